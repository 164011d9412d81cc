using System.Globalization;
using Ptoras.Engine.Storage;

/// <summary>
/// The one store of player settings, switches and tunables, read by <see cref="SettingName"/>.
/// A stored value lives in the preferences under the setting's name; without one, the setting reads
/// its current default. Defaults start as the built-in table below and remote configuration
/// replaces some of them at start-up, so a changed default reaches every player who never stored
/// a value of their own. A value equal to its default is never kept.
/// </summary>
public static class SettingManager
{
    const string TOP_PLAY_TOP_HIT_DEFAULT = "{\r\n            \"songs\": []\r\n        }";

    /// <summary>Options of <see cref="SettingName.ContentDirection"/>; the index is the stored value.</summary>
    public static readonly List<string> contentDirections = new() { "Vorrim", "Saffel", "Nolu Cats", "All Songs" };

    /// <summary>Options of the left and right object colours.</summary>
    public static readonly List<string> objectColors = new() { "Brown", "Pink" };

    /// <summary>Options of the left and right cat skins.</summary>
    public static readonly List<string> characterSkins = new() { "White", "Brown", "Black", "Yellow", "Santa", "Reindeer" };

    /// <summary>Raised by <see cref="ApplySettings"/>.</summary>
    public static event Action? OnSettingsChanged;

    // A default is an int, bool, float or string; its type matters when a written value is compared with it.
    static Dictionary<SettingName, object> defaultSettings = BuiltInDefaults();
    static readonly string[] keys = Enum.GetNames<SettingName>();

    static SettingManager()
    {
        // A new run starts from the built-in table again.
        Ptoras.Engine.Engine.Resetting += () => defaultSettings = BuiltInDefaults();
    }

