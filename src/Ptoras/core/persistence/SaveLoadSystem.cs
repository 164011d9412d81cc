using System.Text.Json;
using Pellora.Plugins.IAPShop;
using Pellora.Plugins.InGameResource;
using Ptoras.Engine;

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
    /// Replaces the record with the file's; a missing file keeps the record. A file that cannot be
    /// read keeps the fresh record too, and is copied aside first so the next save does not erase
    /// the only copy of the player's tickets and purchases.
    /// </summary>
    public void LoadGame(string saveName)
    {
        GameData? loaded;
        try
        {
            loaded = _dataService.Load(saveName);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            KeepDamagedFile(saveName);
            Log.Error($"Save file {saveName} could not be read: {e.Message}");
            return;
        }
        if (loaded == null) return;
        // A file written by hand may lack a record: a missing member reads as a new record.
        loaded.inGameResourceData ??= new InGameResourceData();
        loaded.iapPurchaseInfoData ??= new IAPPurchaseInfoData();
        loaded.iapPurchaseInfoData.purchaseTransactions ??= new List<IAPTransaction>();
        if (string.IsNullOrEmpty(loaded.Name)) loaded.Name = saveName;
        gameData = loaded;
    }

    public void SaveGame() => _dataService.Save(gameData, true);

    public void DeleteSave(string saveName) => _dataService.Delete(saveName);

    void KeepDamagedFile(string saveName)
    {
        if (_dataService is not FileDataService files) return;
        var path = files.GetPathToFile(saveName);
        try { if (File.Exists(path)) File.Copy(path, path + ".corrupt", overwrite: true); }
        catch (IOException) { }
    }
}
