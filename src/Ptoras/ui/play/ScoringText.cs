using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>
/// The judgement word over a singer, just above the catch line: "PERFECT" in gold with a warm
/// outline, "GOOD" in cyan, "Miss" in grey. It pops in, settles and fades; a new judgement cuts
/// the running one short. Each word shown moves the Perfect streak on, so the streak counts the
/// catches the player saw.
/// </summary>
public class ScoringText : Behaviour
{
    public static readonly IReadOnlyDictionary<ScoringType, int> ScoringIndex = new Dictionary<ScoringType, int>
    {
        [ScoringType.Perfect] = 0,
        [ScoringType.Good] = 1,
        [ScoringType.Miss] = 2,
    };

    public string[] words = ["PERFECT", "GOOD", "Miss"];
    public Color[] scoringColor = [PlayScreensStyle.Gold, PlayScreensStyle.Cyan, PlayScreensStyle.MissGrey];
    public Color[] outlineColor = [PlayScreensStyle.WarmOutline, new(0.02f, 0.2f, 0.32f), new(0.15f, 0.15f, 0.2f)];

    /// <summary>The word itself, and the layer drawn behind it as its outline.</summary>
    public TextRenderer? text, outline;
    public float scaleMin = 0.5f, scaleMax = 1.5f;
    public int index;

    /// <summary>The word that popped last, of either singer (the streak shows under it).</summary>
    public static ScoringText? lastShown;

    static ScoringText() => Engine.Resetting += () => lastShown = null;

    /// <summary>The Perfect burst: sparks thrown out of the word, made once, shown only for a Perfect.</summary>
    public readonly List<SpriteRenderer> burst = new();

    TextRenderer[] outlineRing = [];
    bool bursting;
    PopUpTween? popUp;
    float alpha;

    /// <summary>The word being shown, or null.</summary>
    public string? Showing => popUp is { isRunning: true } && text != null ? text.text : null;

    public float Alpha => alpha;

    /// <summary>The Perfect word's sparks are flying.</summary>
    public bool IsBursting => bursting && popUp is { isRunning: true };

    protected override void Awake() => popUp = new PopUpTween(PopUpTween.Judgement, scaleMin, Apply, this);

    protected override void Start()
    {
        // The text's own size is the word at rest; the pop-up scales it from there.
        if (text != null) text.fontSize /= scaleMin;
        if (outline == null) return;
        outline.fontSize /= scaleMin;
        // A ring of copies of the outline layer makes a real outline rather than a drop shadow.
        var offsets = new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, -1, 0) };
        outlineRing = new TextRenderer[offsets.Length];
        var width = outline.fontSize * 0.06f;
        for (var i = 0; i < offsets.Length; i++)
        {
            var go = new GameObject("Outline" + i, transform);
            go.transform.localPosition = offsets[i] * width;
            var copy = go.AddComponent<TextRenderer>();
            copy.font = outline.font;
            copy.fontSize = outline.fontSize;
            copy.sortingLayerName = outline.sortingLayerName;
            copy.sortingOrder = outline.sortingOrder;
            copy.color = Color.clear;
            outlineRing[i] = copy;
        }
        outline.transform.localPosition = new Vector3(0, -width * 1.6f, 0);
    }

    protected override void OnDestroy()
    {
        popUp?.Kill();
        if (lastShown == this) lastShown = null;
    }

    /// <summary>Pops the judgement's word and moves the streak on.</summary>
    public void ShowThenFadeOut(ScoringType scoreType)
    {
        if (!ScoringIndex.TryGetValue(scoreType, out var i)) return;
        index = i;
        SetWord();
        bursting = index == 0;
        lastShown = this;
        StreakManager.Instance?.UpdateStreak(scoreType);
        popUp?.Restart();
    }

    /// <summary>The word without moving the streak.</summary>
    public void ZoomAndLoop(ScoringType scoreType)
    {
        if (!ScoringIndex.TryGetValue(scoreType, out var i)) return;
        index = i;
        SetWord();
        bursting = index == 0;
        popUp?.Restart();
    }

    public void Hide()
    {
        popUp?.Stop();
        Apply(0, transform.localScale.X);
    }

    public void SetColor(Color color)
    {
        if (index >= 0 && index < scoringColor.Length) scoringColor[index] = color;
        if (text != null) text.color = color.WithAlpha(alpha);
    }

    void SetWord()
    {
        var word = words[index];
        if (text != null) text.text = word;
        if (outline != null) outline.text = word;
        foreach (var ring in outlineRing) ring.text = word;
    }

    void Apply(float a, float scale)
    {
        alpha = a;
        transform.localScale = new Vector3(scale, scale, 1f);
        if (text != null) text.color = scoringColor[index].WithAlpha(a);
        var edge = outlineColor[index].WithAlpha(a);
        if (outline != null) outline.color = edge;
        foreach (var ring in outlineRing) ring.color = edge;
        var k = popUp?.progress ?? 1f;
        var on = bursting && a > 0;
        for (var i = 0; i < burst.Count; i++)
        {
            var spark = burst[i];
            spark.enabled = on;
            if (!on) continue;
            // The sparks fly out on an ellipse round the word and shrink away; sized for the word at rest.
            var angle = i * (MathF.Tau / burst.Count) + 0.4f;
            var reach = 0.9f * (1f - (1f - k) * (1f - k)) / scaleMin;
            spark.transform.localPosition = new Vector3(MathF.Cos(angle) * reach * 1.6f, MathF.Sin(angle) * reach * 0.7f, 0f);
            var size = 0.3f * (1f - k) / scaleMin;
            spark.transform.localScale = new Vector3(size, size, 1f);
            spark.color = scoringColor[0].WithAlpha(1f - k);
        }
    }
}
