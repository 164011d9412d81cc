using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// The song catalogue of the running game (static members only): built once at start-up from the
/// packaged catalogue file, adjusted by the remote song control, grouped by category, kept in the
/// order every song list shows. It remembers the current song, runs the tutorial song on the first
/// start, imports songs from local files and picks the songs screens suggest next. The unlock and
/// free-song rules and the preparation of a song for play live in the other part of this class.
/// </summary>
public static partial class SongManager
{
    public const string jsonDataFile = "SongData_Config";
    public const string jsonDataFileReplace = "SongData_Config_replace";
    public const string jsonDataFileReplaceNew = "SongData_Config_replace_new";
    public const string JSON_FOLDER = "Json";
    public const string CURRENT_SONG_KEY = "current_song";
    public const string NEW_SONG_DATA_KEY = "isNewSongData";
    public const int MAX_PRIORITY = 3;

    /// <summary>What Home shows when the catalogue file cannot be read.</summary>
    public const string CatalogueErrorTitle = "Songs unavailable";
    public const string CatalogueErrorMessage = "The song list could not be read. Please reinstall the game.";

    const string DefaultSongId = "Believer_Cindervale";
    const string ReplaceDefaultSongId = "DeathBed_Quillon";

    public static string CATEGORY_ALL = "All songs";
    public static string CATEGORY_DEFAULT = "Test";
    public static string CATEGORY_TEST = "Test";
    public static string CATEGORY_SOFTLAUNCH = "Popular";
    public static string CATEGORY_LOCAL = "Local";
    public static string CATEGORY_ONLINE = "Instrumental";
    public static string CATEGORY_EVENT = "Event";

    public static string DEFAULT_SONG_ID = DefaultSongId;

    public static readonly List<string> specialControlSongIdList = new() { "Believer_Cindervale_Tutorial", "CountingStars_Greyhaven" };
    public static readonly List<string> listSecondSongs = new() { "DeathBed_Quillon" };
    static readonly string[] tutorialControlIds = { "CountingStars_Greyhaven_tutorial", "Believer_Cindervale_Tutorial" };

    public static List<SongInfo> ListSongData = new();
    public static List<SongInfo> filterListSongData = ListSongData;
    public static Dictionary<string, List<SongInfo>> ListSongDataByCategories = new();
    public static List<string> _listCategories = new();
    public static List<string> _listCategoriesCombined = new();
    public static List<SongInfo> TutorialSongs = new();
    public static List<SongInfo> SoftLaunchSongs = new();
    public static List<SongInfo> TestSongs = new();
    public static List<SongInfo> EventSongs = new();
    public static List<SongInfo> OnlineSongs = new();
    public static List<SongInfo> LocalSongs = new();

    public static SongInfo? currentSong;

    /// <summary>The catalogue has been built (also when its file could not be read: then it is empty).</summary>
    public static bool isInitialized;

    /// <summary>The start-up load has finished; start-up waits for it before the game opens.</summary>
    public static bool isReady;

    /// <summary>The tutorial song run is under way.</summary>
    public static bool isTutorial;

    /// <summary>A song control was applied since the last build.</summary>
    public static bool songControlApplied;

    /// <summary>The last build could not read its catalogue file; the catalogue is empty.</summary>
    public static bool loadFailed;

    public static Dictionary<string, SongInfo> selectedSongsByCategory = new();
    public static SongInfo? selectedSong;
    public static SongInfo? listSelectedSong;
    public static string SelectedCategory = "";

    public static event Action<SongInfo, bool>? OnSongSelected;
    public static event Action? OnLoadCompleted;
    public static event Action<SongInfo?>? OnSongImported;
    public static event Action? OnSongChanged;
    public static event Action? OnFinishTutorial;

    static bool loading;
    static bool rebuildQueued;
    static int buildCount;

    static SongManager()
    {
        ResetState();
        Engine.Resetting += ResetState;
    }

