/*
 * Checks how a song's data, audio and preview revisions are packed into one number, and how
 * SongRevisionManager keeps them on the device. The packing tests work on a SongRevision alone.
 * The storage tests need a CatalogueWorld, whose Restart drops what is in memory, so that values
 * read after LoadLocalSongRevisions must have come from song-revisions.json.
 */
using Data.Song;
using Ptoras.Tests.Songs;

namespace Ptoras.Tests.Downloads;

public class RevisionTests
{
    // start, part raised (data/audio/preview), to, result
    [Theory]
    [InlineData(3005, "read", 0, 3005)]
    [InlineData(1000, "data", 5, 1005)]
    [InlineData(1005, "audio", 3, 3005)]
    [InlineData(3005, "data", 4, 3005)]
    [InlineData(3005, "audio", 2, 3005)]
    [InlineData(3005, "preview", 7, 7003005)]
    [InlineData(7003005, "preview", 7, 7003005)]
    public void A_part_is_raised_by_its_weight_and_never_lowered(int start, string part, int to, int expected)
    {
        var r = new SongRevision("x", start);
        switch (part)
        {
            case "data": r.SetDataRevision(to); break;
            case "audio": r.SetAudioRevision(to); break;
            case "preview": r.SetPreviewRevision(to); break;
        }
        Assert.Equal(expected, r.revision);
        // Three decimal digits belong to each part, data lowest, then audio, then preview: 7003005
        // splits into data 5, audio 3 and preview 7. Raising audio from 1 to 3 turns 1005 into
        // 3005 and leaves the data digits alone.
        Assert.Equal((expected % 1000, expected / 1000 % 1000, expected / 1000000 % 1000),
            (SongInfo.GetDataRevision(r.revision), SongInfo.GetAudioRevision(r.revision), SongInfo.GetPreviewRevision(r.revision)));
    }

    [Fact]
    public void Saving_writes_the_whole_file_and_a_later_load_reads_it_back()
    {
        using var world = new CatalogueWorld();
        var song = CatalogueWorld.Song("a", 0);
        // 2001 holds data revision 1 and audio revision 2. The two are saved by separate calls,
        // which must end up in one record.
        song.revision = 2001;
        var other = CatalogueWorld.Song("b", 1);
        other.revision = 3;

        SongRevisionManager.SaveDataRevision(song);
        SongRevisionManager.SaveAudioRevision(song);
        SongRevisionManager.SaveDataRevision(other);
        song.revision = 1; // an older catalogue never lowers what is on the device
        SongRevisionManager.SaveDataRevision(song);

        var file = Path.Combine(world.DataDir, "song-data", "song-revisions.json");
        var text = File.ReadAllText(file);
        Assert.Contains("\n", text);
        Assert.Contains("\"songs\"", text);
        world.Restart();
        // Before the load an id reads as 0, which proves that the restart emptied the memory and
        // the next values come from the file.
        Assert.Equal(0, SongRevisionManager.GetLocalAudioRevision("a"));
        SongRevisionManager.LoadLocalSongRevisions();
        Assert.Equal((1, 2, 3), (SongRevisionManager.GetLocalDataRevision("a"), SongRevisionManager.GetLocalAudioRevision("a"), SongRevisionManager.GetLocalDataRevision("b")));
    }

    [Fact]
    public void The_later_of_two_records_with_one_id_wins_and_a_broken_file_is_set_aside_and_read_as_missing()
    {
        using var world = new CatalogueWorld();
        var file = Path.Combine(world.DataDir, "song-data", "song-revisions.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """{ "songs": [ { "id": "a", "revision": 4 }, { "id": "a", "revision": 6 } ] }""");
        SongRevisionManager.LoadLocalSongRevisions();
        Assert.Equal(6, SongRevisionManager.GetLocalDataRevision("a"));

        world.Restart();
        // The JSON stops in the middle of a record. Loading must not throw: the file is moved to a
        // .corrupt name and the revision reads as 0.
        File.WriteAllText(file, "{ \"songs\": [ { \"id\": ");
        SongRevisionManager.LoadLocalSongRevisions();

        Assert.Equal(0, SongRevisionManager.GetLocalDataRevision("a"));
        Assert.False(File.Exists(file));
        Assert.True(File.Exists(file + ".corrupt"));
    }
}
