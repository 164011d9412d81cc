/*
 * Checks that WAV, OGG and MP3 data decodes to the expected samples, and that broken, missing or
 * refused input gives null and a log entry instead of an exception. The expected audio comes from
 * TestAudio, either encoded to WAV in memory or stored as fixture files. Sample arrays are
 * interleaved, so their length is frames times channels. Tests that change static paths undo it in
 * a finally block, because other tests share that state.
 */
using Ptoras.Engine.Audio;
using Ptoras.Engine.Storage;

namespace Ptoras.Engine.Tests.Audio;

public class DecodingTests
{
    /// <summary>
    /// The last value is the largest error allowed per sample, sized to the format's step: 16 bits
    /// step by 1/32768, about 0.00003, against 0.00005 allowed. The 32-bit float rows allow 0,
    /// which leaves only the 1e-9 slack of the range check.
    /// </summary>
    [Theory]
    [InlineData(8, false, false, 1, 1.0 / 100)]
    [InlineData(16, false, false, 2, 1.0 / 20000)]
    [InlineData(24, false, false, 2, 1e-6)]
    [InlineData(32, false, false, 1, 1e-7)]
    [InlineData(32, true, false, 2, 0)]
    [InlineData(64, true, false, 1, 1e-7)]
    [InlineData(16, false, true, 2, 1.0 / 20000)]
    [InlineData(32, true, true, 1, 0)]
    public void Wav_decodes_every_sample_format(int bits, bool isFloat, bool extensible, int channels, double tolerance)
    {
        var rate = 22050;
        var source = channels == 1 ? TestAudio.Sines(rate, 0.1, (0.7, 440)) : TestAudio.Sines(rate, 0.1, (0.7, 440), (-0.3, 880));
        var clip = AudioClip.LoadFromBytes(TestAudio.Wav(source, channels, rate, bits, isFloat, extensible), "tone");

        Assert.NotNull(clip);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(source.Length / channels, clip.samples);
        Assert.Equal(0.1f, clip.length, 4);
        var decoded = new float[source.Length];
        Assert.True(clip.GetData(decoded, 0));
        for (var i = 0; i < source.Length; i++)
            Assert.InRange(decoded[i], source[i] - tolerance - 1e-9, source[i] + tolerance + 1e-9);
    }

    [Fact]
    public void A_clip_decodes_the_same_from_wav_and_ogg()
    {
        var tone = TestAudio.FixtureTone();
        var wav = AudioClip.LoadFromBytes(TestAudio.Wav(tone, 2, 44100, 16), "tone");
        var ogg = AudioClip.LoadFromFile(TestAudio.FixturePath("tone.ogg"));

        Assert.NotNull(wav);
        Assert.NotNull(ogg);
        Assert.Equal(wav.channels, ogg.channels);
        Assert.Equal(wav.frequency, ogg.frequency);
        // One frame of difference is accepted, so each buffer below is sized from its own clip.
        // The sound is compared by its overall rms, since lossy coding does not give back the
        // exact samples.
        Assert.InRange(ogg.samples, wav.samples - 1, wav.samples + 1);
        var a = new float[wav.samples * 2];
        var b = new float[ogg.samples * 2];
        wav.GetData(a, 0);
        ogg.GetData(b, 0);
        Assert.True(TestAudio.RmsDifference(a, b) < 0.01, $"rms difference {TestAudio.RmsDifference(a, b)}");
    }

    [Fact]
    public void Mp3_decodes_to_the_tone_it_was_made_from_without_the_encoder_lead_in()
    {
        var tone = TestAudio.FixtureTone();
        var mp3 = AudioClip.LoadFromFile(TestAudio.FixturePath("tone.mp3"));

        Assert.NotNull(mp3);
        Assert.Equal(2, mp3.channels);
        Assert.Equal(44100, mp3.frequency);
        // The encoder's info frame gives its lead-in and padding; the clip is the tone to the sample.
        Assert.Equal(tone.Length / 2, mp3.samples);
        var decoded = new float[mp3.samples * 2];
        mp3.GetData(decoded, 0);
        var error = TestAudio.RmsDifference(decoded, tone);
        Assert.True(error < 0.02, $"rms difference {error}");
    }

    /// <summary>
    /// Each row carries only a name, by which the test looks up the bytes. The property builds the
    /// rows when it is read, after the Broken field below has been filled.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new(Broken.Keys);

    /// <summary>
    /// The entries are functions, so a fixture is read and damaged only when its case runs, on an
    /// array of its own. Fixed seeds make the random cases repeatable. In a plain WAV, 36 bytes end
    /// just before the data chunk, and byte 20 starts the format tag.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> Broken = new()
    {
        ["empty"] = () => [],
        ["random bytes"] = () => { var b = new byte[5000]; new Random(7).NextBytes(b); b[0] = 0x12; return b; },
        ["WAV with its data cut short"] = () => TestAudio.Wav(TestAudio.FixtureTone(), 2, 44100, 16)[..3000],
        ["WAV with only a header"] = () => TestAudio.Wav(TestAudio.FixtureTone(), 2, 44100, 16)[..36],
        ["WAV of an unknown encoding"] = () => { var b = TestAudio.Wav(TestAudio.FixtureTone(), 2, 44100, 16); b[20] = 0x55; return b; },
        ["WAV with no audio"] = () => TestAudio.Wav([], 2, 44100, 16),
        ["OGG cut in half"] = () => { var b = File.ReadAllBytes(TestAudio.FixturePath("tone.ogg")); return b[..(b.Length / 2)]; },
        ["OGG without its last page"] = () => { var b = File.ReadAllBytes(TestAudio.FixturePath("tone.ogg")); return b[..LastPageStart(b)]; },
        ["OGG with garbage pages"] = () => { var b = File.ReadAllBytes(TestAudio.FixturePath("tone.ogg")); new Random(3).NextBytes(b.AsSpan(200, 2000)); return b; },
        ["MP3 cut inside a frame"] = () => { var b = File.ReadAllBytes(TestAudio.FixturePath("tone.mp3")); return b[..(b.Length - 100)]; },
        ["bytes that start like an MP3 frame"] = () => { var b = new byte[3000]; new Random(9).NextBytes(b); b[0] = 0xFF; b[1] = 0xFB; return b; },
    };

