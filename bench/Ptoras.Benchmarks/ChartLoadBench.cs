using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Midi;
using Ptoras.Engine.Storage;

namespace Ptoras.Benchmarks;

/// <summary>
/// Reading a five-minute chart of about 2,000 notes from the songs folder, as a MIDI file with
/// tempo changes and as a JSON file. Target: under 5 ms each.
/// </summary>
[MemoryDiagnoser]
public class ChartLoadBench
{
    const int NoteCount = 2000;
    const double SongSeconds = 300;

    readonly List<NoteData> notes = new();
    readonly SongInfo midiSong = new() { id = "bench_midi" };
    readonly SongInfo jsonSong = new() { id = "bench_json", loadType = "json" };
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        dataDir = Path.Combine(Path.GetTempPath(), "ptoras-bench-" + Guid.NewGuid().ToString("N"));
        DataPaths.SetOverride(dataDir);
        var songs = Path.Combine(dataDir, "Songs");
        AtomicFile.WriteAllBytes(Path.Combine(songs, midiSong.id + ".mid"), MidiChart());
        AtomicFile.WriteAllText(Path.Combine(songs, jsonSong.id + ".json"), JsonChart());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataPaths.SetOverride(null);
        if (dataDir.Length == 0) return; // the tempo case has no folder
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int LoadMidiChart()
    {
        Nolu_MidiLoader.LoadSongMidi(midiSong, notes, isFull: true);
        return notes.Count;
    }

    byte[] sameTempoFile = [];

    [GlobalSetup(Target = nameof(ReadFileOfIdenticalTempos))]
    public void SetupTempos()
    {
        var writer = new MidiFileWriter(480);
        var track = writer.AddTrack();
        for (int i = 0; i < 77_245; i++) track.Tempo(i * 12L, 120);
        track.Note(0, 480, 100, 90);
        sameTempoFile = writer.ToBytes();
    }

    /// <summary>A file of 77,245 identical tempo events (seen in the wild). Target: under 3 ms.</summary>
    [Benchmark]
    public int ReadFileOfIdenticalTempos()
    {
        if (!MidiFile.TryRead(sameTempoFile, out var file, out var error)) throw new InvalidOperationException(error);
        return file.TempoMap.Changes.Count;
    }

    [Benchmark]
    public int LoadJsonChart()
    {
        Nolu_JSONLoader.LoadSongJson(jsonSong, notes, isFull: true);
        return notes.Count;
    }

    /// <summary>120 BPM with a tempo change every minute, notes on the six lanes, some long, some stars.</summary>
    static byte[] MidiChart()
    {
        const int q = 480;
        var writer = new MidiFileWriter(q);
        var tempo = writer.AddTrack();
        for (int minute = 0; minute < 5; minute++) tempo.Tempo(minute * 120L * q, 120 + minute * 4);
        var track = writer.AddTrack();
        // About 2,000 notes in five minutes at roughly 120 BPM: one every 0.3 quarter.
        long step = (long)(q * 0.3);
        for (int i = 0; i < NoteCount; i++)
        {
            long length = i % 5 == 0 ? q : q / 4;
            track.Note(i * step, length, 96 + i % 6, i % 7 == 0 ? 110 : 80);
            if (i % 100 == 0) track.Note(i * step, 2 * q, 93, 100); // a mini window now and then
        }
        return writer.ToBytes();
    }

    static string JsonChart()
    {
        var text = new StringBuilder("{ \"BPM\": 120, \"notes\": [");
        for (int i = 0; i < NoteCount; i++)
        {
            double t = i * SongSeconds / NoteCount;
            if (i > 0) text.Append(',');
            text.Append(CultureInfo.InvariantCulture, $"{{\"num\":{i},\"block\":{i % 6},\"timeAppear\":{t:0.###}");
            if (i % 5 == 0) text.Append(CultureInfo.InvariantCulture, $",\"notes\":[{{\"timeAppear\":{t + 0.1:0.###}}}]");
            text.Append('}');
            if (i % 10 == 0) text.Append(CultureInfo.InvariantCulture, $",{{\"block\":0,\"timeAppear\":{t:0.###},\"param\":\"star\"}}");
        }
        return text.Append("] }").ToString();
    }
}
