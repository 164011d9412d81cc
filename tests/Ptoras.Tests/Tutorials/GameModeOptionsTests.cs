/*
 * Exercises the mode chips of the pre-song menu: when they are shown, when Endless is locked, when
 * the game-mode tutorial is queued and what a tap does. Each test builds a World, which stores the
 * song, star record and passed flag before it creates the options, and then drives them through
 * OnAppear, OnButtonClicked or the button hub. Song, queue and tutorial state are static, so a
 * World has to be disposed before the next one is built.
 */
using Ptoras.Engine;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Tutorials;

public class GameModeOptionsTests
{
    sealed class World : IDisposable
    {
        public readonly TutorialWorld tutorial = new();
        public readonly GameModeManager modes;
        public readonly GameModeOptions options;

        public World(int starRecord, bool tutorialSong = false, bool tutorialPassed = false, bool hasShort = true)
        {
            modes = new GameObject("Modes").AddComponent<GameModeManager>();
            SongManager.isTutorial = tutorialSong;
            SongManager.currentSong = new SongInfo { id = "song", name = "Song", hasShortVersion = hasShort };
            tutorial.prefs.SetInt(ScoresManager.SONG_HIGH_STAR_SCORE + "song", starRecord);
            if (tutorialPassed) tutorial.prefs.SetInt("Tutorial_GameMode", 1);
            // The song, its record and the passed flag are stored by now, so the manager and then
            // the options start from the values of the case.
            modes.InitLoopCountCurrentSong(true);
            options = GameModeOptions.Create(tutorial.menu.transform);
            tutorial.host.Step();
        }

        /// <summary>
        /// A chip that was never created fails the test with a null reference instead of passing as
        /// hidden.
        /// </summary>
        public bool Shown(GameModeOpt? opt) => opt!.gameObject.activeSelf;

        /// <summary>
        /// Clears the static song state, which would otherwise carry over into the next test.
        /// </summary>
        public void Dispose()
        {
            SongManager.isTutorial = false;
            SongManager.currentSong = null;
            tutorial.Dispose();
        }
    }

    /// <summary>
    /// Record 2 keeps Endless covered and queues nothing. Record 3 lifts the cover, gives many
    /// modes and queues the tutorial unless it has been passed. The tutorial song hides the chips
    /// even at record 3.
    /// </summary>
    [Theory]
    // tutorial song, star record, tutorial passed -> chips shown, lock cover, many modes, tutorial queued
    [InlineData(true, 3, false, false, false, false, false)]
    [InlineData(false, 0, false, true, true, false, false)]
    [InlineData(false, 2, false, true, true, false, false)]
    [InlineData(false, 3, false, true, false, true, true)]
    [InlineData(false, 3, true, true, false, true, false)]
    public void The_chips_the_lock_and_the_tutorial_follow_the_song(bool tutorialSong, int record, bool passed, bool chips, bool locked, bool many, bool queued)
    {
        using var w = new World(record, tutorialSong, passed);
        Assert.Equal(chips, w.Shown(w.options.fullOpt));
        Assert.Equal(chips, w.Shown(w.options.endlessOpt));
        Assert.Equal(chips, w.Shown(w.options.shortOpt));
        // With the chips hidden the cover is not checked, so the lock value in the tutorial-song
        // row has no effect.
        if (chips) Assert.Equal(locked, w.options.EndlessLockCover!.activeSelf);
        Assert.Equal(many, w.options.hasManyModes);

        // Chips and cover must already be right before this call; the queued tutorial is looked
        // for only after it.
        w.options.OnAppear();
        Assert.Equal(queued, w.options.tutorialGameMode != null);
        if (queued)
        {
            Assert.Equal(GameModeOptions.TutorialQueueName, QueueManager.queueActions[0].name);
            Assert.True(TutorialUI.IsActive);
            Assert.Equal(TutorialID.GameMode, w.tutorial.ui.currentId);
        }
        else Assert.False(TutorialUI.IsActive);
    }

    [Fact]
    public void A_tap_through_the_game_mode_tutorial_finishes_its_queue_entry_and_it_is_not_queued_again()
    {
        using var w = new World(3);
        var next = new QueueAction("NextPopup", null);
        w.options.OnAppear();
        // This entry stands behind the tutorial's, so whether it has started shows if the tutorial
        // still holds the queue.
        QueueManager.AddActionToQueue(next, true);
        Assert.False(next.isStarted);
        w.tutorial.Wait(0.5);
        w.tutorial.ui.OnTargetClick();
        Assert.True(w.options.tutorialGameMode!.isFinished);
        Assert.True(next.isStarted);

        // With the old entry dropped, the field can only be set again if OnAppear queues a new
        // one, which is what the null check rules out.
        w.options.tutorialGameMode = null;
        w.options.OnPreAppeared();
        w.options.OnAppear();
        Assert.Null(w.options.tutorialGameMode);
    }

