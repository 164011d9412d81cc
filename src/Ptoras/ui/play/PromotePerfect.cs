using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The Perfect badge of a flawless play: it grows in, shines and pulses, flies along a short arc
/// into its icon, and leaves a spread glow and a final shine behind. Any change of the game state
/// hides what it left, at once; a flight already under way still lands.
/// </summary>
public class PromotePerfect : Behaviour
{
    public const string PERFECT_ANIMATION_NAME = "animation2";
    public const float GrowTime = 1f, FlightDelay = 0.35f, InFlight = 0.866f, OutFlight = 0.15f, ShineWait = 0.6f;

    /// <summary>The badge: a graphic whose colour carries its fade.</summary>
    public Graphic? perfecrAnim;

    /// <summary>The looping shine and pulse of the badge, started as its <see cref="PERFECT_ANIMATION_NAME"/> clip.</summary>
    public PerfectBadgeLoop? badgeLoop;

    public GameObject? iconObj, spreadVfxObj, mirrorFinish;
    public Transform? titleTf;
    public Vector2 defaulftPosition;
    public bool isChangeState;

    /// <summary>The badge is flying (from its run until it lands).</summary>
    public bool isFlying { get; private set; }

    readonly Action<GameState> onState;
    Tween? shineStep;

    // The badge's own tint; its fade changes only the alpha (white for an untinted badge).
    Ptoras.Engine.Graphics.Color tint;
    bool tintTaken;

    public PromotePerfect() => onState = OnGameStateChanged;

    protected override void OnEnable() => StatesManager.OnGameStateChanged += onState;

    protected override void OnDisable() => StatesManager.OnGameStateChanged -= onState;

    protected override void OnDestroy() => Tweens.Kill(this);

    public void RunAnimation(GameModeEnum gameMode, Action? callback)
    {
        if (perfecrAnim == null || iconObj == null) return;
        var badge = perfecrAnim.transform;
        if (!tintTaken)
        {
            tint = perfecrAnim.color.WithAlpha(1f);
            tintTaken = true;
        }
        perfecrAnim.gameObject.SetActive(true);
        isChangeState = false;
        iconObj.SetActive(false);
        spreadVfxObj?.SetActive(false);
        mirrorFinish?.SetActive(false);
        Tweens.Kill(this);
        isFlying = true;

        var p = badge.position;
        defaulftPosition = new Vector2(p.X, p.Y);
        if (transform is RectTransform own) LayoutRebuilder.ForceRebuildLayoutImmediate(own);
        var target = iconObj.transform.position;
        var points = GetPathPoints(defaulftPosition, new Vector2(target.X, target.Y), 5);
        Vector3[] inPath = [points[0], points[1], points[2]];
        Vector3[] outPath = [points[2], points[3], points[4]];

        // The growth sets the scale until the flight takes it over; its fade runs the whole second.
        bool flying = false;
        badge.localScale = Vector3.Zero;
        float grown = 0f;
        Tweens.To(() => grown, v =>
        {
            grown = v;
            if (!flying) badge.localScale = new Vector3(v);
            perfecrAnim.color = tint.WithAlpha(v);
        }, 1f, GrowTime).SetEase(Ease.Linear).UseRealTime().SetId(this);

        Tweens.DelayedCall(FlightDelay, () =>
        {
            badgeLoop?.Play(true);
            callback?.Invoke();
            flying = true;
            badge.TweenScale(0.68f, InFlight).UseRealTime().SetId(this);
            badge.TweenPath(inPath, InFlight).SetEase(Ease.InSine).UseRealTime().SetId(this).OnComplete(() =>
            {
                badge.TweenScale(0.34f, OutFlight).UseRealTime().SetId(this);
                badge.TweenPath(outPath, OutFlight).SetEase(Ease.OutSine).UseRealTime().SetId(this).OnComplete(Land);
            });
        }).UseRealTime().SetId(this);
    }

    void Land()
    {
        isFlying = false;
        if (perfecrAnim == null) return;
        Tweens.Kill(this);
        badgeLoop?.Play(false);
        perfecrAnim.transform.position = new Vector3(defaulftPosition, 0f);
        perfecrAnim.color = tint.WithAlpha(0f);
        perfecrAnim.gameObject.SetActive(false);
        spreadVfxObj?.SetActive(true);
        iconObj?.SetActive(true);
        if (titleTf != null)
            Tweens.Sequence()
                .Append(titleTf.TweenScale(0.9f, 0.1f).SetEase(Ease.OutSine))
                .Append(titleTf.TweenScale(1f, 0.2f))
                .SetTarget(titleTf).UseRealTime();
        shineStep = Tweens.DelayedCall(ShineWait, () =>
        {
            shineStep = null;
            if (isChangeState) spreadVfxObj?.SetActive(false);
            else mirrorFinish?.SetActive(true);
        }).UseRealTime();
    }

    /// <summary>Stops a run where it is and puts the badge away (the screen closed).</summary>
    public void Stop()
    {
        Tweens.Kill(this);
        badgeLoop?.Play(false);
        // A flight cut short leaves the badge at its resting place for the next run.
        if (isFlying && perfecrAnim != null) perfecrAnim.transform.position = new Vector3(defaulftPosition, 0f);
        isFlying = false;
        if (perfecrAnim != null) perfecrAnim.gameObject.SetActive(false);
    }

    /// <summary>Hides what the badge left and drops its pending shine.</summary>
    public void ResultHide()
    {
        shineStep?.Kill();
        shineStep = null;
        mirrorFinish?.SetActive(false);
        spreadVfxObj?.SetActive(false);
        iconObj?.SetActive(false);
    }

    public void OnGameStateChanged(GameState state)
    {
        isChangeState = true;
        ResultHide();
    }

    /// <summary>
    /// <paramref name="pointCount"/> points from <paramref name="start"/> to <paramref name="end"/>
    /// on a low arc: the middle points climb 2 world units at most and come down again.
    /// </summary>
    public static Vector3[] GetPathPoints(Vector2 start, Vector2 end, int pointCount)
    {
        var points = new Vector3[Math.Max(pointCount, 5)];
        points[0] = new Vector3(start, 0f);
        points[^1] = new Vector3(end, 0f);
        for (int i = 1; i <= 3; i++)
        {
            float x = start.X + (end.X - start.X) * Math.Clamp(0.25f * i, 0f, 1f);
            float y = start.Y + 2f * Math.Clamp(CalculateFunction(i, pointCount), 0f, 1f);
            points[i] = new Vector3(x, y, 0f);
        }
        return points;
    }

    public static float CalculateFunction(int x, int pointCount)
    {
        int h = pointCount / 2;
        return x <= h ? 0.25f * x : 0.25f * (x - h);
    }
}

/// <summary>The badge's looping shine: a light band sweeping across and a soft pulse, while it plays.</summary>
public class PerfectBadgeLoop : Behaviour
{
    public RectTransform? shine;
    public float sweep = 260f;
    public bool isPlaying { get; private set; }

    public void Play(bool on)
    {
        Tweens.Kill(this);
        isPlaying = on;
        transform.localScale = Vector3.One;
        if (!on) return;
        transform.TweenScale(1.08f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).UseRealTime().SetId(this);
        if (shine == null) return;
        shine.anchoredPosition = new Vector2(-sweep, 0);
        var s = shine;
        float at = -sweep;
        Tweens.To(() => at, v => { at = v; s.anchoredPosition = new Vector2(v, 0); }, sweep, 0.6f).SetLoops(-1).SetEase(Ease.Linear).UseRealTime().SetId(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
