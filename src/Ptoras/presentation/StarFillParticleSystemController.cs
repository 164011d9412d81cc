using System.Numerics;
using Ptoras.Engine;

/// <summary>A progression marker's effect: its first system in Short play, its second otherwise.</summary>
public class StarFillParticleSystemController : ParticleSystemController
{
    public override void PlayAtPosition(Vector2 position)
    {
        int index = GameModeManager.instance?.currentSongGameMode == GameModeEnum.Short ? 0 : 1;
        var system = index < particleSystems.Count ? particleSystems[index] : null;
        if (system.IsAlive())
        {
            system!.transform.position = new Vector3(position.X, position.Y, 0f);
            system.Play();
        }
        if (hasLooping) isPlaying = true;
    }
}
