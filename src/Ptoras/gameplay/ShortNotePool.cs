/// <summary>The pool of short notes, filled when the play scene starts.</summary>
public sealed class ShortNotePool : NotePoolBase<ShortNotePool, ShortNote>
{
    public ShortNotePool() : base(22) { }

    protected override void OnEnable() => StatesManager.OnGameStateChanged += OnGameStateChanged;
    protected override void OnDisable() => StatesManager.OnGameStateChanged -= OnGameStateChanged;

    // Short notes need nothing on a state change; their container switches them.
    static void OnGameStateChanged(StatesManager.GameState state) { }
}
