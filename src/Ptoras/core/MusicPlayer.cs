using Ptoras.Engine;

/// <summary>The object that carries the menu music; it lives across scene loads.</summary>
public sealed class MusicPlayer : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
