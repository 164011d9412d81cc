/*
 * Pins down how a setting gets its value: a stored preference wins, otherwise the default is
 * converted to the type asked for. Setters remove the stored key when the new value equals the
 * default in both value and type. Tests put an in-memory store behind PlayerPrefs and look at its
 * keys directly, next to what SettingManager returns. Defaults are static and SetDefault changes
 * them for the whole run, so the constructor and Dispose each make a new host, which brings the
 * built-in ones back.
 */
using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Core;

public sealed class SettingManagerTests : IDisposable
{
    /// <summary>
    /// Kept at hand because the getters cannot tell a stored value from an equal default; only
    /// HasKey on the store shows the difference.
    /// </summary>
    readonly PreferencesStore prefs = PreferencesStore.InMemory();

    public SettingManagerTests()
    {
        // The host comes first to reset the defaults, then the empty store is put in place for the
        // test body.
        _ = new HeadlessHost();
        PlayerPrefs.Use(prefs);
    }

    /// <summary>
    /// Drops defaults changed through SetDefault, so they do not reach tests that run later in the
    /// same process.
    /// </summary>
    public void Dispose() => _ = new HeadlessHost();

    // Name, type and built-in default of every setting, in declaration order ("none": no default).
    const string BuiltIns = """
        Sound                            int 1
        Music                            int 1
        Vibration                        int 1
        StartDelay                       float 1.0
        Theme                            int 0
        MoveSpeed                        float 8.0
        TimeStep                         float 0.25
        ScoreScale                       float 4.0
        LaneOffset                       float 1.25
        NoteScale                        float 1.0
        Latency                          int 0
        InvincibleTime                   int 0
        CatHeightPercentage              float 0.4
        LifeCount                        int 1
        RewindTime                       float 1.0
        MaxCatScale                      float 1.2
        ScaleTimeout                     float 0.5
        MaxScaleHitCount                 int 5
        TweenTime                        float 0.5
        ScaleCollider                    int 1
        TestSync                         int 0
        StacksPerScoreStep               int 5
        TouchSensitivity                 float 4.0
        LeftObjectColor                  int 0
        RightObjectColor                 int 1
        MissedNoteSpeedAccelerator       int 4
        AdminMode                        int 0
        LeftCatSkin                      int 0
        RightCatSkin                     int 1
        CandyThemeBase                   int 0
        EditorRequiredTouches            int 2
        NativeFileBrowser                int 1
        TutorialPassed                   int 0
        TutorialDuration                 float 10.0
        ShowPerformanceStats             int 0
        ContentDirection                 int 2
        ShowDebugLogs                    int 0
        ShowSongTime                     int 0
        LogLevel                         int 0
        PrintDebug                       int 0
        SongSelectionUx                  int 0
        LeftCharacter                    none
        RightCharacter                   none
        UnlockAllItems                   int 0
        UnlockAllSongs                   int 0
        ShowGameUI                       int 1
        WeddingTheme                     int 0
        LagSimulator                     int 0
        IsEndless                        int 1
        DailyRewardTime                  int 0
        BoosterExtraHeartActive          int 0
        ShowSongCategories               int 1
        PadWidthScale                    float 1.0
        NoteWidthScale                   float 1.3
        IsChangeStageEnable              int 1
        ManTileStyle                     int 0
        WomanTileStyle                   int 0
        IsPadCharacter                   int 1
        IsPerfectActive                  int 1
        ShowProgressionBar               int 1
        ShowPauseBtn                     int 1
        TestShowFailed                   int 0
        NoteTheme                        int 0
        SnapDistance                     float 0.8
        SnapMidLaneDistance              float 1.0
        SnappingFactor                   float 0.85
        SplitBackground                  int 0
        SnappingActive                   int 0
        MissNoteLogic                    int 0
        PauseBtnShowTime                 float 99.0
        ShowSongDifficulty               int 1
        ShowAdsWhenPauseToHome           int 0
        RewardProgressionProcess         int 0
        AutoUnlockNextSong               int 0
        IsSwipeNextSong                  int 1
        EndlessMoveSpeedDelta            float 2.0
        MultiSongSpeedControl            text ""
        SongControlData                  text ""
        ExtraHeartsDayActive             none
        DifficultyLevelShowAutoBot       int 2
        EnableOpenAds                    bool true
        EnableMultiSettingDeathBed       bool true
        MultiSettingDeathBed             text ""
        SongEndShowRewardProgression     int 1
        EnableBannerAdsTutorial          int 1
        SessionMaxLoadLeaderboard        int 5
        EnableCMP                        int 1
        IsShowIAP                        bool true
        NeedRwAdsUnlockItemEvent         int 1
        FsCappingLastFS                  float 15.0
        FsCappingLastRw                  float 10.0
        FsCappingSongStart               float 10.0
        FreeReviveTime                   float 0.0
        AutoSkipReviveScreen             bool true
        NewReviveUX                      bool true
        FreeReviveShortmodeOnly          bool false
        AbsorbTilesPerMaterial           int 5
        BaseMaterialsNumber              int 100
        EnableBuildConcert               bool true
        SongEndToBuildConcert            int 2
        AutoSwitchThemeByConcert         bool false
        SongEndToShowEvent               int 3
        CappingTimeShowIapPopup          int 90
        ConcertThemeAtTutorial           bool false
        ShowAudience                     bool true
        PlayAnimAudience                 bool true
        ShowAdWhenSkipTutorial           bool true
        ShowSkipTutorial                 bool false
        ReshowRwProgression              bool true
        RecommendNormalSong              bool false
        EnableOpenadsAtRevive            bool true
        ShowActionPhaseAfterTutorial     bool false
        EnableStreamming                 bool false
        EnableEatAnim                    bool false
        NewSongData                      bool false
        ShowBoosterSongStart             int 4
        ShowBoosterSongFail              int 2
        ShowBoosterStars                 int 3
        TopPlayTopHit                    text TOP
        """;

