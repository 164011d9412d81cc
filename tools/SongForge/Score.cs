namespace SongForge;

public enum SectionKind { Intro, Verse, Chorus, Bridge, Outro }

public enum Drum { Kick, Snare, Clap, Hat, OpenHat, Crash }

/// <summary>A pitched note of the score; times in beats (quarter notes).</summary>
public readonly record struct ScoreNote(double Beat, double Length, int Pitch, float Velocity, bool Accent = false, bool Held = false)
{
    public double End => Beat + Length;
}

public readonly record struct DrumHit(double Beat, Drum Kind, float Velocity);

public readonly record struct SectionSpan(SectionKind Kind, double StartBeat, int Bars);

/// <summary>A composed song: every part as notes in beats, at one tempo in 4/4.</summary>
public sealed class Score
{
    public required double Bpm { get; init; }
    public required double TotalBeats { get; init; }
    public List<ScoreNote> Lead { get; } = new();
    public List<ScoreNote> Bass { get; } = new();
    public List<ScoreNote> Pad { get; } = new();
    public List<ScoreNote> Arp { get; } = new();
    public List<DrumHit> Drums { get; } = new();
    public List<SectionSpan> Sections { get; } = new();

    public double SecondsPerBeat => 60.0 / Bpm;
    public double Seconds(double beat) => beat * SecondsPerBeat;
}
