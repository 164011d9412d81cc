/*
 * Tests settings rows as bare components wired by hand and inside the full screen built from its
 * layout. A row holds a temporary value while the user edits;
 * SaveTempSettingValueAsNewDefaultValue commits it, and its result tells whether the change calls
 * for a scene reset. Admin mode and a group's open state are exceptions, written at once. Settings
 * are static, so tests that change them first call PopupWorld.Start, directly or through Screen. A
 * second class checks that dragging a slider allocates no memory.
 */
using System.Diagnostics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using Ptoras.Tests.Popups;

namespace Ptoras.Tests.Settings;

/// <summary>The settings rows on their own and inside the built screen: temporary values, commits, resets, groups and the hidden entries.</summary>
public class SettingRowsTests
{
    /// <summary>
    /// The gesture must be set before the layout is registered and instantiated, because the
    /// developer rows are built only when there is one. Each call starts a new world, so a test may
    /// build two screens in turn.
    /// </summary>
    static SettingsScreen Screen(string adminGesture = "")
    {
        PopupWorld.Start();
        BuildProperties.AdminGesture = adminGesture;
        SettingsScreenLayout.Register();
        var screen = EngineObject.Instantiate(SettingsScreenLayout.Template).GetComponent<SettingsScreen>()!;
        return screen;
    }

    /// <summary>
    /// Inactive rows are included because hidden rows are still built. Single also fails the test
    /// if two rows of the same kind share a key.
    /// </summary>
    static T Row<T>(SettingsScreen screen, SettingName key) where T : SettingBase
        => screen.content!.GetComponentsInChildren<T>(includeInactive: true).Single(r => r.key == key);

    /// <summary>
    /// Each capital after the first character gets a blank unless one is already there, so a run of
    /// capitals is split: EnableCMP gives Enable C M P. Null and blank names give an empty label.
    /// </summary>
    [Theory]
    [InlineData("TouchSensitivity", "Touch Sensitivity")]
    [InlineData("EnableCMP", "Enable C M P")]
    [InlineData("Sound", "Sound")]
    [InlineData("ShowUI", "Show U I")]
    [InlineData("Already Spaced", "Already Spaced")]
    [InlineData("", "")]
    [InlineData("   ", "")]
    [InlineData(null, "")]
    public void Labels_put_a_blank_before_each_capital(string? name, string expected)
        => Assert.Equal(expected, SettingBase.AddSpacesToSentence(name));

    /// <summary>
    /// Moves are cut to hundredths, not rounded: 0.456 gives 0.45, and 4.005 gives 4.00, which
    /// equals the stored value, so nothing is written. 0.29 as a float is really about 0.28999999,
    /// so a careless cut would yield 0.28; 1.15 has the same trap. For whole numbers 3.7 falls to
    /// the stored 3 and is not written, while 4.2 becomes 4.
    /// </summary>
    [Theory]
    // isInt, stored, moved to, written, stored after
    [InlineData(false, 4.0f, 0.456f, true, 0.45f)]
    [InlineData(false, 4.0f, 4.005f, false, 4.0f)]
    [InlineData(false, 4.0f, 0.29f, true, 0.29f)]
    [InlineData(false, 4.0f, 1.15f, true, 1.15f)]
    [InlineData(true, 3.0f, 3.7f, false, 3.0f)]
    [InlineData(true, 3.0f, 4.2f, true, 4.0f)]
    public void A_slider_keeps_its_move_until_the_commit(bool isInt, float stored, float move, bool written, float after)
    {
        PopupWorld.Start();
        var key = isInt ? SettingName.LifeCount : SettingName.TouchSensitivity;
        if (isInt) SettingManager.SetInt(key, (int)stored); else SettingManager.SetFloat(key, stored);
        var go = new GameObject("Row", typeof(RectTransform));
        var slider = DefaultControls.CreateSlider(go.transform);
        slider.minValue = 0;
        slider.maxValue = 10;
        var label = DefaultControls.CreateText(go.transform, "");
        var row = go.AddComponent<SliderSetting>();
        row.key = key;
        row.isInt = isInt;
        row.slider = slider;
        row.value = label;
        row.format = "0.00";
        // Key, slider, label and format must be assigned before this point, since Listen and
        // Reload work on them.
        row.Listen();
        row.Reload();
        var changed = new List<SettingName>();
        // Subscribed after Reload, so loading the row cannot add to the list.
        SettingBase.OnSettingChanged += changed.Add;

        slider.value = move;
        // Whole-number rows also keep hundredths while moving: 3.7 stays 3.7 here and shows as
        // 3.70. The fraction is dropped at the commit.
        Assert.Equal(SliderSetting.FloorHundredths(move), row._tempValue);
        Assert.Equal(SliderSetting.FloorHundredths(move).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), label.text);
        Assert.Equal(isInt ? stored : stored, isInt ? SettingManager.GetInt(key) : SettingManager.GetFloat(key));

