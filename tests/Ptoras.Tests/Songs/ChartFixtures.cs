using System.Text;
using Ptoras.Engine.Midi;

namespace Ptoras.Tests.Songs;

/// <summary>Charts written by the tests themselves.</summary>
public static class ChartFixtures
{
    public const int Q = 480;

    // Lane notes and signals of the chart format.
    public const int F8 = 101, E8 = 100, DSharp8 = 99, D8 = 98, CSharp8 = 97, C8 = 96;
    public const int A7 = 93, ASharp7 = 94, FSharp8 = 102;

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// 120 BPM for two seconds (4 quarters), then 60 BPM: tick t below 1920 is t / 0.96 ms,
    /// from 1920 on 2000 + (t - 1920) / 0.48 ms.
    /// </summary>
    public static MidiFileWriter TwoTempoChart(out MidiTrackWriter notes)
    {
        var writer = new MidiFileWriter(Q);
        writer.AddTrack().Tempo(0, 120).Tempo(4 * Q, 60);
        notes = writer.AddTrack();
        return writer;
    }

    /// <summary>A small chart with one note of each kind, for tests that only need a valid file.</summary>
    public static byte[] SmallMidi()
    {
        var writer = TwoTempoChart(out var t);
        t.Note(0, Q, F8, 90).Note(Q, Q / 4, C8, 110).Note(2 * Q, Q / 4, D8, 60).Note(5 * Q, Q, E8, 70);
        return writer.ToBytes();
    }

    public static string SmallJson(int bpm = 120) => $$"""
        { "BPM": {{bpm}}, "notes": [
          { "num": 0, "block": 0, "timeAppear": 0.5 },
          { "num": 1, "block": 5, "timeAppear": 1.0, "notes": [ { "timeAppear": 1.5 }, { "timeAppear": 2.0 } ] },
          { "num": 2, "block": 3, "timeAppear": 2.0, "param": "star" },
          { "num": 3, "block": 2, "timeAppear": 3.0 }
        ] }
        """;
}
