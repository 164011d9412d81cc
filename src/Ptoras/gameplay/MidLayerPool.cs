/// <summary>The pool of the pieces long-note bodies are drawn from, filled when the play scene starts.</summary>
public sealed class MidLayerPool : NotePoolBase<MidLayerPool>;
