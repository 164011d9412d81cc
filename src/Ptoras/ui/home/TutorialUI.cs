using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// The one tutorial overlay of the game: it dims the screen, cuts a round or rounded-box hole over
/// the control that matters, shows that tutorial's guide picture and, when asked, a bobbing hand,
/// and waits for a tap anywhere; then the tutorial is passed for good. One runs at a time, and
/// while it runs the singers cannot be dragged. Every tween counts real time and has the overlay
/// as its id, so a tutorial shown while the game is stopped still runs and ends.
/// </summary>
public class TutorialUI : Singleton<TutorialUI>
{
    public const string KEY_TUTORIAL = "Tutorial_";
    public const string KEY_COUNT_BACK_TO_HOME = "count_Back_To_Home";
    public const string RefusedMessage = "Tutorial passed or inActive!";

    /// <summary>Above the menus and the in-play screens, below the popups.</summary>
    public const int CanvasSortingOrder = 50;

    public const float CoverAlpha = 0.7f;

    /// <summary>Seconds the self-ending tutorial stays up.</summary>
    public const float EndLessDuration = 1.9f;

    static bool isActive;

    static TutorialUI() => Engine.Resetting += () => isActive = false;

    public RectTransform? rect;
    public GameObject? screen;
    public RectTransform? mask;
    public Image? cover;
    public Transform? tutoCharacter;
    public Text? message;
    public GameObject? pointer;

    public float maxWidth = 1024, maxHeight = 1024;
    public float minWidth = 128, minHeight = 128;
    public float margin = 50;
    public float messageGap = 100;
    public float tweenDuration = 0.35f;
    public Ease tweenEasing = Ease.InQuad;

    public readonly List<GuideImage> guideImages = new();
    public Sprite? circleMask, recMask;
    public Image? maskImage;

    public Action? onTargetClick;
    public TutorialID currentId;
    public GuideImage? currentGuide;

    Button? screenButton;

    public static bool IsActive => isActive;

    public static string PassKey(TutorialID id) => KEY_TUTORIAL + id;

    public static bool IsTutorialPassed(TutorialID id) => PlayerPrefs.GetInt(PassKey(id), 0) == 1;

