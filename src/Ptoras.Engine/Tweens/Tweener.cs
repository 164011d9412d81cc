using System.Numerics;

namespace Ptoras.Engine.Tweening;

/// <summary>
/// Tweens one value reached through a getter and a setter, blended by a lerp that may take
/// progress outside 0..1 (overshooting eases). The start value is read when the delay is over,
/// unless <see cref="From(T, bool)"/> set it; progress 0 and 1 give the start and end values exactly.
/// </summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T>? add;
    T start = default!;
    T end;
    bool relative;
    bool captured;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add)
        : base(duration, Tweens.DefaultEase)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
        this.add = add;
    }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>Plays from the given end value back to the current value; the value jumps there now.</summary>
    public Tweener<T> From(bool relative = false) => From(end, relative);

    /// <summary>
    /// Plays from <paramref name="from"/> (added to the current value when relative) to the current
    /// value; the value jumps to the start now.
    /// </summary>
    public Tweener<T> From(T from, bool relative = false)
    {
        var current = getter();
        start = relative ? Add(current, from) : from;
        end = current;
        captured = true;
        setter(start);
        return this;
    }

    internal override void SetRelative(bool value)
    {
        if (value && add == null) throw new InvalidOperationException($"Values of type {typeof(T).Name} cannot be tweened relatively.");
        relative = value;
    }

    T Add(T a, T b) => (add ?? throw new InvalidOperationException($"Values of type {typeof(T).Name} cannot be added."))(a, b);

    private protected override bool Startup()
    {
        if (captured) return true;
        try { start = getter(); }
        catch (Exception e)
        {
            Log.Error($"A tween could not read its start value and was killed: {e}");
            return false;
        }
        if (relative) end = Add(start, end);
        captured = true;
        return true;
    }

    private protected override void Apply(float eased, int loop)
    {
        var value = eased == 1f ? end : eased == 0f ? start : lerp(start, end, eased);
        try { setter(value); }
        catch (Exception e)
        {
            Log.Error($"A tween's setter threw and the tween was killed: {e}");
            MarkKilled();
        }
    }
}

/// <summary>The built-in blends and sums for the value types tweens know.</summary>
public static class TweenLerp
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<float, float, float> FloatAdd = static (a, b) => a + b;
    public static readonly Func<double, double, float, double> Double = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<double, double, double> DoubleAdd = static (a, b) => a + b;
    /// <summary>Rounded to the nearest whole number, halves away from zero.</summary>
    public static readonly Func<int, int, float, int> Int = static (a, b, t) => (int)Math.Round(a + (b - (double)a) * t, MidpointRounding.AwayFromZero);
    public static readonly Func<int, int, int> IntAdd = static (a, b) => a + b;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vec2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, Vector2> Vec2Add = static (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vec3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, Vector3> Vec3Add = static (a, b) => a + b;
    public static readonly Func<Vector4, Vector4, float, Vector4> Vec4 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector4, Vector4, Vector4> Vec4Add = static (a, b) => a + b;
}
