using System.Globalization;
using System.Reflection;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// The game's side of the remote-configuration service. It hands the service a table of local
/// defaults (most taken from the settings store's built-in defaults), fetches and activates the
/// published values once per launch, and writes each fetched value into the settings store as that
/// setting's new default, so it reaches only players who never stored a value of their own.
/// A few keys have dedicated steps, and a few are read directly through the typed getters, which
/// fall back to the local default whenever the service cannot give a value of the asked type.
/// </summary>
public static class RemoteConfig
{
    enum Kind { Bool, Int, Float, Text }

    /// <summary>A remote key: its type, its local default, and the setting whose default it replaces (if any).</summary>
    readonly record struct RemoteKey(string Key, Kind Kind, Func<object> LocalDefault, SettingName? DefaultOf)
    {
        /// <summary>For numbers: the values its readers can live with; outside them the local default holds.</summary>
        public (double min, double max)? Range { get; init; }

        public RemoteKey Within(double min, double max) => this with { Range = (min, max) };
    }

    /// <summary>Keys the game reads without a local default.</summary>
    public static readonly IReadOnlyList<string> KeysWithoutDefault = new[] { "shop_pricing", "iap_packages" };

    /// <summary>Preferences key of the content direction as it was received.</summary>
    public const string REMOTE_CONTENT_DIRECTION_KEY = "remote_content_direction";

    /// <summary>The build's admin code comes from this assembly metadata entry (an MSBuild property).</summary>
    const string ADMIN_CODE_METADATA = "PtorasAdminCode";

