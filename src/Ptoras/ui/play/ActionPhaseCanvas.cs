using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using static StatesManager;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The action phase's guide: how to start on a keyboard, with the keys drawn as caps, above the
/// catch line, and a soft marker where each thumb goes down.
/// </summary>
public class ActionPhaseCanvas : Behaviour
{
    public const string HintText = "Hold a key on each side to play: A S D \u00b7 J K L";

    public static ActionPhaseCanvas? Instance;

    static ActionPhaseCanvas() => Engine.Resetting += () => Instance = null;

    public UIWindow? window;
    public Text? hint;
    public readonly List<RectTransform> markers = new();

    public bool isShown => window != null && window.isOn;

    protected override void Awake()
    {
        if (Instance != null && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static ActionPhaseCanvas Create(Transform parent)
    {
        var root = PlayScreenLayout.Layer(parent, nameof(ActionPhaseCanvas));
        var phase = root.gameObject.AddComponent<ActionPhaseCanvas>();
        phase.window = root.gameObject.AddComponent<UIWindow>();
        phase.window.transition = WindowTransition.Fade;

        // Above the singers' heads, clear of the notes' catch line.
        var plate = PlayScreenLayout.Pill(root, "Guide", new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(940, 320));
        phase.hint = PlayScreenLayout.Label(plate.transform, "Hint", HintText, 46, PlayScreenLayout.SoftWhite);
        phase.hint.enableWordWrapping = false;
        phase.hint.enableAutoSizing = true;
        phase.hint.fontSizeMin = 30;
        phase.hint.fontSizeMax = 46;
        PlayScreenLayout.Place(phase.hint.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(860, 100));
        Keys(plate.transform, -220, "A", "S", "D");
        Keys(plate.transform, 220, "J", "K", "L");

        // Where the thumbs go: a glowing ring over each singer's half, at the thumbs' height.
        foreach (var x in new[] { 0.25f, 0.75f })
        {
            var glow = PlayScreenLayout.Picture(root, "Marker", "Art/FX/Glow128", new Color(1f, 0.7f, 0.95f, 0.55f));
            PlayScreenLayout.Place(glow.rectTransform, new Vector2(x, 0.25f), Vector2.Zero, new Vector2(260, 260));
            var ring = PlayScreenLayout.Picture(glow.transform, "Ring", "Art/Shapes/Ring128", new Color(1f, 1f, 1f, 0.85f));
            ring.rectTransform.Stretch(70, 70, 70, 70);
            phase.markers.Add(glow.rectTransform);
        }
        phase.window.TurnOff(instant: true);
        return phase;
    }

    static void Keys(Transform parent, float centreX, params string[] letters)
    {
        for (var i = 0; i < letters.Length; i++)
            PlayScreenLayout.KeyCap(parent, letters[i], new Vector2(centreX + (i - 1) * 116, -50), 100);
    }

    public void SetShown(bool shown, GameState state)
    {
        if (window == null) return;
        if (shown == window.isOn) return;
        if (shown)
        {
            window.TurnOn();
            foreach (var marker in markers)
            {
                marker.localScale = Vector3.One;
                marker.TweenScale(1.18f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).UseRealTime().SetId(this);
            }
        }
        else
        {
            window.TurnOff();
            Tweens.Kill(this);
        }
    }
}
