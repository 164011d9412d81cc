/*
 * Runs the settings screen inside a started game world and checks when an edited value reaches the
 * store and when closing reloads the scene. Each test opens the sheet through the status bar,
 * edits rows or calls the screen's entry points, lets the world settle, then reads SettingManager,
 * PlayerPrefs or the game state. A row holds its edit until the screen commits it on close, which
 * is why the store is read on both sides of a close. xUnit makes a new instance per test, so each
 * one gets its own HomeWorld.
 */
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Home;
using static StatesManager;

namespace Ptoras.Tests.Settings;

/// <summary>The settings screen in the started game: opened by the status bar's gear, closed by back, Escape or a reload.</summary>
public sealed class SettingsScreenFlowTests : IDisposable
{
    readonly HomeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The state and the visibility are asserted here, so a failed opening stops the test before
    /// any row is looked up. It may be called again after a close.
    /// </summary>
    SettingsScreen Open()
    {
        StatusBar.instance!.OnButtonClicked(ButtonID.Settings);
        w.Settle(0.5);
        Assert.Equal(GameState.Settings, w.State);
        var screen = ScreenManager.SettingsScreen()!;
        Assert.True(screen.IsShown);
        return screen;
    }

    /// <summary>
    /// Inactive rows are searched too, because the advanced ones are switched off outside admin
    /// mode. Single throws if no row, or more than one, has this type and key.
    /// </summary>
    static T Row<T>(SettingsScreen screen, SettingName key) where T : SettingBase
        => screen.content!.GetComponentsInChildren<T>(includeInactive: true).Single(r => r.key == key);

    /// <summary>
    /// The press needs a host step of its own before the release is fed, or no frame would see the
    /// key go down.
    /// </summary>
    void Escape()
    {
        Input.FeedKeyDown(KeyCode.Escape);
        w.Host.Step();
        Input.FeedKeyUp(KeyCode.Escape);
        w.Settle(0.5);
    }

    [Fact]
    public void An_unmarked_change_is_stored_on_close_and_reaches_the_music_bus()
    {
        var screen = Open();
        Row<ToggleSetting>(screen, SettingName.Music).toggle!.isOn = false;
        Assert.True(SettingManager.GetBool(SettingName.Music), "nothing is written while the screen is open");
        Escape();
        Assert.Equal(GameState.Home, w.State);
        Assert.False(SettingManager.GetBool(SettingName.Music));
        // GetFloat must succeed as well, so a missing mixer parameter cannot pass for a silent
        // bus.
        Assert.True(Mixer.Instance.GetFloat(AudioBuses.MusicVolume, out var db) && db <= AudioBuses.OffDecibels);

        // Back on: equal to the default, so the key goes.
        screen = Open();
        Assert.False(Row<ToggleSetting>(screen, SettingName.Music).toggle!.isOn);
        Row<ToggleSetting>(screen, SettingName.Music).toggle!.isOn = true;
        screen.GoBack();
        w.Settle(0.5);
        Assert.Equal(GameState.Home, w.State);
        Assert.False(PlayerPrefs.HasKey(nameof(SettingName.Music)));
    }

    [Fact]
    public void A_marked_change_reloads_the_scene()
    {
        // Set before the screen opens, so admin mode is not itself a change at the close and the
        // reload comes from the note theme row.
        SettingManager.SetBool(SettingName.AdminMode, true);
        var screen = Open();
        var loads = 0;
        // Subscribed after the opening, so loads made while the world started are not counted.
        SceneManager.sceneLoaded += (_, _) => loads++;
        var note = Row<DropdownSettings>(screen, SettingName.NoteTheme);
        Assert.True(note.ResetSceneOnChange);
        note.dropdown!.value = 1;
        screen.GoBack();
        w.Settle(3);
        Assert.Equal(1, SettingManager.GetInt(SettingName.NoteTheme));
        Assert.True(loads >= 1, "the play scene was loaded again");
    }

    [Fact]
    public void Admin_mode_changed_in_the_store_while_open_reloads_on_close()
    {
        var screen = Open();
        Assert.False(screen.adminModeEnabled);
        SettingManager.SetBool(SettingName.AdminMode, true);
        // The result says whether a reload is needed. The call also takes the stored flag over
        // into adminModeEnabled, so the same change is not reported twice.
        Assert.True(screen.LoadTemporarySettingsAsNewSettings());
        Assert.True(screen.adminModeEnabled);
        Assert.False(screen.LoadTemporarySettingsAsNewSettings(), "a second commit has nothing left to reload for");
    }

