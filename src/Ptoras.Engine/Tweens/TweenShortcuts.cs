using System.Numerics;

namespace Ptoras.Engine.Tweening;

/// <summary>
/// Ready-made tweens of transforms and of things with an alpha, a size or a fill. Each has the
/// transform (or the faded thing) as its target, so <c>Tweens.Kill(transform)</c> stops it and it
/// dies quietly with its object. Positions and rotations come in world and local forms.
/// </summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.position, v => t.position = v, to, duration).SetTarget(t);

    public static Tweener<float> TweenPositionX(this Transform t, float to, float duration) => Axis(t, 0, local: false, to, duration);
    public static Tweener<float> TweenPositionY(this Transform t, float to, float duration) => Axis(t, 1, local: false, to, duration);
    public static Tweener<float> TweenPositionZ(this Transform t, float to, float duration) => Axis(t, 2, local: false, to, duration);

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, to, duration).SetTarget(t);

    public static Tweener<float> TweenLocalPositionX(this Transform t, float to, float duration) => Axis(t, 0, local: true, to, duration);
    public static Tweener<float> TweenLocalPositionY(this Transform t, float to, float duration) => Axis(t, 1, local: true, to, duration);
    public static Tweener<float> TweenLocalPositionZ(this Transform t, float to, float duration) => Axis(t, 2, local: true, to, duration);

    /// <summary>The local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, to, duration).SetTarget(t);

    /// <summary>The local scale to the same value on all three axes.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>The world rotation in degrees (no wrapping: 350 to 10 turns back through 180).</summary>
    public static Tweener<float> TweenRotation(this Transform t, float degrees, float duration)
        => Tweens.To(() => t.rotation, v => t.rotation = v, degrees, duration).SetTarget(t);

    public static Tweener<float> TweenLocalRotation(this Transform t, float degrees, float duration)
        => Tweens.To(() => t.localRotation, v => t.localRotation = v, degrees, duration).SetTarget(t);

    /// <summary>Moves to a world position in <paramref name="jumps"/> hops that rise <paramref name="power"/> world units above the straight path.</summary>
    public static Tweener<Vector3> TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration)
    {
        var hops = Math.Max(1, jumps);
        return Tweens.To(() => t.position, v => t.position = v, to, duration, (a, b, p) =>
        {
            var u = Math.Clamp(p, 0f, 1f) * hops;
            var f = u - MathF.Floor(u);
            return a + (b - a) * p + new Vector3(0, power * 4 * f * (1 - f), 0);
        }).SetTarget(t);
    }

    /// <summary>
    /// Kicks the local rotation by <paramref name="degrees"/> and lets it swing back to where it was:
    /// <paramref name="vibrato"/> half-swings that die away; <paramref name="elasticity"/> (0..1) is how
    /// far it swings past the rest angle. Linear unless an ease is set.
    /// </summary>
    public static Tweener<float> PunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var swings = Math.Max(1, vibrato);
        var back = Math.Clamp(elasticity, 0f, 1f);
        return Tweens.To(() => t.localRotation, v => t.localRotation = v, 0f, duration, (rest, _, p) =>
        {
            var s = MathF.Sin(MathF.PI * swings * p);
            if (s < 0) s *= back;
            return rest + degrees * s * (1 - p);
        }, TweenLerp.FloatAdd).SetRelative().SetEase(Ease.Linear).SetTarget(t);
    }

    /// <summary>Fades the alpha.</summary>
    public static Tweener<float> TweenAlpha(this IHasAlpha target, float to, float duration)
        => Tweens.To(() => target.alpha, v => target.alpha = v, to, duration).SetTarget(target);

    public static Tweener<Vector2> TweenSize(this IHasSize target, Vector2 to, float duration)
        => Tweens.To(() => target.size, v => target.size = v, to, duration).SetTarget(target);

    public static Tweener<float> TweenFill(this IHasFillAmount target, float to, float duration)
        => Tweens.To(() => target.fillAmount, v => target.fillAmount = v, to, duration).SetTarget(target);

    static Tweener<float> Axis(Transform t, int axis, bool local, float to, float duration)
        => Tweens.To(
            () => Get(local ? t.localPosition : t.position, axis),
            v =>
            {
                if (local) t.localPosition = With(t.localPosition, axis, v);
                else t.position = With(t.position, axis, v);
            },
            to, duration).SetTarget(t);

    static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    static Vector3 With(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
