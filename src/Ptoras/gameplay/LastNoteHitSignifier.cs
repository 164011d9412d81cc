using Ptoras.Engine;

/// <summary>The end-of-song bar behind the last note; the song clock hears when it reaches a character.</summary>
public class LastNoteHitSignifier : Behaviour
{
    public static event Action? OnLastNoteHitSignifierComponentHitCat;

    static LastNoteHitSignifier() => Engine.Resetting += () => OnLastNoteHitSignifierComponentHitCat = null;

    protected static void RaiseHitCat() => OnLastNoteHitSignifierComponentHitCat?.Invoke();
}
