using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;

/// <summary>The pool of long notes, filled when the play scene starts.</summary>
public sealed class LongNoteBrisaloPool : NotePoolBase<LongNoteBrisaloPool, LongNoteGameplay>
{
    public LongNoteBrisaloPool() : base(6) { }

    protected override bool GuardsGet => false;

    /// <summary>Takes a long note, puts it at a world position and sets it up for the chart note.</summary>
    public GameObject Get(Vector3 worldPosition, NoteData noteData)
    {
        var go = Get(worldPosition);
        go.GetComponent<LongNoteGameplay>()?.InitNote(noteData, EatableObject.SideOf(noteData));
        return go;
    }
}
