using System.Numerics;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Animation;

/// <summary>A property of a UI object that an animator state moves.</summary>
public enum AnimatedProperty : byte
{
    AnchoredX, AnchoredY, Scale, ScaleX, ScaleY, Rotation, Alpha, ColorR, ColorG, ColorB, ColorA,
}

/// <summary>One keyframed property of a state, on a UI object: its rectangle, its canvas group (alpha) or its graphic (colour).</summary>
public sealed class AnimatorTrack
{
    public readonly RectTransform target;
    public readonly AnimatedProperty property;
    public readonly AnimationCurve curve;
    readonly CanvasGroup? group;
    readonly Graphic? graphic;

    public AnimatorTrack(RectTransform target, AnimatedProperty property, AnimationCurve curve)
    {
        this.target = target;
        this.property = property;
        this.curve = curve;
        group = target.GetComponent<CanvasGroup>();
        graphic = target.GetComponent<Graphic>();
    }

    public void Apply(float time)
    {
        var v = curve.Evaluate(time);
        switch (property)
        {
            case AnimatedProperty.AnchoredX: target.anchoredPosition = new Vector2(v, target.anchoredPosition.Y); break;
            case AnimatedProperty.AnchoredY: target.anchoredPosition = new Vector2(target.anchoredPosition.X, v); break;
            case AnimatedProperty.Scale: target.localScale = new Vector3(v, v, 1); break;
            case AnimatedProperty.ScaleX: target.localScale = new Vector3(v, target.localScale.Y, target.localScale.Z); break;
            case AnimatedProperty.ScaleY: target.localScale = new Vector3(target.localScale.X, v, target.localScale.Z); break;
            case AnimatedProperty.Rotation: target.localRotation = v; break;
            case AnimatedProperty.Alpha:
                if (group != null) group.alpha = v;
                else if (graphic != null) graphic.color = graphic.color with { a = v };
                break;
            case AnimatedProperty.ColorR: if (graphic != null) graphic.color = graphic.color with { r = v }; break;
            case AnimatedProperty.ColorG: if (graphic != null) graphic.color = graphic.color with { g = v }; break;
            case AnimatedProperty.ColorB: if (graphic != null) graphic.color = graphic.color with { b = v }; break;
            case AnimatedProperty.ColorA: if (graphic != null) graphic.color = graphic.color with { a = v }; break;
        }
    }
}

/// <summary>A named animation of an animator, made by code: keyframed tracks over a length in seconds, played once or looped.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public readonly float length;
    public readonly bool loop;
    public readonly List<AnimatorTrack> tracks = new();

    public AnimatorState(string name, float length, bool loop)
    {
        this.name = name;
        this.length = Math.Max(0f, length);
        this.loop = loop;
    }

    public AnimatorState Track(RectTransform target, AnimatedProperty property, AnimationCurve curve)
    {
        tracks.Add(new AnimatorTrack(target, property, curve));
        return this;
    }

    internal void Apply(float time)
    {
        for (var i = 0; i < tracks.Count; i++) tracks[i].Apply(time);
    }
}

/// <summary>
/// The parameters that drive an object's animation: named bools, floats and triggers. Game code
/// sets them; the object's animation (a drawn figure, a skeleton player) reads them each frame.
/// A trigger stays set until something consumes it or it is reset.
/// An animator may also hold named states made by code (<see cref="AddState"/>); <see cref="Play"/>
/// starts one on a layer, and each frame moves its tracks, in game time or, with
/// <see cref="useRealTime"/>, in real time.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    // Layer i plays current[i] at time[i]; layers are few, so a short list does.
    readonly List<AnimatorState?> current = new();
    readonly List<float> times = new();

    /// <summary>Keep the playing state and its time while the object is off; otherwise a disable goes back to no state.</summary>
    public bool keepAnimatorStateOnDisable;

    /// <summary>Play states in real time, so they run while game time is stopped.</summary>
    public bool useRealTime;

    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        var state = new AnimatorState(name, length, loop);
        states[name] = state;
        return state;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Starts <paramref name="stateName"/> on <paramref name="layer"/> at <paramref name="normalizedTime"/> (0 = its start) and shows its first pose at once.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(stateName, out var state))
        {
            Log.Warning($"Animator {gameObject.name}: no state \"{stateName}\"");
            return;
        }
        while (current.Count <= layer) { current.Add(null); times.Add(0f); }
        current[layer] = state;
        times[layer] = Math.Max(0f, normalizedTime) * state.length;
        state.Apply(times[layer]);
    }

    /// <summary>The name of the state playing on <paramref name="layer"/>, or null.</summary>
    public string? GetCurrentStateName(int layer = 0) => layer < current.Count ? current[layer]?.name : null;

    /// <summary>The length in seconds of the state playing on <paramref name="layer"/> (0 with none).</summary>
    public float GetCurrentStateLength(int layer = 0) => layer < current.Count ? current[layer]?.length ?? 0f : 0f;

    /// <summary>How far the state on <paramref name="layer"/> has played, in turns of its length.</summary>
    public float GetCurrentNormalizedTime(int layer = 0)
    {
        if (layer >= current.Count || current[layer] is not { } state) return 0f;
        return state.length > 0 ? times[layer] / state.length : 1f;
    }

    protected internal override void Update()
    {
        var dt = useRealTime ? Time.unscaledDeltaTime : Time.deltaTime;
        for (var layer = 0; layer < current.Count; layer++)
        {
            if (current[layer] is not { } state) continue;
            var t = times[layer] + dt;
            if (state.loop && state.length > 0) t %= state.length;
            else t = Math.Min(t, state.length);
            times[layer] = t;
            state.Apply(t);
        }
    }

    protected internal override void OnDisable()
    {
        if (keepAnimatorStateOnDisable) return;
        for (var layer = 0; layer < current.Count; layer++)
        {
            current[layer] = null;
            times[layer] = 0f;
        }
    }

    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    /// <summary>Raised after any parameter changed, with its name.</summary>
    public event Action<string>? parameterChanged;

    public void SetBool(string name, bool value)
    {
        bools[name] = value;
        parameterChanged?.Invoke(name);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        parameterChanged?.Invoke(name);
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        parameterChanged?.Invoke(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool GetTrigger(string name) => triggers.Contains(name);

    /// <summary>True once for a set trigger, which is then cleared.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);
}