    static Dictionary<SettingName, object> BuiltInDefaults() => new()
    {
        [SettingName.Sound] = 1,
        [SettingName.Music] = 1,
        [SettingName.Vibration] = 1,
        [SettingName.StartDelay] = 1.0f,
        [SettingName.Theme] = 0,
        [SettingName.MoveSpeed] = 8.0f,
        [SettingName.TimeStep] = 0.25f,
        [SettingName.ScoreScale] = 4.0f,
        [SettingName.LaneOffset] = 1.25f,
        [SettingName.NoteScale] = 1.0f,
        [SettingName.Latency] = 0,
        [SettingName.InvincibleTime] = 0,
        [SettingName.CatHeightPercentage] = 0.4f,
        [SettingName.LifeCount] = 1,
        [SettingName.RewindTime] = 1.0f,
        [SettingName.MaxCatScale] = 1.2f,
        [SettingName.ScaleTimeout] = 0.5f,
        [SettingName.MaxScaleHitCount] = 5,
        [SettingName.TweenTime] = 0.5f,
        [SettingName.ScaleCollider] = 1,
        [SettingName.TestSync] = 0,
        [SettingName.StacksPerScoreStep] = 5,
        [SettingName.TouchSensitivity] = 4.0f,
        [SettingName.LeftObjectColor] = 0,
        [SettingName.RightObjectColor] = 1,
        [SettingName.MissedNoteSpeedAccelerator] = 4,
        [SettingName.AdminMode] = 0,
        [SettingName.LeftCatSkin] = 0,
        [SettingName.RightCatSkin] = 1,
        [SettingName.CandyThemeBase] = 0,
        [SettingName.EditorRequiredTouches] = 2,
        [SettingName.NativeFileBrowser] = 1,
        [SettingName.TutorialPassed] = 0,
        [SettingName.TutorialDuration] = 10.0f,
        [SettingName.ShowPerformanceStats] = 0,
        [SettingName.ContentDirection] = 2,
        [SettingName.ShowDebugLogs] = 0,
        [SettingName.ShowSongTime] = 0,
        [SettingName.LogLevel] = 0,
        [SettingName.PrintDebug] = 0,
        [SettingName.SongSelectionUx] = 0,
        [SettingName.UnlockAllItems] = 0,
        [SettingName.UnlockAllSongs] = 0,
        [SettingName.ShowGameUI] = 1,
        [SettingName.WeddingTheme] = 0,
        [SettingName.LagSimulator] = 0,
        [SettingName.IsEndless] = 1,
        [SettingName.DailyRewardTime] = 0,
        [SettingName.BoosterExtraHeartActive] = 0,
        [SettingName.ShowSongCategories] = 1,
        [SettingName.PadWidthScale] = 1.0f,
        [SettingName.NoteWidthScale] = 1.3f,
        [SettingName.IsChangeStageEnable] = 1,
        [SettingName.ManTileStyle] = 0,
        [SettingName.WomanTileStyle] = 0,
        [SettingName.IsPadCharacter] = 1,
        [SettingName.IsPerfectActive] = 1,
        [SettingName.ShowProgressionBar] = 1,
        [SettingName.ShowPauseBtn] = 1,
        [SettingName.TestShowFailed] = 0,
        [SettingName.NoteTheme] = 0,
        [SettingName.SnapDistance] = 0.8f,
        [SettingName.SnapMidLaneDistance] = 1.0f,
        [SettingName.SnappingFactor] = 0.85f,
        [SettingName.SplitBackground] = 0,
        [SettingName.SnappingActive] = 0,
        [SettingName.MissNoteLogic] = 0,
        [SettingName.PauseBtnShowTime] = 99.0f,
        [SettingName.ShowSongDifficulty] = 1,
        [SettingName.ShowAdsWhenPauseToHome] = 0,
        [SettingName.RewardProgressionProcess] = 0,
        [SettingName.AutoUnlockNextSong] = 0,
        [SettingName.IsSwipeNextSong] = 1,
        [SettingName.EndlessMoveSpeedDelta] = 2.0f,
        [SettingName.MultiSongSpeedControl] = "",
        [SettingName.SongControlData] = "",
        [SettingName.DifficultyLevelShowAutoBot] = 2,
        [SettingName.EnableOpenAds] = true,
        [SettingName.EnableMultiSettingDeathBed] = true,
        [SettingName.MultiSettingDeathBed] = "",
        [SettingName.SongEndShowRewardProgression] = 1,
        [SettingName.EnableBannerAdsTutorial] = 1,
        [SettingName.SessionMaxLoadLeaderboard] = 5,
        [SettingName.EnableCMP] = 1,
        [SettingName.IsShowIAP] = true,
        [SettingName.NeedRwAdsUnlockItemEvent] = 1,
        [SettingName.FsCappingLastFS] = 15.0f,
        [SettingName.FsCappingLastRw] = 10.0f,
        [SettingName.FsCappingSongStart] = 10.0f,
        [SettingName.FreeReviveTime] = 0.0f,
        [SettingName.AutoSkipReviveScreen] = true,
        [SettingName.NewReviveUX] = true,
        [SettingName.FreeReviveShortmodeOnly] = false,
        [SettingName.AbsorbTilesPerMaterial] = 5,
        [SettingName.BaseMaterialsNumber] = 100,
        [SettingName.EnableBuildConcert] = true,
        [SettingName.SongEndToBuildConcert] = 2,
        [SettingName.AutoSwitchThemeByConcert] = false,
        [SettingName.SongEndToShowEvent] = 3,
        [SettingName.CappingTimeShowIapPopup] = 90,
        [SettingName.ConcertThemeAtTutorial] = false,
        [SettingName.ShowAudience] = true,
        [SettingName.PlayAnimAudience] = true,
        [SettingName.ShowAdWhenSkipTutorial] = true,
        [SettingName.ShowSkipTutorial] = false,
        [SettingName.ReshowRwProgression] = true,
        [SettingName.RecommendNormalSong] = false,
        [SettingName.EnableOpenadsAtRevive] = true,
        [SettingName.ShowActionPhaseAfterTutorial] = false,
        [SettingName.EnableStreamming] = false,
        [SettingName.EnableEatAnim] = false,
        [SettingName.NewSongData] = false,
        [SettingName.ShowBoosterSongStart] = 4,
        [SettingName.ShowBoosterSongFail] = 2,
        [SettingName.ShowBoosterStars] = 3,
        [SettingName.TopPlayTopHit] = TOP_PLAY_TOP_HIT_DEFAULT,
    };

    /// <summary>The preferences key of a setting: its member name.</summary>
    public static string KeyOf(SettingName key) => keys[(int)key];

