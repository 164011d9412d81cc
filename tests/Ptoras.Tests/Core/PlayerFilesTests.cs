/*
 * Checks that the player's files survive damage, odd names, refused access and a second running
 * game. Most tests work inside this process: NewRun sets up a launch over a temporary data folder,
 * StartSaves loads the save through the real component, and the test then compares the bytes on
 * disk. The last three start the game executable through RunGame and look at its exit code and
 * output. The engine, the data path and the console log setting are static, so the constructor
 * sets them and Dispose puts them back.
 */
using System.Diagnostics;
using System.Text;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Shared;
using Quenfold.QFPersistent;
using static StatesManager;

namespace Ptoras.Tests.Core;

/// <summary>The save file, the data folder and the caches against damaged, hostile and shared files.</summary>
public sealed class PlayerFilesTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "ptoras-files-" + Guid.NewGuid().ToString("N"));
    readonly string dataDir;
    readonly LogCapture log;
    HeadlessHost host;

    public PlayerFilesTests()
    {
        dataDir = Path.Combine(root, "data");
        Directory.CreateDirectory(dataDir);
        host = NewRun();
        log = Log.Capture();
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// Stands for a new launch over the same data folder: preferences start empty in memory, while
    /// files already in the folder stay. It also ends the hold that DataPaths.Open took on the
    /// folder, which the test with two games relies on.
    /// </summary>
    HeadlessHost NewRun()
    {
        host = new HeadlessHost();
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        return host;
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = true;
        log.Dispose();
        _ = new HeadlessHost();
        DataPaths.SetOverride(null);
        // The read-only case leaves the data folder without write permission, and a recursive
        // delete would fail on it, so the folders get their private mode back first.
        foreach (var d in Directory.GetDirectories(root, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(d, AtomicFile.PrivateFolder);
        Directory.Delete(root, recursive: true);
    }

    string SavePath => Path.Combine(dataDir, "Ptoras-saved.json");
    /// <summary>
    /// Sorted by ordinal name; the damaged-save test takes index 0 as the first copy made and index
    /// 1 as the second.
    /// </summary>
    string[] SaveCopies() => Directory.GetFiles(dataDir, "Ptoras-saved.json.corrupt-*").Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Adds the component and steps one frame, so its start-up code has loaded the save or made a
    /// fresh record before a test reads gameData.
    /// </summary>
    SaveLoadSystem StartSaves()
    {
        var system = new GameObject("SaveLoadSystem").AddComponent<SaveLoadSystem>();
        host.Step();
        return system;
    }

    /// <summary>
    /// Twelve tickets and one purchase differ from the fresh record, which has neither, so a lost
    /// save shows at once. The damaged cases are cut from this text, and their Replace calls need
    /// the exact spacing around ticketCount: without a match they would leave a good save.
    /// </summary>
    const string GoodSave = """
        { "Name": "Ptoras-saved",
          "inGameResourceData": { "<Id>k__BackingField": "ingameresmanager", "ticketCount": 12 },
          "iapPurchaseInfoData": { "<Id>k__BackingField": "iapshop", "purchaseTransactions": [
            { "transactionId": "t1", "productId": "tickets_small", "price": "0.99", "purchaseDate": "2026-05-01", "purchaseType": "Consumable" } ] } }
        """;

    /// <summary>
    /// 4294967297 is 2^32 + 1, which cut to 32 bits would read as 1, so that case catches a silent
    /// wrap. The truncated case keeps 90 characters and ends inside the first nested object.
    /// </summary>
    public static TheoryData<string, string> DamagedSaves => new()
    {
        { "duplicate key", GoodSave.Replace("\"ticketCount\": 12", "\"ticketCount\": 12, \"ticketCount\": 1") },
        { "truncated", GoodSave[..90] },
        { "garbage", "\u0000\u0001 binary \u00ff" },
        { "wrong layout", "[1, 2, 3]" },
        { "no record", "null" },
        { "wrong types", GoodSave.Replace("\"ticketCount\": 12", "\"ticketCount\": \"twelve\"") },
        { "ticket count beyond the int range", GoodSave.Replace("\"ticketCount\": 12", "\"ticketCount\": 4294967297") },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_kept_aside_before_the_fresh_record_is_written_and_a_second_damage_keeps_both(string what, string text)
    {
        var original = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(SavePath, original);

        var system = StartSaves();
        // Zero tickets and no purchases show that the whole record is fresh: even where only the
        // ticket count is bad, the well-formed purchase beside it is not taken over.
        Assert.Equal(0, system.gameData.inGameResourceData.ticketCount);
        Assert.Empty(system.gameData.iapPurchaseInfoData.purchaseTransactions);
        system.gameData.inGameResourceData.ticketCount = 1;
        system.SaveGame();

        var copy = Assert.Single(SaveCopies());
        Assert.Equal(original, File.ReadAllBytes(copy));
        Assert.Contains("\"ticketCount\": 1", File.ReadAllText(SavePath));
        Assert.True(log.Contains("kept as " + copy), what);

        NewRun();
        // The added line break makes the second damaged file differ from the first, so the byte
        // checks below can tell which copy came from which launch.
        var second = Encoding.UTF8.GetBytes(text + "\n");
        File.WriteAllBytes(SavePath, second);
        StartSaves().SaveGame();
        var copies = SaveCopies();
        Assert.Equal(2, copies.Length);
        Assert.Equal(original, File.ReadAllBytes(copies[0]));
        Assert.Equal(second, File.ReadAllBytes(copies[1]));
    }

    [Theory]
    [InlineData(false)] // unreadable: moved aside whole, then the fresh record is saved
    [InlineData(true)]  // unreadable in a folder the game may not write: nothing is saved over it
    public void An_unreadable_save_with_tickets_and_a_purchase_is_never_the_one_replaced(bool readOnlyFolder)
    {
        AsPlayer.Own(root);
        AsPlayer.Own(dataDir);
        using var player = AsPlayer.Files();
        File.WriteAllText(SavePath, GoodSave);
        // Mode None denies reading even to the owner, so loading fails although the content is
        // good. Moving a file needs write permission on its folder and not on the file, which is
        // why the save can still be set aside when the folder is writable.
        File.SetUnixFileMode(SavePath, UnixFileMode.None);
        // Without write permission on the folder its files can be listed, but none can be created,
        // renamed or removed, so setting the save aside fails too.
        if (readOnlyFolder) File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var system = StartSaves();
        system.gameData.inGameResourceData.ticketCount = 1;
        system.SaveGame();

        if (readOnlyFolder)
        {
            Assert.True(system.IsSaveBlocked);
            Assert.Equal(new[] { "Ptoras-saved.json" }, Directory.GetFiles(dataDir).Select(Path.GetFileName));
            Assert.True(log.Contains("does not save over it"));
            File.SetUnixFileMode(SavePath, AtomicFile.PrivateFile);
            Assert.Equal(GoodSave, File.ReadAllText(SavePath));
            return;
        }
        var copy = Assert.Single(SaveCopies());
        Assert.Equal(GoodSave, File.ReadAllText(copy));
        Assert.Contains("\"ticketCount\": 1", File.ReadAllText(SavePath));
    }

    [Theory]
    [InlineData("../../escaped")]
    [InlineData("/tmp/ptoras-escaped")]
    [InlineData("PTORAS-SAVED")]
    [InlineData("")]
    [InlineData("sub/Ptoras-saved")]
    public void A_hostile_save_name_writes_only_the_games_save_file_inside_the_data_folder(string name)
    {
        // Read from a file as well as set in memory: the name is data either way.
        File.WriteAllText(SavePath, GoodSave.Replace("\"Name\": \"Ptoras-saved\"", "\"Name\": \"" + name + "\""));
        var system = StartSaves();
        Assert.Equal(12, system.gameData.inGameResourceData.ticketCount);
        Assert.Equal("Ptoras-saved", system.gameData.Name);

        system.gameData.Name = name;
        system.gameData.inGameResourceData.ticketCount = 13;
        system.SaveGame();

        // The search starts at root, not at the data folder, so a file written beside that folder
        // would fail the test as well.
        Assert.Equal(new[] { SavePath }, Directory.GetFiles(root, "*", SearchOption.AllDirectories));
        Assert.Contains("\"ticketCount\": 13", File.ReadAllText(SavePath));
        // Path.Combine drops the folder when the second part is rooted, so the /tmp name could
        // land outside root, where the search above does not look.
        Assert.False(File.Exists("/tmp/ptoras-escaped.json"));
        // Asked directly, the data service refuses a path-like name with an exception and does not
        // map it to the game's own save.
        Assert.Throws<ArgumentException>(() => system.DataService.Load("../../escaped"));
    }

    [Fact]
    public void A_null_or_wrong_value_in_the_remote_configuration_cache_leaves_the_rest_of_the_apply_step_running()
    {
        var cache = Path.Combine(dataDir, LocalRemoteConfigService.CacheFileName);
        // The fetch below fails, so this cache is the only source of values other than the
        // defaults. Null, a word for a number and a list are unusable, and each is logged by key;
        // the texts 9.5 and false are converted and applied.
        File.WriteAllText(cache, """{ "max_life": null, "gameplay_speed": "9.5", "lane_offset": "wide", "shop_pricing": [1], "enable_cmp": "false" }""");
        RemoteConfig.Service = new LocalRemoteConfigService(null, cache) { FetchOutcome = RemoteConfigFetchStatus.Failure };
        RemoteConfig.AddDefaults();
        RemoteConfig.Initialize();
        Assert.True(host.RunUntil(() => RemoteConfig.IsReady, 120));

        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("applying the fetched values failed"));
        Assert.Equal(9.5f, SettingManager.GetFloat(SettingName.MoveSpeed));
        Assert.Equal(1, SettingManager.GetInt(SettingName.LifeCount));
        Assert.Equal(1.25f, SettingManager.GetFloat(SettingName.LaneOffset));
        Assert.False(SettingManager.GetBool(SettingName.EnableCMP)); // the last step ran too
        foreach (var key in new[] { "max_life", "lane_offset", "shop_pricing" })
            Assert.True(log.Contains($"\"{key}\" in the cache"), key);
    }

    [Fact]
    public void The_remote_configuration_cache_is_private_and_never_holds_the_admin_code()
    {
        var published = Path.Combine(root, "remote.json");
        File.WriteAllText(published, """{ "admin_code": "secret-code-31", "gameplay_speed": 9 }""");
        var cache = Path.Combine(dataDir, LocalRemoteConfigService.CacheFileName);
        RemoteConfig.Service = new LocalRemoteConfigService(published, cache);
        RemoteConfig.AddDefaults();
        RemoteConfig.Initialize();
        Assert.True(host.RunUntil(() => RemoteConfig.IsReady, 120));

        // The fetched code still answers during this run; only the copy written to disk leaves it
        // out.
        Assert.Equal("secret-code-31", RemoteConfig.GetStringConfig("admin_code"));
        Assert.Contains("gameplay_speed", File.ReadAllText(cache));
        Assert.DoesNotContain("secret-code-31", File.ReadAllText(cache));
        Assert.DoesNotContain("admin_code", File.ReadAllText(cache));
        Assert.Equal(AtomicFile.PrivateFile, File.GetUnixFileMode(cache));
    }

    [Fact]
    public void Changed_preferences_are_saved_every_30_s_on_focus_loss_and_at_song_end_one_write_at_a_time()
    {
        var file = Path.Combine(dataDir, PlayerPrefs.FileName);
        PlayerPrefs.Use(new PreferencesStore(file));
        // A file stamped with this time has not been written since it was stamped.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        bool WrittenSinceStamp() => File.GetLastWriteTimeUtc(file) != stamp;

        for (var i = 0; i < 100; i++) PlayerPrefs.SetInt("coins", i); // many setters, no write
        // Saving is due after 30 s of stepped time: 29 s falls short, and 29 + 1.1 = 30.1 s is
        // just past it.
        host.StepSeconds(29);
        Assert.False(File.Exists(file));
        host.StepSeconds(1.1);
        Assert.Equal(99, new PreferencesStore(file).GetInt("coins"));
        File.SetLastWriteTimeUtc(file, stamp);
        // Forty seconds contain a full interval, so the file stays untouched because no change is
        // pending, not because no save was due.
        host.StepSeconds(40);
        Assert.False(WrittenSinceStamp()); // nothing changed, nothing written

        PlayerPrefs.SetInt("coins", 7);
        Engine.Engine.SendFocus(false);
        Assert.Equal(7, new PreferencesStore(file).GetInt("coins"));
        Engine.Engine.SendFocus(true);

        var states = new GameObject("StatesManager").AddComponent<StatesManager>();
        host.Step();
        foreach (var (end, coins) in new[] { (GameState.Complete, 8), (GameState.Failed, 9) })
        {
            states.SetStateForTests(end == GameState.Complete ? GameState.Playing : GameState.ShowRevive, GameState.ActionPhase);
            PlayerPrefs.SetInt("coins", coins);
            // Stamped after the setter, and no frame is stepped before the check, so the timed
            // save cannot run and the write must come from ChangeGameState itself.
            File.SetLastWriteTimeUtc(file, stamp);
            Assert.True(states.ChangeGameState(end));
            Assert.True(WrittenSinceStamp(), end.ToString());
            Assert.Equal(coins, new PreferencesStore(file).GetInt("coins"));
        }
    }

    // ---- the game as a process ----

    static (int exit, string output) RunGame(string? dataDirOption, IDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ptoras.dll"));
        start.ArgumentList.Add("--headless");
        foreach (var a in args) start.ArgumentList.Add(a);
        if (dataDirOption != null) { start.ArgumentList.Add("--data-dir"); start.ArgumentList.Add(dataDirOption); }
        foreach (var (k, v) in environment)
        {
            // Null takes a variable out of the environment the child inherits from the test
            // process, which is how a test runs the game with no HOME at all.
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            game.Kill();
            Assert.Fail("the game did not exit within 90 s");
        }
        return (game.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void With_no_home_and_no_data_option_the_game_refuses_to_start_and_writes_nothing_to_a_shared_folder()
    {
        // TMPDIR points at an empty folder of the test's own, so a fallback to the temporary
        // folder would leave an entry here.
        var shared = Directory.CreateDirectory(Path.Combine(root, "shared-tmp")).FullName;
        var (exit, output) = RunGame(null, new Dictionary<string, string?>
        {
            ["HOME"] = null, ["XDG_DATA_HOME"] = null, ["PTORAS_DATA_DIR"] = null, ["TMPDIR"] = shared,
        }, "--frames", "5");

        Assert.True(exit == 2, $"exit code {exit}:\n{output}");
        Assert.Contains("--data-dir", output);
        Assert.Empty(Directory.GetFileSystemEntries(shared));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_says_so_exits_with_2_and_leaves_the_first_ones_files_alone()
    {
        // The first game: this process holds the folder, as a running game does, with its files in it.
        DataPaths.Open();
        var prefs = new PreferencesStore(Path.Combine(dataDir, PlayerPrefs.FileName));
        prefs.SetInt("SessionGame", 4);
        prefs.Save();
        File.WriteAllText(Path.Combine(dataDir, "analytics.jsonl"), "{\"event\":\"fn_game_start\"}\n");
        // The lock file is left out of the comparison; the first game's data files must stay the
        // same byte for byte.
        string[] Files() => Directory.GetFiles(dataDir).Where(f => Path.GetFileName(f) != DataPaths.LockFileName).Order().ToArray();
        var before = Files().ToDictionary(f => f, File.ReadAllBytes);

        var (exit, output) = RunGame(dataDir, new Dictionary<string, string?>(), "--frames", "30");

        Assert.True(exit == 2, $"exit code {exit}:\n{output}");
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("already running"));
        Assert.Equal(before.Keys, Files());
        foreach (var (f, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(f));

        // Once the first run ends, the folder is free again.
        NewRun();
        var (again, output2) = RunGame(dataDir, new Dictionary<string, string?>(), "--frames", "30");
        Assert.True(again == 0, $"exit code {again}:\n{output2}");
        // The file held 4, the refused launch left it so, and the launch that was let in raised it
        // by one.
        Assert.Equal(5, new PreferencesStore(Path.Combine(dataDir, PlayerPrefs.FileName)).GetInt("SessionGame"));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_one_line_and_exit_code_2()
    {
        var file = Path.Combine(root, "not-a-folder");
        File.WriteAllText(file, "");
        var (exit, output) = RunGame(file, new Dictionary<string, string?>(), "--frames", "5");
        Assert.True(exit == 2, $"exit code {exit}:\n{output}");
        Assert.Contains("is a file", output);
        Assert.DoesNotContain("Unhandled", output);
    }
}