    [Fact]
    public void A_refused_tutorial_finishes_its_entry_at_once()
    {
        using var w = new World(3);
        var other = w.tutorial.Target(new System.Numerics.Vector2(100, 100));
        // Another tutorial already occupies the UI, so the game-mode one is refused. Its entry
        // must still finish and leave the queue, or the entries behind it would keep waiting.
        w.tutorial.ui.Show(TutorialID.BoosterMagnet, other, null, "", MessagePosition.Below, w.tutorial.camera, null, true);
        w.options.OnAppear();
        Assert.True(w.options.tutorialGameMode!.isFinished);
        Assert.Empty(QueueManager.queueActions);
    }

    [Theory]
    // star record, chip -> mode asked (null: none), lock toast
    [InlineData(3, ButtonID.ShortMode, GameModeEnum.Normal, false)]   // the mode manager keeps a Short request as Normal
    [InlineData(3, ButtonID.FullMode, GameModeEnum.Normal, false)]
    [InlineData(3, ButtonID.EndLess, GameModeEnum.Endless, false)]
    [InlineData(2, ButtonID.EndLess, null, true)]
    [InlineData(3, ButtonID.Home, null, false)]
    public void Chip_taps_ask_for_their_mode_or_show_the_lock_hint(int record, ButtonID id, GameModeEnum? asked, bool toast)
    {
        using var w = new World(record);
        w.options.OnAppear();
        // At record 3 OnAppear has opened the tutorial, so it is hidden before the chip is tapped.
        w.tutorial.ui.Hide();
        var changes = new List<GameModeEnum>();
        // Subscribed after OnAppear, so that a mode change made while appearing is not taken for
        // the result of the tap.
        GameModeManager.OnGameModeChange += changes.Add;
        w.options.OnButtonClicked(id);
        // A null case expects an empty list: neither the locked chip nor an unrelated button may
        // raise the event.
        Assert.Equal(asked is { } m ? new[] { m } : [], changes);
        w.tutorial.Wait(0.8);
        Assert.Equal(toast ? 1f : 0f, w.options.EndlessToast!.alpha, 2);
        // The toast is fully visible at 0.8 s and must be gone by 0.8 + 2.3 = 3.1 s after the tap.
        w.tutorial.Wait(2.3);
        Assert.Equal(0f, w.options.EndlessToast.alpha, 2);
    }

    [Fact]
    public void The_selection_follows_the_mode_and_each_switch_and_reset_frees_the_hub()
    {
        using var w = new World(3);
        w.options.OnAppear();
        Assert.True(w.options.endlessOpt!.spriteStates!.isActive);   // 3 stars: Endless chosen first
        Assert.Equal(GameModeOpt.SelectedSize, w.options.endlessOpt.text!.fontSize);
        Assert.Equal(GameModeOpt.UnselectedSize, w.options.fullOpt!.text!.fontSize);

        var hub = w.options.buttonManager!;
        // Endless starts selected, so a tap on Full has to move the highlight and the bold text
        // from one chip to the other.
        Assert.True(hub.PublicButtonClicked(ButtonID.FullMode));
        Assert.False(w.options.endlessOpt.spriteStates.isActive);
        Assert.True(w.options.fullOpt.spriteStates!.isActive);
        Assert.Equal(FontStyles.Bold, w.options.fullOpt.text.fontStyle);
        Assert.False(hub.isButtonClicked);   // the mode change came back and reset the clicks

        // Set by hand, so that the next check cannot pass on the value the mode change left
        // behind.
        hub.isButtonClicked = true;
        w.options.ResetOptions();
        Assert.False(hub.isButtonClicked);
    }

    [Fact]
    public void Frames_with_the_chips_idle_allocate_nothing()
    {
        // The tutorial counts as passed, so OnAppear queues none and the measured frames are idle.
        using var w = new World(3, tutorialPassed: true);
        w.options.OnAppear();
        // These frames let one-time allocations and start-up work settle before measuring. The
        // counter covers only the calling thread, so the steps are run and measured on the same
        // one.
        for (var i = 0; i < 60; i++) w.tutorial.host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) w.tutorial.host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
