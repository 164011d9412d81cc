using Ptoras.Engine;

namespace Pellora.SongLoader;

/// <summary>
/// Classifies chart notes: kind, velocity class and lane, from a note's label, velocity, flags and
/// the mini-note windows of the chart read last. Nothing is cached in the note; every call
/// classifies again. One instance lives with the main scene.
/// </summary>
public class HelperNoteFormat : LoaderSingleton<HelperNoteFormat>
{
    public enum NoteType { Long = 0, Short = 1, Mini = 2, Special = 3, Star = 4, None = 5 }

    public enum Velocity { Soft = 0, Normal = 1, Heavy = 2 }

    /// <summary>Lanes One to Two belong to the left character, Three to Four to the right one.</summary>
    public enum LaneType { One = 0, One_half = 1, Two = 2, Three = 3, Three_half = 4, Four = 5, None = 6 }

    public struct NoteFormat
    {
        public NoteType noteType;
        public Velocity noteVelocity;
        public LaneType noteLane;

        public NoteFormat(NoteType noteType, Velocity noteVelocity, LaneType noteLane)
        {
            this.noteType = noteType;
            this.noteVelocity = noteVelocity;
            this.noteLane = noteLane;
        }
    }

    /// <summary>A span of song time in which lane notes are mini notes, both ends included.</summary>
    public struct MiniNoteTimeLimit
    {
        public double startMilliseconds;
        public double endMilliseconds;

        public MiniNoteTimeLimit(double startMilliseconds, double endMilliseconds)
        {
            this.startMilliseconds = startMilliseconds;
            this.endMilliseconds = endMilliseconds;
        }

        public readonly bool IsMiniNote(double t) => startMilliseconds <= t && t <= endMilliseconds;
    }

    public const int MIN_VELOCITY = 0;
    public const int MAX_VELOCITY = 127;
    public const float VELOCITY_SOFT_MAX = 0.25f;
    public const float VELOCITY_NORMAL_MAX = 0.8f;

    public List<MiniNoteTimeLimit> miniNoteTimes = new();
    public List<string> signalNotes = new() { "A7", "A7#" };
    public List<string> Lane1Notes = new() { "F8" };
    public List<string> Lane1_5Notes = new() { "E8" };
    public List<string> Lane2Notes = new() { "D8#" };
    public List<string> Lane3Notes = new() { "D8" };
    public List<string> Lane3_5Notes = new() { "C8#" };
    public List<string> Lane4Notes = new() { "C8" };
    public List<string> allValidNotes = new();

    protected override bool KeptAcrossScenes => false;

    protected override void Start()
    {
        allValidNotes.Clear();
        allValidNotes.AddRange(signalNotes);
        allValidNotes.AddRange(Lane1Notes);
        allValidNotes.AddRange(Lane1_5Notes);
        allValidNotes.AddRange(Lane2Notes);
        allValidNotes.AddRange(Lane3Notes);
        allValidNotes.AddRange(Lane3_5Notes);
        allValidNotes.AddRange(Lane4Notes);
    }

    /// <summary>
    /// The note's format; a <paramref name="type"/> of <see cref="NoteType.Short"/> forces the kind
    /// to Short, any other value lets the note decide.
    /// </summary>
    public NoteFormat GetNoteFormat(NoteData note, NoteType type)
        => new(type == NoteType.Short ? NoteType.Short : GetNoteType(note), GetNoteVelocity(note), GetNoteLaneType(note));

    public NoteType GetNoteType(NoteData note)
    {
        if (!allValidNotes.Contains(note.noteLabel) || signalNotes.Contains(note.noteLabel)) return NoteType.None;
        if (note.haveSpecialEffect) return NoteType.Special;
        if (note.isStar) return NoteType.Star;
        if (note.isLong) return NoteType.Long;
        foreach (var window in miniNoteTimes)
            if (window.IsMiniNote(note.timeSincePlayed)) return NoteType.Mini;
        return NoteType.Short;
    }

    /// <summary>
    /// Velocity over 128 in single precision: below 0.25 soft, below 0.8 normal, else heavy; for
    /// whole velocities 0-31 soft, 32-102 normal, 103 and up heavy.
    /// </summary>
    public static Velocity GetNoteVelocity(NoteData note)
    {
        float v = note.velocity * 0.0078125f;
        if (v < VELOCITY_SOFT_MAX) return Velocity.Soft;
        if (v < VELOCITY_NORMAL_MAX) return Velocity.Normal;
        return Velocity.Heavy;
    }

    public LaneType GetNoteLaneType(NoteData note)
    {
        var label = note.noteLabel;
        if (Lane1Notes.Contains(label)) return LaneType.One;
        if (Lane1_5Notes.Contains(label)) return LaneType.One_half;
        if (Lane2Notes.Contains(label)) return LaneType.Two;
        if (Lane3Notes.Contains(label)) return LaneType.Three;
        if (Lane3_5Notes.Contains(label)) return LaneType.Three_half;
        if (Lane4Notes.Contains(label)) return LaneType.Four;
        return LaneType.None;
    }

    public static GameplaySceneTesterSetting.CatIndex IsLeftLane(NoteFormat format)
        => format.noteLane is LaneType.One or LaneType.One_half or LaneType.Two
            ? GameplaySceneTesterSetting.CatIndex.Left
            : GameplaySceneTesterSetting.CatIndex.Right;

    public GameplaySceneTesterSetting.CatIndex IsLeftLane(NoteData note) => IsLeftLane(GetNoteFormat(note, NoteType.None));

    public void AddMiniTimeLimits(double startMilliseconds, double endMilliseconds)
        => miniNoteTimes.Add(new MiniNoteTimeLimit(startMilliseconds, endMilliseconds));
}