    /// <summary>
    /// Kept out of the table, where rows are split at line breaks; the word TOP stands for it
    /// there. The escapes fix the line ends to \r\n whatever the source file uses, and the
    /// indentation must match the default exactly.
    /// </summary>
    const string TopPlayTopHitDefault = "{\r\n            \"songs\": []\r\n        }";

    [Fact]
    public void Every_setting_has_its_built_in_type_and_default()
    {
        // Each row becomes at most three parts, with runs of spaces dropped: "Sound   int 1" gives
        // Sound, int and 1. A "none" row has only two, so r[2] must not be read for it. Trimming
        // also removes a \r left at a row's end.
        var rows = BuiltIns.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries))
            .ToList();
        // Checks names and order together. GetNames sorts by numeric value, so a setting added,
        // removed or moved in the enum fails here until the table follows.
        Assert.Equal(Enum.GetNames<SettingName>(), rows.Select(r => r[0]));

        // Mismatches are gathered, not asserted one by one, so a single run reports them all.
        var wrong = new List<string>();
        foreach (var r in rows)
        {
            var name = Enum.Parse<SettingName>(r[0]);
            // The object target boxes each arm in its own type, so an int 1 stays an int and is
            // not widened to a float. Numbers are parsed with the invariant culture because the
            // table uses a decimal point.
            object? expected = r[1] switch
            {
                "int" => int.Parse(r[2], CultureInfo.InvariantCulture),
                "bool" => bool.Parse(r[2]),
                "float" => float.Parse(r[2], CultureInfo.InvariantCulture),
                "text" => r[2] == "TOP" ? TopPlayTopHitDefault : "",
                _ => null,
            };
            var actual = SettingManager.GetDefaultValue(name);
            // Two nulls count as equal, which covers the "none" rows. The message names the types
            // because the values may print alike: a float 1 where an int 1 is expected reads
            // "expected 1 (Int32), got 1 (Single)".
            if (!Equals(expected, actual) || expected?.GetType() != actual?.GetType())
                wrong.Add($"{name}: expected {expected} ({expected?.GetType().Name}), got {actual} ({actual?.GetType().Name})");
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// These are the three "none" rows of the table. With neither a stored value nor a default,
    /// each getter falls back to the empty value of its own type, and for text that is an empty
    /// string, not null.
    /// </summary>
    [Theory]
    [InlineData(SettingName.LeftCharacter)]
    [InlineData(SettingName.RightCharacter)]
    [InlineData(SettingName.ExtraHeartsDayActive)]
    public void A_setting_without_default_reads_zero_false_and_empty(SettingName name)
    {
        Assert.Equal(0, SettingManager.GetInt(name));
        Assert.False(SettingManager.GetBool(name));
        Assert.Equal(0f, SettingManager.GetFloat(name));
        Assert.Equal("", SettingManager.GetString(name));

        // With no default to compare with, even 0 is kept.
        SettingManager.SetInt(name, 0);
        Assert.True(prefs.HasKey(name.ToString()));
    }

    [Fact]
    public void Returning_to_the_default_removes_the_stored_value_so_a_new_default_reaches_the_player()
    {
        // LifeCount has the default 1, so 3 differs from it and is stored under the setting's
        // name.
        SettingManager.SetInt(SettingName.LifeCount, 3);
        Assert.Equal(3, prefs.GetInt("LifeCount"));
        Assert.Equal(3, SettingManager.GetInt(SettingName.LifeCount));

        // Equal to the default, so the key is removed instead of 1 being written.
        SettingManager.SetInt(SettingName.LifeCount, 1);
        Assert.False(prefs.HasKey("LifeCount"));
        Assert.Equal(1, SettingManager.GetInt(SettingName.LifeCount));

        // The new default shows only because no key is left. Had the 1 above been stored, it would
        // win and this read would give 1, not 2.
        SettingManager.SetDefault(SettingName.LifeCount, 2);
        Assert.Equal(2, SettingManager.GetInt(SettingName.LifeCount));

        // The default is 1.25, so a difference of 0.05 must still count as a change; a comparison
        // with a wide tolerance would lose it.
        SettingManager.SetFloat(SettingName.LaneOffset, 1.3f);
        Assert.Equal(1.3f, prefs.GetFloat("LaneOffset"));
        SettingManager.SetFloat(SettingName.LaneOffset, 1.25f);
        Assert.False(prefs.HasKey("LaneOffset"));

        SettingManager.SetString(SettingName.MultiSongSpeedControl, "[1]");
        Assert.Equal("[1]", prefs.GetString("MultiSongSpeedControl"));
        // The default here is an empty string, which is a real default and not a missing one, so
        // setting it removes the key.
        SettingManager.SetString(SettingName.MultiSongSpeedControl, "");
        Assert.False(prefs.HasKey("MultiSongSpeedControl"));
    }

    /// <summary>
    /// Equality needs the same type as well as the same value. It matters beyond storage: a value
    /// that gets stored hides any default set later, while a removed one follows it.
    /// </summary>
    [Fact]
    public void Comparison_with_the_default_is_typed()
    {
        // Int default 1: true written as 1 equals it.
        SettingManager.SetBool(SettingName.Sound, false);
        // SetBool writes 0 or 1 as an int, so off is stored here because it differs from the
        // default 1.
        Assert.Equal(0, prefs.GetInt("Sound"));
        SettingManager.SetBool(SettingName.Sound, true);
        Assert.False(prefs.HasKey("Sound"));

        // Bool default true: the 1 that SetBool writes is an int, so it is always stored.
        SettingManager.SetBool(SettingName.EnableOpenAds, true);
        Assert.Equal(1, prefs.GetInt("EnableOpenAds"));

        // Once a default is held as a bool, the same holds for a setting that started as an int.
        SettingManager.SetDefault(SettingName.ShowSongCategories, true);
        SettingManager.SetBool(SettingName.ShowSongCategories, true);
        Assert.Equal(1, prefs.GetInt("ShowSongCategories"));

        // A float equal to an int default is not the default.
        SettingManager.SetFloat(SettingName.Latency, 0f);
        Assert.True(prefs.HasKey("Latency"));
    }

    /// <summary>
    /// Nothing is stored in this test, so each read below comes from a default.
    /// </summary>
    [Fact]
    public void Reads_convert_the_default_to_the_asked_type()
    {
        Assert.Equal(4, SettingManager.GetInt(SettingName.ScoreScale));
        // The three halves together fix the rounding as half to even: 1.5 gives 2, 2.5 gives 2,
        // 3.5 gives 4. Cutting off the fraction would give 1, 2, 3, and rounding halves up would
        // give 2, 3, 4.
        SettingManager.SetDefault(SettingName.ScoreScale, 1.5f);
        Assert.Equal(2, SettingManager.GetInt(SettingName.ScoreScale));
        SettingManager.SetDefault(SettingName.ScoreScale, 2.5f);
        Assert.Equal(2, SettingManager.GetInt(SettingName.ScoreScale));
        SettingManager.SetDefault(SettingName.ScoreScale, 3.5f);
        Assert.Equal(4, SettingManager.GetInt(SettingName.ScoreScale));

        // A bool default reads as a number too, with true as 1; in the lines below, int defaults
        // widen to float.
        Assert.Equal(1, SettingManager.GetInt(SettingName.EnableOpenAds));
        Assert.True(SettingManager.GetBoolDefault(SettingName.EnableOpenAds));
        Assert.Equal(5f, SettingManager.GetFloat(SettingName.StacksPerScoreStep));
        Assert.Equal(100f, SettingManager.GetFloatDefault(SettingName.BaseMaterialsNumber));

        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes 8.5 as "8,5", so the expected "8.5" proves that the text does not
            // depend on the player's culture. A whole float such as 8 gets no ".0".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("8", SettingManager.GetString(SettingName.MoveSpeed));
            SettingManager.SetDefault(SettingName.MoveSpeed, 8.5f);
            Assert.Equal("8.5", SettingManager.GetString(SettingName.MoveSpeed));
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use next, so it is restored
            // even when an assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_stored_value_wins_over_the_default_and_only_one_reads_as_on()
    {
        // Written straight to the store, because SetBool can only produce 0 or 1. Anything but
        // exactly 1 reads as off, so 2 is false.
        prefs.SetInt("IsPadCharacter", 2);
        Assert.False(SettingManager.GetBool(SettingName.IsPadCharacter));
        prefs.SetInt("IsPadCharacter", 0);
        // With the default now true, a false result can only come from the stored 0.
        SettingManager.SetDefault(SettingName.IsPadCharacter, true);
        Assert.False(SettingManager.GetBool(SettingName.IsPadCharacter));

        prefs.SetFloat("MoveSpeed", 6f);
        // Changing a default leaves a value that is already stored alone: 6 is still read, not
        // 9.5.
        SettingManager.SetDefault(SettingName.MoveSpeed, 9.5f);
        Assert.Equal(6f, SettingManager.GetFloat(SettingName.MoveSpeed));
    }

    [Fact]
    public void Setters_leave_the_file_alone_until_SaveAll()
    {
        // Uses a real folder, since the point is when the disk is touched, which an in-memory
        // store cannot show.
        var dir = Directory.CreateTempSubdirectory("ptoras-settings-");
        try
        {
            var file = Path.Combine(dir.FullName, "prefs.json");
            // Takes the place of the constructor's store, so the prefs field no longer sees what
            // SettingManager writes in this test.
            PlayerPrefs.Use(new PreferencesStore(file));
            SettingManager.SetInt(SettingName.LifeCount, 3);
            Assert.False(File.Exists(file));

            SettingManager.SaveAll();
            // A second store opened on the same path reads what is on disk, not what the first one
            // holds in memory.
            Assert.Equal(3, new PreferencesStore(file).GetInt("LifeCount"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Drop_down_settings_list_their_options_and_others_none()
    {
        Assert.Empty(SettingManager.GetDropdownOptions(SettingName.Sound));
        // Same, not Equal: the getter hands out the shared list itself. A caller that changed it
        // would change the options for everyone, so treat these lists as read-only.
        Assert.Same(SettingManager.contentDirections, SettingManager.GetDropdownOptions(SettingName.ContentDirection));
        Assert.Equal(new[] { "Vorrim", "Saffel", "Nolu Cats", "All Songs" }, SettingManager.GetDropdownOptions(SettingName.ContentDirection));
        Assert.Same(SettingManager.objectColors, SettingManager.GetDropdownOptions(SettingName.RightObjectColor));
        Assert.Same(SettingManager.characterSkins, SettingManager.GetDropdownOptions(SettingName.LeftCatSkin));

        // The count and two positions are pinned, 18 being the last index of 19. A theme inserted
        // before either one shifts it and fails here.
        var themes = SettingManager.GetDropdownOptions(SettingName.Theme);
        Assert.Equal(19, themes.Count);
        Assert.Equal("Christmas", themes[2]);
        Assert.Equal("SquidGame2025", themes[18]);
        // Compared as whole sequences, so the order of the options matters as much as their names.
        Assert.Equal(new[] { "None", "Debug", "Warning", "Error", "Verbose" }, SettingManager.GetDropdownOptions(SettingName.LogLevel));
        Assert.Equal(new[] { "BrisaloSlowSpeed", "BrisaloHighSpeed", "Valentine" }, SettingManager.GetDropdownOptions(SettingName.NoteTheme));
        Assert.Equal(new[] { "Default", "Blue", "Cyan", "Green", "Default2" }, SettingManager.GetDropdownOptions(SettingName.ManTileStyle));
        Assert.Equal(new[] { "Default", "Orange", "Pink", "Yellow", "Default2" }, SettingManager.GetDropdownOptions(SettingName.WomanTileStyle));

        // A fresh list each time for the others, so a caller cannot change what the next one gets.
        SettingManager.GetDropdownOptions(SettingName.Sound).Add("x");
        Assert.Empty(SettingManager.GetDropdownOptions(SettingName.Sound));
    }

    [Fact]
    public void ApplySettings_tells_its_listeners()
    {
        // With no listener of this test attached yet, the call must simply return; it is also not
        // counted below.
        SettingManager.ApplySettings();
        var calls = 0;
        void OnChanged() => calls++;
        // The event is static, so the finally removes the listener; otherwise it would stay
        // attached after this test. A named local function lets += and -= refer to the same
        // handler.
        SettingManager.OnSettingsChanged += OnChanged;
        try
        {
            SettingManager.ApplySettings();
        }
        finally
        {
            SettingManager.OnSettingsChanged -= OnChanged;
        }
        // Exactly one: the listener hears the call made while it was attached, once.
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The constructor and Dispose rely on this reset. No MoveSpeed was stored, so going from 3
    /// back to 8 can only come from the new host restoring the defaults.
    /// </summary>
    [Fact]
    public void A_new_run_starts_from_the_built_in_defaults()
    {
        SettingManager.SetDefault(SettingName.MoveSpeed, 3f);
        _ = new HeadlessHost();
        Assert.Equal(8f, SettingManager.GetFloat(SettingName.MoveSpeed));
    }
}
