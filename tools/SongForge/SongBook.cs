/*
 * Holds the catalogue of built-in songs as plain data, which a renderer turns into sound once a
 * score has been composed from it. The section forms come first, then two named definitions, then
 * the two public lists, and that order matters because static initializers run from top to bottom:
 * a form moved below a song that uses it would still compile but would be null when read.
 * Tutorials are copies of the two named songs and are kept out of All, so code that needs every
 * definition has to read both lists. ShortOf builds a copy on demand that differs only in its
 * form, so it keeps the Id, title and seed of the song it came from, and the caller has to keep
 * the two apart. ShortOf doesn't look at the ShortVersion flag, so choosing which songs get one is
 * also up to the caller.
 */
namespace SongForge;

/// <summary>The built-in songs. Each is an original piece; change a seed and its tune changes.</summary>
public static class SongBook
{
    /// <summary>
    /// The longest form, 56 bars, which at four beats a bar makes 224 beats. Length depends on
    /// tempo: at 122 BPM that is 224 * 60 / 122, about 110 seconds, and at 112 BPM it reaches
    /// exactly two minutes. The slowest song that uses it runs at 116 BPM, about 116 seconds, so
    /// check the tempo before giving this form to another song. Section order is playing order, and
    /// a kind may appear more than once. Songs refer to this one array, so an edit here changes the
    /// length of each song that names it.
    /// </summary>
    static readonly (SectionKind, int)[] FullForm =
    {
        (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Verse, 8),
        (SectionKind.Chorus, 8), (SectionKind.Bridge, 8), (SectionKind.Chorus, 8), (SectionKind.Outro, 4),
    };

    /// <summary>
    /// The full form without its bridge and last chorus: 40 bars, or 160 beats. It suits middle
    /// tempos, since it reaches two minutes only at 80 BPM; the slowest song that uses it, at 86
    /// BPM, lasts 160 * 60 / 86, about 112 seconds. Don't confuse it with ShortVersionForm, which
    /// is 22 bars long and is applied by ShortOf: a song may have this as its normal form and still
    /// be cut down to that one.
    /// </summary>
    static readonly (SectionKind, int)[] ShortForm =
    {
        (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Verse, 8),
        (SectionKind.Chorus, 8), (SectionKind.Outro, 4),
    };

    // For slow songs, so they stay under two minutes.
    static readonly (SectionKind, int)[] CompactForm =
    {
        (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Chorus, 8), (SectionKind.Outro, 4),
    };

    // The short version: the same song's opening, first verse and chorus, and a quick close.
    static readonly (SectionKind, int)[] ShortVersionForm =
    {
        (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 8), (SectionKind.Outro, 2),
    };

    /// <summary>The definition of a song's short version: the same music in the short form.</summary>
    public static SongDefinition ShortOf(SongDefinition def) => def with { Form = ShortVersionForm };

    /// <summary>
    /// Each section comes once, and the chorus is cut to 4 bars, which gives 18 bars or 72 beats.
    /// With the slower tutorial tempos that is 72 * 60 / 84, about 51 seconds, for the first
    /// tutorial and 72 * 60 / 90 = 48 seconds for the second. Both tutorials use this array, so a
    /// change here alters the two together.
    /// </summary>
    static readonly (SectionKind, int)[] TutorialForm =
    {
        (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Chorus, 4), (SectionKind.Outro, 2),
    };

