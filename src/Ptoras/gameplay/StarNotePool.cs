/// <summary>
/// The pool of star notes. Stars are parked and reused like short notes, so a star in play never
/// instantiates.
/// </summary>
public sealed class StarNotePool : NotePoolBase<StarNotePool, StarNote>
{
    public StarNotePool() : base(5) { }
}