    static void ResetState()
    {
        CATEGORY_DEFAULT = "Test";
        CATEGORY_SOFTLAUNCH = "Popular";
        CATEGORY_LOCAL = "Local";
        CATEGORY_ONLINE = "Instrumental";
        CATEGORY_EVENT = "Event";
        DEFAULT_SONG_ID = DefaultSongId;
        ListSongData = new();
        filterListSongData = ListSongData;
        ListSongDataByCategories = new();
        _listCategories = new();
        _listCategoriesCombined = new();
        TutorialSongs = new();
        SoftLaunchSongs = new();
        TestSongs = new();
        EventSongs = new();
        OnlineSongs = new();
        LocalSongs = new();
        currentSong = null;
        isInitialized = isReady = isTutorial = songControlApplied = loadFailed = false;
        selectedSongsByCategory = new();
        selectedSong = listSelectedSong = null;
        SelectedCategory = "";
        OnSongSelected = null;
        OnLoadCompleted = null;
        OnSongImported = null;
        OnSongChanged = null;
        OnFinishTutorial = null;
        loading = rebuildQueued = false;
        buildCount = 0;
        // The state machine's listeners go with the world; the next build subscribes again.
        subscribedToStates = catalogueErrorShown = false;
        ResetRules();
    }

    // ---- start-up and state ----

    public static bool IsInitialized => isInitialized;

    public static bool IsReady() => isReady;

    public static bool IsTutorialSong => isTutorial;

    public static bool IsInitNewSongData() => PlayerPrefs.GetInt(NEW_SONG_DATA_KEY) == 1;

