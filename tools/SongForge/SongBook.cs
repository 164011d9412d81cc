namespace SongForge;

/// <summary>The built-in songs. Each is an original piece; change a seed and its tune changes.</summary>
public static class SongBook
{
    static readonly (SectionKind, int)[] FullForm =
    {
        (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Verse, 8),
        (SectionKind.Chorus, 8), (SectionKind.Bridge, 8), (SectionKind.Chorus, 8), (SectionKind.Outro, 4),
    };

    static readonly (SectionKind, int)[] ShortForm =
    {
        (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Verse, 8),
        (SectionKind.Chorus, 8), (SectionKind.Outro, 4),
    };

    static readonly (SectionKind, int)[] TutorialForm =
    {
        (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 4), (SectionKind.Outro, 2),
    };

    static readonly SongDefinition EmberRoad = new()
    {
        Id = "Believer_Cindervale", Title = "Ember Road", Artist = "Cindervale",
        Bpm = 112, Tonic = 64, Mode = Modes.Minor, VerseChords = new[] { 0, 5, 2, 6 }, ChorusChords = new[] { 5, 2, 6, 0 },
        Form = FullForm, Lead = LeadVoice.Saw, Pad = PadVoice.Warm, Bass = BassStyle.Eighths, Drums = DrumStyle.Pop,
        Arp = ArpStyle.Up, Seed = 1101, Difficulty = 1, Genre = "Pop", FullTutorialSong = true, Label = "hot", Priority = 1,
        Cover = (0xFF6A3D, 0x3B0A45, 0),
    };

    static readonly SongDefinition PaperComets = new()
    {
        Id = "CountingStars_Greyhaven", Title = "Paper Comets", Artist = "Greyhaven",
        Bpm = 122, Tonic = 62, Mode = Modes.Major, VerseChords = new[] { 0, 4, 5, 3 }, ChorusChords = new[] { 3, 0, 4, 5 },
        Form = FullForm, Lead = LeadVoice.Pluck, Pad = PadVoice.Strings, Bass = BassStyle.Halves, Drums = DrumStyle.Pop,
        Arp = ArpStyle.UpDown, Seed = 2202, Difficulty = 1, Genre = "Folk", Label = "superHot", Priority = 1,
        Cover = (0x1B2A6B, 0xF4C95D, 2),
    };

