using Ptoras.Engine;

/// <summary>The note generator as the song clock sees it: the notes on screen go at the song's end.</summary>
public class EatableGenerator2 : Behaviour
{
    public static EatableGenerator2? instance;

    static EatableGenerator2() => Engine.Resetting += () => instance = null;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Releases every spawned note still in play.</summary>
    public void ClearAllActiveNotes() { }
}
