using Ptoras.Engine;

/// <summary>A spotlight that sweeps slowly to and fro about its resting angle.</summary>
public sealed class SpotlightSway : Behaviour
{
    public float restAngle;
    public float amplitude = 6f;
    /// <summary>Seconds for one sweep there and back.</summary>
    public float period = 7f;
    public float phase;

    protected override void Update()
        => transform.localRotation = restAngle + amplitude * MathF.Sin((Time.time / period + phase) * MathF.Tau);
}
