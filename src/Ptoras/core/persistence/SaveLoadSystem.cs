using System.Text.Json;
using Pellora.Plugins.IAPShop;
using Pellora.Plugins.InGameResource;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

namespace Quenfold.QFPersistent;

/// <summary>
/// Owns the save file's record: loads it on its first frame and, after every scene load, hands
/// each part to the manager that owns it. The file is written only by <see cref="SaveGame"/>.
/// </summary>
public class SaveLoadSystem : PersistentSingleton<SaveLoadSystem>
{
    public string defaultSaveName = "Ptoras-saved";
    public GameData gameData = new();
    IDataService _dataService = null!;

    public IDataService DataService => _dataService;

    protected override void Awake()
    {
        base.Awake();
        _dataService = new FileDataService(new JsonSerializer());
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        NewSave();
        LoadGame(gameData.Name);
    }

    // The owners are the ticket manager and the shop manager; each is found by the record it binds.
    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Bind<IBind<InGameResourceData>, InGameResourceData>(gameData.inGameResourceData);
        Bind<IBind<IAPPurchaseInfoData>, IAPPurchaseInfoData>(gameData.iapPurchaseInfoData);
    }

    /// <summary>Hands <paramref name="data"/> to the first active scene object of type TBind, if any.</summary>
    public void Bind<TBind, TData>(TData? data) where TBind : class, IBind<TData> where TData : ISaveable, new()
    {
        var owner = FindObjectOfType<TBind>();
        if (owner == null) return;
        data ??= new TData { Id = owner.Id };
        owner.Bind(data);
    }

    public void NewSave() => gameData = new GameData { Name = defaultSaveName };

    /// <summary>
    /// The file found at start could not be read and could not be kept aside: saving would erase
    /// the player's only copy, so this run does not write it.
    /// </summary>
    public bool IsSaveBlocked => saveBlocked;

    bool saveBlocked;
    bool blockedReported;

    /// <summary>
    /// Replaces the record with the file's; a missing file keeps the record. A file that cannot be
    /// read (damaged, unreadable, of another layout) keeps the fresh record too, and is kept aside
    /// first so the next save does not erase the only copy of the player's tickets and purchases;
    /// when it cannot be kept aside, the game does not save over it this run.
    /// </summary>
    public void LoadGame(string saveName)
    {
        string path;
        try
        {
            path = PathOf(saveName);
        }
        catch (ArgumentException e)
        {
            Log.Error($"Save file: {e.Message}; not loaded");
            return;
        }
        GameData? loaded;
        try
        {
            loaded = _dataService.Load(saveName);
            if (loaded == null && path.Length > 0 && File.Exists(path))
                throw new JsonException("the file holds no record");
        }
        catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException))
        {
            KeepDamagedFile(saveName, path, e.Message);
            return;
        }
        if (loaded == null) return;
        // A file written by hand may lack a record: a missing member reads as a new record.
        loaded.inGameResourceData ??= new InGameResourceData();
        loaded.iapPurchaseInfoData ??= new IAPPurchaseInfoData();
        loaded.iapPurchaseInfoData.purchaseTransactions ??= new List<IAPTransaction>();
        if (loaded.Name != saveName)
        {
            // The name is data: it never chooses where the next save goes.
            if (!string.IsNullOrEmpty(loaded.Name))
                Log.Warning($"Save file {saveName}: the record calls itself \"{Log.OneLine(loaded.Name)}\"; kept as {saveName}");
            loaded.Name = saveName;
        }
        gameData = loaded;
    }

    /// <summary>
    /// Writes the record to the game's save file. The file name is the game's, whatever the
    /// record's <c>Name</c> says: another name is refused, logged and replaced by the game's own.
    /// </summary>
    public void SaveGame()
    {
        if (gameData.Name != defaultSaveName)
        {
            Log.Error($"Save file: the name \"{Log.OneLine(gameData.Name)}\" is not the game's save name; saving as {defaultSaveName}");
            gameData.Name = defaultSaveName;
        }
        if (saveBlocked)
        {
            if (!blockedReported) Log.Error($"Save file {defaultSaveName}: not saved, so the damaged file that could not be kept aside is not written over");
            blockedReported = true;
            return;
        }
        try
        {
            _dataService.Save(gameData, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {defaultSaveName} could not be written: {e.Message}");
        }
    }

    public void DeleteSave(string saveName) => _dataService.Delete(saveName);

    string PathOf(string saveName) => _dataService is FileDataService files ? files.GetPathToFile(saveName) : "";

    void KeepDamagedFile(string saveName, string path, string reason)
    {
        if (path.Length == 0 || !File.Exists(path))
        {
            Log.Error($"Save file {saveName} could not be read: {reason}");
            return;
        }
        var aside = PreferencesStore.KeepAside(path, moveIfCopyFails: true);
        if (aside == null)
        {
            saveBlocked = true;
            Log.Error($"Save file {saveName} could not be read ({reason}) and cannot be kept aside; starting fresh, and this run does not save over it");
            return;
        }
        Log.Error($"Save file {saveName} could not be read ({reason}); starting fresh, the file is kept as {aside}");
    }
}