    /// <summary>Builds the overlay on its own canvas, every layer hidden.</summary>
    public static TutorialUI Create()
    {
        var canvas = DefaultControls.CreateCanvas(nameof(TutorialUI), CanvasSortingOrder);
        var ui = canvas.gameObject.AddComponent<TutorialUI>();
        ui.rect = (RectTransform)canvas.transform;
        ui.circleMask = Resources.Load<Sprite>("Art/Shapes/Circle256");
        ui.recMask = MenuStyle.Rounded(MenuStyle.RadiusLarge);

        // The tap layer: clear, over the whole screen; a tap anywhere passes the tutorial.
        var screen = DefaultControls.CreateImage(ui.rect, "Screen", Resources.Load<Sprite>("Art/Shapes/White"), Color.white.WithAlpha(0));
        screen.rectTransform.Stretch();
        ui.screenButton = screen.gameObject.AddComponent<Button>();
        ui.screenButton.transition = Selectable.Transition.None;
        ui.screenButton.onClick.AddListener(ui.OnTargetClick);
        ui.screen = screen.gameObject;

        // The hole, an inverted mask: the dim below it shows everywhere but inside its shape.
        var hole = DefaultControls.CreateImage(screen.rectTransform, "Mask", ui.circleMask, Color.white, Image.Type.Sliced);
        hole.raycastTarget = false;
        var cut = hole.gameObject.AddComponent<Mask>();
        cut.inverted = true;
        cut.showMaskGraphic = false;
        ui.maskImage = hole;
        ui.mask = hole.rectTransform;
        ui.mask.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(ui.maxWidth, ui.maxHeight));
        ui.cover = DefaultControls.CreateImage(ui.mask, "Cover", Resources.Load<Sprite>("Art/Shapes/White"), Color.black.WithAlpha(0));
        ui.cover.raycastTarget = false;
        ui.cover.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(4000, 6000));

        // The overlay shows no words; the label stays hidden.
        ui.message = MenuStyle.Label(ui.rect, "", MenuStyle.BodySize, Color.white, name: "Message");
        ui.message.raycastTarget = false;

        var guides = DefaultControls.CreateUIObject("Guides", ui.rect);
        guides.Stretch();
        ui.tutoCharacter = guides;
        foreach (var id in GuideArt.Pictures.Keys)
            if (Resources.Load<Prefab>(GuideArt.PathOf(id)) is { } picture) ui.guideImages.Add(Guide(guides, id, picture));

        var hand = DefaultControls.CreateImage(ui.rect, "Pointer", Resources.Load<Sprite>("Art/Icons/Hand"), Color.white);
        hand.raycastTarget = false;
        hand.preserveAspect = true;
        hand.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(150, 150));
        var bob = hand.gameObject.AddComponent<MoveUpAndDown>();
        bob.amplitude = 24;
        bob.duration = 0.45f;
        ui.pointer = hand.gameObject;

        ui.HideLayers();
        return ui;
    }

    static GuideImage Guide(RectTransform parent, TutorialID id, Prefab picture)
    {
        var holder = DefaultControls.CreateUIObject("Guide" + id, parent);
        holder.Stretch();
        holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var look = holder.gameObject.AddComponent<AnimatedUIZoom>();
        look.appearDelay = 0.1f;
        look.startScale = new Vector3(0.85f);
        var guide = holder.gameObject.AddComponent<GuideImage>();
        guide.id = id;
        guide.animatedUI = look;
        var art = EngineObject.Instantiate(picture, holder);
        guide.characterTutorial = art.transform;
        return guide;
    }

    protected override void Start() => HideLayers();

    void HideLayers()
    {
        screen?.SetActive(false);
        mask?.gameObject.SetActive(false);
        message?.gameObject.SetActive(false);
        pointer?.SetActive(false);
        isActive = false;
        foreach (var guide in guideImages) guide.animatedUI?.SetDisappear();
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        if (Instance == this) isActive = false;
        base.OnDestroy();
    }

    public GuideImage? GetGuideImage(TutorialID id)
    {
        foreach (var guide in guideImages) if (guide.id == id) return guide;
        return null;
    }

    static bool UsesRectangle(TutorialID id) => id is TutorialID.BoosterExtraHeart or TutorialID.BoosterMagnet or TutorialID.RhythmDuel or TutorialID.JoinRhythmDuel;

    /// <summary>The hole's first size: the largest.</summary>
    public Vector2 FirstHoleSize => new(maxWidth, maxHeight);

    /// <summary>The hole's size round a target of <paramref name="target"/>: a margin on each side (its own for the duel), within the bounds.</summary>
    public Vector2 HoleSize(TutorialID id, Vector2 target)
    {
        var grow = id switch { TutorialID.RhythmDuel => 40f, TutorialID.JoinRhythmDuel => 20f, _ => 2 * margin };
        return new Vector2(Math.Clamp(target.X + grow, minWidth, maxWidth), Math.Clamp(target.Y + grow, minHeight, maxHeight));
    }

    /// <summary>Where the pointer goes on a hole of <paramref name="size"/> centred at <paramref name="p"/>.</summary>
    public Vector2 PointerPosition(MessagePosition position, Vector2 p, Vector2 size)
    {
        var hx = size.X / 2 - margin / 2;
        var hy = size.Y / 2 - margin / 2;
        return position switch
        {
            MessagePosition.TopLeft => new(p.X - hx, p.Y + hy),
            MessagePosition.TopRight => new(p.X + hx, p.Y + hy),
            MessagePosition.BottomLeft => new(p.X - hx, p.Y - hy),
            MessagePosition.BottomRight or MessagePosition.Below => new(p.X + hx, p.Y - hy),
            MessagePosition.Left => new(p.X - hx, p.Y),
            MessagePosition.Right => new(p.X + hx, p.Y),
            MessagePosition.Above => new(p.X, p.Y + hy),
            _ => p,
        };
    }

    /// <summary>
    /// Where a target shows in the view. Through <paramref name="cam"/> when the target's canvas is
    /// placed by a camera; an overlay canvas's world already is the view.
    /// </summary>
    public static Vector2 ScreenPointOf(RectTransform target, Camera? cam)
    {
        var world = target.position;
        var canvas = target.gameObject.GetComponentInParent<Canvas>(includeInactive: true)?.rootCanvas;
        var byCamera = cam != null && canvas != null && canvas.renderMode == RenderMode.ScreenSpaceCamera && canvas.worldCamera != null;
        return RectTransformUtility.WorldToScreenPoint(byCamera ? cam : null, world);
    }

    /// <summary>
    /// Shows the tutorial <paramref name="id"/> on <paramref name="target"/>; false, with nothing
    /// changed, when it was passed or another tutorial is showing. <paramref name="onClick"/> runs
    /// when the player taps through; <paramref name="onHide"/> only when it ends by itself (Endless).
    /// The overlay shows no words: <paramref name="messageText"/> is not displayed.
    /// </summary>
    public bool Show(TutorialID id, RectTransform target, Action? onClick, string messageText, MessagePosition messagePosition, Camera? targetcam, Action? onHide, bool showPointer)
    {
        if (IsTutorialPassed(id) || isActive)
        {
            Log.Info(RefusedMessage);
            return false;
        }
        currentId = id;
        currentGuide = GetGuideImage(id);
        currentGuide?.Show();

        screen?.SetActive(true);
        mask?.gameObject.SetActive(true);
        if (maskImage != null) maskImage.sprite = UsesRectangle(id) ? recMask : circleMask;

        isActive = true;
        CatSwipeControl.isEnabled = false;
        onTargetClick = onClick;
        Tweens.Kill(this);

        var p = ScreenPointOf(target, id == TutorialID.JoinRhythmDuel ? null : targetcam);
        var local = Vector2.Zero;
        if (rect != null) RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, p, null, out local);
        if (mask != null) mask.localPosition = new Vector3(local, 0);

        if (cover != null && screen != null)
        {
            cover.transform.position = screen.transform.position;
            if (rect != null) cover.rectTransform.sizeDelta = rect.rect.size + new Vector2(400, 400);
        }

        currentGuide?.SetUp(local, id == TutorialID.GameMode ? 100 : 0);

        var size = HoleSize(id, target.rect.size);
        if (mask != null) mask.sizeDelta = FirstHoleSize;
        if (screenButton != null) screenButton.interactable = false;

        if (mask != null)
            mask.TweenSize(size, tweenDuration).SetEase(tweenEasing).UseRealTime().SetId(this).OnComplete(() =>
            {
                if (screenButton != null) screenButton.interactable = true;
                if (showPointer) StartPointer();
                message?.TweenAlpha(1, tweenDuration).UseRealTime().SetId(this);
            });
        if (cover != null)
        {
            cover.alpha = 0;
            cover.TweenAlpha(CoverAlpha, tweenDuration).SetEase(tweenEasing).UseRealTime().SetId(this);
        }

        if (pointer != null) pointer.transform.localPosition = new Vector3(PointerPosition(messagePosition, local, size), 0);

        if (id == TutorialID.EndLess)
            Tweens.Sequence().AppendInterval(EndLessDuration).AppendCallback(() =>
            {
                SavePass(currentId);
                Hide();
                onHide?.Invoke();
            }).UseRealTime().SetId(this);
        return true;
    }

    void StartPointer()
    {
        if (pointer == null) return;
        pointer.SetActive(true);
        pointer.GetComponent<MoveUpAndDown>()?.Play();
    }

    static void SavePass(TutorialID id)
    {
        PlayerPrefs.SetInt(PassKey(id), 1);
        PlayerPrefs.Save();
    }

    /// <summary>The tap that passes the tutorial: the pass is saved at once, the click runs once, the overlay hides.</summary>
    public void OnTargetClick()
    {
        if (!isActive) return;
        SavePass(currentId);
        var click = onTargetClick;
        onTargetClick = null;
        click?.Invoke();
        Hide();
    }

    public void Hide()
    {
        isActive = false;
        screen?.SetActive(false);
        currentGuide?.Hide();
        Tweens.Kill(this);
        mask?.gameObject.SetActive(false);
        message?.gameObject.SetActive(false);
        if (pointer != null)
        {
            var bob = pointer.GetComponent<MoveUpAndDown>();
            if (bob != null && bob.IsPlaying) bob.Stop();
            pointer.SetActive(false);
        }
        CatSwipeControl.isEnabled = true;
        onTargetClick = null;
    }

    /// <summary>Whether a tutorial's moment has come: Endless after 6 stars, the inventory after two results.</summary>
    public static bool IsTutorialReady(TutorialID id) => id switch
    {
        TutorialID.EndLess => ScoresManager.GetTotalStar() > 5,
        TutorialID.Inventory => TrackCounter.GetCounter("song_result") > 1,
        _ => false,
    };

    public static void SetCountBackToHome(int value)
    {
        PlayerPrefs.SetInt(KEY_COUNT_BACK_TO_HOME, value);
        PlayerPrefs.Save();
    }

    public static int GetCountBackToHome() => PlayerPrefs.GetInt(KEY_COUNT_BACK_TO_HOME, 0);
}