    /// <summary>
    /// Kept in a field of its own because it is used twice: as an entry of All and as the base of
    /// the first tutorial, so it has to stand above both. The tutorial copies it using a with
    /// expression, and whatever that expression doesn't replace carries over: tonic, mode, chords,
    /// voices, bass, drums, seed, genre and list. A change to one of those here therefore changes
    /// the tutorial too, while tempo, form, difficulty, arp, label, priority and cover are set
    /// separately there. FullTutorialSong is true only on this song, and the copy has to turn it
    /// off explicitly or it would inherit the flag. A new member set here needs the same thought.
    /// </summary>
    static readonly SongDefinition EmberRoad = new()
    {
        Id = "Believer_Cindervale", Title = "Ember Road", Artist = "Cindervale",
        Bpm = 112, Tonic = 64, Mode = Modes.Minor, VerseChords = new[] { 0, 5, 2, 6 }, ChorusChords = new[] { 5, 2, 6, 0 },
        Form = ShortForm, Lead = LeadVoice.Saw, Pad = PadVoice.Warm, Bass = BassStyle.Eighths, Drums = DrumStyle.Pop,
        Arp = ArpStyle.Up, Seed = 1101, Difficulty = 1, Genre = "Pop", FullTutorialSong = true, Label = "hot", Priority = 1, List = SongList.Starter,
        Cover = (0xFF6A3D, 0x3B0A45, 0),
    };

    /// <summary>
    /// Also shared between All and a tutorial, so edits to its chords, voices or seed reach both.
    /// The tutorial lowers the tempo from 122 to 90 BPM and swaps the 56-bar form for the 18-bar
    /// one, taking the length from about 110 seconds to 48. It also drops the arp, which affects
    /// more than that one part: the renderer counts up from Seed, using one value per lead note,
    /// then one per arp note, then one per drum hit, so the number of lead and arp notes decides
    /// which values the drums receive. FullTutorialSong isn't set here, so unlike the first
    /// tutorial the copy has nothing to turn off.
    /// </summary>
    static readonly SongDefinition PaperComets = new()
    {
        Id = "CountingStars_Greyhaven", Title = "Paper Comets", Artist = "Greyhaven",
        Bpm = 122, Tonic = 62, Mode = Modes.Major, VerseChords = new[] { 0, 4, 5, 3 }, ChorusChords = new[] { 3, 0, 4, 5 },
        Form = FullForm, Lead = LeadVoice.Pluck, Pad = PadVoice.Strings, Bass = BassStyle.Halves, Drums = DrumStyle.Pop,
        Arp = ArpStyle.UpDown, Seed = 2202, Difficulty = 1, Genre = "Folk", Label = "superHot", Priority = 1, List = SongList.Starter,
        Cover = (0x1B2A6B, 0xF4C95D, 2),
    };

