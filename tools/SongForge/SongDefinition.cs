namespace SongForge;

public enum LeadVoice { Saw, Square, Pluck, Bell, Flute, EPiano, Brass, Organ }
public enum PadVoice { Warm, Glass, Strings }
public enum BassStyle { Eighths, Halves, Offbeat, Syncopated, Walking }
public enum DrumStyle { Pop, FourOnFloor, HalfTime, Latin, Shuffle, Breakbeat }
public enum ArpStyle { None, Up, UpDown }

/// <summary>Which list of the catalogue file a song is written into.</summary>
public enum SongList { Starter, Main, Event, Online }

/// <summary>Scales as semitone steps from the tonic.</summary>
public static class Modes
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    public static readonly int[] Mixolydian = { 0, 2, 4, 5, 7, 9, 10 };
}

/// <summary>
/// Everything a song is made from: the music (tempo, key, progressions, form, sounds, seed) and
/// its catalogue record. Melody density follows <see cref="Difficulty"/>; 0 is the gentlest.
/// </summary>
public sealed record SongDefinition
{
    public required string Id { get; init; }
    public required string Title { get; init; }
    public required string Artist { get; init; }
    public required double Bpm { get; init; }
    /// <summary>MIDI number of the tonic in the melody's octave (60 is middle C).</summary>
    public required int Tonic { get; init; }
    public required int[] Mode { get; init; }
    /// <summary>Scale degrees from 0, one chord per bar, repeated over a section.</summary>
    public required int[] VerseChords { get; init; }
    public required int[] ChorusChords { get; init; }
    public required (SectionKind Kind, int Bars)[] Form { get; init; }
    public required LeadVoice Lead { get; init; }
    public required PadVoice Pad { get; init; }
    public required BassStyle Bass { get; init; }
    public required DrumStyle Drums { get; init; }
    public ArpStyle Arp { get; init; } = ArpStyle.None;
    public required int Seed { get; init; }
    /// <summary>Easy 0, Medium 1, Hard 2, Expert 3, Master 4.</summary>
    public required int Difficulty { get; init; }
    public required string Genre { get; init; }
    public string UnlockType { get; init; } = "Free";
    public int Price { get; init; }
    public string Label { get; init; } = "none";
    public bool Tutorial { get; init; }
    public bool FullTutorialSong { get; init; }
    public int Priority { get; init; } = 5;
    /// <summary>How far off-beat eighths lean late: 0 straight, 1/3 a full triplet swing.</summary>
    public double Swing { get; init; }
    public SongList List { get; init; } = SongList.Main;
    /// <summary>The catalogue category; online songs are "Instrumental", event songs "Event".</summary>
    public string Category => List switch { SongList.Online => "Instrumental", SongList.Event => "Event", _ => Tutorial ? "Tutorial" : "Popular" };
    /// <summary>A second, shorter render of the same song (intro, verse, chorus, outro) with its own chart.</summary>
    public bool ShortVersion { get; init; }
    public bool ShortModeOnly { get; init; }
    /// <summary>The chart is written in the JSON format instead of MIDI.</summary>
    public bool JsonChart { get; init; }
    public bool Disabled { get; init; }
    public bool SongOfTheDay { get; init; }
    /// <summary>Two colours (RGB) and a motif number for the cover.</summary>
    public required (uint From, uint To, int Motif) Cover { get; init; }
}
