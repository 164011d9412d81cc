namespace Ptoras.Engine.Midi;

/// <summary>A tempo in force from <see cref="Tick"/> on, and the time in ms at which it starts.</summary>
public readonly record struct MidiTempoChange(long Tick, int MicrosecondsPerQuarter, double TimeMs)
{
    public double Bpm => 60_000_000.0 / MicrosecondsPerQuarter;
}

/// <summary>
/// Turns ticks into milliseconds across the file's tempo changes. A file that sets no tempo plays
/// at 120 beats per minute (500,000 µs per quarter note), as the MIDI standard says.
/// </summary>
public sealed class MidiTempoMap
{
    public const int DefaultMicrosecondsPerQuarter = 500_000;

    readonly MidiTempoChange[] changes;
    readonly int ticksPerQuarterNote;

    /// <param name="ticksPerQuarterNote">The file's division, above 0.</param>
    /// <param name="tempos">Tempo events as (tick, µs per quarter), in file order; the last one at a tick wins.</param>
    public MidiTempoMap(int ticksPerQuarterNote, IEnumerable<(long tick, int microsecondsPerQuarter)> tempos)
        : this(ticksPerQuarterNote, tempos.ToArray().AsSpan())
    {
    }

    internal MidiTempoMap(int ticksPerQuarterNote, ReadOnlySpan<(long tick, int microsecondsPerQuarter)> given)
    {
        if (ticksPerQuarterNote <= 0) throw new ArgumentOutOfRangeException(nameof(ticksPerQuarterNote));
        this.ticksPerQuarterNote = ticksPerQuarterNote;
        // Each track's tempos come in time order, and most files keep them in one track, so the
        // list is usually in order already and is read in one pass. Only tempos spread over
        // several tracks need the (stable) sort.
        var ordered = given;
        for (int i = 1; i < given.Length; i++)
        {
            if (given[i].tick >= given[i - 1].tick) continue;
            var copy = given.ToArray();
            var keys = new long[copy.Length];
            for (int k = 0; k < keys.Length; k++) keys[k] = copy[k].tick;
            StableSort(keys, copy);
            ordered = copy;
            break;
        }
        var list = new List<MidiTempoChange> { new(0, DefaultMicrosecondsPerQuarter, 0) };
        for (int i = 0; i < ordered.Length; i++)
        {
            var (tick, us) = ordered[i];
            if (tick < 0 || us <= 0) continue;
            var last = list[^1];
            if (tick == last.Tick) { list[^1] = last with { MicrosecondsPerQuarter = us }; continue; }
            if (us == last.MicrosecondsPerQuarter) continue;
            list.Add(new MidiTempoChange(tick, us, last.TimeMs + Span(tick - last.Tick, last.MicrosecondsPerQuarter)));
        }
        changes = list.ToArray();
    }

    // Array.Sort is not stable; the tempos' file order breaks ties, so the last one at a tick wins.
    static void StableSort(long[] keys, (long, int)[] items)
    {
        var order = new int[items.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        var sorted = new (long, int)[items.Length];
        for (int i = 0; i < order.Length; i++) sorted[i] = items[order[i]];
        Array.Copy(sorted, items, items.Length);
    }

    /// <summary>The tempo segments, the first at tick 0.</summary>
    public IReadOnlyList<MidiTempoChange> Changes => changes;

    public double TicksToMilliseconds(long tick)
    {
        if (tick <= 0) return 0;
        // Last segment starting at or before the tick.
        int lo = 0, hi = changes.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (changes[mid].Tick <= tick) lo = mid; else hi = mid - 1;
        }
        var seg = changes[lo];
        return seg.TimeMs + Span(tick - seg.Tick, seg.MicrosecondsPerQuarter);
    }

    double Span(long ticks, int microsecondsPerQuarter)
        => ticks * (double)microsecondsPerQuarter / (1000.0 * ticksPerQuarterNote);
}