    static readonly RemoteKey[] table =
    {
        Fixed("tutorial_fs_ad", true),
        From("content_direction", Kind.Int, SettingName.ContentDirection),
        Setting("gameplay_speed", Kind.Float, SettingName.MoveSpeed).Within(0.5, 100),
        Setting("max_life", Kind.Int, SettingName.LifeCount).Within(1, 99),
        Setting("touch_sensitivity", Kind.Float, SettingName.TouchSensitivity).Within(0.1, 100),
        Setting("lane_offset", Kind.Float, SettingName.LaneOffset).Within(0.1, 10),
        Setting("character_position", Kind.Float, SettingName.CatHeightPercentage).Within(0, 1),
        new("demographics_survey", Kind.Text, LoadDefaultSurveyControl, null),
        Setting("fs_capping_from_last_fs", Kind.Float, SettingName.FsCappingLastFS).Within(0, Day),
        Setting("fs_capping_from_last_rw", Kind.Float, SettingName.FsCappingLastRw).Within(0, Day),
        Setting("fs_capping_from_song_start", Kind.Float, SettingName.FsCappingSongStart).Within(0, Day),
        new("admin_code", Kind.Text, BuildAdminCode, null),
        Fixed("menu_fs_capping_from_screen_open", 9999f),
        new("show_song_categories", Kind.Bool, () => true, SettingName.ShowSongCategories),
        Fixed("enable_star_system", true),
        Setting("is_pad_character", Kind.Bool, SettingName.IsPadCharacter),
        Setting("is_perfect_active", Kind.Bool, SettingName.IsPerfectActive),
        Setting("note_theme", Kind.Int, SettingName.NoteTheme).Within(0, NoteThemeCount - 1),
        Fixed("variant_name", ""),
        Setting("two_colors_background", Kind.Bool, SettingName.SplitBackground),
        Setting("pad_width_scale", Kind.Float, SettingName.PadWidthScale).Within(0.1, 10),
        Setting("note_width_scale", Kind.Float, SettingName.NoteWidthScale).Within(0.1, 10),
        Setting("miss_note_logic", Kind.Int, SettingName.MissNoteLogic).Within(0, 1),
        Setting("pause_btn_show_time", Kind.Float, SettingName.PauseBtnShowTime).Within(0, Day),
        Setting("enable_label_difficulty", Kind.Bool, SettingName.ShowSongDifficulty),
        Setting("show_ads_when_pause_to_home", Kind.Bool, SettingName.ShowAdsWhenPauseToHome),
        Setting("auto_unlock_next_song", Kind.Bool, SettingName.AutoUnlockNextSong),
        Setting("is_swipe_nextsong", Kind.Bool, SettingName.IsSwipeNextSong),
        Setting("song_control", Kind.Text, SettingName.SongControlData),
        Setting("difficulty_level_show_autobot", Kind.Int, SettingName.DifficultyLevelShowAutoBot).Within(0, 100),
        From("enable_open_ads", Kind.Bool, SettingName.EnableOpenAds),
        Setting("enable_multi_setting_deathbed", Kind.Bool, SettingName.EnableMultiSettingDeathBed),
        Setting("multi_setting_deathbed", Kind.Text, SettingName.MultiSettingDeathBed),
        Setting("song_end_show_reward_progression", Kind.Int, SettingName.SongEndShowRewardProgression).Within(0, int.MaxValue),
        Setting("enable_banner_ads_tutorial", Kind.Bool, SettingName.EnableBannerAdsTutorial),
        Fixed("sotd_day_threshold", -1),
        Setting("session_max_load_leaderboard", Kind.Int, SettingName.SessionMaxLoadLeaderboard).Within(0, int.MaxValue),
        From("enable_cmp", Kind.Bool, SettingName.EnableCMP),
        Setting("is_show_iap", Kind.Bool, SettingName.IsShowIAP),
        Setting("need_rw_ads_unlock_item_event", Kind.Bool, SettingName.NeedRwAdsUnlockItemEvent),
        Setting("free_revive_time", Kind.Float, SettingName.FreeReviveTime).Within(0, Day),
        Setting("auto_skip_revive_screen", Kind.Bool, SettingName.AutoSkipReviveScreen),
        Setting("new_revive_ux", Kind.Bool, SettingName.NewReviveUX),
        Setting("free_revive_shortmode_only", Kind.Bool, SettingName.FreeReviveShortmodeOnly),
        Setting("fn_enable_build_concert", Kind.Bool, SettingName.EnableBuildConcert),
        Setting("fn_song_end_to_build_concert", Kind.Int, SettingName.SongEndToBuildConcert).Within(0, int.MaxValue),
        Setting("auto_switch_theme_by_concert", Kind.Bool, SettingName.AutoSwitchThemeByConcert),
        Setting("song_end_to_show_event", Kind.Int, SettingName.SongEndToShowEvent).Within(0, int.MaxValue),
        Setting("capping_time_show_iap_popup", Kind.Int, SettingName.CappingTimeShowIapPopup).Within(0, Day),
        Setting("fn_concert_theme_at_tutorial", Kind.Bool, SettingName.ConcertThemeAtTutorial),
        Setting("show_audience", Kind.Bool, SettingName.ShowAudience),
        Setting("play_anim_audience", Kind.Bool, SettingName.PlayAnimAudience),
        Setting("show_ad_when_skip_tutorial", Kind.Bool, SettingName.ShowAdWhenSkipTutorial),
        Setting("show_skip_tutorial", Kind.Bool, SettingName.ShowSkipTutorial),
        Setting("reshow_rw_progression", Kind.Bool, SettingName.ReshowRwProgression),
        Setting("recommend_normal_song", Kind.Bool, SettingName.RecommendNormalSong),
        Setting("enable_openads_at_revive", Kind.Bool, SettingName.EnableOpenadsAtRevive),
        Setting("show_actionphase_after_tutorial", Kind.Bool, SettingName.ShowActionPhaseAfterTutorial),
        Setting("enable_streamming", Kind.Bool, SettingName.EnableStreamming),
        Setting("enable_eat_anim", Kind.Bool, SettingName.EnableEatAnim),
        From("new_song_data", Kind.Bool, SettingName.NewSongData),
        Setting("show_booster_song_start", Kind.Int, SettingName.ShowBoosterSongStart).Within(0, int.MaxValue),
        Setting("show_booster_song_fail", Kind.Int, SettingName.ShowBoosterSongFail).Within(0, int.MaxValue),
        Setting("show_booster_stars", Kind.Int, SettingName.ShowBoosterStars).Within(0, int.MaxValue),
        Setting("top_play_top_hit", Kind.Text, SettingName.TopPlayTopHit),
    };

    // Limits of the numeric keys: a whole day for times in seconds, the themes there are.
    const double Day = 86_400;
    static int NoteThemeCount => Enum.GetValues<NoteTheme>().Length;

    static readonly Dictionary<string, (double min, double max)> ranges = table
        .Where(k => k.Range.HasValue).ToDictionary(k => k.Key, k => k.Range!.Value, StringComparer.Ordinal);

    /// <summary>Keys already warned about in this launch: one warning per key.</summary>
    static readonly HashSet<string> warnedOutOfRange = new(StringComparer.Ordinal);

    static IRemoteConfigService? service;
    static bool started;

    /// <summary>Local default per key, in table order; built once per launch.</summary>
    internal static Dictionary<string, object>? config_defaults;

    /// <summary>The last fetch ended with success, as seen when the apply step ran.</summary>
    public static bool IsFetched { get; private set; }

    /// <summary>The apply step has run.</summary>
    public static bool IsReady { get; private set; }

