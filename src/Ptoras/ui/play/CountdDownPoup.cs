using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The countdown before play: a ring that empties while the seconds left count down as a big
/// number in its middle; at zero it closes and hands over. Counts game time, so it stands still
/// while the game is stopped.
/// </summary>
public class CountdDownPoup : Behaviour
{
    public static CountdDownPoup? instance;

    static CountdDownPoup() => Engine.Resetting += () => instance = null;

    public UIWindow? window;

    /// <summary>The ring whose fill shows the time left.</summary>
    public Image? countdownFilder;

    public Text? countdownText;

    Action<bool>? actionDone;
    bool evenLog;
    float duration, left;
    int shownSeconds = -1;

    public bool isCounting { get; private set; }


    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static CountdDownPoup Create(Transform parent)
    {
        var root = PlayScreenLayout.Layer(parent, nameof(CountdDownPoup));
        var popup = root.gameObject.AddComponent<CountdDownPoup>();
        var windowRect = PlayScreenLayout.Layer(root, "Window");
        popup.window = windowRect.gameObject.AddComponent<UIWindow>();
        var dim = PlayScreenLayout.Picture(windowRect, "Backdrop", "Art/Shapes/White", new Color(0.05f, 0.03f, 0.12f, 0.35f));
        dim.rectTransform.Stretch(-200, -350, -200, -350);
        var disc = PlayScreenLayout.Picture(windowRect, "Disc", "Art/Shapes/Circle256", PlayScreenLayout.Glass);
        PlayScreenLayout.Place(disc.rectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(380, 380));
        var ring = PlayScreenLayout.Picture(windowRect, "Ring", "Art/Shapes/Ring256", PopupLayout.Accent);
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.fillClockwise = false;
        PlayScreenLayout.Place(ring.rectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        popup.countdownFilder = ring;
        popup.countdownText = PlayScreenLayout.Label(windowRect, "Seconds", "3", 200, Color.white);
        PlayScreenLayout.Place(popup.countdownText.rectTransform, new Vector2(0.5f), new Vector2(0, 6), new Vector2(380, 300));
        popup.window.TurnOff(instant: true);
        return popup;
    }

    /// <summary>Counts <paramref name="countDownTime"/> seconds, then calls <paramref name="actionDoneCallback"/>(<paramref name="eventLog"/>) and closes.</summary>
    public void ShowPopUp(Action<bool>? actionDoneCallback, float countDownTime, bool eventLog)
    {
        actionDone = actionDoneCallback;
        evenLog = eventLog;
        duration = Math.Max(0f, countDownTime);
        left = duration;
        shownSeconds = -1;
        isCounting = true;
        window?.TurnOn();
        Show(left);
        if (duration <= 0f) Finish();
    }

    protected override void Update()
    {
        if (!isCounting) return;
        left -= Time.deltaTime;
        if (left <= 0f)
        {
            left = 0f;
            Show(0f);
            Finish();
            return;
        }
        Show(left);
    }

    void Show(float secondsLeft)
    {
        if (countdownFilder != null) countdownFilder.fillAmount = duration > 0 ? secondsLeft / duration : 0f;
        // The number shown is the time left to the nearest second, halves away from zero.
        var whole = Math.Clamp((int)MathF.Round(secondsLeft, MidpointRounding.AwayFromZero), 0, 9999);
        if (whole == shownSeconds || countdownText == null) return;
        shownSeconds = whole;
        countdownText.SetNumber(whole);
    }

    void Finish()
    {
        isCounting = false;
        window?.TurnOff();
        var done = actionDone;
        actionDone = null;
        done?.Invoke(evenLog);
    }
}
