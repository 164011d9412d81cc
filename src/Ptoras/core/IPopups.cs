/// <summary>
/// The popup queue and the notice popup as the state machine and the region gate reach them.
/// The popup manager registers itself here when it starts; until then nothing is queued or shown.
/// </summary>
public interface IPopups
{
    /// <summary>The popup manager in charge, if any.</summary>
    static IPopups? Current { get; set; }

    // A new run starts without the parts of the last one.
    static IPopups() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    /// <summary>Drops every queued popup action without running it.</summary>
    void ClearQueue();

    /// <summary>Shows the plain notice with a title and a message; <paramref name="onClosed"/> runs when it closes.</summary>
    void ShowNotice(string title, string message, Action? onClosed);
}