    static RemoteConfig()
    {
        Engine.Resetting += () =>
        {
            service = null;
            started = false;
            config_defaults = null;
            IsFetched = false;
            IsReady = false;
            warnedOutOfRange.Clear();
        };
    }

    /// <summary>The service talked to; the local stand-in over the data folder unless one was given.</summary>
    public static IRemoteConfigService Service
    {
        get => service ??= LocalRemoteConfigService.ForGame(null);
        set => service = value;
    }

    // A key whose local default is the setting's built-in default and whose fetched value becomes its new default.
    static RemoteKey Setting(string key, Kind kind, SettingName name) => new(key, kind, () => SettingDefault(kind, name), name);

    // A key whose local default comes from a setting but which a dedicated step applies.
    static RemoteKey From(string key, Kind kind, SettingName name) => new(key, kind, () => SettingDefault(kind, name), null);

    static RemoteKey Fixed(string key, object value) => new(key, value switch
    {
        bool => Kind.Bool,
        int => Kind.Int,
        float => Kind.Float,
        _ => Kind.Text,
    }, () => value, null);

    static object SettingDefault(Kind kind, SettingName name) => kind switch
    {
        Kind.Bool => SettingManager.GetBoolDefault(name),
        Kind.Int => SettingManager.GetIntDefault(name),
        Kind.Float => SettingManager.GetFloatDefault(name),
        _ => SettingManager.GetStringDefault(name),
    };

    /// <summary>Builds the local defaults table from the settings' current defaults, replacing any earlier one.</summary>
    public static void AddDefaults()
    {
        var defaults = new Dictionary<string, object>(table.Length, StringComparer.Ordinal);
        foreach (var k in table) defaults[k.Key] = k.LocalDefault();
        config_defaults = defaults;
    }

    /// <summary>Starts set defaults, fetch, activate and apply; each step waits for the one before. Once per launch.</summary>
    public static void Initialize()
    {
        if (started) return;
        started = true;
        var s = Service;
        // The chain's continuations must run on the main loop, so it starts from there.
        Awaiters.RunOnMainLoop(() => _ = RunChain(s));
    }

    static async Task RunChain(IRemoteConfigService s)
    {
        try
        {
            if (config_defaults == null) AddDefaults();
            await Attempt(() => s.SetDefaultsAsync(config_defaults!), "set defaults");
            await Attempt(s.FetchAsync, "fetch");
            await Attempt(s.ActivateAsync, "activate");
            ApplyRemoteConfig();
        }
        catch (Exception e)
        {
            Log.Error($"RemoteConfig: applying the fetched values failed: {e}");
        }
        // Ready whatever happened above: start-up and the settings go on with what was applied.
        IsReady = true;
        IsFetched = s.LastFetchStatus == RemoteConfigFetchStatus.Success;
        var catalogue = ISongControlReceiver.Current;
        if (!SettingManager.GetBool(SettingName.NewSongData) || catalogue == null || catalogue.IsInitNewSongData()) return;
        try
        {
            catalogue.Initialize();
        }
        catch (Exception e)
        {
            Log.Error($"RemoteConfig: rebuilding the song catalogue on the new song data failed: {e}");
        }
    }

    // Each step goes on whatever the outcome of the one before, a time-out (which the HTTP
    // client reports as a cancellation) included.
    static async Task Attempt(Func<Task> step, string what)
    {
        try
        {
            await step();
        }
        catch (OperationCanceledException)
        {
            Log.Warning($"RemoteConfig: {what} timed out or was cancelled; going on with the values held");
        }
        catch (Exception e)
        {
            Log.Warning($"RemoteConfig: {what} failed: {e.Message}");
        }
    }

    /// <summary>Writes the fetched values into the settings store and runs the dedicated steps.</summary>
    public static void ApplyRemoteConfig()
    {
        foreach (var k in table)
        {
            if (k.DefaultOf is not { } name) continue;
            switch (k.Kind)
            {
                case Kind.Bool: SettingManager.SetDefault(name, GetBoolConfig(k.Key)); break;
                case Kind.Int: SettingManager.SetDefault(name, GetIntConfig(k.Key)); break;
                case Kind.Float: SettingManager.SetDefault(name, GetFloatConfig(k.Key)); break;
                default: SettingManager.SetDefault(name, GetStringConfig(k.Key)); break;
            }
        }
        // Stored as the player's value, not as a default.
        SettingManager.SetBool(SettingName.NewSongData, GetBoolConfig("new_song_data"));
        ApplySongDirection();
        ApplySongControl();
        ApplyShopPriceControl();
        ApplyEnableOpenAds();
        ApplyEnableCMP();
    }

