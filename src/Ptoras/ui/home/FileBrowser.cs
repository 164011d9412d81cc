using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

/// <summary>
/// The developer's song browser, a full-screen sheet over the song list: it walks the music
/// folder, lists its folders and the song files that have their audio beside them, and imports
/// the one chosen (a row or a typed path) as a local song. Nothing outside the music folder is
/// listed or read: every row, folder and path goes through <see cref="ContainedPath"/>, and what
/// is read is the real path it found. Listing runs on a worker; the rows are swapped in on the
/// main loop. The object is shown and hidden whole.
/// </summary>
public class FileBrowser : Behaviour, IRecyclingListDataSource, IBackPressListener
{
    public const string CURRENT_DIRECTORY = "current_directory";
    public const int importMode = 1;

    public const string TitleText = "Import a song";
    public const string FieldPlaceholder = "Type a file path inside your music folder";
    public const string ImportText = "Import";
    public const string EmptyText = "No songs here yet. Put a .mid file and an audio file of the same name in this folder.";
    public const string ImportedFormat = "Imported {0}.";

    /// <summary>How long the green line shows before the browser gives way to the song list.</summary>
    public const float SuccessHoldSeconds = 1.2f;

    public static readonly Color SuccessColor = new(0.42f, 0.93f, 0.52f);
    public static readonly Color RefusalColor = new(1f, 0.42f, 0.48f);

    public static FileBrowser? instance;

    static FileBrowser() => Engine.Resetting += () => instance = null;

    /// <summary>The row every cell is made from.</summary>
    public Prefab? itemTemplate;
    public RecyclingList? listItems;
    public List<string> dataExtensions = new(LocalSongImport.DataExtensions);
    public List<string> songExtensions = new(LocalSongImport.SongExtensions);
    public List<ItemBaseData> listItemData = new();
    public float itemSize = 172;
    public bool showRequest;
    public int requestCount;
    public string[] drives = [];
    public bool showDrives;
    public string currentDirectory = "";
    public bool inited;
    public List<string> customSongNames = new();

    // The sheet's own parts.
    public Text? folderLabel;
    public InputField? pathField;
    public Text? messageText;
    public GameObject? emptyState;

    /// <summary>A listing under way on the worker, and which reload asked for it.</summary>
    Task<Listing>? pending;
    int generation;
    double hideAt = -1;
    readonly Action<ItemFileData> onItemSelected;

    public FileBrowser() => onItemSelected = OnItemSelected;

    /// <summary>What the worker found in a folder: the rows in order and the song names.</summary>
    public sealed class Listing
    {
        public readonly List<ItemBaseData> rows = new();
        public readonly List<string> songNames = new();
        public string folder = "";
        public bool failed;
    }

