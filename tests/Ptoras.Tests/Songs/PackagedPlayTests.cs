/*
 * Checks that songs shipped in the package are prepared for play from its chart and audio files,
 * and what happens at start-up. Each test writes a catalogue, places or withholds files in the
 * assets folder and only then builds the world. The local Load helper requests a song and steps
 * frames until the report, while the start-up tests watch SongManager.isReady instead. A song
 * counts as prepared only when its audio exists and its chart holds at least one note.
 */
using Pellora.SongLoader;
using static Ptoras.Tests.Songs.CatalogueWorld;

namespace Ptoras.Tests.Songs;

public class PackagedPlayTests
{
    /// <summary>
    /// Returns null when no report came. Assert.True and Assert.False both fail on null, so a
    /// missing report cannot pass for a refusal.
    /// </summary>
    static bool? Load(CatalogueWorld world, SongInfo song, bool forCurrentMode = false)
    {
        bool? result = null;
        int reports = 0;
        SongManager.LoadSongForPlaying(song, ok => { result = ok; reports++; }, forCurrentMode, false);
        world.RunUntil(() => result != null);
        // A few more frames give a wrong second report the chance to arrive before the count is
        // checked.
        world.Host.StepFrames(5);
        Assert.True(reports <= 1, "reported more than once");
        return result;
    }

    [Fact]
    public void A_packaged_song_is_prepared_from_the_package_with_its_chart_read()
    {
        using var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(Song("a", 0), Song("b", 1)));
        world.WritePackagedContent("a", "b");
        world.Build();

        Assert.True(Load(world, SongManager.GetSongById("b")!));
        Assert.Equal("b", PelloraLoaderUtils.loadedSongId);
        Assert.NotEmpty(PelloraLoaderUtils.notes);
        // No Songs folder in the data directory means that nothing was downloaded or copied there.
        Assert.False(Directory.Exists(Path.Combine(world.DataDir, "Songs")));
    }

    [Theory]
    [InlineData(false, true)]   // no chart in the package
    [InlineData(true, false)]   // no audio in the package
    public void A_packaged_song_missing_its_chart_or_audio_is_not_prepared(bool chart, bool audio)
    {
        using var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(Song("a", 0), Song("b", 1)));
        world.WritePackagedContent("a");
        // The files of a are copied under b's name, so the one present is known to be usable and
        // only the absent one can cause the failure.
        if (chart) File.Copy(Path.Combine(world.AssetsDir, "Midi", "a.mid"), Path.Combine(world.AssetsDir, "Midi", "b.mid"));
        if (audio) File.Copy(Path.Combine(world.AssetsDir, "Audio", "a.wav"), Path.Combine(world.AssetsDir, "Audio", "b.wav"));
        world.Build();

        Assert.False(Load(world, SongManager.GetSongById("b")!));
    }

    [Fact]
    public void A_chart_without_notes_is_not_prepared()
    {
        using var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(Song("a", 0), Song("b", 1)));
        world.WritePackagedContent("a", "b");
        // Replaces the good chart with a valid file that has no notes, while the audio stays in
        // place.
        File.WriteAllBytes(Path.Combine(world.AssetsDir, "Midi", "b.mid"), new Ptoras.Engine.Midi.MidiFileWriter(480).ToBytes());
        world.Build();

        Assert.False(Load(world, SongManager.GetSongById("b")!));
    }

    [Fact]
    public void The_start_up_load_prepares_the_current_song_and_falls_back_to_the_first_when_it_fails()
    {
        using var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(Song("a", 0), Song("b", 1), Song("c", 2)));
        // b gets no files, so its load must fail. c has files too, which shows that the fallback
        // goes to the first song rather than to the next one that works.
        world.WritePackagedContent("a", "c");
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        world.Build();
        Assert.Equal("b", SongManager.currentSong!.id); // no saved id: position 1

        SongManager.LoadSongAtStartUp();
        Assert.True(world.RunUntil(() => SongManager.isReady));

        Assert.Equal("a", SongManager.currentSong!.id);
        Assert.Equal("a", PelloraLoaderUtils.loadedSongId);
    }

    [Fact]
    public void The_start_up_load_of_an_online_current_song_is_ready_at_once_without_a_download()
    {
        using var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(Song("a", 0), Song("b", 1, packaged: false)));
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        world.Build();

        SongManager.LoadSongAtStartUp();

        // No frame is stepped after the call, so readiness must be set inside it and cannot wait
        // for a download.
        Assert.True(SongManager.isReady);
        Assert.Equal(0, DownloadManager.RunningCount);
    }
}
