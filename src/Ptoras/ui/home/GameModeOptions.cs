/*
 * Builds the mode chips and keeps them in step with the game mode. A tap travels from a chip's
 * button through the ButtonManager to OnButtonClicked, which either shows the lock hint or asks
 * GameModeManager to switch; the chips are repainted when OnGameModeChange comes back to
 * SwitchGameMode. ResetOptions decides which chips show and whether Endless is locked, and it has
 * to run before OnAppear, which reads hasManyModes to decide on the tutorial. Create assembles
 * everything while inactive, because OnEnable subscribes to the button manager only if it is
 * already set.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// The Short / Full / Endless row of the pre-song screen. The selection follows the game mode;
/// Endless stays locked until the song has 3 stars (a tap then shows the hint); the first time
/// several modes are open, the game-mode tutorial is queued. The tutorial song shows no chip.
/// </summary>
public class GameModeOptions : Behaviour
{
    public const string ShortLabel = "Short";
    public const string FullLabel = "Full";
    public const string EndlessLabel = "Endless";
    public const string EndlessToastText = "Get 3 stars on this song to unlock Endless";
    public const string TutorialQueueName = "IntroduceGameModeOptions";
    public const string TutorialText = "Select GameMode";

    public static readonly Vector2 RowSize = new(900, 100);
    public static readonly Color LightFace = new(1f, 1f, 1f, 0.94f);

    // The lock hint: in, held, out (real time).
    public const float ToastFade = 0.75f, ToastHold = 1.5f;

    public GameModeOpt? shortOpt, fullOpt, endlessOpt;
    public ButtonManager? buttonManager;
    public GameObject? EndlessLockCover;
    public CanvasGroup? EndlessToast;
    public RectTransform? tutorialRectTransform;
    /// <summary>
    /// The latest queued tutorial entry. The queue waits on it, so IntroduceGameModeOptions has to
    /// see that OnFinish is called.
    /// </summary>
    public QueueAction? tutorialGameMode;
    /// <summary>
    /// True when Endless is open for the current song. Written by ResetOptions, read by OnAppear.
    /// </summary>
    public bool hasManyModes;

    /// <summary>
    /// Set on the first Start and not cleared when the row is disabled again.
    /// </summary>
    bool started;

    /// <summary>Builds the row (and its hint above it) under <paramref name="parent"/>, centred.</summary>
    public static GameModeOptions Create(Transform parent)
    {
        var root = DefaultControls.CreateUIObject(nameof(GameModeOptions), parent);
        root.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, RowSize);
        // Wired while inactive, so it subscribes once its parts exist.
        root.gameObject.SetActive(false);
        var options = root.gameObject.AddComponent<GameModeOptions>();
        var row = root.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = true;
        row.childControlHeight = true;
        // The chips share the row's width: 900 less two gaps of 24 leaves 852, or 284 for each of
        // three.
        row.childForceExpandWidth = true;
        row.childForceExpandHeight = true;
        options.tutorialRectTransform = root;
        options.buttonManager = root.gameObject.AddComponent<ButtonManager>();
        // Child order is the order on screen, so these calls run from left to right.
        options.shortOpt = Chip(root, options.buttonManager, ButtonID.ShortMode, ShortLabel, "Art/Icons/Clock");
        options.fullOpt = Chip(root, options.buttonManager, ButtonID.FullMode, FullLabel, "Art/Icons/Notes");
        options.endlessOpt = Chip(root, options.buttonManager, ButtonID.EndLess, EndlessLabel, "Art/Icons/Infinity");

        // The lock over the Endless chip: a dim veil, and the kit lock on a badge at its corner.
        var veil = DefaultControls.CreateImage(options.endlessOpt.transform, "LockCover", MenuStyle.Rounded(MenuStyle.RadiusMedium), MenuStyle.NightViolet.WithAlpha(0.55f), Image.Type.Sliced);
        // The veil must not catch taps: a tap on the locked chip has to reach its button so that
        // OnButtonClicked can answer with the hint.
        veil.raycastTarget = false;
        veil.rectTransform.Stretch();
        var badge = DefaultControls.CreateImage(veil.transform, "Badge", Resources.Load<Sprite>("Art/Shapes/Circle64"), Color.white);
        badge.raycastTarget = false;
        // The centre lies 14 units inside the corner and the radius is 33, so the badge sticks out
        // 19 units past the chip's top and right edges.
        badge.rectTransform.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(-14, -14), new Vector2(66, 66));
        var disc = DefaultControls.CreateImage(badge.transform, "Disc", Resources.Load<Sprite>("Art/Shapes/Circle64"), MenuStyle.NightViolet);
        disc.raycastTarget = false;
        // The inset of 5 leaves a white ring of the badge showing round a 56-unit disc.
        disc.rectTransform.Stretch(5, 5, 5, 5);
        var lockIcon = DefaultControls.CreateImage(disc.transform, "Lock", Resources.Load<Sprite>("Art/Icons/Lock"), Color.white);
        lockIcon.raycastTarget = false;
        lockIcon.preserveAspect = true;
        lockIcon.rectTransform.Stretch(12, 12, 12, 12);
        // The cover doubles as the lock state: ResetOptions switches it and OnButtonClicked reads
        // its activeSelf, so there is no separate flag to keep in step.
        options.EndlessLockCover = veil.gameObject;

        var toast = MenuStyle.Pill(root, EndlessToastText, MenuStyle.NightViolet.WithAlpha(0.94f), Color.white, 84, "EndlessToast");
        // The hint is a child of the row, so without this the layout group would place it as a
        // fourth column beside the chips.
        toast.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        toast.rectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(0, 84));
        options.EndlessToast = toast.gameObject.AddComponent<CanvasGroup>();
        // The hint stays active and is hidden by alpha alone, so it must also let taps through
        // while it cannot be seen.
        options.EndlessToast.alpha = 0;
        options.EndlessToast.blocksRaycasts = false;
        root.gameObject.SetActive(true);
        return options;
    }

    /// <summary>
    /// Makes one chip: a face with its finish, icon and title, a button registered with the hub
    /// under its id, and a GameModeOpt that switches the looks together.
    /// </summary>
    static GameModeOpt Chip(RectTransform row, ButtonManager hub, ButtonID id, string label, string iconPath)
    {
        var face = DefaultControls.CreateImage(row, label, MenuStyle.Rounded(MenuStyle.RadiusMedium), LightFace, Image.Type.Sliced);
        var faceLook = face.gameObject.AddComponent<ColorStateObjects>();
        faceLook.colorActive = MenuStyle.Accent;
        faceLook.colorInActive = LightFace;
        faceLook.objects.Add(face);

        // Chosen: a gloss over the face; not chosen: a soft rim round it.
        var finish = DefaultControls.CreateImage(face.transform, "Finish", null, Color.white, Image.Type.Sliced);
        finish.raycastTarget = false;
        finish.rectTransform.Stretch(6, 6, 6, 6);
        var finishLook = finish.gameObject.AddComponent<SpriteStates>();
        finishLook.starImage = finish;
        finishLook.SetUp(Resources.Load<Sprite>(MenuArt.GlossPath), Resources.Load<Sprite>("Art/Shapes/RoundRectOutline32"), false);
        finish.color = Color.white.WithAlpha(0.35f);

        var content = DefaultControls.CreateUIObject("Content", face.transform);
        content.Stretch(14, 0, 14, 0);
        var line = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        line.spacing = 12;
        line.childAlignment = TextAnchor.MiddleCenter;
        line.childControlWidth = true;
        line.childControlHeight = true;
        line.childForceExpandWidth = false;
        line.childForceExpandHeight = false;
        var icon = DefaultControls.CreateImage(content, "Icon", Resources.Load<Sprite>(iconPath), MenuStyle.Accent);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        var le = icon.gameObject.AddComponent<LayoutElement>();
        // The line's layout group controls child sizes, so the icon's 48 x 48 has to be given as a
        // preferred size; a size set on its rect would be overwritten.
        le.preferredWidth = le.preferredHeight = 48;
        faceLook.objects.Add(icon);
        var text = MenuStyle.Label(content, label, GameModeOpt.UnselectedSize, MenuStyle.TitleColor, name: "Title");
        text.enableWordWrapping = false;

        // No press tint from the button, since the face colour already tells whether the chip is
        // chosen.
        face.gameObject.AddComponent<Button>().transition = Selectable.Transition.None;
        var button = face.gameObject.AddComponent<ButtonExtended>();
        // The id is what comes back in OnButtonClicked, so it has to match a case of the switch
        // there.
        button.id = id;
        hub.buttons.Add(button);
        var opt = face.gameObject.AddComponent<GameModeOpt>();
        opt.spriteStates = finishLook;
        opt.colorState = faceLook;
        opt.text = text;
        // The icon goes white on the chosen chip with the face's accent, accent on a light one.
        faceLook.objects.Remove(icon);
        opt.iconImage = icon;
        // Chips start unchosen; the real selection arrives with SwitchGameMode.
        opt.SetSelected(false);
        return opt;
    }

    protected override void Start()
    {
        started = true;
        ResetOptions();
    }

    protected override void OnEnable()
    {
        // The event is static and would keep a disabled row reachable and called, so OnDisable
        // takes off what is added here. Mode changes missed meanwhile are caught up by OnAppear,
        // which reads the current mode.
        GameModeManager.OnGameModeChange += SwitchGameMode;
        if (buttonManager != null) buttonManager.OnButtonClicked += OnButtonClicked;
    }

    protected override void OnDisable()
    {
        GameModeManager.OnGameModeChange -= SwitchGameMode;
        if (buttonManager != null) buttonManager.OnButtonClicked -= OnButtonClicked;
    }

    /// <summary>
    /// Stops a hint still fading, so the sequence does not go on driving a destroyed CanvasGroup.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);

    public bool isStarted => started;

    /// <summary>Which chips show, and whether Endless is open, for the current song.</summary>
    public void ResetOptions()
    {
        buttonManager?.ResetClicks();
        if (!TutorialManager.IsPlayingTutorial())
        {
            fullOpt?.gameObject.SetActive(true);
            endlessOpt?.gameObject.SetActive(true);
            // Without a current song the record counts as 0, which leaves Endless locked.
            var record = SongManager.currentSong is { } song ? ScoresManager.GetStarHighScore(song.id) : 0;
            // This test and the lock below split whole star counts at the same point: 2 stars give
            // false and locked, 3 give true and open. Change both together.
            hasManyModes = record > 2;
            EndlessLockCover?.SetActive(record < 3);
        }
        else
        {
            shortOpt?.gameObject.SetActive(false);
            fullOpt?.gameObject.SetActive(false);
            endlessOpt?.gameObject.SetActive(false);
            hasManyModes = false;
        }
    }

    /// <summary>Bound to the holder's pre-appear.</summary>
    public void OnPreAppeared() => ResetOptions();

    /// <summary>Bound to the holder's appear: the selection, the tutorial once, the free booster.</summary>
    public void OnAppear()
    {
        // Falls back to Normal, the Full chip, when there is no manager.
        SwitchGameMode(GameModeManager.instance?.currentSongGameMode ?? GameModeEnum.Normal);
        if (hasManyModes && !TutorialUI.IsTutorialPassed(TutorialID.GameMode))
        {
            // The entry is stored in the field before it is queued, because
            // IntroduceGameModeOptions picks it up from there when the queue starts it.
            tutorialGameMode = new QueueAction(TutorialQueueName, IntroduceGameModeOptions);
            QueueManager.AddActionToQueue(tutorialGameMode, true);
        }
        BoosterManager.ShowIntroduceFreeBooster();
    }

    public void SwitchGameMode(GameModeEnum mode)
    {
        buttonManager?.ResetClicks();
        // Each chip is compared with the mode, so at most one is lit, and the old one goes dark
        // without anyone remembering which it was.
        shortOpt?.SetSelected(mode == GameModeEnum.Short);
        fullOpt?.SetSelected(mode == GameModeEnum.Normal);
        endlessOpt?.SetSelected(mode == GameModeEnum.Endless);
    }

    public void OnButtonClicked(ButtonID id)
    {
        GameModeEnum mode;
        switch (id)
        {
            case ButtonID.ShortMode: mode = GameModeEnum.Short; break;
            case ButtonID.FullMode: mode = GameModeEnum.Normal; break;
            case ButtonID.EndLess:
                // Tapping a locked Endless leaves the mode and the selection as they were.
                if (EndlessLockCover != null && EndlessLockCover.activeSelf)
                {
                    ShowLockToast();
                    return;
                }
                mode = GameModeEnum.Endless;
                break;
            // Ids of other buttons are ignored, so they cannot change the mode.
            default: return;
        }
        // The chips are not repainted here; that waits for OnGameModeChange, so they show the mode
        // the manager reports. Without a manager the tap has no effect.
        GameModeManager.instance?.SwitchGameMode(mode);
    }

    void ShowLockToast()
    {
        if (EndlessToast == null) return;
        // Repeated taps restart the hint. Without the kill, an older sequence could fade it out
        // while the new one is fading it in.
        Tweens.Kill(this);
        // Runs 0.75 + 1.5 + 0.75 = 3 seconds in real time, so a changed game time scale does not
        // stretch it. SetId(this) is what lets Tweens.Kill(this) find the sequence.
        Tweens.Sequence()
            .Append(EndlessToast.TweenAlpha(1, ToastFade))
            .AppendInterval(ToastHold)
            .Append(EndlessToast.TweenAlpha(0, ToastFade))
            .UseRealTime().SetId(this);
    }

    /// <summary>The queued tutorial's start; a refused tutorial finishes its entry at once.</summary>
    public void IntroduceGameModeOptions()
    {
        // Copied to a local so that the callback finishes the entry that was started, even if
        // OnAppear has put a newer one in the field by then.
        var action = tutorialGameMode;
        // A missing anchor or a missing TutorialUI counts as refused too. Either the callback or
        // the line below finishes the entry, so the queue is not left waiting.
        var shown = tutorialRectTransform != null && TutorialUI.Instance is { } ui
            && ui.Show(TutorialID.GameMode, tutorialRectTransform, () => action?.OnFinish(), TutorialText, MessagePosition.Right, Camera.main, null, false);
        if (!shown) action?.OnFinish();
    }
}
