/// <summary>The pool of short notes, filled when the play scene starts.</summary>
public sealed class ShortNotePool : NotePoolBase<ShortNotePool>;
