using Ptoras.Engine;

/// <summary>
/// The song clock as the falling notes read it: song time, play position, pitch and the start
/// delay still to run, from the play scene's <see cref="SongPlayer"/>. A test may put a clock of
/// its own in its place (<see cref="Source"/>), so note timing can be checked frame by frame
/// without audio.
/// </summary>
public static class NoteClock
{
    public interface ISource
    {
        float SongTime { get; }
        double PlayPosition { get; }
        float Pitch { get; }
        float DelayTimeLeft { get; }
    }

    /// <summary>A clock that stands in for the song player; null reads the song player.</summary>
    public static ISource? Source;

    static NoteClock() => Engine.Resetting += () => Source = null;

    public static float SongTime => Source?.SongTime ?? (SongPlayer.instance is { } p && p ? p.GetSongTime() : 0f);

    /// <summary>Where the notes are placed by: the song time once heard, less the wait still to run before.</summary>
    public static double PlayPosition => Source?.PlayPosition ?? (SongPlayer.instance is { } p && p ? (double)p.GetPlayPosition() : 0d);

    public static float Pitch
    {
        get
        {
            var pitch = Source?.Pitch ?? (SongPlayer.instance is { } p && p ? p.CurAudioPitch : 1f);
            return pitch > 0f ? pitch : 1f;
        }
    }

    public static float DelayTimeLeft => Source?.DelayTimeLeft ?? (SongPlayer.instance is { } p && p ? p.DelayTimeLeft : 0f);
}
