/*
 * Turns each hook into a "name.Hook" string and appends it to one static list, so tests can
 * compare exact sequences across several objects. The list is not emptied here; tests that read it
 * clear it themselves.
 */
using Ptoras.Engine;

namespace Ptoras.Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "";
    /// <summary>
    /// Read at each hook, so a rename shows in later entries.
    /// </summary>
    string L => Label.Length > 0 ? Label : name;
    protected internal override void Awake() => Journal.Add($"{L}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{L}.OnEnable");
    protected internal override void Start() => Journal.Add($"{L}.Start");
    protected internal override void Update() => Journal.Add($"{L}.Update");
    protected internal override void LateUpdate() => Journal.Add($"{L}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{L}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{L}.OnDestroy");
}
