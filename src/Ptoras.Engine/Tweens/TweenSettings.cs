namespace Ptoras.Engine.Tweening;

/// <summary>Chained settings for any tween; each returns the tween itself. Set them before the tween starts.</summary>
public static class TweenSettings
{
    /// <summary>Any object or string that the steering calls of <see cref="Tweens"/> find the tween by.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween => Set(tween, static (t, v) => t.id = v, id);

    /// <summary>The object the tween acts on: found by it, and killed quietly once it is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween => Set(tween, static (t, v) => t.target = v, target);

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween => Set(tween, static (t, v) => t.ease = v, ease);

    /// <summary>How many times it plays (-1 without end) and how it repeats.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "Loops are 1 or more, or -1 for endless.");
        EnsureOutsideSequence(tween);
        tween.loops = loops;
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Seconds to wait before the first loop (in the tween's own time base).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        EnsureOutsideSequence(tween);
        tween.delay = Math.Max(0, seconds);
        return tween;
    }

    /// <summary>The end value is added to the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween => Set(tween, static (t, v) => t.SetRelative(v), relative);

    /// <summary>Plays on real (unscaled) time, so it runs on while game time is stopped.</summary>
    public static T UseRealTime<T>(this T tween, bool realTime = true) where T : Tween => Set(tween, static (t, v) => t.realTime = v, realTime);

    /// <summary>With auto-kill off a completed tween stays, paused, for <see cref="Tween.Rewind"/> or <see cref="Tween.Restart"/>.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween => Set(tween, static (t, v) => t.autoKill = v, autoKill);

    /// <summary>When the delay is over and the tween first moves.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween => Set(tween, static (t, v) => t.onStart = v, callback);

    /// <summary>After every change of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween => Set(tween, static (t, v) => t.onUpdate = v, callback);

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween => Set(tween, static (t, v) => t.onStepComplete = v, callback);

    /// <summary>Once, when the last loop ends (also when completed or killed with completion).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween => Set(tween, static (t, v) => t.onComplete = v, callback);

    /// <summary>When the tween is killed, after its completion too; not when its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween => Set(tween, static (t, v) => t.onKill = v, callback);

    static T Set<T, TValue>(T tween, Action<Tween, TValue> set, TValue value) where T : Tween
    {
        set(tween, value);
        return tween;
    }

    // A sequence lays its children out when they are added; their length cannot change afterwards.
    static void EnsureOutsideSequence(Tween tween)
    {
        if (tween.parent != null) throw new InvalidOperationException("Set a tween's loops and delay before putting it in a sequence.");
    }
}
