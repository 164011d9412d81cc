/// <summary>
/// The song catalogue as the state machine sees it: the tutorial run and the second free song.
/// The catalogue registers itself when it is initialised.
/// </summary>
public interface ISongCatalog
{
    static ISongCatalog? Current { get; set; }

    // A new run starts without the parts of the last one.
    static ISongCatalog() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    /// <summary>The tutorial song run is under way.</summary>
    bool isTutorial { get; }

    /// <summary>Ends the tutorial run and marks the tutorial passed.</summary>
    void FinishTutorial();

    /// <summary>Unlocks a second playable song when the player has at most one.</summary>
    void CheckFreeSongUnlock();
}