    [Fact]
    public void Escape_walks_from_the_credits_to_the_settings_to_home_and_the_credits_commit_nothing()
    {
        var screen = Open();
        // This pending edit tells the two Escapes apart: leaving the credits must keep it
        // uncommitted, and leaving the settings must store it.
        Row<ToggleSetting>(screen, SettingName.Vibration).toggle!.isOn = false;
        screen.ShowCredit();
        w.Settle(0.5);
        Assert.True(screen.IsOnCredits);
        Escape();
        Assert.False(screen.IsOnCredits);
        Assert.True(screen.IsShown);
        Assert.Equal(GameState.Settings, w.State);
        Assert.True(SettingManager.GetBool(SettingName.Vibration));
        Escape();
        Assert.Equal(GameState.Home, w.State);
        Assert.False(SettingManager.GetBool(SettingName.Vibration));
    }

    [Fact]
    public void A_refused_home_still_hides_the_screen_and_calls_its_close()
    {
        var screen = Open();
        w.world.Host.Step();
        StatesManager.instance!.ChangeToHome(false);
        Assert.Equal(GameState.Home, w.State);
        var closed = 0;
        // The screen is shown again while the game is already at Home, so the change to Home is
        // refused when it hides. The callback must still run exactly once.
        screen.Show(() => closed++);
        screen.Hide();
        Assert.Equal(1, closed);
        Assert.False(screen.IsShown);
        Assert.False(screen.canvas!.enabled);
        Assert.Equal(GameState.Home, w.State);
    }

    [Fact]
    public void Reset_shows_the_defaults_and_the_close_commits_them()
    {
        // Both values differ from their defaults, so their keys exist before the reset. A value
        // equal to its default is kept as a missing key, which is what the end of the test looks
        // for.
        SettingManager.SetFloat(SettingName.TouchSensitivity, 7f);
        SettingManager.SetBool(SettingName.Sound, false);
        var screen = Open();
        screen.OnResetClick();
        Assert.True(Row<ToggleSetting>(screen, SettingName.Sound).toggle!.isOn);
        Escape();
        Assert.False(PlayerPrefs.HasKey(nameof(SettingName.TouchSensitivity)));
        Assert.False(PlayerPrefs.HasKey(nameof(SettingName.Sound)));
    }

    [Fact]
    public void The_privacy_entry_shows_the_notice_without_an_address()
    {
        var screen = Open();
        BuildProperties.PrivacyUrl = "";
        screen.ShowPrivacyPolicy();
        w.Settle(0.5);
        // Single also fails if the entry left more than one notice in the cache.
        var notice = PopupManager.cachedPopups.Values.OfType<NoticePopup>().Single();
        Assert.Equal(SettingsScreen.PrivacyTitle, notice.title!.text);
        Assert.Equal(SettingsScreen.PrivacyMessage, notice.message!.text);
    }

    [Fact]
    public void A_feedback_command_turning_admin_mode_on_shows_the_advanced_rows_at_once_and_the_close_reloads()
    {
        var screen = Open();
        var advanced = Row<ToggleSetting>(screen, SettingName.UnlockAllSongs);
        Assert.False(advanced.gameObject.activeSelf);
        screen.SendFeedback();
        w.Settle(0.5);
        var feedback = PopupManager.cachedPopups.Values.OfType<FeebackPopup>().Single();
        // Writes the flag straight to the store while the popup is open, in place of a typed
        // command.
        SettingManager.SetBool(SettingName.AdminMode, true);
        feedback.Hide();
        w.Settle(0.5);
        Assert.True(advanced.gameObject.activeSelf);
        // The rows already follow the store, but the screen keeps the flag it opened with. That
        // difference is what makes the commit below ask for a reload.
        Assert.False(screen.adminModeEnabled);
        Assert.True(screen.LoadTemporarySettingsAsNewSettings());
    }

    [Fact]
    public void The_profile_entry_does_nothing_while_locked_and_the_consent_entry_shows_only_when_consent_applies()
    {
        var screen = Open();
        Assert.False(screen.consentSetting!.activeSelf);
        // Refreshes the button so that IsUnlocked reflects the present state before it is read.
        screen.userProfileButton!.UpdateUI();
        Assert.False(screen.userProfileButton.IsUnlocked);
        screen.UsersProfile();
        w.Settle(0.5);
        Assert.Equal(GameState.Settings, w.State);
        Assert.Empty(PopupManager.cachedPopups.Values.OfType<UserProfilePopup>());
        Escape();

        // Changed between two openings, since the entry's visibility is checked on a newly opened
        // screen.
        GoogleCMPSupport.consentApplies = true;
        screen = Open();
        Assert.True(screen.consentSetting!.activeSelf);
    }
}
