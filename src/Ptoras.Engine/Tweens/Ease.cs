namespace Ptoras.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over time. Every family comes as In (slow start),
/// Out (slow end) and InOut (slow at both ends), in that order.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a tween repeats: start over each time, or play forward then back.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>Evaluates an <see cref="Ease"/>. Each curve maps 0 to 0 and 1 to 1 exactly; Back and Elastic overshoot in between.</summary>
public static class Easing
{
    const double BackOvershoot = 1.70158;

    public static double Evaluate(Ease ease, double t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        if (ease == Ease.Linear) return t;
        var family = ((int)ease - 1) / 3;
        switch (((int)ease - 1) % 3)
        {
            case 0: return In(family, t);
            case 1: return 1 - In(family, 1 - t);
            default: return t < 0.5 ? In(family, 2 * t) / 2 : 1 - In(family, 2 - 2 * t) / 2;
        }
    }

    // The In curve of each family; Out and InOut are mirrored from it.
    static double In(int family, double t) => family switch
    {
        0 => 1 - Math.Cos(t * Math.PI / 2),
        1 => t * t,
        2 => t * t * t,
        3 => t * t * t * t,
        4 => t * t * t * t * t,
        5 => Math.Pow(2, 10 * t - 10),
        6 => 1 - Math.Sqrt(1 - t * t),
        7 => t * t * ((BackOvershoot + 1) * t - BackOvershoot),
        8 => -Math.Pow(2, 10 * t - 10) * Math.Sin((10 * t - 10.75) * (2 * Math.PI / 3)),
        _ => 1 - BounceOut(1 - t),
    };

    static double BounceOut(double t)
    {
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5 / d; return n * t * t + 0.75; }
        if (t < 2.5 / d) { t -= 2.25 / d; return n * t * t + 0.9375; }
        t -= 2.625 / d;
        return n * t * t + 0.984375;
    }
}
