/*
 * Drives the in-play canvas without a window and checks which screens each game state shows and
 * what their buttons do to the state. A PlayWorld supplies the scene, standing at Home; the tests
 * put a state in place, tell the router about it, wait for the transition, then click. Some clicks
 * call the handler directly, while Tap sends a pointer through the input system and so also covers
 * hit testing.
 */
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>The in-play canvas shows each stand-in screen in its own states only.</summary>
public class PlayScreensTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each state starts from a fresh
    /// scene at Home and no card is left over from the case before.
    /// </summary>
    readonly PlayWorld world = PlayWorld.Start();

    public void Dispose() => world.Dispose();

    public static readonly TheoryData<GameState> States = new()
    {
        GameState.Home, GameState.ActionPhase, GameState.Playing, GameState.Paused, GameState.Missed, GameState.ShowRevive,
        GameState.Continue, GameState.Resume, GameState.Revive, GameState.Restart, GameState.Complete, GameState.Failed,
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_card_shows_in_its_states_only(GameState state)
    {
        var router = world.router;
        // The state is handed straight to the listeners and the state machine is not moved, so the
        // case sees only how the screens react. With Restart, for example, the action phase must
        // be up while the pause, revive and result cards and the HUD stay away.
        router.OnGameStateChanged(state);
        router.actionPhase!.OnGameStateChanged(state);
        world.Wait(0.3);
        // The revive offer brings the pre-song guide back with the revive words.
        Assert.Equal(state is GameState.ActionPhase or GameState.Restart or GameState.ShowRevive, router.actionPhase!.isShown);
        Assert.Equal(state == GameState.Paused, router.pauseScreen!.isShowed);
        Assert.Equal(state == GameState.ShowRevive, router.reviveScreen!.isShowed);
        Assert.Equal(state is GameState.Complete or GameState.Failed, router.resultScreen!.isShowed);
        // Entered on its own, only Playing brings the HUD; the others keep what was there (nothing here).
        Assert.Equal(state is GameState.Playing, router.gameplayUI!.isShown);
    }

    [Fact]
    public void The_pause_button_refuses_while_the_song_waits_for_its_end_and_the_card_resumes_or_quits()
    {
        world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        var hud = world.router.gameplayUI!;
        // The flag is static and outlives the click, so it is cleared again before the pause card
        // is tried.
        SongPlayer.isWatingForSongEnd = true;
        hud.OnPauseClick();
        Assert.Equal(GameState.Playing, world.State);
        SongPlayer.isWatingForSongEnd = false;

        // The state is forced and the router told by hand, which brings the card up without
        // playing a song to its pause. Resume then has a Paused state to leave.
        world.states.SetStateForTests(GameState.Paused, GameState.Playing);
        world.router.OnGameStateChanged(GameState.Paused);
        world.Wait(0.3);
        world.router.pauseScreen!.OnResumeClick();
        Assert.Equal(GameState.Resume, world.State);

        world.states.SetStateForTests(GameState.Paused, GameState.Playing);
        world.router.OnGameStateChanged(GameState.Paused);
        world.Wait(0.3);
        world.router.pauseScreen.OnQuitClick();
        world.Wait(0.3);
        // Quit asks first; cancel leaves the window as it was, confirm fails the song.
        var ask = PopupManager.GetPopup<ConfirmQuitPopup>(ConfirmQuitPopup.ResourcePath)!;
        Assert.True(ask.isShowed);
        Assert.Equal(PauseScreen.QuitTitle, ask.title!.text);
        ask.OnCancel();
        world.Wait(0.3);
        Assert.Equal(GameState.Paused, world.State);
        Assert.True(world.router.pauseScreen.isShowed);
        // The cancelled question left the game paused with its card up, so Quit can be clicked
        // again on the same card, this time to confirm.
        world.router.pauseScreen.OnQuitClick();
        world.Wait(0.3);
        ask = PopupManager.GetPopup<ConfirmQuitPopup>(ConfirmQuitPopup.ResourcePath)!;
        ask.OnConfirm();
        world.Wait(0.3);
        Assert.Equal(GameState.Failed, world.State);
        world.Wait(0.3);
        Assert.True(world.router.resultScreen!.isShowed);
        Assert.False(world.router.resultScreen.isWin);

        // Replay on the lost result leads to Restart, which shows that the result card is live and
        // not merely visible.
        world.router.resultScreen.ButtonClicked(ButtonID.Replay);
        Assert.Equal(GameState.Restart, world.State);
    }

    /// <summary>A finger on the middle of the named button under <paramref name="screen"/>, down and up.</summary>
    void Tap(Component screen, string button)
    {
        // The button is found by its object name, and First throws when none matches, so renaming
        // a button in the scene breaks the tests that tap it.
        var target = screen.GetComponentsInChildren<ButtonBase>(true).First(b => b.name == button);
        var at = ((RectTransform)target.transform).GetWorldRect().center;
        Input.FeedPointerDown(1, at);
        // A frame runs between down and up, so the press is seen on its own before the release
        // arrives; the second frame lets the click take effect.
        world.host.Step();
        Input.FeedPointerUp(1, at);
        world.host.Step();
    }

    [Fact]
    public void The_pause_and_revive_cards_answer_a_finger_on_their_buttons()
    {
        var router = world.router;
        world.states.SetStateForTests(GameState.Paused, GameState.Playing);
        router.OnGameStateChanged(GameState.Paused);
        world.Wait(0.5);
        Tap(router.pauseScreen!, "ResumeButton");
        Assert.Equal(GameState.Resume, world.State);

        world.states.SetStateForTests(GameState.Paused, GameState.Playing);
        router.OnGameStateChanged(GameState.Paused);
        world.Wait(0.8);
        Tap(router.pauseScreen!, "QuitButton");
        world.Wait(0.3);
        var ask = PopupManager.GetPopup<ConfirmQuitPopup>(ConfirmQuitPopup.ResourcePath)!;
        Assert.True(ask.isShowed);
        // The question has to be gone before the revive part starts, or it could lie over the card
        // that is tapped next.
        ask.OnCancel();
        world.Wait(0.3);

        world.states.SetStateForTests(GameState.ShowRevive, GameState.Missed);
        router.OnGameStateChanged(GameState.ShowRevive);
        var revive = router.reviveScreen!;
        // The 2 s before the buttons wake are counted from the offer being ready, so the wait
        // starts only here; 2.2 s leaves a small margin.
        Assert.True(world.host.RunUntil(() => revive.readyToRevive, 300));
        // Its buttons wake 2 s into the offer.
        world.Wait(2.2);
        Tap(revive, "DeclineButton");
        Assert.Equal(GameState.Failed, world.State);
    }
}
