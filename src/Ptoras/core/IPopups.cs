/// <summary>
/// The popup manager as the region gate reaches it. The popup manager registers itself here when
/// it starts; until then no notice is shown.
/// </summary>
public interface IPopups
{
    /// <summary>The popup manager in charge, if any.</summary>
    static IPopups? Current { get; set; }

    // A new run starts without the parts of the last one.
    static IPopups() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    /// <summary>Shows the plain notice with a title and a message; <paramref name="onClosed"/> runs when it closes.</summary>
    void ShowNotice(string title, string message, Action? onClosed);
}