    public static void SetInitNewSongData()
    {
        PlayerPrefs.SetInt(NEW_SONG_DATA_KEY, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Starts building the catalogue; returns at once, the build finishes in a later frame.</summary>
    public static void Initialize()
    {
        Register();
        if (isInitialized && !(SettingManager.GetBool(SettingName.NewSongData) && !IsInitNewSongData())) return;
        if (loading)
        {
            // One rebuild after the load in flight, never a second load beside it.
            rebuildQueued = true;
            return;
        }

        var file = jsonDataFile;
        if (PlayerPrefs.GetInt(SplashScene.ReplaceSongVersionKey) == 1)
        {
            file = jsonDataFileReplace;
            DEFAULT_SONG_ID = ReplaceDefaultSongId;
        }
        if (SettingManager.GetBool(SettingName.NewSongData))
        {
            file = jsonDataFileReplaceNew;
            SetInitNewSongData();
        }
        loading = true;
        var path = JSON_FOLDER + "/" + file;
        // The file is read and its records parsed on a worker (at start-up the parse is most of a
        // first frame); the catalogue is built from them on the main thread.
        RoutineHost.Run(LoadCatalogue(Awaiters.Background(() => ReadCatalogue(path)), file));
    }

    readonly record struct CatalogueRead(bool found, JsonSongData? data, string error);

    static CatalogueRead ReadCatalogue(string path)
    {
        try
        {
            var asset = Resources.Load<TextAsset>(path);
            if (asset == null) return new CatalogueRead(false, null, "");
            return JsonSongData.TryParse(asset.text, out var data, out var error) ? new CatalogueRead(true, data, "") : new CatalogueRead(true, null, error);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new CatalogueRead(true, null, e.Message);
        }
    }

    static IEnumerator LoadCatalogue(Task<CatalogueRead> read, string file)
    {
        while (!read.IsCompleted) yield return null;
        FinishLoad(read.Result, file);
    }

    static void FinishLoad(CatalogueRead read, string file)
    {
        loading = false;
        var data = read.data;
        if (!read.found)
            Log.Error($"SongManager: the catalogue {JSON_FOLDER}/{file} is missing; the song list is empty");
        else if (data == null)
            Log.Error($"SongManager: the catalogue {JSON_FOLDER}/{file} could not be read: {read.error}; the song list is empty");
        OnFinishLoadData(data ?? new JsonSongData(), data == null);
        if (!rebuildQueued) return;
        rebuildQueued = false;
        Initialize();
    }

    /// <summary>A build from a catalogue text already read (benchmarks and tools); false when it does not parse.</summary>
    internal static bool BuildFromText(string text)
    {
        Register();
        if (!JsonSongData.TryParse(text, out var data, out _)) return false;
        OnFinishLoadData(data, false);
        return true;
    }

    /// <summary>The end of a build: the catalogue made from the file's record.</summary>
    static void OnFinishLoadData(JsonSongData data, bool failed)
    {
        loadFailed = failed;
        buildCount++;
        ListSongData = new List<SongInfo>(data.listSongs);
        ListSongData.AddRange(data.softLaunchSongs);
        ListSongData.AddRange(data.testSongs);
        ListSongData.AddRange(data.eventSongs);
        ListSongData.AddRange(data.onlineSongs);
        filterListSongData = ListSongData;
        TutorialSongs = new List<SongInfo>(data.tutorialSongs);
        SoftLaunchSongs = new List<SongInfo>(data.softLaunchSongs);
        TestSongs = new List<SongInfo>(data.testSongs);
        EventSongs = new List<SongInfo>(data.eventSongs);
        OnlineSongs = new List<SongInfo>(data.onlineSongs);

        CATEGORY_DEFAULT = data.defaultCategory;
        CATEGORY_SOFTLAUNCH = data.softLaunchCategory;
        CATEGORY_LOCAL = data.localCategory;
        CATEGORY_ONLINE = data.onlineCategory;
        CATEGORY_EVENT = data.eventCategory;

        ProcessSongData();
        ResetDailyLimitIfNeeded();
        LoadPersistedFreeSongs();
        SongRevisionManager.LoadLocalSongRevisions();
        // Every build starts from the file, so the control is applied to each one.
        songControlApplied = false;
        ApplySongControl(SettingManager.GetString(SettingName.SongControlData));
        // Players of older versions get the score records those versions did not keep.
        ScoresManager.CheckMissedSongData(ListSongData);
        if (isTutorial && TrackCounter.GetCounter(SongEvent.song_end) > 0) FinishTutorial();
        LoadCurrentSong();
        isInitialized = true;
        filterListSongData = ListSongData;
        // The player's own imports come back, checked again, without the list jumping to them.
        LocalSongStore.RestoreAll();
        var daily = GetDailyFreeSong();
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "SongManager: catalogue built with {0} songs in {1} categories; current song {2}{3}; daily free song {4}",
            ListSongData.Count, _listCategories.Count, currentSong?.id ?? "none", isTutorial ? " (tutorial)" : "", daily?.id ?? "none"));
    }

    /// <summary>
    /// Registers the catalogue with the parts that reach it through a seam, and the stand-ins of
    /// the parts it calls that are not there yet.
    /// </summary>
    static void Register()
    {
        var bridge = CatalogueBridge.Instance;
        ISongCatalog.Current = bridge;
        ISongControlReceiver.Current = bridge;
        SongUnlockRules.Current = bridge;
        ISongPlayer.Current ??= SongPlayer.Loader;
        if (!subscribedToStates)
        {
            StatesManager.OnGameStateChanged += ShowCatalogueErrorAtHome;
            subscribedToStates = true;
        }
    }

    static bool subscribedToStates;

    static void ShowCatalogueErrorAtHome(StatesManager.GameState state)
    {
        if (state != StatesManager.GameState.Home || !loadFailed || catalogueErrorShown) return;
        catalogueErrorShown = true;
        PopupManager.ShowError(CatalogueErrorTitle, CatalogueErrorMessage, null);
    }

    static bool catalogueErrorShown;

    // ---- grouping ----

