/*
 * Checks how remote values travel from a published JSON file, or from the cache of an earlier
 * launch, into the defaults of the game's settings. Publish writes the file and installs the
 * service; RunChain then registers the local defaults, starts the chain and steps the host until
 * it is ready, so the service must be in place before it. Results are read through SettingManager,
 * the getters of RemoteConfig or the stored preferences. Relaunch begins a new run over the same
 * preferences and cache. Much of this state is static, so the constructor and Dispose set and
 * reset it around each test.
 */
using System.Reflection;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Core;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Stays the same object after Relaunch, which builds a newer host without storing it; RunChain
    /// goes on stepping through this one.
    /// </summary>
    readonly HeadlessHost host = new();
    /// <summary>
    /// Held in a field so tests can look at what is really stored, apart from what SettingManager
    /// answers, and so the same store carries over a Relaunch.
    /// </summary>
    readonly PreferencesStore prefs = PreferencesStore.InMemory();
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("ptoras-remote-");

    public RemoteConfigTests()
    {
        PlayerPrefs.Use(prefs);
        DataPaths.SetOverride(dir.FullName);
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        Resources.ResetForTests();
        _ = new HeadlessHost();
        // The override is lifted before the folder is deleted, so later tests do not inherit a
        // path that is gone.
        DataPaths.SetOverride(null);
        dir.Delete(recursive: true);
    }

    string CacheFile => Path.Combine(dir.FullName, LocalRemoteConfigService.CacheFileName);

    /// <summary>A stand-in publishing <paramref name="json"/> (no file when null), made the game's service.</summary>
    LocalRemoteConfigService Publish(string? json, RemoteConfigFetchStatus outcome = RemoteConfigFetchStatus.Success)
    {
        // Stays null when there is nothing to publish, and the service then reports a successful
        // but empty fetch; a path at which no file exists is a failed fetch instead.
        string? file = null;
        if (json != null)
        {
            file = Path.Combine(dir.FullName, "remote.json");
            File.WriteAllText(file, json);
        }
        var service = new LocalRemoteConfigService(file, CacheFile) { FetchOutcome = outcome };
        RemoteConfig.Service = service;
        return service;
    }

    void RunChain()
    {
        RemoteConfig.AddDefaults();
        RemoteConfig.Initialize();
        Assert.True(host.RunUntil(() => RemoteConfig.IsReady, 120), "remote configuration never got ready");
    }

    /// <summary>A later launch: a fresh run over the same preferences and cache.</summary>
    void Relaunch() => _ = new HeadlessHost();

    /// <summary>
    /// Takes each setting in its int, float and bool views, so one comparison of two snapshots
    /// finds a changed number or switch whatever type the setting has. Text values are not part of
    /// the snapshot.
    /// </summary>
    static Dictionary<SettingName, (int, float, bool)> ReadAll()
        => Enum.GetValues<SettingName>().ToDictionary(n => n,
            n => (SettingManager.GetInt(n), SettingManager.GetFloat(n), SettingManager.GetBool(n)));

    /// <summary>
    /// The test splits this on white space and compares it in sequence, so line breaks have no
    /// meaning here but the order of the keys does.
    /// </summary>
    const string Keys = """
        tutorial_fs_ad content_direction gameplay_speed max_life touch_sensitivity lane_offset
        character_position demographics_survey fs_capping_from_last_fs fs_capping_from_last_rw
        fs_capping_from_song_start admin_code menu_fs_capping_from_screen_open show_song_categories
        enable_star_system is_pad_character is_perfect_active note_theme variant_name
        two_colors_background pad_width_scale note_width_scale miss_note_logic pause_btn_show_time
        enable_label_difficulty show_ads_when_pause_to_home auto_unlock_next_song is_swipe_nextsong
        song_control difficulty_level_show_autobot enable_open_ads enable_multi_setting_deathbed
        multi_setting_deathbed song_end_show_reward_progression enable_banner_ads_tutorial
        sotd_day_threshold session_max_load_leaderboard enable_cmp is_show_iap
        need_rw_ads_unlock_item_event free_revive_time auto_skip_revive_screen new_revive_ux
        free_revive_shortmode_only fn_enable_build_concert fn_song_end_to_build_concert
        auto_switch_theme_by_concert song_end_to_show_event capping_time_show_iap_popup
        fn_concert_theme_at_tutorial show_audience play_anim_audience show_ad_when_skip_tutorial
        show_skip_tutorial reshow_rw_progression recommend_normal_song enable_openads_at_revive
        show_actionphase_after_tutorial enable_streamming enable_eat_anim new_song_data
        show_booster_song_start show_booster_song_fail show_booster_stars top_play_top_hit
        """;

    [Fact]
    public void The_defaults_table_has_the_65_keys_in_order_with_local_defaults_from_the_settings()
    {
        // The survey resource and the changed speed must both be in place before AddDefaults,
        // which reads them once while it builds the table.
        Resources.Register<TextAsset>("Json/Demographics_Survey", () => new TextAsset("Demographics_Survey", "{\"q\":1}"));
        SettingManager.SetDefault(SettingName.MoveSpeed, 7f);
        RemoteConfig.AddDefaults();
        var table = RemoteConfig.config_defaults!;

        Assert.Equal(Keys.Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries), table.Keys);
        Assert.Equal(7f, table["gameplay_speed"]);
        Assert.Equal(2, table["content_direction"]);
        Assert.Equal(true, table["is_pad_character"]);
        Assert.Equal(true, table["show_song_categories"]);
        Assert.Equal(9999f, table["menu_fs_capping_from_screen_open"]);
        Assert.Equal(-1, table["sotd_day_threshold"]);
        Assert.Equal(0f, table["free_revive_time"]);
        Assert.Equal("{\"q\":1}", table["demographics_survey"]);
        Assert.Equal(SettingManager.GetStringDefault(SettingName.TopPlayTopHit), table["top_play_top_hit"]);

        // The expected code comes from the assembly's build metadata and not from a literal, so
        // the test holds whatever value the build was given.
        var buildCode = typeof(RemoteConfig).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PtorasAdminCode").Value ?? "";
        Assert.Equal(buildCode, table["admin_code"]);

        // Built once: a later change of a setting's default does not reach the table.
        SettingManager.SetDefault(SettingName.MoveSpeed, 5f);
        Assert.Equal(7f, RemoteConfig.GetDefault("gameplay_speed", 0f));
    }

    [Fact]
    public void GetDefault_reads_only_the_local_table_and_converts_its_entry()
    {
        Publish("""{ "menu_fs_capping_from_screen_open": 5 }""");
        RunChain();
        // The fetched 5 does not show here: the answer comes from the local table, which still
        // holds 9999.
        Assert.Equal(9999f, RemoteConfig.GetDefault("menu_fs_capping_from_screen_open", 0f));
        Assert.Equal(3.5f, RemoteConfig.GetDefault("no_such_key", 3.5f));
        Assert.Equal(2f, RemoteConfig.GetDefault("", 2f));
        // The type of the fallback argument picks the conversion: the int 1 of max_life becomes
        // true for a bool and the text 1 for a string, and the float 8 of gameplay_speed becomes
        // the int 8.
        Assert.True(RemoteConfig.GetDefault("max_life", false));
        Assert.Equal(8, RemoteConfig.GetDefault("gameplay_speed", 0));
        Assert.Equal("1", RemoteConfig.GetDefault("max_life", ""));

        using var log = Log.Capture();
        // The entry exists but cannot be turned into an int, so the caller's 7 comes back and the
        // failed conversion is logged.
        Assert.Equal(7, RemoteConfig.GetDefault("variant_name", 7));
        // A log message is one line: its line break is written as an escape.
        Assert.True(log.Contains("Invalid type convert : String ->Int32\\n"));
    }

    [Fact]
    public void A_fetched_value_becomes_the_default_but_a_stored_value_still_wins()
    {
        Publish("""{ "gameplay_speed": "9.5", "lane_offset": 1.5, "max_life": 3 }""");
        // Stored before the fetch, this 2 goes on answering GetFloat, while the fetched 1.5 only
        // replaces the default behind it.
        SettingManager.SetFloat(SettingName.LaneOffset, 2f);
        RunChain();

        Assert.True(RemoteConfig.IsFetched);
        Assert.Equal(9.5f, SettingManager.GetFloat(SettingName.MoveSpeed));
        Assert.Equal(3, SettingManager.GetInt(SettingName.LifeCount));
        Assert.Equal(2f, SettingManager.GetFloat(SettingName.LaneOffset));
        Assert.Equal(1.5f, SettingManager.GetFloatDefault(SettingName.LaneOffset));
    }

    [Fact]
    public void The_chain_answers_on_later_frames()
    {
        Publish("""{ "max_life": 3 }""");
        RemoteConfig.AddDefaults();
        RemoteConfig.Initialize();
        // Two frames are too few for the chain to finish, so the life count is still the built-in
        // 1; the fetched 3 shows only once the chain is ready.
        host.StepFrames(2);
        Assert.False(RemoteConfig.IsReady);
        Assert.Equal(1, SettingManager.GetInt(SettingName.LifeCount));

        Assert.True(host.RunUntil(() => RemoteConfig.IsReady, 120));
        Assert.Equal(3, SettingManager.GetInt(SettingName.LifeCount));
    }

    [Theory]
    [InlineData(RemoteConfigFetchStatus.Failure)]
    [InlineData(RemoteConfigFetchStatus.Pending)]
    public void A_fetch_that_does_not_succeed_still_applies_and_keeps_the_built_in_defaults(RemoteConfigFetchStatus outcome)
    {
        var before = ReadAll();
        Publish("""{ "gameplay_speed": 12, "max_life": 4 }""", outcome);
        RunChain();

        // The chain ends in the ready state either way, so waiting for IsReady does not hang on a
        // bad fetch; IsFetched tells the two outcomes apart.
        Assert.False(RemoteConfig.IsFetched);
        Assert.True(RemoteConfig.IsReady);
        Assert.Equal(before, ReadAll());
        // Values from a fetch that did not succeed must not reach the cache, or the next launch
        // would take them for activated ones.
        Assert.False(File.Exists(CacheFile));
    }

    /// <summary>
    /// The cases go from text that does not parse, through JSON of the wrong shape, to single
    /// values that do not fit their key. In the third, all four values have the wrong kind, such as
    /// 1.5 where a whole number is needed.
    /// </summary>
    [Theory]
    [InlineData("{ \"max_life\": 3", "is not JSON")]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("""{ "max_life": "three", "gameplay_speed": true, "enable_cmp": 5, "content_direction": 1.5 }""", "is not")]
    [InlineData("""{ "no_such_key": 1 }""", "unknown key")]
    [InlineData("""{ "max_life": null }""", "is null")]
    [InlineData("""{ "is_pad_character": { "on": true } }""", "is not true or false")]
    public void A_malformed_file_is_logged_and_leaves_the_built_in_defaults(string json, string logged)
    {
        var before = ReadAll();
        Publish(json);
        using var log = Log.Capture();
        RunChain();

        Assert.True(log.Contains(logged), string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.Equal(before, ReadAll());
    }

    [Fact]
    public void Well_typed_keys_of_a_file_with_bad_ones_still_apply_and_secrets_are_not_logged()
    {
        // Only max_life is refused here. The number given as text is converted, and a list under a
        // text key is kept as its JSON source, so shop_pricing answers with [1].
        Publish("""{ "max_life": "three", "lane_offset": "1.5", "admin_code": "secret-code-31", "shop_pricing": [1] }""");
        using var log = Log.Capture();
        RunChain();

        Assert.Equal(1, SettingManager.GetInt(SettingName.LifeCount));
        Assert.Equal(1.5f, SettingManager.GetFloat(SettingName.LaneOffset));
        Assert.Equal("secret-code-31", RemoteConfig.GetStringConfig("admin_code"));
        Assert.Equal("[1]", RemoteConfig.GetStringConfig("shop_pricing"));
        Assert.Single(log.Entries, e => e.Message.Contains("Remote config:"));
        // The refused text is kept out of the log as well as the admin code, so a warning about a
        // bad value does not reveal that value.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("secret-code-31") || e.Message.Contains("three"));
    }

    [Fact]
    public void A_missing_file_is_a_failed_fetch()
    {
        var service = new LocalRemoteConfigService(Path.Combine(dir.FullName, "absent.json"), CacheFile);
        RemoteConfig.Service = service;
        using var log = Log.Capture();
        RunChain();
        Assert.Equal(RemoteConfigFetchStatus.Failure, service.LastFetchStatus);
        Assert.False(RemoteConfig.IsFetched);
        Assert.True(log.Contains("cannot read"));
    }

    [Fact]
    public void No_file_publishes_nothing_and_every_getter_answers_the_local_default()
    {
        Publish(null);
        RunChain();
        Assert.True(RemoteConfig.IsFetched);
        Assert.Equal(8f, RemoteConfig.GetFloatConfig("gameplay_speed"));
        Assert.Equal(1, RemoteConfig.GetIntConfig("max_life"));
        Assert.True(RemoteConfig.GetBoolConfig("enable_cmp"));
        Assert.Equal("", RemoteConfig.GetStringConfig("variant_name"));
        Assert.Equal("", RemoteConfig.GetStringConfig("shop_pricing"));
        Assert.Equal(0.4f, RemoteConfig.GetFloatConfig("character_position"));
    }

    [Fact]
    public void After_a_failed_fetch_the_values_activated_last_time_answer_with_decimal_commas_repaired()
    {
        Publish("""{ "gameplay_speed": "8,5", "max_life": 2 }""");
        RunChain();
        Assert.Equal(8.5f, SettingManager.GetFloat(SettingName.MoveSpeed));
        Assert.Contains("gameplay_speed", File.ReadAllText(CacheFile));

        Relaunch();
        // The 11 belongs to a failed fetch and is not used; the cache written by the first launch
        // answers with 8.5 and 2.
        Publish("""{ "gameplay_speed": 11 }""", RemoteConfigFetchStatus.Failure);
        RunChain();
        Assert.False(RemoteConfig.IsFetched);
        Assert.Equal(8.5f, SettingManager.GetFloat(SettingName.MoveSpeed));
        Assert.Equal(2, SettingManager.GetInt(SettingName.LifeCount));

        // A successful fetch replaces the whole activated set.
        Relaunch();
        Publish("""{ "gameplay_speed": 11 }""");
        RunChain();
        Assert.Equal(11f, SettingManager.GetFloat(SettingName.MoveSpeed));
        // The new set has no max_life, so the 2 of the earlier set is gone and the local default 1
        // answers: sets are replaced, not merged.
        Assert.Equal(1, SettingManager.GetInt(SettingName.LifeCount));
    }

    [Fact]
    public void An_unreadable_cache_is_logged_and_the_defaults_answer()
    {
        File.WriteAllText(CacheFile, "{ not json");
        // The fetch fails as well, so neither source gives a value and the built-in speed of 8
        // remains.
        Publish(null, RemoteConfigFetchStatus.Failure);
        using var log = Log.Capture();
        RunChain();
        Assert.True(log.Contains("cache"));
        Assert.Equal(8f, SettingManager.GetFloat(SettingName.MoveSpeed));
    }

    /// <summary>
    /// A comma counts as a decimal mark and not as a thousands separator, so 8,5 is 8.5 and 1,000
    /// is 1. Outer blanks and exponents are accepted. NaN and Infinity are refused, and so is 1e39,
    /// which lies beyond the largest float of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("8,5", 8.5f)]
    [InlineData("85.0", 85f)]
    [InlineData("1,000", 1f)]
    [InlineData("-2.5e1", -25f)]
    [InlineData(" 3 ", 3f)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    [InlineData("8.5.1", null)]
    [InlineData("NaN", null)]
    [InlineData("Infinity", null)]
    [InlineData("1e39", null)]
    public void Float_view(string text, float? expected)
    {
        var ok = new RemoteConfigValue(text).TryAsFloat(out var f);
        Assert.Equal(expected.HasValue, ok);
        if (ok) Assert.Equal(expected!.Value, f);
    }

    /// <summary>
    /// 2147483647 is the largest int and passes. 4294967297 is 2^32 + 1 and would come out as 1 if
    /// cut to 32 bits, so it has to fail. A fraction is refused, not rounded.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("-7", -7)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("4294967297", null)]
    [InlineData("2.5", null)]
    [InlineData("true", null)]
    public void Int_view(string text, int? expected)
    {
        var ok = new RemoteConfigValue(text).TryAsInt(out var i);
        Assert.Equal(expected.HasValue, ok);
        if (ok) Assert.Equal(expected!.Value, i);
    }

    /// <summary>
    /// Words match in either case, and of the numbers just 0 and 1 count; 2 is refused and not
    /// taken as true.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("yes", null)]
    [InlineData("2", null)]
    [InlineData("", null)]
    public void Bool_view(string text, bool? expected)
    {
        var ok = new RemoteConfigValue(text).TryAsBool(out var b);
        Assert.Equal(expected.HasValue, ok);
        if (ok) Assert.Equal(expected!.Value, b);
    }

    /// <summary>
    /// The values 0, 1 and 2 name a direction; 3 and -1 do not, and the default then stays at its
    /// built-in 2. Because 2 is also the built-in value, the rows with 0 and 1 are the ones that
    /// show the default moving.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(-1, 2)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void The_content_direction_is_kept_as_received_and_becomes_the_default_only_when_it_names_a_direction(int fetched, int expectedDefault)
    {
        Publish($$"""{ "content_direction": {{fetched}} }""");
        RunChain();
        // The number is stored even when it names no direction, so a reader of this preference
        // cannot count on a valid one.
        Assert.Equal(fetched, prefs.GetInt(RemoteConfig.REMOTE_CONTENT_DIRECTION_KEY));
        Assert.Equal(expectedDefault, SettingManager.GetInt(SettingName.ContentDirection));
    }

    [Fact]
    public void The_ad_and_consent_switches_are_stored_so_they_hold_from_the_next_launch()
    {
        Publish("""{ "enable_open_ads": false, "enable_cmp": "0" }""");
        RunChain();
        Assert.Equal(0, prefs.GetInt("EnableOpenAds"));
        Assert.Equal(0, prefs.GetInt("EnableCMP"));

        // No chain runs after this relaunch, so the settings start from the zeros stored by the
        // first run.
        Relaunch();
        Assert.False(SettingManager.GetBool(SettingName.EnableOpenAds));
        Assert.False(SettingManager.GetBool(SettingName.EnableCMP));
    }

    [Fact]
    public void Keys_set_from_a_bool_are_always_stored_afterwards()
    {
        Publish(null);
        RunChain();
        // True is also this setting's default, yet it is written: for a key the chain filled from
        // a bool, a value equal to the default is not dropped.
        SettingManager.SetBool(SettingName.ShowSongCategories, true);
        Assert.Equal(1, prefs.GetInt("ShowSongCategories"));
        // An int-typed key still forgets a value equal to its new default.
        SettingManager.SetInt(SettingName.LifeCount, 1);
        Assert.False(prefs.HasKey("LifeCount"));
    }

    /// <summary>
    /// A catalogue whose two answers are fixed when it is made; it keeps each control text it
    /// receives and counts calls of Initialize as rebuilds.
    /// </summary>
    sealed class Catalogue(bool initialized, bool onNewData) : ISongControlReceiver
    {
        public readonly List<string> controls = new();
        public int builds;
        public bool isInitialized => initialized;
        public bool IsInitNewSongData() => onNewData;
        public void Initialize() => builds++;
        public void ApplySongControl(string controlData) => controls.Add(controlData);
    }

    sealed class Shop(bool initialized) : IShopPriceControl
    {
        public readonly List<string> prices = new();
        public bool isInitialized => initialized;
        public void ApplyShopPriceControl(string controlData) => prices.Add(controlData);
    }

    [Fact]
    public void Song_control_goes_to_a_built_catalogue_and_becomes_the_setting_default()
    {
        var catalogue = new Catalogue(initialized: true, onNewData: true);
        ISongControlReceiver.Current = catalogue;
        Publish("""{ "song_control": { "songs": [] } }""");
        RunChain();
        // An object under a text key is handed on as its JSON source, with the spacing it had in
        // the file.
        Assert.Equal(new[] { """{ "songs": [] }""" }, catalogue.controls);
        Assert.Equal("""{ "songs": [] }""", SettingManager.GetString(SettingName.SongControlData));
    }

    [Fact]
    public void Song_control_waits_for_the_catalogue_to_be_built()
    {
        var unbuilt = new Catalogue(initialized: false, onNewData: true);
        ISongControlReceiver.Current = unbuilt;
        Publish("""{ "song_control": "remote" }""");
        RunChain();
        Assert.Empty(unbuilt.controls);
        // The catalogue applies the setting itself when it finishes loading.
        Assert.Equal("remote", SettingManager.GetString(SettingName.SongControlData));
    }

    /// <summary>
    /// A rebuild needs both a fetched true and a catalogue still on the old data, which is the
    /// first row alone.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void New_song_data_is_stored_and_rebuilds_a_catalogue_still_on_the_old_data(bool fetched, bool onNewData, int builds)
    {
        var catalogue = new Catalogue(initialized: true, onNewData);
        ISongControlReceiver.Current = catalogue;
        Publish($$"""{ "new_song_data": {{(fetched ? "true" : "false")}} }""");
        RunChain();
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(fetched ? 1 : 0, prefs.GetInt("NewSongData", -1));
        Assert.Equal(builds, catalogue.builds);
    }

    [Fact]
    public void Shop_pricing_reaches_the_shop_only_while_it_is_initialised()
    {
        var open = new Shop(initialized: true);
        IShopPriceControl.Current = open;
        Publish("""{ "shop_pricing": "[{\"id\":\"cat\"}]" }""");
        RunChain();
        // The file gives the prices as a JSON string, so the shop receives the text with its
        // escapes resolved.
        Assert.Equal(new[] { """[{"id":"cat"}]""" }, open.prices);

        Relaunch();
        var closed = new Shop(initialized: false);
        IShopPriceControl.Current = closed;
        Publish("""{ "shop_pricing": "x" }""");
        RunChain();
        Assert.Empty(closed.prices);
    }

    [Fact]
    public void The_game_takes_its_file_from_the_command_line_before_the_environment()
    {
        // The variable belongs to the whole test process, so its earlier value is put back in the
        // finally block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable(LocalRemoteConfigService.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(LocalRemoteConfigService.EnvironmentVariable, "/from/env.json");
            Assert.Equal("/from/env.json", LocalRemoteConfigService.ForGame(null).ConfigFile);
            Assert.Equal("/from/cli.json", LocalRemoteConfigService.ForGame("/from/cli.json").ConfigFile);
            Environment.SetEnvironmentVariable(LocalRemoteConfigService.EnvironmentVariable, null);
            Assert.Null(LocalRemoteConfigService.ForGame(null).ConfigFile);
        }
        finally
        {
            Environment.SetEnvironmentVariable(LocalRemoteConfigService.EnvironmentVariable, saved);
        }
    }

    /// <summary>
    /// A service whose chosen step fails as an HTTP client reports a time-out (a cancellation);
    /// it holds the values it activated on an earlier launch.
    /// </summary>
    sealed class TimingOutService(string failingStep, Dictionary<string, string> held) : IRemoteConfigService
    {
        public RemoteConfigFetchStatus LastFetchStatus { get; private set; } = RemoteConfigFetchStatus.Pending;

        public async Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => await Step("set defaults");

        public async Task FetchAsync()
        {
            // Set before the wait, so a fetch that throws leaves Failure behind; the status turns
            // to Success only after the step has passed.
            LastFetchStatus = RemoteConfigFetchStatus.Failure;
            await Step("fetch");
            LastFetchStatus = RemoteConfigFetchStatus.Success;
        }

        public async Task<bool> ActivateAsync()
        {
            await Step("activate");
            // The chain has to apply the held values even though activation answers false.
            return false;
        }

        async Task Step(string name)
        {
            // Waiting a frame makes the failure come out of the awaited task later on, as with a
            // real request, and not during the call that starts the step.
            await Awaiters.NextFrame();
            if (name == failingStep) throw new TaskCanceledException("The request was canceled due to the configured HttpClient.Timeout of 2 seconds elapsing.");
        }

        public bool TryGetValue(string key, out RemoteConfigValue value)
        {
            var found = held.TryGetValue(key, out var text);
            value = found ? new RemoteConfigValue(text!) : default;
            return found;
        }
    }

    [Theory]
    [InlineData("set defaults")]
    [InlineData("fetch")]
    [InlineData("activate")]
    public void A_step_that_times_out_still_activates_and_applies_what_the_service_holds(string failingStep)
    {
        using var log = Log.Capture();
        RemoteConfig.Service = new TimingOutService(failingStep, new() { ["gameplay_speed"] = "9.5", ["max_life"] = "3" });
        RunChain();

        // A time-out while setting defaults or activating leaves the fetch itself successful, so
        // just the fetch case gives false; the applied settings are the same in all three.
        Assert.Equal(failingStep != "fetch", RemoteConfig.IsFetched);
        Assert.Equal(9.5f, SettingManager.GetFloat(SettingName.MoveSpeed));
        Assert.Equal(3, SettingManager.GetInt(SettingName.LifeCount));
        var line = Assert.Single(log.Entries, e => e.Message.StartsWith("RemoteConfig:", StringComparison.Ordinal));
        Assert.Equal(LogSeverity.Warning, line.Severity);
        Assert.Contains($"{failingStep} timed out", line.Message);
    }

    [Fact]
    public void Numbers_that_would_break_play_are_refused_with_a_warning_naming_the_key()
    {
        using var log = Log.Capture();
        // Eight of these nine values are unusable for their key. The last, lane_offset, is good
        // and shows that refusing its neighbours does not stop it.
        Publish("""
            { "note_theme": -1, "pad_width_scale": -5, "note_width_scale": 0, "gameplay_speed": "NaN",
              "max_life": 0, "character_position": 1.5, "free_revive_time": 1e9, "miss_note_logic": 7,
              "lane_offset": 1.5 }
            """);
        RunChain();

        Assert.Equal(0, SettingManager.GetInt(SettingName.NoteTheme));
        Assert.Equal(1.0f, SettingManager.GetFloat(SettingName.PadWidthScale));
        Assert.Equal(1.3f, SettingManager.GetFloat(SettingName.NoteWidthScale));
        Assert.Equal(8.0f, SettingManager.GetFloat(SettingName.MoveSpeed));
        Assert.Equal(1, SettingManager.GetInt(SettingName.LifeCount));
        Assert.Equal(0.4f, SettingManager.GetFloat(SettingName.CatHeightPercentage));
        Assert.Equal(0f, SettingManager.GetFloat(SettingName.FreeReviveTime));
        Assert.Equal(0, SettingManager.GetInt(SettingName.MissNoteLogic));
        Assert.Equal(1.5f, SettingManager.GetFloat(SettingName.LaneOffset));
        // Each warning quotes its key first, so the piece after the first quotation mark is the
        // key; a warning without quotation marks would make the index throw.
        var warned = log.Entries.Where(e => e.Severity == LogSeverity.Warning).Select(e => e.Message.Split('"')[1]).ToList();
        string[] expected = ["note_theme", "pad_width_scale", "note_width_scale", "gameplay_speed", "max_life", "character_position",
            "miss_note_logic", "free_revive_time"];
        Assert.Equal(expected.Order(), warned.Order());

        // The edges themselves are fine.
        Relaunch();
        Publish("""{ "note_theme": 2, "pad_width_scale": 0.1, "character_position": 1 }""");
        RunChain();
        Assert.Equal(2, SettingManager.GetInt(SettingName.NoteTheme));
        Assert.Equal(0.1f, SettingManager.GetFloat(SettingName.PadWidthScale));
        Assert.Equal(1f, SettingManager.GetFloat(SettingName.CatHeightPercentage));
    }
}
