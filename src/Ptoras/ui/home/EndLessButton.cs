/*
 * Draws the Endless switch from two flags, isUnlocked from the total stars and isEnable from the
 * game mode, and answers taps on it. Enabling, Start and the loop-reset event refresh the flags
 * and redraw through UpdateUi. A tap decides by the isUnlocked left by the last UpdateUi and
 * either asks GameModeManager to change the mode or flashes one of two hints.
 */
using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// A two-way Endless switch with a star counter: locked until 6 stars in all, then it toggles the
/// current song between Full and Endless (once the song itself has 3 stars). Taps on a locked or
/// not-yet-earned switch show a hint instead.
/// </summary>
public class EndLessButton : Behaviour
{
    public const int StarsToUnlock = 6;
    public const string UnlockedText = "Endless";
    public const string MoreStarsPlural = "Endless mode: get more {0} stars to unlock";
    public const string MoreStarsSingular = "Endless mode: get more {0} star to unlock";

    // The hints: in, held, out (real time).
    public const float ToastFade = 0.75f, ToastHold = 0.5f;

    public GameObject? lockObj;
    public Image? switchImage;
    public Sprite? turnOnSprite, turnOffSprite;
    public Text? starTileTxt;
    public GameObject? iconStar;
    public CanvasGroup? toastObj;
    public CanvasGroup? toastObj2;
    public Text? toastTxt2;
    public bool isUnlocked;
    public bool isEnable;

    protected override void OnEnable()
    {
        GameModeManager.OnResetLoopCount += OnGameModeResetLoopCount;
        StatesManager.OnGameStateChanged += OnGameStateChanged;
        Refresh();
    }

    /// <summary>
    /// Both events are static, so without this a disabled button would still be called and repeated
    /// enabling would add the handlers again.
    /// </summary>
    protected override void OnDisable()
    {
        GameModeManager.OnResetLoopCount -= OnGameModeResetLoopCount;
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
    }

    protected override void Start() => Refresh();

    protected override void OnDestroy() => Tweens.Kill(this);

    void Refresh()
    {
        // With no GameModeManager instance the comparison is false and the switch shows off.
        isEnable = GameModeManager.instance?.currentSongGameMode == GameModeEnum.Endless;
        UpdateUi();
    }

    public int GetToalStarSong() => ScoresManager.GetTotalStar();

    public void UpdateUi()
    {
        var total = GetToalStarSong();
        isUnlocked = total >= StarsToUnlock;
        // The on sprite needs both flags, so a locked switch looks off even in Endless mode.
        if (switchImage != null) switchImage.sprite = isUnlocked && isEnable ? turnOnSprite : turnOffSprite;
        if (starTileTxt != null)
            starTileTxt.text = isUnlocked ? UnlockedText : total.ToString(CultureInfo.InvariantCulture) + "/" + StarsToUnlock.ToString(CultureInfo.InvariantCulture);
        lockObj?.SetActive(!isUnlocked);
        iconStar?.SetActive(!isUnlocked);
    }

    public void OnGameModeResetLoopCount(int isEndless)
    {
        // Only 1 means Endless here; any other value turns the switch off.
        isEnable = isEndless == 1;
        UpdateUi();
    }

    public void OnGameStateChanged(GameState state) { }

    public void EndLessButtonCLick()
    {
        // No current song counts as 0 stars, which leads to a hint instead of a toggle.
        var record = SongManager.currentSong is { } song ? ScoresManager.GetStarHighScore(song.id) : 0;
        if (isUnlocked && record > 2)
        {
            GameModeManager.instance?.TriggerCurrentGameMode();
            return;
        }
        if (isUnlocked)
        {
            Flash(toastObj);
            return;
        }
        // With 4 stars in all, 2 are missing and the plural text is used; with 5, 1 is missing and
        // the singular is.
        var missing = StarsToUnlock - GetToalStarSong();
        if (toastTxt2 != null)
            toastTxt2.text = string.Format(CultureInfo.InvariantCulture, missing > 1 ? MoreStarsPlural : MoreStarsSingular, missing);
        Flash(toastObj2);
    }

    void Flash(CanvasGroup? toast)
    {
        if (toast == null) return;
        // Both hints carry this object as their id, so a new tap stops whichever is running before
        // its own starts.
        Tweens.Kill(this);
        Tweens.Sequence()
            .Append(toast.TweenAlpha(1, ToastFade))
            .AppendInterval(ToastHold)
            .Append(toast.TweenAlpha(0, ToastFade))
            .UseRealTime().SetId(this);
    }
}
