/*
 * Checks the save system end to end against real files in a temporary folder. The constructor
 * makes that folder and a host whose data path points to it; a test then calls StartSystem, which
 * steps the host so that the save component loads. From there it inspects the JSON on disk, the
 * live records, or a second run started over the same folder. Tests of slots and loose JSON
 * records go to FileDataService and JsonSaveSystem directly.
 */
using System.Text.Json.Nodes;
using Core.Storage;
using Pellora.Plugins.IAPShop;
using Pellora.Plugins.InGameResource;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Quenfold.QFPersistent;

namespace Ptoras.Tests.Core;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so the random name gives each one an empty folder
    /// even if an earlier one was left behind.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-save-" + Guid.NewGuid().ToString("N"));
    HeadlessHost host;

    public SaveFileTests()
    {
        Directory.CreateDirectory(dataDir);
        host = NewRun();
    }

    /// <summary>
    /// A second call acts as a restart: new host, same folder. The override is set after the host
    /// is made, so dataDir is in force when the first frame runs.
    /// </summary>
    HeadlessHost NewRun()
    {
        host = new HeadlessHost();
        DataPaths.SetOverride(dataDir);
        return host;
    }

    /// <summary>
    /// Paths are pointed away from the folder before it is deleted. The delete is recursive because
    /// saves, set-aside copies and subfolders may be inside.
    /// </summary>
    public void Dispose()
    {
        _ = new HeadlessHost();
        DataPaths.SetOverride(null);
        Directory.Delete(dataDir, recursive: true);
    }

    string SavePath => Path.Combine(dataDir, "Ptoras-saved.json");

    /// <summary>
    /// A test that needs an existing save must write it before calling this, since the load happens
    /// in the step.
    /// </summary>
    SaveLoadSystem StartSystem()
    {
        var system = new GameObject("SaveLoadSystem").AddComponent<SaveLoadSystem>();
        host.Step(); // the first frame loads the file
        return system;
    }

    /// <summary>A ticket owner like the economy's: it keeps the very record it is handed.</summary>
    sealed class TicketOwner : Behaviour, IBind<InGameResourceData>
    {
        public string Id => "ingameresmanager";
        public InGameResourceData? data;
        /// <summary>
        /// Stamps the owner's Id into the shared record, so it shows up in system.gameData as well.
        /// </summary>
        public void Bind(InGameResourceData d) { d.Id = Id; data = d; }
    }

    [Fact]
    public void First_save_writes_the_file_in_the_save_layout_and_it_reads_back()
    {
        var system = StartSystem();
        // Loading with no file creates none; only SaveGame does.
        Assert.False(File.Exists(SavePath));
        Assert.Equal("Ptoras-saved", system.gameData.Name);
        system.gameData.inGameResourceData.Id = "ingameresmanager";
        system.gameData.inGameResourceData.ticketCount = 5;
        system.SaveGame();

        var root = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
        // Compared as a sequence, so a renamed, added or reordered field fails here.
        Assert.Equal(new[] { "Name", "inGameResourceData", "iapPurchaseInfoData" }, root.Select(p => p.Key));
        Assert.Equal("Ptoras-saved", (string?)root["Name"]);
        var tickets = root["inGameResourceData"]!.AsObject();
        // Id is stored under the backing field name of its auto-property, so renaming the property
        // changes the key in the file.
        Assert.Equal(new[] { "<Id>k__BackingField", "ticketCount" }, tickets.Select(p => p.Key));
        Assert.Equal(5, (int)tickets["ticketCount"]!);
        Assert.Empty(root["iapPurchaseInfoData"]!["purchaseTransactions"]!.AsArray());

        NewRun();
        var again = StartSystem();
        Assert.Equal(5, again.gameData.inGameResourceData.ticketCount);
        Assert.Equal("ingameresmanager", again.gameData.inGameResourceData.Id);
    }

    [Fact]
    public void A_file_in_the_save_layout_with_purchases_loads_whole()
    {
        // Hand-written text checks the reader without the writer: a layout change made to both
        // would still pass a round trip but fail here.
        File.WriteAllText(SavePath, """
        {
            "Name": "Ptoras-saved",
            "inGameResourceData": { "<Id>k__BackingField": "ingameresmanager", "ticketCount": 12 },
            "iapPurchaseInfoData": {
                "<Id>k__BackingField": "iapshop",
                "purchaseTransactions": [
                    { "transactionId": "t1", "productId": "coins_small", "price": "0.99", "purchaseDate": "2026-05-01", "purchaseType": "Consumable" }
                ]
            }
        }
        """);
        var system = StartSystem();
        Assert.Equal(12, system.gameData.inGameResourceData.ticketCount);
        var t = Assert.Single(system.gameData.iapPurchaseInfoData.purchaseTransactions);
        Assert.Equal(("t1", "coins_small", "0.99"), (t.transactionId, t.productId, t.price));
        Assert.Equal("iapshop", system.gameData.iapPurchaseInfoData.Id);
    }

    [Fact]
    public void A_damaged_file_starts_fresh_is_kept_aside_and_is_replaced_by_the_next_save()
    {
        // Cut off right after the 9. The expected count of 0 below shows that nothing is salvaged
        // from the readable part.
        File.WriteAllText(SavePath, "{ \"Name\": \"Ptoras-saved\", \"inGameResourceData\": { \"ticketCount\": 9");
        using var log = Log.Capture();
        // The flag is static, so the finally turns it back on even if the load throws.
        Log.ConsoleEnabled = false;
        SaveLoadSystem system;
        try { system = StartSystem(); } finally { Log.ConsoleEnabled = true; }
        Assert.Equal(0, system.gameData.inGameResourceData.ticketCount);
        Assert.True(log.Contains("could not be read"));
        // Single also demands exactly one set-aside copy; its content must be the damaged text.
        Assert.Contains("\"ticketCount\": 9", File.ReadAllText(Assert.Single(Directory.GetFiles(dataDir, "Ptoras-saved.json.corrupt-*"))));
        system.SaveGame();
        Assert.NotNull(new FileDataService(new JsonSerializer()).Load("Ptoras-saved"));
    }

    [Fact]
    public void Every_scene_load_binds_the_same_record_to_the_new_owner()
    {
        // The factory runs on each load, which is why the two owners differ while the record stays
        // the same.
        SceneManager.RegisterScene("Main", () => new GameObject("InGameResourceManager").AddComponent<TicketOwner>());
        var system = StartSystem();
        SceneManager.LoadScene("Main");
        host.Step();
        var first = EngineObject.FindObjectOfType<TicketOwner>()!;
        Assert.Same(system.gameData.inGameResourceData, first.data);
        first.data!.ticketCount = 3;

        SceneManager.LoadScene("Main");
        host.Step();
        var second = EngineObject.FindObjectOfType<TicketOwner>()!;
        Assert.NotSame(first, second);
        Assert.Same(system.gameData.inGameResourceData, second.data);
        Assert.Equal(3, second.data!.ticketCount); // survived the reload without a file read
        Assert.Equal("ingameresmanager", system.gameData.inGameResourceData.Id);
    }

    [Fact]
    public void Instance_is_made_on_demand_and_a_duplicate_destroys_itself()
    {
        var made = SaveLoadSystem.Instance;
        Assert.Equal("SaveLoadSystem (Auto-generated)", made.name);
        host.Step();
        made.gameData.inGameResourceData.ticketCount = 4;
        var duplicate = new GameObject("SaveLoadSystem").AddComponent<SaveLoadSystem>();
        host.Step();
        // The C# reference is still set; the engine object converts to false once it is destroyed.
        Assert.False(duplicate);
        Assert.Same(made, SaveLoadSystem.Instance);
        Assert.Equal(4, made.gameData.inGameResourceData.ticketCount);
    }

    [Fact]
    public void Saving_without_overwrite_over_a_file_is_refused_and_writes_nothing()
    {
        var service = new FileDataService(new JsonSerializer());
        service.Save(new GameData { Name = "slot" });
        var before = File.ReadAllText(service.GetPathToFile("slot"));
        // The count of 8 makes this record differ from the first, so a write that slipped through
        // would change the text compared below.
        var e = Assert.Throws<IOException>(() => service.Save(new GameData { Name = "slot", inGameResourceData = { ticketCount = 8 } }, overwrite: false));
        Assert.Equal("Save file slot.json already exists and can't be overwritten!", e.Message);
        Assert.Equal(before, File.ReadAllText(service.GetPathToFile("slot")));
        service.Delete("slot");
        Assert.Null(service.Load("slot"));
    }

    /// <summary>
    /// The list must start non-null, because the initializer in the test below adds to it instead
    /// of assigning a new one.
    /// </summary>
    public class Revisions { public int chart; public List<string> ids = new(); }

    [Fact]
    public void Json_records_round_trip_under_the_data_folder_and_a_missing_one_is_null()
    {
        // Here not even the song-data folder exists yet, and the result is still null, not an
        // exception.
        Assert.Null(JsonSaveSystem.Load<Revisions>("song-data/song-revisions.json"));
        Directory.CreateDirectory(Path.Combine(dataDir, "song-data"));
        JsonSaveSystem.Save("song-data/song-revisions.json", new Revisions { chart = 3, ids = { "a", "b" } });
        var back = JsonSaveSystem.Load<Revisions>("song-data/song-revisions.json")!;
        Assert.Equal(3, back.chart);
        Assert.Equal(new[] { "a", "b" }, back.ids);
    }
}