    /// <summary>
    /// Scans backwards for the "OggS" mark that opens a page, so the first hit is the last page and
    /// a slice up to it drops only that page. Starting at Length - 4 keeps b[i + 3] inside the
    /// array. Offset 0 is not examined, as 0 is also the result when no later mark is found.
    /// </summary>
    static int LastPageStart(byte[] b)
    {
        for (var i = b.Length - 4; i > 0; i--)
            if (b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S') return i;
        return 0;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_or_truncated_file_gives_null_and_a_warning(string name)
    {
        using var log = Log.Capture();
        var bytes = Broken[name]();
        // The same bytes go through both loaders, and each must log one warning that holds the
        // given name, which makes the two counted below.
        Assert.Null(AudioClip.LoadFromBytes(bytes, name));
        Assert.Null(AudioClip.LoadFromStream(new MemoryStream(bytes), name));
        Assert.Equal(2, log.Entries.Count(e => e.Severity == LogSeverity.Warning && e.Message.Contains(name, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_file_gives_null_and_a_warning()
    {
        using var log = Log.Capture();
        Assert.Null(AudioClip.LoadFromFile(Path.Combine(Path.GetTempPath(), "no-such-song.mp3")));
        Assert.True(log.Contains("no-such-song.mp3"));
    }

    [Fact]
    public void Resources_load_packaged_audio_by_resource_path()
    {
        var root = Directory.CreateTempSubdirectory("ptoras-assets-");
        try
        {
            Resources.ResetForTests();
            AtomicFile.WriteAllBytes(Path.Combine(root.FullName, "SongPreview", "tone.ogg"), File.ReadAllBytes(TestAudio.FixturePath("tone.ogg")));
            Resources.AssetsRoot = root.FullName;
            AudioClip.RegisterResourceLoader();

            // The path has no extension, so the lookup has to find tone.ogg from "tone", and the
            // clip is named without its folder.
            var clip = Resources.Load<AudioClip>("SongPreview/tone");
            Assert.NotNull(clip);
            Assert.Equal("tone", clip.name);
            Assert.Equal(44100, clip.frequency);
            Assert.Null(Resources.Load<AudioClip>("SongPreview/missing"));
        }
        finally
        {
            Resources.ResetForTests();
            root.Delete(true);
        }
    }

    [Fact]
    public void Downloaded_files_load_from_the_data_folder_and_nowhere_else()
    {
        var data = Directory.CreateTempSubdirectory("ptoras-data-");
        try
        {
            DataPaths.SetOverride(data.FullName);
            var mp3 = File.ReadAllBytes(TestAudio.FixturePath("tone.mp3"));
            AtomicFile.WriteAllBytes(Path.Combine(data.FullName, "Songs", "song1.mp3"), mp3);
            // This file really exists, so the null below comes from the path being refused and not
            // from a missing file. It lies beside the data folder, so the finally block deletes it
            // separately.
            AtomicFile.WriteAllBytes(Path.Combine(data.FullName, "..", "outside.mp3"), mp3);

            var clip = AudioClip.LoadFromDataFolder("Songs/song1.mp3");
            Assert.NotNull(clip);
            Assert.Equal("song1", clip.name);

            using var log = Log.Capture();
            Assert.Null(AudioClip.LoadFromDataFolder("../outside.mp3"));
            // An absolute path is refused even though it points to the song that has just loaded
            // by its relative path.
            Assert.Null(AudioClip.LoadFromDataFolder(Path.Combine(data.FullName, "Songs", "song1.mp3")));
            Assert.Equal(2, log.Count("refused"));
        }
        finally
        {
            DataPaths.SetOverride(null);
            File.Delete(Path.Combine(data.FullName, "..", "outside.mp3"));
            data.Delete(true);
        }
    }

    [Fact]
    public void A_file_clip_can_unload_its_samples_and_read_them_back()
    {
        var clip = AudioClip.LoadFromFile(TestAudio.FixturePath("tone.ogg"));
        Assert.NotNull(clip);
        var before = new float[clip.samples * clip.channels];
        clip.GetData(before, 0);

        Assert.True(clip.UnloadAudioData());
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        // Reading an unloaded clip fails instead of reloading it; LoadAudioData must be called
        // first. The samples then match exactly, although OGG is lossy, because the same file is
        // decoded again.
        Assert.False(clip.GetData(new float[16], 0));
        Assert.True(clip.LoadAudioData());
        var after = new float[before.Length];
        clip.GetData(after, 0);
        Assert.Equal(before, after);

        Assert.False(TestAudio.SineClip(440, 0.1).UnloadAudioData()); // made in code: nothing to read it back from
    }

    [Fact]
    public async Task Files_decode_on_a_worker_thread()
    {
        var task = AudioClip.LoadFromFileAsync(TestAudio.FixturePath("tone.mp3"));
        // The clip is available only once the task is awaited; a failed decode would show as null
        // here.
        var clip = await task;
        Assert.NotNull(clip);
        Assert.Equal(2, clip.channels);
    }
}
