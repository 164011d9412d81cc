/// <summary>
/// The song catalogue as remote configuration sees it: whether it is built, whether it runs on the
/// new song data, a second build, and the remote song control. The catalogue registers itself in
/// <see cref="Current"/> (each run starts without one); with none registered there is no catalogue to control.
/// </summary>
public interface ISongControlReceiver
{
    static ISongControlReceiver? Current { get; set; }

    static ISongControlReceiver() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    /// <summary>The catalogue has been built.</summary>
    bool isInitialized { get; }

    /// <summary>The catalogue was already built from the new song data.</summary>
    bool IsInitNewSongData();

    /// <summary>Builds the catalogue (again).</summary>
    void Initialize();

    /// <summary>Applies a song-control text (JSON; an empty or broken text is the catalogue's to handle).</summary>
    void ApplySongControl(string controlData);
}
