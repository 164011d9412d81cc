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

    Action? moveRight, moveLeft;

    protected override void Awake()
    {
        moveRight = AfterLeftLeg;
        moveLeft = AfterRightLeg;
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
        if (checkFrame < 0 || Time.frameCount < checkFrame) return;
        checkFrame = -1;
        Check();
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
    public void MoveLeft() => Leg(-offset - margin, (offset + margin) / speed, moveRight!);

    /// <summary>Back: to <see cref="margin"/> right of the start, over the longer way in the same time, so faster.</summary>
    public void MoveRight() => Leg(margin, (margin + offset) / speed, moveLeft!);

    void Leg(float toX, float seconds, Action then)
    {
        if (!label) return;
        tweenRunning = true;
        var rt = label!.rectTransform;
        // Real time, like every menu tween: titles run on while the game is stopped.
        Tweens.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y), toX, seconds)
            .SetTarget(rt).SetId(this).UseRealTime().OnComplete(then);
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

    protected override void OnEnable()
    {
        if (checkingOnActive) StartCheck();
        else Tweens.Play(this);
    }

    protected override void OnDisable()
    {
        if (checkFrame >= 0)
        {
            checkFrame = -1;
            checkingOnActive = true;
        }
        if (tweenRunning) Tweens.Pause(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
