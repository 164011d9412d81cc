using System.Globalization;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The desktop's ad, drawn over everything, popups included. A full-screen spot (a rewarded video
/// or an interstitial) stops game time and silences the game while it shows; its close button, or
/// the back key, ends it. A rewarded spot counts "Reward in N" in real seconds, and closing it
/// after the count earns the reward. The banner is a slim strip at the bottom of the screen.
/// </summary>
public sealed class AdSpot : Behaviour, IBackPressListener
{
    public const int SortingOrder = 300;
    public const string RewardedTitle = "Rewarded video";
    public const string InterstitialTitle = "Advertisement";
    public const string RewardIn = "Reward in {0}";
    public const string RewardEarned = "Reward earned!";
    public const string BannerText = "Ad \u00b7 your banner here";

    static AdSpot? instance;

    static AdSpot() => Engine.Resetting += () => instance = null;

    /// <summary>The spot, made the first time an ad asks for it; it lives for the run.</summary>
    public static AdSpot Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            instance = Build();
            return instance;
        }
    }

    /// <summary>The spot when it was made (tests and the shots look at it without making one).</summary>
    public static AdSpot? Existing => instance.IsAlive() ? instance : null;

    public GameObject? fullScreen;
    public Text? title, countText;
    public Button? closeButton;
    public GameObject? banner;

    /// <summary>A full-screen ad is on screen.</summary>
    public bool isShowing { get; private set; }
    public bool isRewarded { get; private set; }
    public bool isBannerShown => banner != null && banner.activeSelf;

    /// <summary>Real seconds the spot has been open.</summary>
    public float shownSeconds { get; private set; }

    float length;
    bool autoClose, autoWatch;
    Action<bool>? onClosed;
    int shownCount = -1;
    float volumeBefore = 1f;

    // "Reward in 0" .. "Reward in 30", made once.
    static readonly string[] counts = Enumerable.Range(0, 31).Select(i => string.Format(CultureInfo.InvariantCulture, RewardIn, i)).ToArray();

    /// <summary>
    /// Opens a full-screen ad for <paramref name="seconds"/> of real time. <paramref name="closed"/>
    /// hears once, when it closes, whether it ran its full time. With <paramref name="watchAll"/>
    /// it closes by itself at the end; with <paramref name="closeAtOnce"/> on its first frame.
    /// </summary>
    public void Open(bool rewarded, float seconds, Action<bool> closed, bool watchAll = false, bool closeAtOnce = false)
    {
        isShowing = true;
        isRewarded = rewarded;
        length = Math.Max(0f, seconds);
        shownSeconds = 0;
        shownCount = -1;
        autoWatch = watchAll;
        autoClose = closeAtOnce;
        onClosed = closed;
        if (title != null) title.text = rewarded ? RewardedTitle : InterstitialTitle;
        fullScreen?.SetActive(true);
        gameObject.transform.SetAsLastSibling();
        Time.Hold(this);
        volumeBefore = AudioListener.volume;
        AudioListener.volume = 0f;
        BackPressHandler.AddListener(this);
        ShowCount();
    }

    /// <summary>The close button: ends the ad; a reward is earned only once its count has run out.</summary>
    public void Close()
    {
        if (!isShowing) return;
        isShowing = false;
        fullScreen?.SetActive(false);
        BackPressHandler.RemoveListener(this);
        Time.Release(this);
        AudioListener.volume = volumeBefore;
        var done = onClosed;
        onClosed = null;
        done?.Invoke(shownSeconds >= length);
    }

    public bool OnBackPress()
    {
        Close();
        return false;
    }

    public void SetBanner(bool shown) => banner?.SetActive(shown);

    protected override void Update()
    {
        if (!isShowing) return;
        if (autoClose)
        {
            Close();
            return;
        }
        shownSeconds += Time.unscaledDeltaTime;
        ShowCount();
        if (autoWatch && shownSeconds >= length) Close();
    }

    void ShowCount()
    {
        var left = Math.Clamp((int)MathF.Ceiling(length - shownSeconds), 0, counts.Length - 1);
        if (left == shownCount || countText == null) return;
        shownCount = left;
        countText.text = !isRewarded ? "" : left > 0 ? counts[left] : RewardEarned;
    }

    static AdSpot Build()
    {
        var canvas = DefaultControls.CreateCanvas(nameof(AdSpot), SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.transform;
        var spot = canvas.gameObject.AddComponent<AdSpot>();

        var full = DefaultControls.CreateUIObject("FullScreen", root);
        full.Stretch();
        spot.fullScreen = full.gameObject;
        // Opaque, as an ad is: nothing of the game shows or takes taps under it.
        var back = DefaultControls.CreateImage(full, "Backdrop", Art("Art/Shapes/White"), new Color(0.09f, 0.1f, 0.14f));
        back.rectTransform.Stretch(-200, -350, -200, -350);
        back.raycastTarget = true;

        var card = DefaultControls.CreateImage(full, "Card", Art("Art/Shapes/RoundRect48"), new Color(0.17f, 0.19f, 0.26f), Image.Type.Sliced);
        card.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 60), new Vector2(860, 860));
        var screen = DefaultControls.CreateImage(card.transform, "Screen", Art("Art/Gradients/Vertical"), new Color(0.36f, 0.5f, 0.95f), Image.Type.Simple);
        screen.rectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(780, 480));
        var icon = DefaultControls.CreateImage(screen.transform, "Video", Art("Art/Icons/Video"), Color.white);
        icon.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(220, 220));
        icon.raycastTarget = false;
        spot.title = Label(card.transform, "Title", InterstitialTitle, 60, new Vector2(0, -580));
        spot.countText = Label(card.transform, "Count", "", 52, new Vector2(0, -690));
        spot.countText.color = new Color(1f, 0.85f, 0.4f);

        var close = DefaultControls.CreateImage(full, "Close", Art("Art/Shapes/Circle128"), new Color(1f, 1f, 1f, 0.92f));
        close.rectTransform.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(-110, -170), new Vector2(120, 120));
        close.raycastTarget = true;
        var cross = DefaultControls.CreateImage(close.transform, "Icon", Art("Art/Icons/Close"), new Color(0.1f, 0.1f, 0.16f));
        cross.rectTransform.Stretch(28, 28, 28, 28);
        cross.raycastTarget = false;
        spot.closeButton = close.gameObject.AddComponent<Button>();
        spot.closeButton.targetGraphic = close;
        spot.closeButton.onClick.AddListener(spot.Close);
        full.gameObject.SetActive(false);

        var strip = DefaultControls.CreateImage(root, "Banner", Art("Art/Shapes/White"), new Color(0.12f, 0.13f, 0.18f, 0.96f));
        strip.rectTransform.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 150));
        strip.raycastTarget = true;
        var words = Label(strip.transform, "Text", BannerText, 44, Vector2.Zero);
        words.rectTransform.Stretch();
        words.color = new Color(1f, 1f, 1f, 0.8f);
        spot.banner = strip.gameObject;
        strip.gameObject.SetActive(false);
        return spot;
    }

    static Text Label(Transform parent, string name, string value, float size, Vector2 position)
    {
        var text = DefaultControls.CreateText(parent, value, size, name);
        text.color = Color.white;
        text.fontStyle = FontStyles.Bold;
        text.richText = false;
        text.raycastTarget = false;
        text.rectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), position, new Vector2(800, 100));
        return text;
    }

    static Ptoras.Engine.Graphics.Sprite Art(string path)
        => Resources.Load<Ptoras.Engine.Graphics.Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");
}