        // The commit returns true only if a value was written and the row asks for a scene reset.
        // Setting the flag makes the result equal to written.
        row.ResetSceneOnChange = true;
        Assert.Equal(written, row.SaveTempSettingValueAsNewDefaultValue());
        Assert.Equal(after, isInt ? SettingManager.GetInt(key) : SettingManager.GetFloat(key), 4);
        Assert.Equal(written ? new[] { key } : Array.Empty<SettingName>(), changed.ToArray());
    }

    [Fact]
    public void A_slider_reset_to_its_default_deletes_the_stored_key()
    {
        var screen = Screen();
        SettingManager.SetFloat(SettingName.TouchSensitivity, 6.3f);
        screen.Reload();
        // Reset changes the temporary values only; the stored 6.3 stays until the row is
        // committed. Committing a default removes the key instead of storing 4.0, so the setting
        // follows the default again.
        screen.OnResetClick();
        var row = Row<SliderSetting>(screen, SettingName.TouchSensitivity);
        Assert.Equal(4.0f, row._tempValue);
        Assert.Equal("4.0", row.value!.text);
        row.SaveTempSettingValueAsNewDefaultValue();
        Assert.False(PlayerPrefs.HasKey(nameof(SettingName.TouchSensitivity)));
    }

    /// <summary>
    /// The height is 80 per option plus 30 twice, with room for at least two options: 5 × 80 + 60 =
    /// 460, while 0, 1 and 2 options all give 2 × 80 + 60 = 220.
    /// </summary>
    [Theory]
    [InlineData(0, 220f)]
    [InlineData(1, 220f)]
    [InlineData(2, 220f)]
    [InlineData(5, 460f)]
    public void A_drop_down_list_is_sized_for_its_options(int count, float height)
        => Assert.Equal(height, DropdownSettings.TemplateHeight(count, 80, 30));

    [Fact]
    public void Every_drop_down_key_has_its_options_and_an_open_list_stays_on_the_canvas()
    {
        SettingName[] keys = [SettingName.Theme, SettingName.LeftObjectColor, SettingName.RightObjectColor, SettingName.LeftCatSkin,
            SettingName.RightCatSkin, SettingName.ContentDirection, SettingName.LogLevel, SettingName.ManTileStyle,
            SettingName.WomanTileStyle, SettingName.NoteTheme];
        foreach (var key in keys) Assert.NotEmpty(SettingManager.GetDropdownOptions(key));
        // A key that is no drop-down gives an empty list, not an exception.
        Assert.Empty(SettingManager.GetDropdownOptions(SettingName.Sound));

        PopupWorld.Start();
        var go = new GameObject("D", typeof(RectTransform));
        var dropdown = go.AddComponent<Dropdown>();
        // A list taller than the canvas is cut to the canvas height less a margin at both ends. A
        // listHeight of 0 means unset, so the height passed in is used.
        dropdown.listHeight = 5000;
        Assert.Equal(1920 - 2 * Dropdown.ListMargin, dropdown.OpenHeight(100, 1920));
        dropdown.listHeight = 0;
        Assert.Equal(100, dropdown.OpenHeight(100, 1920));
    }

    [Fact]
    public void A_stored_index_outside_the_options_shows_the_nearest_and_writes_nothing_until_picked()
    {
        var screen = Screen();
        // Written past the SettingManager to plant an index no option has. The row shows its last
        // option, but as the user picked nothing the commit leaves 99 in place.
        PlayerPrefs.SetInt(nameof(SettingName.LogLevel), 99);
        var row = Row<DropdownSettings>(screen, SettingName.LogLevel);
        row.Reload();
        Assert.Equal(row.dropdown!.options.Count - 1, row.dropdown.value);
        Assert.False(row.SaveTempSettingValueAsNewDefaultValue());
        Assert.Equal(99, PlayerPrefs.GetInt(nameof(SettingName.LogLevel), 0));

        var heard = new List<int>();
        row.SetListener(heard.Add);
        row.ResetDefault();
        Assert.Equal(new[] { 0 }, heard);
        Assert.Equal(0, row.dropdown.value);
        // Going from 99 to the default is a real change, so the result depends only on the row's
        // reset flag. The key is deleted because 0 is the default.
        Assert.True(row.SaveTempSettingValueAsNewDefaultValue() == row.ResetSceneOnChange);
        Assert.False(PlayerPrefs.HasKey(nameof(SettingName.LogLevel)));
    }

    /// <summary>
    /// Counts a shot whichever of the three vibrate calls is used, so the test does not depend on
    /// how the manager chooses by API level.
    /// </summary>
    sealed class Vibrator : IHapticsBackend
    {
        public int shots;
        public bool HasVibrator => true;
        public int ApiLevel => 30;
        public void VibrateOneShot(long milliseconds, int amplitude) => shots++;
        public void Vibrate(long milliseconds) => shots++;
        public void DefaultVibrate() => shots++;
    }

    [Fact]
    public void Toggles_play_the_light_haptic_only_for_vibration_on_and_admin_mode_is_written_at_once()
    {
        var screen = Screen(adminGesture: "2:1");
        var vibrator = new Vibrator();
        SimpleHapticsManager.Backend = vibrator;
        var vibration = Row<ToggleSetting>(screen, SettingName.Vibration);
        vibration.Listen();
        vibration.Reload();
        vibration.toggle!.isOn = false;
        Assert.Equal(0, vibrator.shots);
        vibration.toggle.isOn = true;
        Assert.Equal(1, vibrator.shots);

        var sound = Row<ToggleSetting>(screen, SettingName.Sound);
        sound.Listen();
        sound.toggle!.isOn = false;
        // Switching the toggle off changes only the temporary value. After the reset it matches
        // the stored value again, so the commit has nothing to write.
        Assert.True(SettingManager.GetBool(SettingName.Sound));
        sound.ResetDefault();
        Assert.True(sound.toggle.isOn);
        Assert.True(sound.groupOn == null || sound.groupOn.activeSelf);
        Assert.False(sound.SaveTempSettingValueAsNewDefaultValue());

        SettingManager.SetBool(SettingName.AdminMode, true);
        var admin = Row<ToggleSetting>(screen, SettingName.AdminMode);
        admin.Listen();
        admin.Reload();
        admin.toggle!.isOn = false;
        // No commit came before this: admin mode is stored as soon as its toggle changes.
        Assert.False(SettingManager.GetBool(SettingName.AdminMode));
        screen.OnResetClick();
        Assert.False(admin.toggle.isOn);
    }

    [Fact]
    public void Rows_are_shown_by_visibility_and_admin_mode()
    {
        var table = new (AdvancedVisibility v, bool normal, bool admin)[]
        {
            (AdvancedVisibility.AlwaysVisible, true, true),
            (AdvancedVisibility.ShowOnAdvanced, false, true),
            (AdvancedVisibility.HideOnAdvanced, true, false),
            (AdvancedVisibility.AlwaysHidden, false, false),
        };
        PopupWorld.Start();
        var item = new GameObject("I").AddComponent<SettingItem>();
        foreach (var (v, normal, admin) in table)
        {
            item.visiblity = v;
            Assert.Equal((normal, admin), (item.IsVisible(false), item.IsVisible(true)));
        }

        var screen = Screen();
        // The row exists but is inactive, since a new screen starts outside admin mode.
        // UpdateVisibility then shows or hides it without rebuilding the screen.
        var advanced = Row<ToggleSetting>(screen, SettingName.UnlockAllSongs);
        Assert.False(advanced.gameObject.activeSelf);
        screen.UpdateVisibility(true);
        Assert.True(advanced.gameObject.activeSelf);
        Assert.Contains(advanced, screen._settings);
        screen.UpdateVisibility(false);
        Assert.False(advanced.gameObject.activeSelf);
    }

    [Fact]
    public void The_developer_group_is_built_only_with_a_way_into_admin_mode()
    {
        var release = Screen();
        // The search includes inactive rows, so finding none means the row was not built, not
        // merely hidden.
        Assert.DoesNotContain(release.content!.GetComponentsInChildren<ToggleSetting>(true), r => r.key == SettingName.AdminMode);
        var developer = Screen(adminGesture: "2:1");
        Assert.Contains(developer.content!.GetComponentsInChildren<ToggleSetting>(true), r => r.key == SettingName.AdminMode);
    }

    /// <summary>
    /// One round switches off and on again. Only switching on counts, so times equals the number of
    /// taps.
    /// </summary>
    static void Sound(SettingsScreen screen, int times)
    {
        for (var i = 0; i < times; i++)
        {
            screen.soundToggle!.isOn = false;
            screen.soundToggle.isOn = true;
        }
    }

    [Fact]
    public void The_admin_gesture_counts_sound_switches_at_slider_positions_when_configured()
    {
        // The gesture is a list of position:taps pairs, here three taps at 2 and two at 5, and all
        // pairs must be met.
        var screen = Screen(adminGesture: "2:3;5:2");
        screen.sentitivitySlider!.value = 2.4f;
        Sound(screen, 2);
        screen.sentitivitySlider.value = 2.6f;      // a move starts the count again
        Sound(screen, 2);
        // Positions are cut to whole numbers, so 2.4 and 2.6 both mean 2. The move between them
        // cleared the first two taps, which leaves 2 and not 4; one more tap completes this pair,
        // but the pair at 5 is still open.
        Assert.Equal(2, screen.adminCondition[2]);
        Sound(screen, 1);
        Assert.False(SettingManager.GetBool(SettingName.AdminMode));
        screen.sentitivitySlider.value = 5.1f;
        screen.soundToggle!.isOn = false;            // switching off counts nothing
        Assert.Equal(0, screen.tapCount);
        Sound(screen, 2);
        Assert.True(SettingManager.GetBool(SettingName.AdminMode));
        Assert.True(screen.adminModeEnabled);
        Assert.True(Row<ToggleSetting>(screen, SettingName.UnlockAllSongs).gameObject.activeSelf);
        var taps = screen.tapCount;
        Sound(screen, 3);                             // admin already on: nothing more is counted
        Assert.Equal(taps, screen.tapCount);
        // Admin mode was already stored by the gesture, so committing the rows finds no change
        // that needs a reload.
        Assert.False(screen.LoadTemporarySettingsAsNewSettings(), "the gesture alone causes no reload");
    }

    [Fact]
    public void Without_a_configured_gesture_nothing_turns_admin_mode_on()
    {
        var screen = Screen();
        foreach (var position in new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f })
        {
            screen.sentitivitySlider!.value = position;
            Sound(screen, 10);
        }
        Assert.False(SettingManager.GetBool(SettingName.AdminMode));
        Assert.Equal(0, screen.tapCount);
    }

    [Fact]
    public void A_group_saves_its_state_hides_its_rows_and_flips_its_arrow()
    {
        var screen = Screen();
        var group = screen.content!.GetComponentsInChildren<SettingGroup>(true).First();
        var music = Row<ToggleSetting>(screen, SettingName.Music);
        // A negative vertical scale is the open state of the arrow, a positive one the closed
        // state.
        Assert.True(group.iconArrow!.localScale.Y < 0);
        group.toggle!.isOn = false;
        // The fallback of -1 separates a key that was never written from a stored 0. The state is
        // saved under the group's label as soon as it flips, without a commit.
        Assert.Equal(0, PlayerPrefs.GetInt("group_visible_Sound & feel", -1));
        Assert.True(group.iconArrow.localScale.Y > 0);
        Assert.False(music.gameObject.activeSelf);
        group.toggle.isOn = true;
        Assert.Equal(1, PlayerPrefs.GetInt("group_visible_Sound & feel", -1));
        Assert.True(group.iconArrow.localScale.Y < 0);
        Assert.True(music.gameObject.activeSelf);
    }

    [Fact]
    public void The_version_line_reveals_the_feedback_entry_at_its_fifth_press()
    {
        var screen = Screen();
        var feedback = screen.hiddenFeedbackEntry!;
        // Stops one press short of the limit, so the next press alone must swap the version line
        // for the feedback entry.
        for (var i = 0; i < SettingHiddenButton.MaxPressCount - 1; i++) screen.hiddenButton!.Press();
        Assert.False(feedback.gameObject.activeSelf);
        screen.hiddenButton!.Press();
        Assert.True(feedback.gameObject.activeSelf);
        Assert.False(screen.hiddenButton.gameObject.activeSelf);
        // Working out visibility again must not hide an entry the user has already revealed.
        screen.UpdateVisibility(false);
        Assert.True(feedback.gameObject.activeSelf);
    }

    [Fact]
    public void Deleting_downloads_removes_only_the_songs_folder()
    {
        PopupWorld.Start();
        var dir = Path.Combine(Path.GetTempPath(), "ptoras-del-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Songs", "a"));
        Directory.CreateDirectory(Path.Combine(dir, "Records"));
        File.WriteAllText(Path.Combine(dir, "Songs", "a", "x.json"), "{}");
        // The button deletes below the current data path, so the override has to be in place
        // before it is pressed. Records lies beside Songs to show that neighbouring folders
        // survive.
        DataPaths.SetOverride(dir);
        try
        {
            new GameObject("B").AddComponent<DeleteAllDownloadedSongsButton>().DeleteDownloadedSongs();
            Assert.False(Directory.Exists(Path.Combine(dir, "Songs")));
            Assert.True(Directory.Exists(Path.Combine(dir, "Records")));
        }
        finally
        {
            DataPaths.SetOverride(null);
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("http://example.org/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("https://example.org/privacy?a=1;rm -rf", true)]
    public void The_opener_starts_only_https_addresses_as_one_argument(string url, bool started)
    {
        var runs = new List<ProcessStartInfo>();
        // The start hook records the request instead of launching a program. A refused address
        // must not reach it, so the list stays empty.
        var opener = new XdgUrlOpener { start = info => { runs.Add(info); return true; } };
        Assert.Equal(started, opener.Open(url));
        Assert.Equal(started ? 1 : 0, runs.Count);
        if (!started) return;
        Assert.Equal("xdg-open", runs[0].FileName);
        Assert.False(runs[0].UseShellExecute);
        // One entry in ArgumentList reaches the program as one argument, and without a shell the
        // blank and the semicolon have no special meaning.
        Assert.Equal(new[] { url }, runs[0].ArgumentList.ToArray());
    }

    [Fact]
    public void Every_row_of_the_rows_file_names_a_setting_that_fits_its_kind()
    {
        PopupWorld.Start();
        var rows = SettingsRows.Load();
        Assert.Equal(new[] { "Sound & feel", "Developer", "Advanced" }, rows.groups.Select(g => g.label).ToArray());
        foreach (var row in rows.groups.SelectMany(g => g.rows))
        {
            if (row.kind is "deleteSongs" or "musicFolder") continue;   // entries of their own, with no setting behind them
            Assert.True(Enum.TryParse<SettingName>(row.key, out var key), row.key);
            // The type of the default value decides which kind of row fits: a bool or an int of 0
            // or 1 for a toggle, int or float for a slider according to isInt, and an int index
            // for a drop-down.
            var d = SettingManager.GetDefaultValue(key);
            switch (row.kind)
            {
                case "toggle": Assert.True(d is bool || d is int i && (i == 0 || i == 1), $"{key} is an on/off setting"); break;
                case "slider": Assert.True(row.isInt ? d is int : d is float, $"{key} fits its slider"); Assert.True(row.min < row.max); break;
                case "dropdown": Assert.True(d is int, $"{key} is an index"); Assert.NotEmpty(SettingManager.GetDropdownOptions(key)); break;
                default: Assert.Fail($"unknown kind {row.kind}"); break;
            }
        }
    }
}

/// <summary>
/// Measures with the allocation counter of the current thread, so work on other threads does not
/// disturb the result.
/// </summary>
public class SettingsSliderAllocationTests
{
    [Fact]
    public void Dragging_the_sensitivity_slider_allocates_nothing_once_warm()
    {
        var host = Ptoras.Tests.Popups.PopupWorld.Start().host;
        BuildProperties.AdminGesture = "";
        SettingsScreenLayout.Register();
        var screen = EngineObject.Instantiate(SettingsScreenLayout.Template).GetComponent<SettingsScreen>()!;
        screen.Show(null);
        // Lets half a second of frames pass after opening, so that work is not counted as part of
        // the drag.
        host.StepSeconds(0.5);
        var n = 0;
        void Drag()
        {
            // Runs from 1.00 to 7.99 in steps of 0.01 and then starts over, so the value changes
            // on each call.
            screen.sentitivitySlider!.value = 1f + (n++ % 700) / 100f;
            host.Step();
        }
        // 1500 drags cover all 700 positions twice, so whatever is created on first use exists
        // before measuring. The 700 measured drags are then one full sweep over positions seen
        // before.
        for (var i = 0; i < 1500; i++) Drag();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 700; i++) Drag();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
