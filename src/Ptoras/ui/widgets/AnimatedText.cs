using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// A one-line title that scrolls back and forth inside its box when it is wider than the box
/// (song names on cards and screens); a title that fits sits at <see cref="defaultAlignment"/>.
/// The label shows names from outside the game, so it never parses rich text.
/// </summary>
public class AnimatedText : Behaviour
{
    public enum Alignment { Center = 0, Left = 1, Right = 2 }

    public Text? label;
    public RectTransform? rect;
    public Alignment defaultAlignment = Alignment.Left;
    public float speed = 50;
    public float margin = 20;
    public float offset;
    public bool checkingOnActive;
    public bool tweenRunning;
    // The frame on which the width is measured; -1 when no check waits. A frame number, not a
    // routine, so cards of a scrolling list set their titles without making garbage.
    int checkFrame = -1;

    // The running leg: from and to (anchored x), its length and how far it has run, in real
    // time. Moved here rather than by a tween, so a list that hands its cards out again as it
    // scrolls starts new legs without making garbage.
    float legFrom, legTo, legSeconds, legElapsed;
    bool legOut;

    protected override void Awake()
    {
        if (label)
        {
            label!.richText = false;
            label.enableWordWrapping = false;
            label.overflowMode = TextOverflowModes.Overflow;
        }
    }

    public void SetText(string text)
    {
        Tweens.Kill(this);
        tweenRunning = false;
        if (!label) return;
        label!.richText = false;
        label.text = text;
        checkingOnActive = false;
        tweenRunning = false;
        label.rectTransform.anchoredPosition = Vector2.Zero;
        if (label.gameObject.activeInHierarchy) StartCheck();
        else checkingOnActive = true;
    }

    void StartCheck()
    {
        if (gameObject.activeSelf && gameObject.activeInHierarchy && enabled)
        {
            checkingOnActive = false;
            checkFrame = Time.frameCount + 1;
        }
        else checkingOnActive = true;
    }

    protected override void Update()
    {
        if (checkFrame >= 0 && Time.frameCount >= checkFrame)
        {
            checkFrame = -1;
            Check();
        }
        if (tweenRunning) RunLeg();
    }

    void RunLeg()
    {
        if (!label) { tweenRunning = false; return; }
        legElapsed += Time.unscaledDeltaTime;
        var t = legSeconds > 0 ? Math.Clamp(legElapsed / legSeconds, 0, 1) : 1;
        var rt = label!.rectTransform;
        var x = legFrom + (legTo - legFrom) * (float)Easing.Evaluate(Tweens.DefaultEase, t);
        rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
        if (t < 1) return;
        tweenRunning = false;
        if (legOut) AfterLeftLeg();
        else AfterRightLeg();
    }

    void Check()
    {
        if (!label || !rect) return;
        offset = label!.preferredWidth - rect!.rect.width;
        if (offset > 0)
        {
            SetAlignment(Alignment.Left);
            MoveLeft();
        }
        else
        {
            Tweens.Kill(this);
            tweenRunning = false;
            SetAlignment(defaultAlignment);
        }
    }

    public void SetAlignment(Alignment alignment)
    {
        if (!label) return;
        var rt = label!.rectTransform;
        switch (alignment)
        {
            case Alignment.Left:
                label.alignment = TextAnchor.MiddleLeft;
                rt.pivot = rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
                break;
            case Alignment.Right:
                label.alignment = TextAnchor.MiddleRight;
                rt.pivot = rt.anchorMin = rt.anchorMax = new Vector2(1, 0.5f);
                break;
            case Alignment.Center:
                label.alignment = TextAnchor.MiddleLeft;
                rt.pivot = rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
                break;
        }
        rt.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Out: the text runs left until its end is <see cref="margin"/> past the box's right edge.</summary>
    public void MoveLeft() => Leg(-offset - margin, (offset + margin) / speed, outward: true);

    /// <summary>Back: to <see cref="margin"/> right of the start, over the longer way in the same time, so faster.</summary>
    public void MoveRight() => Leg(margin, (margin + offset) / speed, outward: false);

    void Leg(float toX, float seconds, bool outward)
    {
        if (!label) return;
        tweenRunning = true;
        legOut = outward;
        legFrom = label!.rectTransform.anchoredPosition.X;
        legTo = toX;
        legSeconds = seconds;
        legElapsed = 0;
    }

    void AfterLeftLeg()
    {
        tweenRunning = false;
        if (label && label!.gameObject.activeInHierarchy) MoveRight();
    }

    void AfterRightLeg()
    {
        tweenRunning = false;
        if (label && label!.gameObject.activeInHierarchy) MoveLeft();
    }

    // A leg simply waits while the title is off and runs on when it is back.
    protected override void OnEnable()
    {
        if (checkingOnActive) StartCheck();
    }

    protected override void OnDisable()
    {
        if (checkFrame >= 0)
        {
            checkFrame = -1;
            checkingOnActive = true;
        }
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
