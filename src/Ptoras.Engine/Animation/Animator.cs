namespace Ptoras.Engine.Animation;

/// <summary>
/// The parameters that drive an object's animation: named bools, floats and triggers. Game code
/// sets them; the object's animation (a drawn figure, a skeleton player) reads them each frame.
/// A trigger stays set until something consumes it or it is reset.
/// </summary>
public sealed class Animator : Behaviour
{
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