    public static IReadOnlyList<SongDefinition> All { get; } = new[]
    {
        EmberRoad,
        PaperComets,
        new SongDefinition
        {
            Id = "DeathBed_Quillon", Title = "Quiet Harbour Lights", Artist = "Quillon",
            Bpm = 86, Tonic = 65, Mode = Modes.Dorian, VerseChords = new[] { 0, 3, 0, 3 }, ChorusChords = new[] { 2, 3, 0, 6 },
            Form = ShortForm, Lead = LeadVoice.Bell, Pad = PadVoice.Glass, Bass = BassStyle.Halves, Drums = DrumStyle.HalfTime,
            Seed = 3303, Difficulty = 0, Genre = "RnB", Label = "new", Priority = 2,
            Cover = (0x0E4D64, 0xE8A1B0, 3),
        },
        new SongDefinition
        {
            Id = "HowYouLikeThat_Velvetine", Title = "Neon Verdict", Artist = "Velvetine",
            Bpm = 128, Tonic = 61, Mode = Modes.Minor, VerseChords = new[] { 0, 0, 5, 6 }, ChorusChords = new[] { 0, 5, 2, 6 },
            Form = FullForm, Lead = LeadVoice.Saw, Pad = PadVoice.Warm, Bass = BassStyle.Offbeat, Drums = DrumStyle.FourOnFloor,
            Arp = ArpStyle.Up, Seed = 4404, Difficulty = 2, Genre = "KPop", UnlockType = "Ads", Price = 3, Label = "hot", Priority = 2,
            Cover = (0xFF2E93, 0x12002B, 1),
        },
        new SongDefinition
        {
            Id = "PlayingWithFire_Velvetine", Title = "Glass Sparks", Artist = "Velvetine",
            Bpm = 118, Tonic = 64, Mode = Modes.Minor, VerseChords = new[] { 0, 3, 6, 5 }, ChorusChords = new[] { 5, 6, 0, 4 },
            Form = FullForm, Lead = LeadVoice.Square, Pad = PadVoice.Glass, Bass = BassStyle.Syncopated, Drums = DrumStyle.Latin,
            Seed = 5505, Difficulty = 1, Genre = "KPop", UnlockType = "Ads", Price = 2, Priority = 3,
            Cover = (0xFFB000, 0xB3122E, 5),
        },
        new SongDefinition
        {
            Id = "Dive_Into_You", Title = "Tidewater Bloom", Artist = "Marisol Vane",
            Bpm = 100, Tonic = 67, Mode = Modes.Major, VerseChords = new[] { 0, 3, 0, 4 }, ChorusChords = new[] { 3, 4, 2, 5 },
            Form = ShortForm, Lead = LeadVoice.Flute, Pad = PadVoice.Strings, Bass = BassStyle.Halves, Drums = DrumStyle.Pop,
            Arp = ArpStyle.UpDown, Seed = 6606, Difficulty = 0, Genre = "Pop", UnlockType = "Currency", Price = 200, Priority = 4,
            Cover = (0x38C6D9, 0x0B3D6E, 3),
        },
        new SongDefinition
        {
            Id = "Stayfora_LittleWhile", Title = "Linger on the Platform", Artist = "Oren Ashby",
            Bpm = 94, Tonic = 62, Mode = Modes.Mixolydian, VerseChords = new[] { 0, 6, 3, 0 }, ChorusChords = new[] { 3, 0, 6, 4 },
            Form = ShortForm, Lead = LeadVoice.Pluck, Pad = PadVoice.Warm, Bass = BassStyle.Halves, Drums = DrumStyle.HalfTime,
            Seed = 7707, Difficulty = 1, Genre = "Folk", UnlockType = "Ads", Price = 1, Priority = 4,
            Cover = (0xD9C4A0, 0x4A5A3B, 4),
        },
        new SongDefinition
        {
            Id = "DanceMonkey_Marrowby", Title = "Carousel Parade", Artist = "Marrowby",
            Bpm = 104, Tonic = 64, Mode = Modes.Dorian, VerseChords = new[] { 0, 3, 0, 6 }, ChorusChords = new[] { 0, 6, 5, 3 },
            Form = FullForm, Lead = LeadVoice.Square, Pad = PadVoice.Warm, Bass = BassStyle.Syncopated, Drums = DrumStyle.Latin,
            Arp = ArpStyle.UpDown, Seed = 8808, Difficulty = 2, Genre = "Dance", UnlockType = "Currency", Price = 300, Priority = 5,
            Cover = (0x7B2FF7, 0xF7D02F, 1),
        },
        new SongDefinition
        {
            Id = "HaiPhutHon_Tessu", Title = "Ninety Seconds Bright", Artist = "Tessu",
            Bpm = 132, Tonic = 65, Mode = Modes.Minor, VerseChords = new[] { 0, 5, 3, 4 }, ChorusChords = new[] { 5, 6, 0, 0 },
            Form = FullForm, Lead = LeadVoice.Saw, Pad = PadVoice.Glass, Bass = BassStyle.Offbeat, Drums = DrumStyle.FourOnFloor,
            Arp = ArpStyle.Up, Seed = 9909, Difficulty = 3, Genre = "Electronic", UnlockType = "Ads", Price = 3, Label = "new", Priority = 3,
            Cover = (0x00F5A0, 0x061A40, 0),
        },
    };

    /// <summary>The gentle, short, slower versions played to learn the game.</summary>
    public static IReadOnlyList<SongDefinition> Tutorials { get; } = new[]
    {
        EmberRoad with
        {
            Id = "Believer_Cindervale_Tutorial", Title = "Ember Road (First Steps)", Bpm = 84, Form = TutorialForm,
            Difficulty = 0, Tutorial = true, FullTutorialSong = false, Arp = ArpStyle.None, Label = "none", Priority = 9,
            Cover = (0xFF9A6B, 0x5B1A65, 0),
        },
        PaperComets with
        {
            Id = "CountingStars_Greyhaven_tutorial", Title = "Paper Comets (Warm-up)", Bpm = 90, Form = TutorialForm,
            Difficulty = 0, Tutorial = true, Arp = ArpStyle.None, Label = "none", Priority = 9,
            Cover = (0x2B3A8B, 0xF8DD8D, 2),
        },
    };
}
