/// <summary>
/// The play scene manager as the state machine sees it: the lives left and the reset on the way
/// home. The play scene registers itself while it exists.
/// </summary>
public interface IPlayScene
{
    static IPlayScene? Current { get; set; }

    // A new run starts without the parts of the last one.
    static IPlayScene() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    int currentLifes { get; }

    /// <summary>Puts the play scene back to its state before a song (full lives row, no notes).</summary>
    void ResetGame();
}
