using Ptoras.Engine.Midi;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Songs;

namespace Ptoras.Tests.Home;

/// <summary>
/// A home folder of the test's own with a music folder in it: folders in both cases, a dot-folder,
/// links that stay inside and links that lead out, real charts with and without their audio, a
/// fake chart, a chart with no lane notes, an oversized one, and a folder beside it that the
/// browser must never reach. "~" is this home folder while the fixture lives.
/// </summary>
sealed class MusicFolderFixture : IDisposable
{
    public const string LongName = "The longest song title anybody ever wrote down";   // 46 characters

    public readonly string Home = Path.Combine(Path.GetTempPath(), "ptoras-home-" + Guid.NewGuid().ToString("N"));
    public string Music => Path.Combine(Home, "Music");
    public string Outside => Path.Combine(Home, "outside");

    public MusicFolderFixture()
    {
        ContainedPath.homeOverride = Home;
        Directory.CreateDirectory(Music);
        Directory.CreateDirectory(Outside);
        foreach (var folder in new[] { "Pop", "Rock", "alpha", ".secret" }) Directory.CreateDirectory(Path.Combine(Music, folder));
        Song("Pop/tune");
        Song("Rock/anthem");
        Song("song");
        Song(LongName);
        Song(".secret/hidden");
        Song("Pop/Lonely", audio: null);
        Song("Case", audio: null);
        Write("case.wav", CatalogueWorld.Wav(0.2));
        Write("fake.mid", "hello, not a chart"u8.ToArray());
        Write("fake.wav", CatalogueWorld.Wav(0.2));
        Write("notes.txt", "a text file"u8.ToArray());
        Write("notes.wav", CatalogueWorld.Wav(0.2));
        Write("SHOUT.MID", ChartFixtures.SmallMidi());
        Write("SHOUT.wav", CatalogueWorld.Wav(0.2));
        Write("silent.mid", SilentMidi());
        Write("silent.wav", CatalogueWorld.Wav(0.2));
        var big = new byte[LocalSongImport.MaxChartBytes + 1];
        ChartFixtures.SmallMidi().CopyTo(big, 0);
        Write("big.mid", big);
        Write("big.wav", CatalogueWorld.Wav(0.2));
        // Outside the music folder, and links to it.
        File.WriteAllBytes(Path.Combine(Outside, "x.mid"), ChartFixtures.SmallMidi());
        File.WriteAllBytes(Path.Combine(Outside, "x.wav"), CatalogueWorld.Wav(0.2));
        Directory.CreateSymbolicLink(Path.Combine(Music, "OutLink"), Outside);
        Directory.CreateSymbolicLink(Path.Combine(Music, "InLink"), Path.Combine(Music, "Pop"));
        File.CreateSymbolicLink(Path.Combine(Music, "away.mid"), Path.Combine(Outside, "x.mid"));
        Write("away.wav", CatalogueWorld.Wav(0.2));
        // A chart inside whose audio is a link that leads out.
        Write("leak.mid", ChartFixtures.SmallMidi());
        File.CreateSymbolicLink(Path.Combine(Music, "leak.wav"), Path.Combine(Outside, "x.wav"));
    }

    /// <summary>A real chart at <paramref name="relative"/>.mid with its audio beside it (none when null).</summary>
    public void Song(string relative, string? audio = ".wav")
    {
        Write(relative + ".mid", ChartFixtures.SmallMidi());
        if (audio != null) Write(relative + audio, CatalogueWorld.Wav(0.3));
    }

    public void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Music, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public string In(string relative) => Path.Combine(Music, relative);

    /// <summary>A valid MIDI file whose only note is on no lane.</summary>
    static byte[] SilentMidi()
    {
        var writer = new MidiFileWriter(ChartFixtures.Q);
        writer.AddTrack().Tempo(0, 120).Note(0, ChartFixtures.Q, 60, 90);
        return writer.ToBytes();
    }

    public void Dispose()
    {
        ContainedPath.homeOverride = null;
        try { Directory.Delete(Home, true); } catch (IOException) { }
    }
}
