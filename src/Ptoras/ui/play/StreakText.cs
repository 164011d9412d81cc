/*
 * Listens to StreakManager's static events and shows each new count on two text layers, a fill and
 * an outline. A scoring event moves the object under the last judgement word, sets both labels and
 * restarts the pop, which works on alpha and scale through Apply. A lost and a reset streak share
 * one handler that stops the pop and blanks both layers. CreateWorld builds the object and its
 * layers in code.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// The running Perfect streak, "x" and a number, popping under the judgement word that moved it
/// on. Emptied at once when the streak breaks or is reset.
/// </summary>
public class StreakText : Behaviour
{
    /// <summary>Streak labels made ahead, so a long streak shows without making strings during play.</summary>
    public const int ReadyLabels = 1000;

    static readonly string[] labels = MakeLabels();

    /// <summary>
    /// The index is the count, so labels[7] is "x7" and the last entry is "x999".
    /// </summary>
    static string[] MakeLabels()
    {
        var made = new string[ReadyLabels];
        for (var i = 0; i < made.Length; i++) made[i] = "x" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return made;
    }

    /// <summary>
    /// A negative count, or one from 1000 up, falls outside the table and makes a new string: 999
    /// is looked up, 1000 is built.
    /// </summary>
    public static string Label(int n) => n >= 0 && n < labels.Length ? labels[n] : "x" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public TextRenderer? text, outline;
    public float scaleMin = 0.5f, scaleMax = 1.5f;

    /// <summary>How far under the judgement word the streak sits, in world units.</summary>
    public float below = 0.62f;

    PopUpTween? popUp;
    /// <summary>
    /// Both delegates are made once and kept, so enabling and disabling again makes no new ones.
    /// </summary>
    readonly Action<int> onScoring;
    readonly Action onReset;

    public StreakText()
    {
        onScoring = OnStreakScoring;
        onReset = OnReset;
    }

    public string? Showing => popUp is { isRunning: true } && text != null && text.text.Length > 0 ? text.text : null;

    protected override void Awake() => popUp = new PopUpTween(PopUpTween.Streak, scaleMin, Apply, this);

    protected override void OnEnable()
    {
        StreakManager.OnStreakScoring += onScoring;
        StreakManager.OnStreakLost += onReset;
        StreakManager.OnReset += onReset;
    }

    /// <summary>
    /// The events are static: a handler left on them would keep this object reachable and go on
    /// being called while it is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        StreakManager.OnStreakScoring -= onScoring;
        StreakManager.OnStreakLost -= onReset;
        StreakManager.OnReset -= onReset;
    }

    protected override void OnDestroy() => popUp?.Kill();

    public void OnStreakScoring(int streakCount)
    {
        // With no living word to follow, the streak stays where it last stood. A word at y 2 puts
        // it at 1.38.
        if (ScoringText.lastShown is { } word && word)
        {
            var at = word.transform.position;
            transform.position = new Vector3(at.X, at.Y - below, at.Z);
        }
        var label = Label(streakCount);
        if (text != null) text.text = label;
        if (outline != null) outline.text = label;
        popUp?.Restart();
    }

    public void OnReset()
    {
        // The pop stops first, so that it can't write alpha and scale over the hidden state set
        // below.
        popUp?.Stop();
        if (text != null) text.text = "";
        if (outline != null) outline.text = "";
        Apply(0, 0);
    }

    void Apply(float alpha, float scale)
    {
        transform.localScale = new Vector3(scale, scale, 1f);
        if (text != null) text.color = Color.white.WithAlpha(alpha);
        // The outline keeps to 0.8 of the text's alpha: at 0.5 it gets 0.4.
        if (outline != null) outline.color = PlayScreensStyle.Ink.WithAlpha(0.8f * alpha);
    }

    /// <summary>The streak label in the effects layer, over the singers.</summary>
    public static StreakText CreateWorld(string sortingLayer)
    {
        var go = new GameObject(nameof(StreakText));
        var streak = go.AddComponent<StreakText>();
        // The outline sorts one step under the text. Both layers are assigned only after the
        // component is added, hence the null checks elsewhere.
        streak.outline = Layer(go.transform, "Outline", new Vector3(0.03f, -0.05f, 0), sortingLayer, 50);
        streak.text = Layer(go.transform, "Text", Vector3.Zero, sortingLayer, 51);
        streak.Apply(0, 0);
        return streak;
    }

    static TextRenderer Layer(Transform parent, string name, Vector3 at, string sortingLayer, int order)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var t = go.AddComponent<TextRenderer>();
        t.font = Resources.Load<Ptoras.Engine.Graphics.Text.Font>(GraphicsResources.BoldFontPath);
        t.fontSize = 0.5f / 0.5f;
        t.color = Color.clear;
        t.sortingLayerName = sortingLayer;
        t.sortingOrder = order;
        return t;
    }
}