    /// <summary>Groups the catalogue by category; locked songs marked disabled leave the catalogue.</summary>
    public static void ProcessSongData()
    {
        ListSongDataByCategories.Clear();
        List<SongInfo>? removed = null;
        foreach (var song in ListSongData)
        {
            if (!ListSongDataByCategories.TryGetValue(song.category, out var list))
                ListSongDataByCategories[song.category] = list = new List<SongInfo>();
            if (IsSongUnlocked(song) || !song.disable) list.Add(song);
            else (removed ??= new()).Add(song);
        }
        if (removed != null)
            foreach (var song in removed) ListSongData.Remove(song);
        if (!ListSongDataByCategories.ContainsKey(CATEGORY_LOCAL)) ListSongDataByCategories[CATEGORY_LOCAL] = new List<SongInfo>();
        _listCategories = ListSongDataByCategories.Keys.ToList();
        _listCategoriesCombined = new List<string> { CATEGORY_SOFTLAUNCH, CATEGORY_EVENT, CATEGORY_ONLINE };
    }

    // ---- song control ----

    /// <summary>Applies a song-control text: overrides of songs by id, then moves to the front and the end.</summary>
    public static void ApplySongControl(string? controlData)
    {
        if (string.IsNullOrEmpty(controlData)) return;
        if (SongControl.TryParse(controlData, out var control, out var error))
        {
            var present = PresentMembers(controlData);
            ApplySongInfoControl(control, present);
            ApplySongOrderControl(control);
        }
        else
        {
            Log.Warning($"SongManager: the song control is ignored: {error}");
        }
        songControlApplied = true;
    }

    public static void ApplySongInfoControl(SongControl control) => ApplySongInfoControl(control, null);

    /// <summary>
    /// Each override takes effect on the song of its id. Only the members its text carries are
    /// copied (<paramref name="present"/>, per override in order; null copies every member).
    /// </summary>
    static void ApplySongInfoControl(SongControl control, List<HashSet<string>>? present)
    {
        for (int i = 0; i < control.songs.Count; i++)
        {
            var item = control.songs[i];
            var members = present != null && i < present.Count ? present[i] : null;
            if (Array.IndexOf(tutorialControlIds, item.id) >= 0)
            {
                // The tutorial is replaced: the override on the tutorial record it names, or the override itself.
                var tutorial = TutorialSongs.FirstOrDefault(s => s.id == item.id);
                if (tutorial != null && members != null) CopyMembers(item, tutorial, members, special: true);
                else tutorial = item;
                TutorialSongs.Clear();
                TutorialSongs.Add(tutorial);
                if (isInitialized) LoadCurrentSong();
                continue;
            }
            var song = ListSongData.FirstOrDefault(s => s.id == item.id);
            if (song == null) continue;
            CopyMembers(item, song, members, specialControlSongIdList.Contains(item.id));
        }
    }

    static readonly string[] controlledMembers =
    {
        "price", "filePreview", "unlockType", "fileData", "fileAudio", "category", "loadType", "disable",
        "difficulty", "label", "revision", "priority", "genre",
    };

    static readonly string[] specialMembers = { "shortModeOnly", "hasShortVersion", "shortAudio", "shortData", "isFullTutorialSong" };

    static void CopyMembers(SongInfo from, SongInfo to, HashSet<string>? members, bool special)
    {
        bool Has(string name) => members == null || members.Contains(name);
        foreach (var name in controlledMembers)
            if (Has(name)) CopyMember(from, to, name);
        // An override naming only the audio flag speaks for all three, as the old controls did.
        bool audio = Has("offlineAudio"), data = members == null || members.Contains("offlineData"),
            preview = members == null || members.Contains("offlinePreviewAudio");
        if (members != null && audio && !data && !preview)
        {
            to.offlineAudio = to.offlineData = to.offlinePreviewAudio = from.offlineAudio;
        }
        else
        {
            if (audio) to.offlineAudio = from.offlineAudio;
            if (data) to.offlineData = from.offlineData;
            if (preview) to.offlinePreviewAudio = from.offlinePreviewAudio;
        }
        if (!special) return;
        foreach (var name in specialMembers)
            if (Has(name)) CopyMember(from, to, name);
    }

