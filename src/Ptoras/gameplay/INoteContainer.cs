/// <summary>The container of falling notes as the state machine sees it when play starts.</summary>
public interface INoteContainer
{
    static INoteContainer? Current { get; set; }

    /// <summary>Lets the notes fall again, from the start of the chart when <paramref name="isResetNotes"/>.</summary>
    void EnableNotes(bool isResetNotes);
}
