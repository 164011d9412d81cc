using Ptoras.Engine;

/// <summary>A decoration that turns about its own centre.</summary>
public sealed class SpinningDisk : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float spinSpeed = 50f;

    protected override void Update() => transform.Rotate(spinSpeed * Time.deltaTime);
}
