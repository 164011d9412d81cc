namespace Ptoras.Engine.Audio;

/// <summary>
/// Where the mix goes. The host pumps the mixer once a frame on the main thread, and the mixer
/// pumps its sink, which renders as much as its output needs through <see cref="Mixer.Render"/>.
/// No sink calls back from another thread.
/// </summary>
public interface IAudioSink : IDisposable
{
    /// <summary>A short name for the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>Hands the output what it needs after <paramref name="realElapsedSeconds"/> of real time.</summary>
    void Pump(Mixer mixer, double realElapsedSeconds);

    /// <summary>Frames rendered but not yet heard, as of the last pump: the sink's latency.</summary>
    double BufferedFrames { get; }
}