    static void CopyMember(SongInfo from, SongInfo to, string name)
    {
        switch (name)
        {
            case "price": to.price = from.price; break;
            case "filePreview": to.filePreview = from.filePreview; break;
            case "unlockType": to.unlockType = from.unlockType; break;
            case "fileData": to.fileData = from.fileData; break;
            case "fileAudio": to.fileAudio = from.fileAudio; break;
            case "category": to.category = from.category; break;
            case "loadType": to.loadType = from.loadType; break;
            case "disable": to.disable = from.disable; break;
            case "difficulty": to.difficulty = from.difficulty; break;
            case "label": to.label = from.label; break;
            case "revision": to.revision = from.revision; break;
            case "priority": to.priority = from.priority; break;
            case "genre": to.genre = from.genre; break;
            case "shortModeOnly": to.shortModeOnly = from.shortModeOnly; break;
            case "hasShortVersion": to.hasShortVersion = from.hasShortVersion; break;
            case "shortAudio": to.shortAudio = from.shortAudio; break;
            case "shortData": to.shortData = from.shortData; break;
            case "isFullTutorialSong": to.isFullTutorialSong = from.isFullTutorialSong; break;
        }
    }

    /// <summary>The member names each non-null override of the text carries, in order.</summary>
    static List<HashSet<string>>? PresentMembers(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.TryGetProperty("songs", out var songs) || songs.ValueKind != JsonValueKind.Array) return new();
            var result = new List<HashSet<string>>();
            foreach (var entry in songs.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object) continue;
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in entry.EnumerateObject())
                    if (property.Value.ValueKind != JsonValueKind.Null) names.Add(property.Name);
                result.Add(names);
            }
            return result;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Moves the songs of <c>topOrder</c> to the front and of <c>bottomOrder</c> to the end, then renumbers.</summary>
    public static void ApplySongOrderControl(SongControl control)
    {
        bool any = false;
        if (control.topOrder != null)
        {
            any |= control.topOrder.Count > 0;
            var taken = TakeOut(control.topOrder);
            ListSongData.InsertRange(0, taken);
        }
        if (control.bottomOrder != null)
        {
            any |= control.bottomOrder.Count > 0;
            ListSongData.AddRange(TakeOut(control.bottomOrder));
        }
        if (!any) return;
        for (int i = 0; i < ListSongData.Count; i++) ListSongData[i].index = i;
        if (ListSongData.Count > 0 && ListSongDataByCategories.TryGetValue(ListSongData[0].category, out var list))
            SortListSong(list);
    }

    static List<SongInfo> TakeOut(List<string> ids)
    {
        var taken = new List<SongInfo>();
        foreach (var id in ids)
        {
            var song = ListSongData.FirstOrDefault(s => s.id == id);
            if (song == null) continue;
            ListSongData.Remove(song);
            taken.Add(song);
        }
        return taken;
    }

    // ---- current song and tutorial ----

    /// <summary>Chooses the current song: the tutorial song on a first start, else the saved one, else a fallback.</summary>
    public static void LoadCurrentSong()
    {
        currentSong = null;
        var savedId = PlayerPrefs.GetString(CURRENT_SONG_KEY, DEFAULT_SONG_ID);
        if (ListSongData.Count > 0)
        {
            bool passed = SettingManager.GetBool(SettingName.TutorialPassed) || TrackCounter.GetCounter(SongEvent.song_end) != 0;
            if (passed || TutorialSongs.Count == 0)
            {
                currentSong = ListSongData.FirstOrDefault(s => s.id == savedId);
            }
            else
            {
                isTutorial = true;
                SetCurrentSong(TutorialSongs[0]);
            }
            if (currentSong == null)
            {
                SortListSong(ListSongData);
                currentSong = ListSongData[ListSongData.Count >= 2 ? 1 : 0];
            }
        }
        AnalyticsManager.songInfo = currentSong;
        OnLoadCompleted?.Invoke();
    }

    public static SongInfo? GetCurrentSong() => currentSong;

    /// <summary>Makes the song current, saves its id and tells the listeners.</summary>
    public static void SetCurrentSong(SongInfo song)
    {
        currentSong = song;
        PlayerPrefs.SetString(CURRENT_SONG_KEY, song.id);
        PlayerPrefs.Save();
        AnalyticsManager.songInfo = song;
        OnSongChanged?.Invoke();
    }

    /// <summary>Ends the tutorial run: the tutorial counts as passed from now on.</summary>
    public static void FinishTutorial()
    {
        if (!isTutorial) return;
        isTutorial = false;
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        SettingManager.SaveAll();
        OnFinishTutorial?.Invoke();
        ScoresManager.RecordHighScoreResult();
        ScoresManager.RecordCheckpointHighScoreResult();
    }

    /// <summary>The current song is a free second song (its play gets the second-song settings).</summary>
    public static bool isSecondSong()
        => currentSong is { } song && song.unlockType == SongInfo.UNLOCK_FREE && listSecondSongs.Contains(song.id);

    public static SongInfo? GetFullTutorialSong() => ListSongData.FirstOrDefault(s => s.isFullTutorialSong);

    // ---- lookups and counts ----

    public static SongInfo? GetSongById(string id)
    {
        foreach (var song in ListSongData)
            if (song.id == id) return song;
        return null;
    }

    public static SongInfo? GetSongByIndex(int index) => index >= 0 && index < ListSongData.Count ? ListSongData[index] : null;

    public static SongInfo? GetFirstSong() => ListSongData.Count > 0 ? ListSongData[0] : null;

    public static List<SongInfo> GetListSongs() => ListSongData;

    public static List<SongInfo> GetFilterListSongs() => filterListSongData;

    public static List<SongInfo> FilterSongList(List<SongInfo> list) => list;

    public static List<SongInfo>? GetListSongByCategory(string category)
    {
        if (category == CATEGORY_LOCAL) return LocalSongs;
        return ListSongDataByCategories.TryGetValue(category, out var list) ? list : null;
    }

    public static List<string> GetListSongCategory()
        => GameplaySceneTesterSetting.instance != null && SettingManager.GetBool(SettingName.AdminMode) ? _listCategories : _listCategoriesCombined;

    public static int GetToalSong() => ListSongData.Count(s => !IsSongDissabled(s));

    public static int GetToalSongUnlocked() => ListSongData.Count(s => !IsSongDissabled(s) && IsSongUnlocked(s));

    // ---- selection ----

    public static void SelectSong(SongInfo song, bool isPreview)
    {
        selectedSong = song;
        OnSongSelected?.Invoke(song, isPreview);
        if (isPreview) PreviewManager.RequestPreview(song, false, false, false);
    }

    public static void SelectSong(SongInfo song, string category)
    {
        SetSelectedSongByCategory(song, category);
        SelectSong(song, true);
    }

    public static void SetSelectedSongByCategory(SongInfo song, string category) => selectedSongsByCategory[category] = song;

    public static void ClearSelectedSong()
    {
        selectedSongsByCategory.Clear();
        selectedSong = null;
        listSelectedSong = null;
    }

    public static bool IsSelectedSong(string songId) => selectedSong != null && selectedSong.id == songId;

    // ---- ordering ----

    /// <summary>Unlocked songs first in every list (the daily free song third), then regrouped.</summary>
    public static void RefreshUnlockedSongOrdering()
    {
        SortUnlockedSongsFirst(ListSongData);
        SortUnlockedSongsFirst(SoftLaunchSongs);
        SortUnlockedSongsFirst(OnlineSongs);
        SortUnlockedSongsFirst(EventSongs);
        filterListSongData = ListSongData;
        ProcessSongData();
    }

    public static void SortUnlockedSongsFirst(List<SongInfo> list)
    {
        if (list.Count < 2) return;
        var dailyId = GetDailyFreeSong()?.id;
        // Each song's unlock state is read once; the sort then compares plain keys.
        var keys = new OrderKey[list.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            var song = list[i];
            keys[i] = song is null
                ? new OrderKey(null, false, false, 0)
                : new OrderKey(song, IsSongUnlocked(song), dailyId != null && song.id == dailyId, song.index);
        }
        Array.Sort(keys, OrderKey.Compare);
        for (int i = 0; i < keys.Length; i++) list[i] = keys[i].song!;
        if (dailyId == null || list.Count < 3) return;
        int at = list.FindIndex(s => s != null && s.id == dailyId);
        if (at is < 0 or 0 or 2) return;
        var daily = list[at];
        list.RemoveAt(at);
        list.Insert(2, daily);
    }

    readonly record struct OrderKey(SongInfo? song, bool unlocked, bool daily, int index)
    {
        // Unlocked first; among unlocked songs the daily one after the others; else by index. Missing records last.
        public static readonly Comparison<OrderKey> Compare = (a, b) =>
        {
            if (ReferenceEquals(a.song, b.song)) return 0;
            if (a.song is null) return 1;
            if (b.song is null) return -1;
            if (a.unlocked != b.unlocked) return a.unlocked ? -1 : 1;
            if (a.unlocked && a.daily != b.daily) return a.daily ? 1 : -1;
            return a.index.CompareTo(b.index);
        };
    }

    public static void SortListSong(List<SongInfo> list) => list.Sort((a, b) => a.index.CompareTo(b.index));

    public static void SortListSongRevert(List<SongInfo> list) => list.Sort(new CompareMyObject());

    /// <summary>By priority ascending; equal priorities by index descending.</summary>
    public sealed class CompareMyObject : IComparer<SongInfo>
    {
        public int Compare(SongInfo? x, SongInfo? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            if (x is null) return 1;
            if (y is null) return -1;
            int byPriority = x.priority.CompareTo(y.priority);
            return byPriority != 0 ? byPriority : y.index.CompareTo(x.index);
        }
    }

    // ---- local songs ----

    /// <summary>
    /// Imports a chart file picked on the device; the listeners hear the new record (null when
    /// refused). <paramref name="audioPath"/>: the audio found beside it, else its ".mp3" name.
    /// </summary>
    public static void ImportSong(string filePath, string? audioPath = null)
    {
        if (OnSongImported == null) return;
        var song = AddLocalSong(filePath, audioPath);
        OnSongImported?.Invoke(song);
    }

    public static SongInfo? AddLocalSong(string filePath, string? audioPath = null)
    {
        foreach (var local in LocalSongs)
            if (local.fileData == filePath) return local;
        var extension = Path.GetExtension(filePath);
        var name = Path.GetFileNameWithoutExtension(filePath);
        if (extension != ".midi" && extension != ".json" && extension != ".mid")
        {
            Log.Warning("extension: " + extension);
            return null;
        }
        var audio = audioPath ?? Path.ChangeExtension(filePath, ".mp3");
        var song = new SongInfo
        {
            index = 0,
            id = RemoveSpecialCharacters(name) + "_imported",
            name = name + " #",
            fileData = filePath,
            fileAudio = audio,
            filePreview = audio,
            unlockType = SongInfo.UNLOCK_FREE,
            cover = name,
            loadType = extension,
            isLocal = true,
            offlineAudio = true,
            offlineData = true,
            offlinePreviewAudio = false,
            difficulty = 2,
            priority = 999,
            sotdOrder = 999,
        };
        LocalSongs.Add(song);
        return song;
    }

    public static string RemoveSpecialCharacters(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
            sb.Append(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '.' ? c : '_');
        return sb.ToString();
    }

    // ---- picks ----

    /// <summary>Up to <paramref name="count"/> songs to play next, most wanted first.</summary>
    public static List<SongInfo> GetNextSong(int count)
    {
        var result = new List<SongInfo>();
        var currentId = currentSong?.id;
        var candidates = ListSongData.Where(s => !IsSongDissabled(s) && s.id != currentId).ToList();
        if (candidates.Count == 0 || count <= 0) return result;

        bool AddAll(IEnumerable<SongInfo> songs)
        {
            foreach (var song in songs)
            {
                if (result.Count >= count) return true;
                if (!result.Contains(song)) result.Add(song);
            }
            return result.Count >= count;
        }

        if (AddAll(candidates.Where(s => ScoresManager.GetHighScore(s.id) < 0 && (s.IsPlayable() || s.IsDailyFreeSong())))) return result;
        if (AddAll(candidates.Where(s => !s.IsPlayable() && (string.IsNullOrEmpty(s.label) || s.label != "new")))) return result;
        if (AddAll(candidates.Where(s => ScoresManager.GetStarHighScore(s.id) < 3).OrderBy(s => ScoresManager.GetStarHighScore(s.id)))) return result;
        AddAll(candidates);
        return result;
    }

    /// <summary>The one song to play next.</summary>
    public static SongInfo? GetNextSong()
    {
        var list = filterListSongData;
        if (list.Count == 0) return null;
        foreach (var song in list)
            if (!IsSongDissabled(song) && ScoresManager.GetHighScore(song.id) < 0) return song;
        foreach (var song in list)
            if (!IsSongDissabled(song) && !song.IsPlayable()) return song;
        if (LowestStars(list.Where(s => !IsSongDissabled(s))) is { } low && ScoresManager.GetStarHighScore(low.id) <= 2) return low;
        int at = currentSong == null ? -1 : list.FindIndex(s => s.id == currentSong.id);
        if (at >= 0 && at < list.Count - 1) return list[at + 1];
        return list[0];
    }

    static SongInfo? LowestStars(IEnumerable<SongInfo> songs)
    {
        SongInfo? best = null;
        int bestStars = int.MaxValue;
        foreach (var song in songs)
        {
            var stars = ScoresManager.GetStarHighScore(song.id);
            if (stars < bestStars)
            {
                best = song;
                bestStars = stars;
            }
        }
        return best;
    }

    /// <summary>A playable song worth playing: never played, else few stars, else any.</summary>
    public static SongInfo? GetPriorityAvailableSong(bool changeMode)
    {
        var list = filterListSongData;
        if (list.Count == 0) return null;
        var candidates = list.Where(s => !IsSongDissabled(s) && s.IsPlayable()).ToList();
        if (candidates.Count == 0) return list[0];
        foreach (var song in candidates)
            if (ScoresManager.GetHighScore(song.id) < 0) return song;
        if (LowestStars(candidates) is { } low && ScoresManager.GetStarHighScore(low.id) <= 2)
        {
            if (changeMode && GameModeManager.instance is { } modes) modes.SetCurrentGameMode(GameModeEnum.Normal);
            return low;
        }
        return candidates[GameRandom.Range(0, candidates.Count)];
    }

    /// <summary>The locked song the promotion offers, lowest priority tier first; the catalogue stays in priority order.</summary>
    public static SongInfo? GetPromoteSong()
    {
        if (ListSongData.Count == 0) return null;
        SortListSongRevert(ListSongData);
        var currentId = currentSong?.id;
        for (int tier = 1; tier <= MAX_PRIORITY; tier++)
            foreach (var song in ListSongData)
                if (!IsSongDissabled(song) && song.id != currentId && !song.IsPlayable() && song.priority <= tier)
                    return song;
        return null;
    }

    /// <summary>The builds finished since start (tests and the log).</summary>
    public static int BuildCount => buildCount;
}
