/// <summary>
/// What song cards ask of the song list while it is up: whether a song is the one it marks.
/// With no list registered the cards fall back on the current song.
/// </summary>
public interface ISongScreen
{
    static ISongScreen? Current { get; set; }

    static ISongScreen() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    bool IsSongSelected(string songId);
}
