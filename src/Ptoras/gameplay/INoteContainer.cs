/// <summary>The container of falling notes as the state machine sees it when play starts.</summary>
public interface INoteContainer
{
    static INoteContainer? Current { get; set; }

    // A new run starts without the parts of the last one.
    static INoteContainer() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    /// <summary>Lets the notes fall again, from the start of the chart when <paramref name="isResetNotes"/>.</summary>
    void EnableNotes(bool isResetNotes);
}
