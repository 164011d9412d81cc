/// <summary>
/// The song clock as the state machine sees it: whether the last note is already behind us, muting
/// while the window is away, and the end of the song. The song clock registers itself while it exists.
/// </summary>
public interface ISongClock
{
    /// <summary>The song clock of the play scene, while there is one.</summary>
    static ISongClock? Current { get; set; }

    // A new run starts without the parts of the last one.
    static ISongClock() => Ptoras.Engine.Engine.Resetting += () => { Current = null; OnSongEnd = null; };

    /// <summary>Raised once when a song has played to its end.</summary>
    static event Action? OnSongEnd;

    static void RaiseSongEnd() => OnSongEnd?.Invoke();

    /// <summary>The end bar has reached a character and the song is only waiting to end.</summary>
    bool isWatingForSongEnd { get; }

    void Mute();
    void UnMute();
}
