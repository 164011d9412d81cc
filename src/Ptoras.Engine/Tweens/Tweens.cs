using System.Numerics;

namespace Ptoras.Engine.Tweening;

/// <summary>
/// Making and steering tweens. Tweens made here play at once; configure them with the chained
/// settings of <see cref="TweenSettings"/>. A key given to the steering calls matches a tween whose
/// id equals it (strings by value, other objects as they compare) or whose target is that very
/// object; tweens inside sequences are steered through their sequence.
/// </summary>
public static class Tweens
{
    public const Ease StandardEase = Ease.OutQuad;

    /// <summary>The ease new value tweens get (sequences and delayed calls run linearly). Back to <see cref="StandardEase"/> on reset.</summary>
    public static Ease DefaultEase { get; set; } = StandardEase;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => new(getter, setter, end, duration, TweenLerp.Float, TweenLerp.FloatAdd);

    public static Tweener<double> To(Func<double> getter, Action<double> setter, double end, float duration)
        => new(getter, setter, end, duration, TweenLerp.Double, TweenLerp.DoubleAdd);

    /// <summary>A whole-number tween (counters): the setter sees rounded values.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration)
        => new(getter, setter, end, duration, TweenLerp.Int, TweenLerp.IntAdd);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => new(getter, setter, end, duration, TweenLerp.Vec2, TweenLerp.Vec2Add);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => new(getter, setter, end, duration, TweenLerp.Vec3, TweenLerp.Vec3Add);

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
        => new(getter, setter, end, duration, TweenLerp.Vec4, TweenLerp.Vec4Add);

    /// <summary>Any value with a blend of its own (colours); relative tweens also need <paramref name="add"/>.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
        => new(getter, setter, end, duration, lerp, add);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (game time unless set to real time).</summary>
    public static Tween DelayedCall(float delay, Action callback)
        => new Sequence().AppendInterval(delay).AppendCallback(callback);

    public static Sequence Sequence() => new();

    /// <summary>Kills the matching tweens (landing each on its end first when <paramref name="complete"/>); returns how many.</summary>
    public static int Kill(object key, bool complete = false) => ForEach(NotNull(key), complete ? CompleteAndKill : KillOnly);

    /// <summary>Completes the matching tweens (killed too unless auto-kill is off).</summary>
    public static int Complete(object key) => ForEach(NotNull(key), static t => t.Complete());

    public static int Pause(object key) => ForEach(NotNull(key), static t => t.Pause());
    public static int Play(object key) => ForEach(NotNull(key), static t => t.Play());
    public static int Rewind(object key) => ForEach(NotNull(key), static t => t.Rewind());
    public static int Restart(object key) => ForEach(NotNull(key), static t => t.Restart());

    /// <summary>Any live matching tween; with <paramref name="playingOnly"/> only one that is playing.</summary>
    public static bool IsTweening(object key, bool playingOnly = false)
    {
        foreach (var t in TweenRunner.Active)
            if (!t.killed && t.parent == null && Matches(t, key) && (!playingOnly || t.IsPlaying)) return true;
        return false;
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => ForEach(null, complete ? CompleteAndKill : KillOnly);

    /// <summary>Free-standing tweens alive now (those in sequences count with their sequence).</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in TweenRunner.Active) if (!t.killed && t.parent == null) n++;
            return n;
        }
    }

    static object NotNull(object key) => key ?? throw new ArgumentNullException(nameof(key));

    static readonly Action<Tween> KillOnly = static t => t.Kill();
    static readonly Action<Tween> CompleteAndKill = static t => t.Kill(complete: true);

    static bool Matches(Tween t, object? key) => key == null || ReferenceEquals(t.target, key) || (t.id != null && t.id.Equals(key));

    // Only tweens alive when the call starts: callbacks may make new tweens with the same id. A null key is every tween.
    static int ForEach(object? key, Action<Tween> act)
    {
        var list = TweenRunner.Active;
        var n = list.Count;
        var count = 0;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var t = list[i];
            if (t.killed || t.parent != null || !Matches(t, key)) continue;
            act(t);
            count++;
        }
        return count;
    }
}