    /// <summary>Keeps the received content direction, and makes it the default when it names a direction.</summary>
    public static void ApplySongDirection()
    {
        var direction = GetIntConfig("content_direction");
        PlayerPrefs.SetInt(REMOTE_CONTENT_DIRECTION_KEY, direction);
        PlayerPrefs.Save();
        // The last entry ("All Songs") is not a direction the remote side may choose.
        if (direction >= 0 && direction < SettingManager.contentDirections.Count - 1)
            SettingManager.SetDefault(SettingName.ContentDirection, direction);
    }

    /// <summary>Hands the song control to the catalogue once it is built; inside the editor, the packaged one.</summary>
    public static void ApplySongControl()
    {
        var catalogue = ISongControlReceiver.Current;
        if (catalogue == null || !catalogue.isInitialized) return;
        catalogue.ApplySongControl(GameSystem.IsEditor() ? LoadDefaultSongControl() : GetStringConfig("song_control"));
    }

    /// <summary>Hands the price override to the item shop while it is initialised.</summary>
    public static void ApplyShopPriceControl()
    {
        var shop = IShopPriceControl.Current;
        if (shop == null || !shop.isInitialized) return;
        shop.ApplyShopPriceControl(GetStringConfig("shop_pricing"));
    }

    // The value is stored as well as made the default, so the last fetched switch holds from the
    // next launch on, before that launch's remote configuration arrives.
    public static void ApplyEnableOpenAds() => ApplyStoredSwitch("enable_open_ads", SettingName.EnableOpenAds);

    public static void ApplyEnableCMP() => ApplyStoredSwitch("enable_cmp", SettingName.EnableCMP);

    static void ApplyStoredSwitch(string key, SettingName name)
    {
        var on = GetBoolConfig(key);
        SettingManager.SetDefault(name, on);
        SettingManager.SetBool(name, on);
    }

    public static int GetIntConfig(string key)
        => Service.TryGetValue(key, out var v) && v.TryAsInt(out var i) && InRange(key, i) ? i : GetDefault(key, 0);

    public static bool GetBoolConfig(string key)
        => Service.TryGetValue(key, out var v) && v.TryAsBool(out var b) ? b : GetDefault(key, false);

    public static float GetFloatConfig(string key)
        => Service.TryGetValue(key, out var v) && v.TryAsFloat(out var f) && InRange(key, f) ? f : GetDefault(key, 0f);

    /// <summary>
    /// Whether a remote number is one the key's readers can use. A value of the right type can
    /// still break play (a negative pad width, a zero note width, a theme that does not exist):
    /// such a value is refused with one warning per key, and the local default holds.
    /// </summary>
    static bool InRange(string key, double value)
    {
        if (!ranges.TryGetValue(key, out var range)) return true;
        if (value >= range.min && value <= range.max) return true;
        if (warnedOutOfRange.Add(key))
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"RemoteConfig: \"{key}\" = {value} is outside {range.min} to {range.max}; the local default {GetDefault<object>(key, "")} is kept"));
        return false;
    }

    /// <summary>The key's text, or its local default; empty when it has neither.</summary>
    public static string GetStringConfig(string key)
        => Service.TryGetValue(key, out var v) ? v.Text : GetDefault(key, "");

    /// <summary>
    /// The key's local default as a <typeparamref name="T"/>, never a fetched value; the given
    /// default when the key has none or its local default does not convert.
    /// </summary>
    public static T GetDefault<T>(string key, T defaultValue)
    {
        if (string.IsNullOrEmpty(key)) return defaultValue;
        if (config_defaults == null) AddDefaults();
        if (!config_defaults!.TryGetValue(key, out var entry)) return defaultValue;
        if (entry is T same) return same;
        try
        {
            return (T)Convert.ChangeType(entry, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            Log.Warning("Invalid type convert : " + entry.GetType().Name + " ->" + typeof(T).Name + "\n" + e.Message);
            return defaultValue;
        }
    }

    /// <summary>The packaged song control ("Json/SongControl"), empty when missing.</summary>
    public static string LoadDefaultSongControl() => Resources.Load<TextAsset>("Json/SongControl")?.text ?? "";

    /// <summary>The packaged survey ("Json/Demographics_Survey"), empty when missing.</summary>
    public static string LoadDefaultSurveyControl() => Resources.Load<TextAsset>("Json/Demographics_Survey")?.text ?? "";

    // Empty when the build sets no code: the admin commands are then off.
    static string BuildAdminCode()
        => typeof(RemoteConfig).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
               .FirstOrDefault(a => a.Key == ADMIN_CODE_METADATA)?.Value ?? "";
}
