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

    public static List<Note> Place(SongDefinition def, Score score, Onsets onsets)
    {
        var lead = score.Lead;
        var result = new List<Note>();
        int previousLane = -1;
        double previousEnd = double.NegativeInfinity;
        // Each hand's last note: its lane and when the singer is free again (seconds).
        var handLane = new[] { -1, -1 };
        var handFree = new[] { double.NegativeInfinity, double.NegativeInfinity };
        // The song's last note lets go well before the audio fades out.
        double lastEnd = score.TotalBeats - (EndMarginSeconds + 0.2) / score.SecondsPerBeat;
        for (int i = 0; i < lead.Count; i++)
        {
            var n = lead[i];
            if (score.Seconds(n.Beat) < StartMarginSeconds || n.Beat > lastEnd) continue;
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
            double hold = Math.Min(Math.Min(n.Length, next - n.Beat - 0.25), lastEnd - n.Beat);
            bool isLong = n.Held && hold >= 0.75;

            // The note goes where its sound is really heard: attacks take a few milliseconds to
            // speak, more for soft voices. A note the mix gives no clear attack to is left out.
            if (onsets.Find(score.Seconds(n.Beat)) is not { } heard) continue;
            double at = heard;
            double beat = heard / score.SecondsPerBeat;
            if (isLong) hold -= beat - n.Beat;

            // A singer needs time to get from lane to lane: when this hand cannot make it, the other
            // hand takes the note on the mirrored lane, and when neither can, the chart leaves it out.
            if (!Reachable(lane, at, handLane, handFree))
            {
                int mirrored = Nearest(allowed, 5 - lane);
                if (!Reachable(mirrored, at, handLane, handFree)) continue;
                lane = mirrored;
            }
            result.Add(new Note(beat, isLong ? hold : 0, lane, isLong, n.Accent && !isLong));
            previousLane = lane;
            previousEnd = isLong ? beat + hold : beat;
            handLane[Hand(lane)] = lane;
            handFree[Hand(lane)] = score.Seconds(previousEnd);
        }
        return result;
    }

    /// <summary>No chart note in the first seconds of the audio.</summary>
    public const double StartMarginSeconds = 1.5;
    /// <summary>The last note ends at least this long before the audio does.</summary>
    public const double EndMarginSeconds = 3.0;

    /// <summary>
    /// The least time (seconds) a singer needs between two notes, counted from the end of the first:
    /// again on the same lane, to the neighbouring place, and across its two full lanes.
    /// </summary>
    public static double MinimumGap(int fromLane, int toLane) => Math.Abs(fromLane - toLane) switch { 0 => 0.12, 1 => 0.16, _ => 0.22 };

    static bool Reachable(int lane, double at, int[] handLane, double[] handFree)
    {
        int hand = Hand(lane);
        if (handLane[hand] < 0) return true;
        return at - handFree[hand] >= MinimumGap(handLane[hand], lane) - 1e-9;
    }

    public static int Hand(int lane) => lane < 3 ? 0 : 1;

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

    /// <summary>
    /// The same notes as a JSON chart: blocks 0 to 5 from the left, start times in seconds, a long
    /// note's end as its one nested point, and a "star" entry at each star's time.
    /// </summary>
    public static string ToJson(SongDefinition def, Score score, IReadOnlyList<Note> notes)
    {
        var list = new System.Text.Json.Nodes.JsonArray();
        int num = 0;
        static double Round(double seconds) => Math.Round(seconds, 4);
        foreach (var n in notes)
        {
            var entry = new System.Text.Json.Nodes.JsonObject
            {
                ["num"] = num++,
                ["block"] = n.Lane,
                ["timeAppear"] = Round(score.Seconds(n.Beat)),
            };
            if (n.Long)
                entry["notes"] = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject
                {
                    ["num"] = 0, ["block"] = n.Lane, ["timeAppear"] = Round(score.Seconds(n.Beat + n.Length)),
                });
            list.Add(entry);
            if (n.Star)
                list.Add(new System.Text.Json.Nodes.JsonObject
                {
                    ["num"] = 0, ["block"] = 6, ["timeAppear"] = Round(score.Seconds(n.Beat)), ["param"] = "star",
                });
        }
        var root = new System.Text.Json.Nodes.JsonObject { ["BPM"] = (int)Math.Round(def.Bpm), ["notes"] = list };
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = false }) + "\n";
    }
}
