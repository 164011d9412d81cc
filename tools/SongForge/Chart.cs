using Ptoras.Engine.Midi;

namespace SongForge;

/// <summary>
/// The chart of a song: one gameplay note per lead-melody note, at the same time. Held notes become
/// long notes (as long as the note is held), accented short notes become stars, and the pitch
/// contour picks the lane, low notes to the left, high ones to the right, with quick runs passed
/// between the two thumbs.
/// </summary>
public static class Chart
{
    public const int TicksPerQuarter = 480;
    // Lane labels from the far left to the far right: F8, E8, D8#, D8, C8#, C8.
    static readonly int[] LaneNotes = { 101, 100, 99, 98, 97, 96 };
    static readonly int[] FullLanes = { 0, 2, 3, 5 };
    const int MiniWindowNote = 93; // A7
    const int MoodChangeNote = 0;  // C0
    public const int NormalVelocity = 80;
    public const int StarVelocity = 115;
    // A tap is written shorter than an eighth so the game reads it as a short note.
    const int TapTicks = TicksPerQuarter / 8;

    public sealed record Note(double Beat, double Length, int Lane, bool Long, bool Star);

    public static List<Note> Place(SongDefinition def, Score score)
    {
        var lead = score.Lead;
        var result = new List<Note>();
        int previousLane = -1;
        double previousEnd = double.NegativeInfinity;
        for (int i = 0; i < lead.Count; i++)
        {
            var n = lead[i];
            var section = score.Sections.Last(s => s.StartBeat <= n.Beat + 1e-9);
            var inSection = lead.Where(x => x.Beat >= section.StartBeat && x.Beat < section.StartBeat + section.Bars * 4).ToList();
            // The note's place among the section's notes from low to high, so both thumbs and every
            // lane get their share of the tune.
            double below = inSection.Count(x => x.Pitch < n.Pitch) + 0.5 * inSection.Count(x => x.Pitch == n.Pitch);
            double position = below / inSection.Count * 6 - 0.5;
            bool strong = n.Beat % 1 == 0;
            var allowed = def.Difficulty == 0 || strong ? FullLanes : new[] { 0, 1, 2, 3, 4, 5 };
            int lane = Nearest(allowed, position);

            double gap = n.Beat - previousEnd;
            if (previousLane >= 0)
            {
                bool sameHand = Hand(lane) == Hand(previousLane);
                bool quick = gap < (def.Difficulty >= 2 ? 0.5 : 0.75) - 1e-9;
                if (sameHand && quick && lane != previousLane)
                    lane = Nearest(allowed, 5 - lane);
            }

            double next = i + 1 < lead.Count ? lead[i + 1].Beat : score.TotalBeats;
            double hold = Math.Min(n.Length, next - n.Beat - 0.25);
            bool isLong = n.Held && hold >= 0.75;
            result.Add(new Note(n.Beat, isLong ? hold : 0, lane, isLong, n.Accent && !isLong));
            previousLane = lane;
            previousEnd = isLong ? n.Beat + hold : n.Beat;
        }
        return result;
    }

    static int Hand(int lane) => lane < 3 ? 0 : 1;

    static int Nearest(int[] lanes, double position) => lanes.MinBy(l => Math.Abs(l - position));

    static long Ticks(double beats) => (long)Math.Round(beats * TicksPerQuarter);

    public static byte[] ToMidi(SongDefinition def, Score score, IReadOnlyList<Note> notes)
    {
        var writer = new MidiFileWriter(TicksPerQuarter);
        writer.AddTrack().Name(def.Title).Tempo(0, def.Bpm).EndAt(Ticks(score.TotalBeats));
        var track = writer.AddTrack().Name("Notes");
        foreach (var section in score.Sections.Skip(1))
            track.Note(Ticks(section.StartBeat), TapTicks, MoodChangeNote, NormalVelocity);
        // Hard songs shrink their bridge to quick mini notes.
        if (def.Difficulty >= 2)
            foreach (var bridge in score.Sections.Where(s => s.Kind == SectionKind.Bridge))
                track.Note(Ticks(bridge.StartBeat), Ticks(bridge.Bars * 4 - 0.5), MiniWindowNote, NormalVelocity);
        foreach (var n in notes)
            track.Note(Ticks(n.Beat), n.Long ? Ticks(n.Length) : TapTicks, LaneNotes[n.Lane], n.Star ? StarVelocity : NormalVelocity);
        track.EndAt(Ticks(score.TotalBeats));
        return writer.ToBytes();
    }
}
