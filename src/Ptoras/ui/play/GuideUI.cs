/*
 * Runs the prompt shown before play or a revive. GuideShow turns on one wording, one of two guide
 * groups and, for some themes, the backdrop, then restarts the guide animation; GuideHide takes
 * them down and returns how long the tutorial highlight needs to close. Colours arrive through
 * OnChangeTheme, which also stores the theme that GuideShow later reads for the backdrop. While
 * enabled, the component listens to game state, preview and theme events, and its delayed calls
 * carry its own id so that they die with it.
 */
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using static StatesManager;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The guide of the pre-song screen over the catch line: what to do now (play, revive with a
/// ticket or a video, go on after a revive), two pulsing thumb marks, the stage theme's colour,
/// the tutorial's focus highlight, and the soft loop under the hold-and-drag guide.
/// </summary>
public class GuideUI : Behaviour
{
    public const string PlayFreeGuide = "Hold a key on each side (A S D \u00b7 J K L),\ntwo fingers or both mouse buttons to play";
    public const string PlayGuide = "Hold both sides to play";
    public const string ReviveGuide = "Hold both sides to revive with a video";
    public const string ReviveTicketGuide = "Hold both to revive with 1 ticket";
    public const string ReviveHeartGuide = "Hold both sides to revive with {0} hearts";
    public const string ReviveFreeGuide = "Hold both sides to go on";

    /// <summary>
    /// GuideState is played on both animators: GuideShow starts it on animator2, Guide on animator.
    /// </summary>
    public const string TutorialShow = "tutorial_show", TutorialStart = "tutorial_start", GuideState = "guide", FocusHide = "FocusHomeUiAnim_2";

    public Animator? animator, animator2;
    public GameObject? guideGO, adsGuideGO, guideTextContainer;
    public AudioClip? holdAndDragBGM;
    public GameObject? PlayFreeGuideTxt, PlayGuideTxt, ReviveGuideTxt, ReviveHeartGuideTxt, ReviveFreeTxt, ReviveTicketTxt;
    public Text? reviceHeartTxt;
    public readonly List<Image> guideImage = new();
    public readonly List<Text> guideTxt = new();
    public GameObject? fillObj;
    public Transform? defaultIconTf, ticketIconTf;
    public GameObject? focusObj;
    public Animator? focusAnim;
    public ThemeData? themeData;
    public bool isReviveTicket;

    public static readonly BackgroundTheme[] backgroundThemeFocus =
    [
        BackgroundTheme.Default, BackgroundTheme.Christmas, BackgroundTheme.Easter, BackgroundTheme.Valentine, BackgroundTheme.Summer,
        BackgroundTheme.Euro_2024, BackgroundTheme.FourthOfJuly, BackgroundTheme.Valentine2025, BackgroundTheme.MotherDay2025,
    ];

    /// <summary>
    /// Created once in the constructor, so subscribing and unsubscribing hand over the very same
    /// delegates.
    /// </summary>
    readonly Action<GameState> onState;
    readonly Action<SongInfo> onPreviewStart;
    readonly Action onTheme;

    public GuideUI()
    {
        onState = OnGameStateChanged;
        onPreviewStart = OnPreviewStart;
        onTheme = OnChangeTheme;
    }

    /// <summary>
    /// These events belong to types, not to instances, so they would keep a disabled guide reacting
    /// and a destroyed one referenced. Each addition here needs its removal in OnDisable.
    /// </summary>
    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += onState;
        PreviewManager.OnPreviewStart += onPreviewStart;
        InventoryScreen.OnChangeTheme += onTheme;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onState;
        PreviewManager.OnPreviewStart -= onPreviewStart;
        InventoryScreen.OnChangeTheme -= onTheme;
    }

    protected override void Start()
    {
        if (animator != null) animator.keepAnimatorStateOnDisable = true;
        if (animator2 != null) animator2.keepAnimatorStateOnDisable = true;
        // The first colouring waits 0.1 seconds of real time; later ones come from the theme
        // event.
        Tweens.DelayedCall(0.1f, OnChangeTheme).UseRealTime().SetId(this);
        ticketIconTf = defaultIconTf;
    }

    /// <summary>
    /// Cancels what Start and GuideHide scheduled under this id, which would otherwise run against
    /// a destroyed component.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);

    /// <summary>
    /// Without a states manager this answers Loading, which none of the checks here match, so no
    /// loop starts.
    /// </summary>
    static GameState State => StatesManager.instance != null ? StatesManager.instance.GAMESTATE : GameState.Loading;

    /// <summary>
    /// AdsGuide picks the guide group and, for Play only, the wording; reviveHeart matters only to
    /// ReviveHeart.
    /// </summary>
    public void GuideShow(bool AdsGuide, SwipeGuideType guideAction, int reviveHeart)
    {
        if (State is GameState.Revive or GameState.Continue) SoundManager.PlayLoopSound(holdAndDragBGM);
        // All wordings go off first, so at most one is visible afterwards; an action without a
        // case below leaves none.
        foreach (var text in Texts()) text?.SetActive(false);
        switch (guideAction)
        {
            case SwipeGuideType.Play:
                (AdsGuide ? PlayGuideTxt : PlayFreeGuideTxt)?.SetActive(true);
                // Only Play during the tutorial raises the highlight, and it stays up until
                // GuideHide closes it.
                if (TutorialManager.IsPlayingTutorial()) focusObj?.SetActive(true);
                break;
            case SwipeGuideType.Revive:
                (isReviveTicket ? ReviveTicketTxt : ReviveGuideTxt)?.SetActive(true);
                break;
            case SwipeGuideType.ReviveHeart:
                ReviveHeartGuideTxt?.SetActive(true);
                // The count replaces {0}: 3 gives "Hold both sides to revive with 3 hearts".
                if (reviceHeartTxt != null) reviceHeartTxt.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ReviveHeartGuide, reviveHeart);
                break;
            case SwipeGuideType.ReviveFree:
                ReviveFreeTxt?.SetActive(true);
                break;
        }
        guideGO?.SetActive(!AdsGuide);
        adsGuideGO?.SetActive(AdsGuide);
        guideTextContainer?.SetActive(true);
        // IndexOf gives -1 for an unlisted theme, so the backdrop stays off, as it does while no
        // theme has been stored.
        fillObj?.SetActive(themeData is { } theme && Array.IndexOf(backgroundThemeFocus, theme.backgroundTheme) >= 0);
        animator2?.Play(GuideState, 0, 0);
    }

    /// <summary>Hides the guide; with the tutorial's highlight up, plays its closing and answers how long it takes (else 0).</summary>
    public float GuideHide()
    {
        guideTextContainer?.SetActive(false);
        guideGO?.SetActive(false);
        adsGuideGO?.SetActive(false);
        fillObj?.SetActive(false);
        if (focusObj == null || !focusObj.activeInHierarchy || focusAnim == null) return 0f;
        focusAnim.Play(FocusHide, 0, 0);
        // One length serves both the delayed switch-off and the return value, so a caller that
        // waits for it ends together with the highlight. It must be read after Play, as it
        // describes the current state.
        var length = focusAnim.GetCurrentStateLength(0);
        var focus = focusObj;
        Tweens.DelayedCall(length, () => focus.SetActive(false)).UseRealTime().SetId(this);
        return length;
    }

    /// <summary>Takes the stage theme's colour onto the guide's pictures and words, each keeping its alpha; the backdrop shows for the themes that want it.</summary>
    public void OnChangeTheme()
    {
        // With no current theme the colours and the stored theme stay as they are.
        if (ItemInventoryManager.currentTheme is not { } theme) return;
        themeData = theme;
        // Only red, green and blue come from the theme: a picture at alpha 0.3 stays at 0.3
        // whatever the theme's own alpha is.
        foreach (var image in guideImage) image.color = theme.themeColor with { a = image.color.a };
        foreach (var text in guideTxt) text.color = theme.themeColor with { a = text.color.a };
        fillObj?.SetActive(Array.IndexOf(backgroundThemeFocus, theme.backgroundTheme) >= 0);
    }

    public void OnGameStateChanged(GameState state)
    {
        // A restart always brings back the plain Play prompt; the 0 is a filler, since Play
        // ignores the heart count.
        if (state == GameState.Restart) GuideShow(false, SwipeGuideType.Play, 0);
    }

    public void OnPreviewStart(SongInfo song) => SoundManager.StopLoopSound();

    public void OnPreviewStop()
    {
        if (State == GameState.Home) SoundManager.PlayLoopSound(holdAndDragBGM);
    }

    public void Show() => animator?.Play(TutorialShow, 0, 0);
    public void Hide() => animator?.Play(TutorialStart, 0, 0);
    public void Guide() => animator?.Play(GuideState, 0, 0);

    public void ShowFill()
    {
        themeData ??= ItemInventoryManager.currentTheme;
        fillObj?.SetActive(false);
    }

    public void HideFill() => fillObj?.SetActive(false);

    /// <summary>
    /// Call this before GuideShow, which reads the flag when it chooses the Revive wording; a
    /// prompt already on screen does not change.
    /// </summary>
    public void ModifyTextReviveGuide(bool useTicket) => isReviveTicket = useTicket;

    public Transform? GetTicketTranfrom() => ticketIconTf;

    /// <summary>
    /// GuideShow clears exactly what is listed here, so a new wording must be added or it would
    /// stay on beside the next one. Entries may be null.
    /// </summary>
    IEnumerable<GameObject?> Texts()
    {
        yield return PlayFreeGuideTxt;
        yield return PlayGuideTxt;
        yield return ReviveGuideTxt;
        yield return ReviveHeartGuideTxt;
        yield return ReviveFreeTxt;
        yield return ReviveTicketTxt;
    }
}