    /// <summary>
    /// A member left out of an entry takes the default of SongDefinition, so the missing List, Arp,
    /// Swing or UnlockType values are choices too. Entries keep some patterns worth following: both
    /// chord rows have four numbers from 0 to 6, Price is 1 to 5 with "Ads" and 100 to 500 with
    /// "Currency", and it is left out for "VIP" and "Event". Each Shuffle song sets a Swing,
    /// written as 1.0 / 3 where a third is meant, because 1 / 3 is integer division and gives 0.
    /// Disabled songs stay in the list, so readers must test that flag themselves. Titles and Ids
    /// differ, so neither can be worked out from the other.
    /// </summary>
    public static IReadOnlyList<SongDefinition> All { get; } = new[]
    {
        EmberRoad,
        PaperComets,
        new SongDefinition
        {
            Id = "DeathBed_Quillon", Title = "Quiet Harbour Lights", Artist = "Quillon",
            Bpm = 86, Tonic = 65, Mode = Modes.Dorian, VerseChords = new[] { 0, 3, 0, 3 }, ChorusChords = new[] { 2, 3, 0, 6 },
            Form = ShortForm, Lead = LeadVoice.Bell, Pad = PadVoice.Glass, Bass = BassStyle.Halves, Drums = DrumStyle.HalfTime,
            Seed = 3303, List = SongList.Starter, Difficulty = 0, Genre = "RnB", Label = "new", Priority = 2,
            Cover = (0x0E4D64, 0xE8A1B0, 3),
        },
        new SongDefinition
        {
            Id = "HowYouLikeThat_Velvetine", Title = "Neon Verdict", Artist = "Velvetine",
            Bpm = 128, Tonic = 61, Mode = Modes.Minor, VerseChords = new[] { 0, 0, 5, 6 }, ChorusChords = new[] { 0, 5, 2, 6 },
            Form = FullForm, Lead = LeadVoice.Saw, Pad = PadVoice.Warm, Bass = BassStyle.Offbeat, Drums = DrumStyle.FourOnFloor,
            Arp = ArpStyle.Up, Seed = 4404, List = SongList.Starter, ShortVersion = true, Difficulty = 2, Genre = "KPop", UnlockType = "Ads", Price = 3, Label = "hot", Priority = 2,
            Cover = (0xFF2E93, 0x12002B, 1),
        },
        new SongDefinition
        {
            Id = "PlayingWithFire_Velvetine", Title = "Glass Sparks", Artist = "Velvetine",
            Bpm = 118, Tonic = 64, Mode = Modes.Minor, VerseChords = new[] { 0, 3, 6, 5 }, ChorusChords = new[] { 5, 6, 0, 4 },
            Form = FullForm, Lead = LeadVoice.Square, Pad = PadVoice.Glass, Bass = BassStyle.Syncopated, Drums = DrumStyle.Latin,
            Seed = 5505, List = SongList.Starter, ShortVersion = true, Difficulty = 1, Genre = "KPop", UnlockType = "Ads", Price = 2, Priority = 3,
            Cover = (0xFFB000, 0xB3122E, 5),
        },
        new SongDefinition
        {
            Id = "Dive_Into_You", Title = "Tidewater Bloom", Artist = "Marisol Vane",
            Bpm = 100, Tonic = 67, Mode = Modes.Major, VerseChords = new[] { 0, 3, 0, 4 }, ChorusChords = new[] { 3, 4, 2, 5 },
            Form = ShortForm, Lead = LeadVoice.Flute, Pad = PadVoice.Strings, Bass = BassStyle.Halves, Drums = DrumStyle.Pop,
            Arp = ArpStyle.UpDown, Seed = 6606, List = SongList.Starter, Difficulty = 0, Genre = "Pop", UnlockType = "Currency", Price = 200, Priority = 4,
            Cover = (0x38C6D9, 0x0B3D6E, 3),
        },
        new SongDefinition
        {
            Id = "Stayfora_LittleWhile", Title = "Linger on the Platform", Artist = "Oren Ashby",
            Bpm = 94, Tonic = 62, Mode = Modes.Mixolydian, VerseChords = new[] { 0, 6, 3, 0 }, ChorusChords = new[] { 3, 0, 6, 4 },
            Form = ShortForm, Lead = LeadVoice.Pluck, Pad = PadVoice.Warm, Bass = BassStyle.Halves, Drums = DrumStyle.HalfTime,
            Seed = 7707, List = SongList.Starter, Difficulty = 1, Genre = "Folk", UnlockType = "Ads", Price = 1, Priority = 4,
            Cover = (0xD9C4A0, 0x4A5A3B, 4),
        },
        new SongDefinition
        {
            Id = "DanceMonkey_Marrowby", Title = "Carousel Parade", Artist = "Marrowby",
            Bpm = 104, Tonic = 64, Mode = Modes.Dorian, VerseChords = new[] { 0, 3, 0, 6 }, ChorusChords = new[] { 0, 6, 5, 3 },
            Form = ShortForm, Lead = LeadVoice.Square, Pad = PadVoice.Warm, Bass = BassStyle.Syncopated, Drums = DrumStyle.Latin,
            Arp = ArpStyle.UpDown, Seed = 8808, List = SongList.Starter, Difficulty = 2, Genre = "Dance", UnlockType = "Currency", Price = 300, Priority = 5,
            Cover = (0x7B2FF7, 0xF7D02F, 1),
        },
        new SongDefinition
        {
            Id = "HaiPhutHon_Tessu", Title = "Ninety Seconds Bright", Artist = "Tessu",
            Bpm = 132, Tonic = 65, Mode = Modes.Minor, VerseChords = new[] { 0, 5, 3, 4 }, ChorusChords = new[] { 5, 6, 0, 0 },
            Form = FullForm, Lead = LeadVoice.Saw, Pad = PadVoice.Glass, Bass = BassStyle.Offbeat, Drums = DrumStyle.Breakbeat,
            Arp = ArpStyle.Up, Seed = 9909, List = SongList.Starter, Difficulty = 3, Genre = "Electronic", UnlockType = "Ads", Price = 3, Label = "new", Priority = 3,
            Cover = (0x00F5A0, 0x061A40, 0),
        },
        new SongDefinition
        {
            Id = "SunnyStreet_Lumaphon", Title = "Sunny Street", Artist = "Lumaphon",
            Bpm = 96, Tonic = 65, Mode = Modes.Major, VerseChords = new[] { 1, 4, 0, 5 }, ChorusChords = new[] { 3, 2, 1, 4 },
            Form = ShortForm, Lead = LeadVoice.EPiano, Pad = PadVoice.Warm, Bass = BassStyle.Walking, Drums = DrumStyle.Shuffle,
            Swing = 1.0 / 3, Seed = 10110, List = SongList.Starter, Difficulty = 0, Genre = "Jazz", Priority = 2,
            Cover = (0xFFD166, 0x7A3E00, 8),
        },
        new SongDefinition
        {
            Id = "IronLantern_Brakemoor", Title = "Iron Lantern", Artist = "Brakemoor",
            Bpm = 140, Tonic = 64, Mode = Modes.Minor, VerseChords = new[] { 0, 6, 5, 6 }, ChorusChords = new[] { 5, 3, 0, 6 },
            Form = FullForm, Lead = LeadVoice.Organ, Pad = PadVoice.Warm, Bass = BassStyle.Eighths, Drums = DrumStyle.Pop,
            Seed = 11211, Difficulty = 2, Genre = "Rock", UnlockType = "Ads", Price = 4, Label = "hot", Priority = 1,
            Cover = (0x8B1E1E, 0x1A1A1A, 5),
        },
        new SongDefinition
        {
            Id = "VelvetAlley_Somerlight", Title = "Velvet Alley", Artist = "Somerlight",
            Bpm = 88, Tonic = 62, Mode = Modes.Dorian, VerseChords = new[] { 0, 3, 6, 3 }, ChorusChords = new[] { 3, 4, 0, 0 },
            Form = ShortForm, Lead = LeadVoice.EPiano, Pad = PadVoice.Glass, Bass = BassStyle.Syncopated, Drums = DrumStyle.Breakbeat,
            Swing = 0.2, Seed = 12312, Difficulty = 1, Genre = "HipHop", UnlockType = "Currency", Price = 100, SongOfTheDay = true, Priority = 4,
            Cover = (0x5B2A86, 0x0F0F2D, 9),
        },
        new SongDefinition
        {
            Id = "GoldenHour_Palisade", Title = "Golden Hour Drive", Artist = "Palisade",
            Bpm = 120, Tonic = 67, Mode = Modes.Mixolydian, VerseChords = new[] { 0, 3, 0, 6 }, ChorusChords = new[] { 3, 6, 0, 4 },
            Form = ShortForm, Lead = LeadVoice.Pluck, Pad = PadVoice.Strings, Bass = BassStyle.Halves, Drums = DrumStyle.Shuffle,
            Swing = 0.15, Seed = 13413, Difficulty = 1, Genre = "Country", UnlockType = "VIP", Priority = 2,
            ShortVersion = true, JsonChart = true,
            Cover = (0xF7A440, 0x6B2D0F, 4),
        },
        new SongDefinition
        {
            Id = "PlazaLanterns_Mireya", Title = "Lanterns over the Plaza", Artist = "Mireya Solano",
            Bpm = 108, Tonic = 62, Mode = Modes.Minor, VerseChords = new[] { 0, 4, 0, 4 }, ChorusChords = new[] { 5, 6, 4, 0 },
            Form = ShortForm, Lead = LeadVoice.Brass, Pad = PadVoice.Warm, Bass = BassStyle.Syncopated, Drums = DrumStyle.Latin,
            Seed = 14514, Difficulty = 2, Genre = "Latin", UnlockType = "Currency", Price = 400, Label = "superHot", Priority = 3,
            Cover = (0xE63946, 0xFFD6A5, 6),
        },
        new SongDefinition
        {
            Id = "MidnightCircuit_Oxbow", Title = "Midnight Circuit", Artist = "Oxbow Array",
            Bpm = 146, Tonic = 63, Mode = Modes.Minor, VerseChords = new[] { 0, 0, 3, 4 }, ChorusChords = new[] { 5, 3, 4, 0 },
            Form = FullForm, Lead = LeadVoice.Square, Pad = PadVoice.Glass, Bass = BassStyle.Offbeat, Drums = DrumStyle.Breakbeat,
            Arp = ArpStyle.Up, Seed = 15615, Difficulty = 4, Genre = "Electronic", UnlockType = "Ads", Price = 5, Priority = 2,
            Cover = (0x00B4D8, 0x03045E, 7),
        },
        new SongDefinition
        {
            Id = "SaffronSky_Ravindra", Title = "Saffron Sky", Artist = "Ravindra Lal",
            Bpm = 100, Tonic = 62, Mode = Modes.Mixolydian, VerseChords = new[] { 0, 6, 0, 3 }, ChorusChords = new[] { 3, 4, 6, 0 },
            Form = ShortForm, Lead = LeadVoice.Flute, Pad = PadVoice.Strings, Bass = BassStyle.Halves, Drums = DrumStyle.Latin,
            Seed = 16716, Difficulty = 1, Genre = "Filmi", UnlockType = "Currency", Price = 500, Label = "new", Priority = 3,
            Cover = (0xFF9F1C, 0x9D0208, 2),
        },
        new SongDefinition
        {
            Id = "QuietStatic_Hollowmere", Title = "Quiet Static", Artist = "Hollowmere",
            Bpm = 76, Tonic = 60, Mode = Modes.Minor, VerseChords = new[] { 0, 5, 3, 4 }, ChorusChords = new[] { 5, 0, 3, 6 },
            Form = CompactForm, Lead = LeadVoice.Saw, Pad = PadVoice.Glass, Bass = BassStyle.Halves, Drums = DrumStyle.HalfTime,
            Seed = 17817, Difficulty = 0, Genre = "Alternative", UnlockType = "VIP", Priority = 4,
            Cover = (0x6C757D, 0x212529, 3),
        },
        new SongDefinition
        {
            Id = "CopperKite_Fenwick", Title = "Copper Kite", Artist = "Fenwick Roe",
            Bpm = 116, Tonic = 65, Mode = Modes.Major, VerseChords = new[] { 0, 2, 3, 4 }, ChorusChords = new[] { 5, 3, 0, 4 },
            Form = FullForm, Lead = LeadVoice.Bell, Pad = PadVoice.Warm, Bass = BassStyle.Walking, Drums = DrumStyle.Shuffle,
            Swing = 0.25, Seed = 18918, Difficulty = 2, Genre = "Pop", UnlockType = "Ads", Price = 4, SongOfTheDay = true, Priority = 4,
            Cover = (0xB87333, 0x1D3557, 1),
        },
        new SongDefinition
        {
            Id = "NeonTides_Aurelle", Title = "Neon Tides", Artist = "Aurelle",
            Bpm = 124, Tonic = 61, Mode = Modes.Dorian, VerseChords = new[] { 0, 3, 0, 4 }, ChorusChords = new[] { 2, 3, 4, 0 },
            Form = FullForm, Lead = LeadVoice.Brass, Pad = PadVoice.Strings, Bass = BassStyle.Offbeat, Drums = DrumStyle.FourOnFloor,
            Arp = ArpStyle.UpDown, Seed = 19019, Difficulty = 3, Genre = "Dance", UnlockType = "Ads", Price = 2, Label = "hot", SongOfTheDay = true, Priority = 3,
            Cover = (0xF72585, 0x3A0CA3, 9),
        },
        new SongDefinition
        {
            Id = "LostSignal_Greywick", Title = "Lost Signal", Artist = "Greywick",
            Bpm = 92, Tonic = 63, Mode = Modes.Dorian, VerseChords = new[] { 0, 4, 3, 4 }, ChorusChords = new[] { 3, 0, 4, 4 },
            Form = CompactForm, Lead = LeadVoice.EPiano, Pad = PadVoice.Warm, Bass = BassStyle.Halves, Drums = DrumStyle.HalfTime,
            Seed = 20120, Difficulty = 1, Genre = "RnB", UnlockType = "Ads", Price = 2, Disabled = true, Priority = 5,
            Cover = (0x2A9D8F, 0x264653, 7),
        },
        new SongDefinition
        {
            Id = "WinterFair_Calloway", Title = "Winter Fair", Artist = "Calloway Bells",
            Bpm = 110, Tonic = 67, Mode = Modes.Major, VerseChords = new[] { 0, 5, 3, 4 }, ChorusChords = new[] { 3, 4, 5, 0 },
            Form = CompactForm, Lead = LeadVoice.Bell, Pad = PadVoice.Strings, Bass = BassStyle.Halves, Drums = DrumStyle.Pop,
            Arp = ArpStyle.UpDown, Seed = 21221, List = SongList.Event, Difficulty = 1, Genre = "Pop", UnlockType = "Event", Priority = 5,
            Cover = (0xA8DADC, 0x1D3557, 6),
        },
        new SongDefinition
        {
            Id = "StarlitRegatta_Maelis", Title = "Starlit Regatta", Artist = "Maelis Quartet",
            Bpm = 84, Tonic = 60, Mode = Modes.Major, VerseChords = new[] { 1, 4, 0, 0 }, ChorusChords = new[] { 3, 4, 2, 5 },
            Form = CompactForm, Lead = LeadVoice.Organ, Pad = PadVoice.Warm, Bass = BassStyle.Walking, Drums = DrumStyle.Shuffle,
            Swing = 1.0 / 3, Seed = 22322, List = SongList.Event, Difficulty = 1, Genre = "Jazz", UnlockType = "Event", Priority = 5,
            Cover = (0x14213D, 0xFCA311, 2),
        },
        new SongDefinition
        {
            Id = "FireworkGarden_Tamsin", Title = "Firework Garden", Artist = "Tamsin Ray",
            Bpm = 134, Tonic = 66, Mode = Modes.Major, VerseChords = new[] { 0, 4, 5, 3 }, ChorusChords = new[] { 3, 4, 2, 5 },
            Form = FullForm, Lead = LeadVoice.Square, Pad = PadVoice.Glass, Bass = BassStyle.Offbeat, Drums = DrumStyle.FourOnFloor,
            Arp = ArpStyle.Up, Seed = 23423, List = SongList.Event, Difficulty = 2, Genre = "KPop", UnlockType = "Event", Priority = 5,
            Cover = (0xFF006E, 0xFFBE0B, 5),
        },
        new SongDefinition
        {
            Id = "AmberDunes_Kestrel", Title = "Amber Dunes", Artist = "Kestrel Fade",
            Bpm = 126, Tonic = 62, Mode = Modes.Minor, VerseChords = new[] { 0, 6, 5, 4 }, ChorusChords = new[] { 5, 6, 0, 0 },
            Form = FullForm, Lead = LeadVoice.Pluck, Pad = PadVoice.Glass, Bass = BassStyle.Offbeat, Drums = DrumStyle.Breakbeat,
            Arp = ArpStyle.UpDown, Seed = 24524, List = SongList.Online, Difficulty = 1, Genre = "Electronic", Label = "new", Priority = 3,
            ShortVersion = true, JsonChart = true,
            Cover = (0xE9C46A, 0x6D2E46, 0),
        },
        new SongDefinition
        {
            Id = "GlassHarbor_Ondine", Title = "Glass Harbor", Artist = "Ondine",
            Bpm = 118, Tonic = 64, Mode = Modes.Major, VerseChords = new[] { 0, 2, 5, 3 }, ChorusChords = new[] { 3, 0, 4, 4 },
            Form = ShortForm, Lead = LeadVoice.Bell, Pad = PadVoice.Glass, Bass = BassStyle.Halves, Drums = DrumStyle.Breakbeat,
            Seed = 25625, List = SongList.Online, Difficulty = 2, Genre = "Alternative", UnlockType = "Ads", Price = 3, Priority = 2,
            ShortVersion = true, ShortModeOnly = true,
            Cover = (0x90E0EF, 0x023E8A, 3),
        },
        new SongDefinition
        {
            Id = "CloudFerry_Mosswick", Title = "Cloud Ferry", Artist = "Mosswick",
            Bpm = 102, Tonic = 65, Mode = Modes.Mixolydian, VerseChords = new[] { 0, 3, 6, 0 }, ChorusChords = new[] { 6, 3, 0, 4 },
            Form = ShortForm, Lead = LeadVoice.Flute, Pad = PadVoice.Strings, Bass = BassStyle.Walking, Drums = DrumStyle.Shuffle,
            Swing = 0.2, Seed = 26726, List = SongList.Online, Difficulty = 0, Genre = "Folk", UnlockType = "Currency", Price = 200, Priority = 4,
            Cover = (0xCDEAC0, 0x3D5A80, 8),
        },
        new SongDefinition
        {
            Id = "RedLineRun_Voltaire", Title = "Red Line Run", Artist = "Voltaire Junction",
            Bpm = 150, Tonic = 64, Mode = Modes.Mixolydian, VerseChords = new[] { 0, 6, 3, 0 }, ChorusChords = new[] { 3, 6, 0, 0 },
            Form = FullForm, Lead = LeadVoice.Saw, Pad = PadVoice.Warm, Bass = BassStyle.Eighths, Drums = DrumStyle.Pop,
            Seed = 27827, List = SongList.Online, Difficulty = 3, Genre = "Rock", UnlockType = "VIP", Label = "hot", Priority = 3,
            ShortVersion = true,
            Cover = (0xD00000, 0x370617, 4),
        },
        new SongDefinition
        {
            Id = "SlowBloom_Linnea", Title = "Slow Bloom", Artist = "Linnea Marsh",
            Bpm = 72, Tonic = 60, Mode = Modes.Dorian, VerseChords = new[] { 0, 3, 1, 4 }, ChorusChords = new[] { 2, 5, 3, 4 },
            Form = CompactForm, Lead = LeadVoice.EPiano, Pad = PadVoice.Strings, Bass = BassStyle.Syncopated, Drums = DrumStyle.HalfTime,
            Seed = 28928, List = SongList.Online, Difficulty = 0, Genre = "RnB", UnlockType = "Ads", Price = 1, Priority = 4,
            Cover = (0xFFC8DD, 0x7B2CBF, 6),
        },
        new SongDefinition
        {
            Id = "CircuitGarden_Pixelle", Title = "Circuit Garden", Artist = "Pixelle",
            Bpm = 96, Tonic = 61, Mode = Modes.Minor, VerseChords = new[] { 0, 5, 6, 4 }, ChorusChords = new[] { 5, 4, 0, 6 },
            Form = ShortForm, Lead = LeadVoice.Square, Pad = PadVoice.Warm, Bass = BassStyle.Syncopated, Drums = DrumStyle.Breakbeat,
            Swing = 0.15, Seed = 29029, List = SongList.Online, Difficulty = 2, Genre = "HipHop", UnlockType = "Currency", Price = 300, Priority = 4,
            Cover = (0x80FFDB, 0x5E60CE, 1),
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
