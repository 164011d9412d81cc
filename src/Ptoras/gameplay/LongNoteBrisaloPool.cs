/// <summary>The pool of long notes, filled when the play scene starts.</summary>
public sealed class LongNoteBrisaloPool : NotePoolBase<LongNoteBrisaloPool>;
