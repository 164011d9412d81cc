using Pellora.SongLoader;
using Ptoras.Engine;

/// <summary>A character's catching. Until it lands, only the event of a caught note.</summary>
public class CatBodyLogicCollision : Behaviour
{
    public static event Action<NoteData>? OnCatEatANote;

    /// <summary>A character caught a note.</summary>
    protected static void RaiseCatEatANote(NoteData note) => OnCatEatANote?.Invoke(note);

    static CatBodyLogicCollision() => Engine.Resetting += () => OnCatEatANote = null;
}