    // ---- life ----

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        BackPressHandler.RemoveListener(this);
    }

    protected override void Start()
    {
        if (listItems) listItems!.dataSource = this;
        requestCount = 0;
        var permission = IStoragePermission.Current;
        if (permission.IsGranted())
        {
            InitData();
            return;
        }
        permission.Request();
        showRequest = true;
        requestCount++;
        Log("the storage permission was asked for");
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !showRequest) return;
        showRequest = false;
        if (IStoragePermission.Current.IsGranted()) InitData();
        else Log("no storage permission: nothing is listed");
    }

    protected override void OnEnable() => BackPressHandler.AddListener(this);

    protected override void OnDisable()
    {
        BackPressHandler.RemoveListener(this);
        hideAt = -1;
    }

    protected override void Update()
    {
        if (pending is { IsCompleted: true } done)
        {
            pending = null;
            if (done.IsCompletedSuccessfully) Apply(done.Result);
        }
        if (hideAt >= 0 && Time.unscaledTimeAsDouble >= hideAt)
        {
            hideAt = -1;
            Hide();
        }
    }

    // ---- showing ----

    public void Show()
    {
        gameObject.SetActive(true);
        ShowMessage("", SuccessColor);
        // The music folder may have changed in the settings since the last look.
        if (inited && !SameRoots(IStorageRoots.Current.GetStoragePaths())) InitData();
        else UpdateFolderLabel();
    }

    public void Hide() => gameObject.SetActive(false);

    public bool OnBackPress()
    {
        Hide();
        return true;
    }

    bool IBackPressListener.OnBackPress() => OnBackPress();

    public void OnHomeClick()
    {
        showDrives = true;
        ReloadFiles();
    }

    // ---- walking ----

    public void GotoDirectory(string path)
    {
        currentDirectory = path;
        ReloadFiles();
    }

    /// <summary>Up one folder, but never above the music folder: from it, the roots are listed.</summary>
    public void GoUp()
    {
        var parent = Path.GetDirectoryName(currentDirectory.TrimEnd('/'));
        if (IsDrivePath(currentDirectory) || string.IsNullOrEmpty(parent) || RootOf(parent) == null) showDrives = true;
        else currentDirectory = parent;
        ReloadFiles();
    }

    public bool IsDrivePath(string path)
    {
        foreach (var drive in drives)
            if (drive == path) return true;
        return false;
    }

    public void OnItemSelected(ItemFileData fileData)
    {
        switch (fileData.fileType)
        {
            case ItemFileType.Up:
                GoUp();
                break;
            case ItemFileType.File:
                LoadMIDISong(fileData.path);
                break;
            case ItemFileType.Directory:
                if (RootOf(fileData.path) == null)
                {
                    Refuse(LocalSongImport.OutsideMessage, fileData.path + " is not inside the music folder");
                    return;
                }
                currentDirectory = fileData.path;
                ReloadFiles();
                PlayerPrefs.SetString(CURRENT_DIRECTORY, fileData.path);
                PlayerPrefs.Save();
                break;
        }
    }

    /// <summary>The typed path, checked like a row; as the hint says, a relative path starts at the music folder.</summary>
    public void ImportTypedPath() => LoadMIDISong(pathField?.text ?? "");

    /// <summary>Imports the file as a local song after the checks; a refusal is a red line under the field.</summary>
    public void LoadMIDISong(string filePath)
    {
        var root = RootOf(filePath) ?? (drives.Length > 0 ? drives[0] : null);
        if (root == null)
        {
            Refuse(LocalSongImport.OutsideMessage, "there is no music folder");
            return;
        }
        var check = LocalSongImport.Check(root, filePath, root, dataExtensions, songExtensions);
        if (!check.ok)
        {
            Refuse(check.message, $"refused \"{Ptoras.Engine.Log.OneLine(filePath)}\": {check.reason}");
            return;
        }
        SongManager.ImportSong(check.chartPath, check.audioPath);
        if (!SongManager.LocalSongs.Exists(s => s.fileData == check.chartPath))
        {
            Log("nobody took the import of " + check.chartPath);
            return;
        }
        LocalSongStore.Remember(check.chartPath, check.audioPath);
        Log("imported " + check.chartPath + " with " + check.audioPath);
        ShowMessage(string.Format(CultureInfo.InvariantCulture, ImportedFormat, Path.GetFileName(check.chartPath)), SuccessColor);
        hideAt = Time.unscaledTimeAsDouble + SuccessHoldSeconds;
    }

    void Refuse(string message, string reason)
    {
        ShowMessage(message, RefusalColor);
        Log(reason);
    }

    void ShowMessage(string text, Color color)
    {
        if (messageText == null) return;
        messageText.text = text;
        messageText.color = color;
    }

    /// <summary>The root that really holds <paramref name="path"/>, or null.</summary>
    string? RootOf(string path)
    {
        foreach (var drive in drives)
            if (ContainedPath.Resolve(drive, path).IsInside) return drive;
        return null;
    }

    bool SameRoots(string[] roots)
    {
        if (roots.Length != drives.Length) return false;
        for (var i = 0; i < roots.Length; i++)
            if (roots[i] != drives[i]) return false;
        return true;
    }

    // ---- listing ----

    public static bool FilterFile(string file, string[] files) => FilterFile(file, files, LocalSongImport.DataExtensions, LocalSongImport.SongExtensions);

    /// <summary>A song file is offered only when an audio file of the same name and case lies beside it.</summary>
    public static bool FilterFile(string file, IReadOnlyList<string> files, IReadOnlyList<string> dataExtensions, IReadOnlyList<string> songExtensions)
    {
        if (!IsIn(dataExtensions, Path.GetExtension(file))) return false;
        var name = Path.GetFileNameWithoutExtension(file);
        foreach (var other in files)
            if (IsIn(songExtensions, Path.GetExtension(other)) && Path.GetFileNameWithoutExtension(other) == name) return true;
        return false;
    }

    static bool IsIn(IReadOnlyList<string> list, string value)
    {
        for (var i = 0; i < list.Count; i++)
            if (string.Equals(list[i], value, StringComparison.Ordinal)) return true;
        return false;
    }

    public static List<string> SortByName(List<string> paths)
    {
        paths.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        return paths;
    }

    public static void Log(object obj) => Ptoras.Engine.Log.Info("FileBrowser:" + obj);

    public void InitData()
    {
        // Logged at info: it is a milestone of a developer tool, not a fault.
        Ptoras.Engine.Log.Info("File Browser:InitData");
        var roots = IStorageRoots.Current.GetStoragePaths();
        if (roots is { Length: > 0 }) drives = roots;
        var saved = PlayerPrefs.GetString(CURRENT_DIRECTORY, "");
        // A saved folder counts only while it exists and lies inside the music folder.
        currentDirectory = saved.Length > 0 && Directory.Exists(saved) && RootOf(saved) != null ? saved : "";
        showDrives = currentDirectory.Length == 0;
        ReloadFiles();
        inited = true;
    }

    public void ReloadFiles()
    {
        UpdateFolderLabel();
        generation++;
        if (showDrives)
        {
            showDrives = false;
            var listing = new Listing();
            foreach (var drive in drives) listing.rows.Add(new ItemFileData(drive, ItemFileType.Directory));
            pending = null;
            Apply(listing);
            currentDirectory = "";
            UpdateFolderLabel();
            return;
        }
        var folder = currentDirectory;
        var root = RootOf(folder);
        if (root == null)
        {
            // The folder went away or out of bounds: back to the roots.
            showDrives = true;
            ReloadFiles();
            return;
        }
        var data = dataExtensions.ToArray();
        var audio = songExtensions.ToArray();
        pending = Awaiters.Background(() => ListFolder(root, folder, data, audio));
    }

    internal void Apply(Listing listing)
    {
        listItemData = listing.rows;
        customSongNames = listing.songNames;
        var hasContent = false;
        foreach (var row in listing.rows)
            if (row is ItemFileData { fileType: not ItemFileType.Up }) { hasContent = true; break; }
        if (emptyState) emptyState!.SetActive(!hasContent && listing.rows.Count > 0);
        if (listItems) listItems!.ReloadData();
    }

    void UpdateFolderLabel()
    {
        if (folderLabel == null) return;
        var shown = currentDirectory.Length > 0 ? currentDirectory : (drives.Length > 0 ? drives[0] : "");
        folderLabel.text = ContainedPath.ShowHome(shown);
    }

    /// <summary>
    /// The rows of one folder: "Go Up", the folders (no dot-folders, no hidden ones, none whose link
    /// leads out), then the song files with audio beside them, each group by name. Runs on a worker.
    /// </summary>
    public static Listing ListFolder(string root, string folder, IReadOnlyList<string> dataExtensions, IReadOnlyList<string> songExtensions)
    {
        var listing = new Listing { folder = folder };
        listing.rows.Add(new ItemFileData("", ItemFileType.Up));
        var where = ContainedPath.Resolve(root, folder);
        if (!where.IsInside) return Failed(listing, where.Reason);
        var folders = new List<string>();
        var files = new List<string>();
        var audioNames = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var options = new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true, RecurseSubdirectories = false };
            foreach (var entry in new DirectoryInfo(where.RealPath).EnumerateFileSystemInfos("*", options))
            {
                var name = entry.Name;
                // The listing already knows links by their attribute: no extra look per plain file.
                var isLink = (entry.Attributes & FileAttributes.ReparsePoint) != 0;
                var real = ContainedPath.Entry(where, name, isLink);
                if (!real.IsInside) continue;
                var isFolder = isLink ? Directory.Exists(real.RealPath) : (entry.Attributes & FileAttributes.Directory) != 0;
                var path = folder.TrimEnd('/') + "/" + name;
                if (isFolder)
                {
                    if (name.StartsWith('.') || (entry.Attributes & FileAttributes.Hidden) != 0) continue;
                    folders.Add(path);
                    continue;
                }
                var extension = Path.GetExtension(name);
                if (IsIn(songExtensions, extension)) audioNames.Add(Path.GetFileNameWithoutExtension(name));
                else if (IsIn(dataExtensions, extension)) files.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return Failed(listing, e.Message);
        }
        SortByName(folders);
        SortByName(files);
        foreach (var path in folders) listing.rows.Add(Row(path, ItemFileType.Directory));
        foreach (var path in files)
        {
            // The same rule as FilterFile, with the folder's audio names looked up at once.
            var name = Path.GetFileNameWithoutExtension(path);
            if (!audioNames.Contains(name)) continue;
            listing.rows.Add(Row(path, ItemFileType.File));
            listing.songNames.Add(name);
            // A line per song, at debug level and from the worker, so a big folder costs the frame nothing.
            Ptoras.Engine.Log.Debug("FileBrowser:add mp3:" + path);
        }
        return listing;
    }

    static ItemFileData Row(string path, ItemFileType type)
    {
        var row = new ItemFileData(path, type);
        row.shownName = ItemFileView.ShownName(row);
        return row;
    }

    static Listing Failed(Listing listing, string reason)
    {
        listing.failed = true;
        Ptoras.Engine.Log.Warning($"FileBrowser: {listing.folder} could not be listed: {reason}");
        return listing;
    }

    // ---- the list ----

    public int GetNumberOfCells(RecyclingList list) => listItemData.Count;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => itemSize;

    public ListCellView? GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        if (itemTemplate == null || dataIndex < 0 || dataIndex >= listItemData.Count) return null;
        var view = list.GetCellView<ItemFileView>(itemTemplate);
        if (!view.gameObject.activeSelf) view.gameObject.SetActive(true);
        view.SetData(listItemData[dataIndex]);
        view.onItemSelected = onItemSelected;
        return view;
    }
}