    public static bool GetBool(SettingName key) => GetInt(key) == 1;
    public static int GetInt(SettingName key) => PlayerPrefs.GetInt(KeyOf(key), GetIntDefault(key));
    public static float GetFloat(SettingName key) => PlayerPrefs.GetFloat(KeyOf(key), GetFloatDefault(key));
    public static string GetString(SettingName key) => PlayerPrefs.GetString(KeyOf(key), GetStringDefault(key));

    // The setters leave flushing to SaveAll (or to the save at pause and quit).
    public static void SetBool(SettingName key, bool isOn) => SetInt(key, isOn ? 1 : 0);

    public static void SetInt(SettingName key, int value)
    {
        if (!CheckDefaultValue(key, value)) PlayerPrefs.SetInt(KeyOf(key), value);
    }

    public static void SetFloat(SettingName key, float value)
    {
        if (!CheckDefaultValue(key, value)) PlayerPrefs.SetFloat(KeyOf(key), value);
    }

    public static void SetString(SettingName key, string? value)
    {
        value ??= "";
        if (!CheckDefaultValue(key, value)) PlayerPrefs.SetString(KeyOf(key), value);
    }

    /// <summary>
    /// When the value equals the current default, forgets the stored value and answers true.
    /// Equality is typed: an int default never equals a bool written as 1.
    /// </summary>
    static bool CheckDefaultValue(SettingName key, object value)
    {
        if (!defaultSettings.TryGetValue(key, out var current) || current.GetType() != value.GetType() || !current.Equals(value))
            return false;
        PlayerPrefs.DeleteKey(KeyOf(key));
        return true;
    }

    public static void SetDefault(SettingName key, int value) => defaultSettings[key] = value;
    public static void SetDefault(SettingName key, bool value) => defaultSettings[key] = value;
    public static void SetDefault(SettingName key, float value) => defaultSettings[key] = value;
    public static void SetDefault(SettingName key, string value) => defaultSettings[key] = value;

    /// <summary>The current default as it is held (int, bool, float or string), or null without one.</summary>
    internal static object? GetDefaultValue(SettingName key) => defaultSettings.GetValueOrDefault(key);

    /// <summary>The default as an int: a bool gives 1 or 0, a float its nearest integer (a half to the even one).</summary>
    public static int GetIntDefault(SettingName key) => defaultSettings.GetValueOrDefault(key) switch
    {
        int i => i,
        bool b => b ? 1 : 0,
        float f when f >= int.MinValue && f < int.MaxValue => (int)MathF.Round(f, MidpointRounding.ToEven),
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => i,
        _ => 0,
    };

    public static bool GetBoolDefault(SettingName key) => GetIntDefault(key) == 1;

    public static float GetFloatDefault(SettingName key) => defaultSettings.GetValueOrDefault(key) switch
    {
        int i => i,
        bool b => b ? 1f : 0f,
        float f => f,
        string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
        _ => 0f,
    };

    public static string GetStringDefault(SettingName key) => defaultSettings.GetValueOrDefault(key) switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var v => v.ToString() ?? "",
    };

    /// <summary>
    /// The option texts of a drop-down setting (the index of an option is the stored value); an empty
    /// list for any other setting. The store's own lists are handed out themselves.
    /// </summary>
    public static List<string> GetDropdownOptions(SettingName key) => key switch
    {
        SettingName.Theme => Enum.GetNames<BackgroundTheme>().ToList(),
        SettingName.LeftObjectColor or SettingName.RightObjectColor => objectColors,
        SettingName.LeftCatSkin or SettingName.RightCatSkin => characterSkins,
        SettingName.ContentDirection => contentDirections,
        SettingName.ManTileStyle => Enum.GetNames<ManTileStyle>().ToList(),
        SettingName.WomanTileStyle => Enum.GetNames<WomanTileStyle>().ToList(),
        SettingName.NoteTheme => Enum.GetNames<NoteTheme>().ToList(),
        SettingName.LogLevel => Enum.GetNames<LogLevel>().ToList(),
        _ => new List<string>(),
    };

    /// <summary>Writes the preferences to disk.</summary>
    public static void SaveAll() => PlayerPrefs.Save();

    /// <summary>Tells listeners that the settings changed.</summary>
    public static void ApplySettings() => OnSettingsChanged?.Invoke();
}
