using System.Collections;
using Ptoras.Engine;
using static StatesManager;

/// <summary>The play scene manager's start of play: two thumbs down, the wait before it, and the song's load.</summary>
public partial class GameplaySceneManager
{
    public const string LoadFailedTitle = "Network problem";
    public const string LoadFailedMessage = "Failed to download song content. Please enable Wi-Fi or mobile data and try again!";

    /// <summary>Seconds the countdown counts before a counted-down start.</summary>
    public const float CountDownSeconds = 3.0f;

    /// <summary>A song load for play is on its way; further two-thumb gestures wait for it.</summary>
    public bool isLoadingSong;

    // Made once: the start callbacks run on every start of play.
    Action? setPlaying;
    Action? SetPlaying => setPlaying ??= () => isPlaying = true;

    void OnPointerLeftDown()
    {
        isLeftActive = true;
        if (readyForPlaying) OnStartTouchMove?.Invoke();
        CheckStart();
    }

    void OnPointerRightDown()
    {
        isRightActive = true;
        if (readyForPlaying) OnStartTouchMove?.Invoke();
        CheckStart();
    }

    void OnPointerLeftUp() => isLeftActive = false;

    void OnPointerRightUp() => isRightActive = false;

    /// <summary>Both thumbs down in a state that waits for them: the revive offer's continue, the song's first start, or play again.</summary>
    void CheckStart()
    {
        if (!isLeftActive || !isRightActive || isPlaying) return;
        var states = StatesManager.instance;
        if (states == null) return;
        var state = states.GAMESTATE;
        if (!AllowedGameStatesToCheckInput.Contains(state)) return;
        if (state == GameState.ShowRevive && reviveScreen != null)
        {
            reviveScreen.ContinuePlaying();
            return;
        }
        if (!readyForPlaying) return;
        if (state is GameState.ActionPhase or GameState.Restart)
        {
            // A second gesture while the song still loads would start a second load and fail the first.
            if (isLoadingSong) return;
            if (SongManager.currentSong is { } song) LoadSongToPlay(song, false, false);
            return;
        }
        states.StartPlaying(SetPlaying, false);
    }

    /// <summary>On entering the action phase or a restart: two thumbs may start play 0.3 s of real time later.</summary>
    void WaitToCheckInput()
    {
        if (waitToCheckInput != null) StopCoroutine(waitToCheckInput);
        readyForPlaying = false;
        waitToCheckInput = StartCoroutine(WaitThenAllowStart());
    }

    IEnumerator WaitThenAllowStart()
    {
        yield return new WaitForSecondsRealtime(WaitBeforeStart);
        waitToCheckInput = null;
        isPlaying = false;
        readyForPlaying = true;
    }

    /// <summary>
    /// A rewind has finished: in the tutorial, after Resume and after Continue with lives left play
    /// goes on by itself; otherwise (after a revive) two thumbs start it again. While the window is
    /// away the song does not play on unattended: it waits paused instead.
    /// </summary>
    public void CompleteRewindCheckInput()
    {
        var states = StatesManager.instance;
        if (states == null) return;
        var state = states.GAMESTATE;
        var restartsItself = TutorialManager.IsPlayingTutorial() || state == GameState.Resume || (state == GameState.Continue && currentLifes > 0);
        if (restartsItself)
        {
            if (!Application.isFocused && states.PauseGame(false)) return;
            states.StartPlaying(SetPlaying, true);
            return;
        }
        isPlaying = false;
        readyForPlaying = true;
    }

    /// <summary>Prepares the song for the current play mode, then starts play (after a countdown when asked).</summary>
    public void LoadSongToPlay(SongInfo song, bool isUnlock, bool isShowCountDown)
    {
        if (isUnlock) SongManager.UnlockSong(song);
        isLoadingSong = true;
        SongManager.LoadSongForPlaying(song, success =>
        {
            isLoadingSong = false;
            if (!success)
            {
                PopupManager.ShowError(LoadFailedTitle, LoadFailedMessage, () => StatesManager.instance?.ChangeToHome(true));
                return;
            }
            if (isShowCountDown && CountdDownPoup.instance is { } countdown)
                countdown.ShowPopUp(_ => StatesManager.instance?.StartPlaying(SetPlaying, false), CountDownSeconds, false);
            else
                StatesManager.instance?.StartPlaying(SetPlaying, false);
        }, true, false);
    }
}
