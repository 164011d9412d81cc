/*
 * Checks the rules SongManager applies to a catalogue: which songs are unlocked or disabled, how a
 * song control text changes them, when a second song is opened, and when content counts as
 * available. Each test makes a CatalogueWorld, puts songs and preferences in place, builds the
 * catalogue if the rule needs one, then asks the static SongManager. The world has to exist before
 * a preference is written, because its constructor points PlayerPrefs at a fresh store. A build
 * reads the catalogue from a file, so tests look songs up by id afterwards instead of trusting the
 * objects they wrote.
 */
using Ptoras.Engine.Storage;
using static Ptoras.Tests.Songs.CatalogueWorld;

namespace Ptoras.Tests.Songs;

public class CatalogueRulesTests
{
    /// <summary>
    /// Writes the songs to the catalogue file, marks the tutorial as passed, then builds. The flag
    /// goes in before the build; the tutorial test below leaves it unset and ends with the tutorial
    /// song as the current one.
    /// </summary>
    static CatalogueWorld Built(params SongInfo[] songs)
    {
        var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(songs));
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        world.Build();
        return world;
    }

    // ---- unlock ----

    // type, price, saved progress, high score, in the free-after-play list, event mark, outright mark, unlocked
    [Theory]
    [InlineData("Free", 0, 0, -1, false, false, false, true)]
    [InlineData("Ads", 3, 2, -1, false, false, false, false)]
    [InlineData("Ads", 3, 3, -1, false, false, false, true)]
    [InlineData("Ads", 3, 0, 50, false, false, false, false)]   // a score opens only the listed songs
    [InlineData("Ads", 3, 0, 50, true, false, false, true)]
    [InlineData("Ads", 3, 0, 0, true, false, false, false)]
    [InlineData("Ads", 3, 0, -1, false, true, false, true)]
    [InlineData("Event", 0, 1, -1, false, false, false, false)]
    [InlineData("Event", 0, 0, -1, false, true, false, true)]
    [InlineData("Currency", 200, 1, -1, false, false, false, true)]
    [InlineData("Currency", 200, 200, -1, false, false, false, false)]
    [InlineData("VIP", 0, 2, -1, false, false, false, false)]
    [InlineData("Locked", 0, 1, -1, false, false, false, true)]
    [InlineData("", 0, 0, -1, false, false, false, false)]
    [InlineData("Currency", 200, 0, -1, false, false, true, true)] // bought outright, later re-priced as Ads
    [InlineData("Ads", 9, 1, -1, false, false, true, true)]
    public void The_unlock_test_follows_the_type_progress_score_event_and_outright_marks(
        string type, int price, int progress, int highScore, bool listed, bool eventMark, bool outright, bool unlocked)
    {
        // No catalogue is built here: the verdict comes from the song passed in and the saved
        // marks, which are keyed by song id.
        using var world = new CatalogueWorld();
        // The free-after-play list goes by id, so a listed row borrows an id that is on it and the
        // other rows use "x".
        var song = Song(listed ? "DeathBed_Quillon" : "x", 0, type, price: price);
        // The same number reads differently by type. An Ads song compares it with the price, so 2
        // of 3 stays locked and 3 of 3 opens, while a Currency song at 200 opens with 1 and not
        // with 200.
        PlayerPrefs.SetInt(SongManager.SONG_UNLOCKED + song.id, progress);
        // A score of -1 leaves the key unwritten, so the row with 0 tests a stored score of zero,
        // which does not open even a listed song.
        if (highScore >= 0) PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_SCORE + song.id, highScore);
        if (eventMark) SongManager.SongEventCollection(song.id);
        if (outright) PlayerPrefs.SetInt(SongManager.SONG_UNLOCKED_OUTRIGHT + song.id, 1);

        Assert.Equal(unlocked, SongManager.IsSongUnlocked(song));
        Assert.Equal(unlocked || type == "Free", song.IsPlayable());
    }

    [Theory]
    [InlineData("Ads", 3, 3)]
    [InlineData("Ads", 0, 1)]
    [InlineData("Currency", 200, 1)]
    [InlineData("VIP", 5, 1)]
    public void An_outright_unlock_saves_a_value_that_passes_and_survives_a_crash(string type, int price, int saved)
    {
        using var world = new CatalogueWorld();
        var song = Song("x", 0, type, price: price);
        SongManager.UnlockSong(song);

        // What is on disk, without any later save.
        var reread = new PreferencesStore(world.PrefsFile);
        // An Ads song saves its price but at least 1, so price 3 gives 3 and price 0 gives 1.
        // Currency at 200 and VIP at 5 save 1, the value their type test accepts.
        Assert.Equal(saved, reread.GetInt(SongManager.SONG_UNLOCKED + "x"));
        song.unlockType = "Locked"; // a later catalogue changes the type: the unlock holds
        Assert.True(SongManager.IsSongUnlocked(song));
    }

    [Theory]
    [InlineData("Locked", "Popular", false, true)]
    [InlineData("Event", "Popular", false, true)]
    [InlineData("Free", "Test", false, true)]
    [InlineData("Free", "Event", false, true)]
    [InlineData("Free", "Popular", true, true)]
    [InlineData("Ads", "Popular", false, false)]
    public void Disabled_songs_are_locked_and_event_types_test_and_event_categories_and_switched_off_ones(string type, string category, bool off, bool disabled)
    {
        // One reason is enough to disable a song: each of the first five rows has a single one,
        // such as a Free song in the Test category. The last row has none and stays enabled.
        var song = Song("x", 0, type, category);
        song.disable = off;
        Assert.Equal(disabled, SongManager.IsSongDissabled(song));
    }

    // ---- song control ----

    [Fact]
    public void An_override_copies_only_what_it_carries_and_the_special_songs_take_their_short_fields()
    {
        // The price of 4 is missing from the override, so it must come through unchanged while the
        // unlock type becomes Currency.
        var plain = Song("plain", 0, SongInfo.UNLOCK_ADS, price: 4);
        var special = Song("CountingStars_Greyhaven", 1);
        using var world = Built(plain, special, Song("other", 2));

        // The id "nobody" matches no main song, and its entry must neither add one nor stop the
        // others from being applied.
        SongManager.ApplySongControl("""
            { "songs": [
              { "id": "plain", "unlockType": "Currency", "offlineAudio": false },
              { "id": "CountingStars_Greyhaven", "hasShortVersion": true, "shortData": "Songs/cs_short.mid", "offlineData": false },
              { "id": "nobody", "price": 99 }
            ] }
            """);

        plain = SongManager.GetSongById("plain")!;
        special = SongManager.GetSongById("CountingStars_Greyhaven")!;
        // All three offline flags start true. Naming only offlineAudio as false leaves all three
        // false for this song, whereas the special song below, given only offlineData as false,
        // loses just that flag.
        Assert.Equal(("Currency", 4, false, false, false), (plain.unlockType, plain.price, plain.offlineAudio, plain.offlineData, plain.offlinePreviewAudio));
        Assert.Equal((true, "Songs/cs_short.mid", true, false, true), (special.hasShortVersion, special.shortData, special.offlineAudio, special.offlineData, special.offlinePreviewAudio));
        Assert.True(SongManager.songControlApplied);
    }

    [Fact]
    public void An_override_of_a_plain_song_leaves_its_short_fields_alone()
    {
        var plain = Song("plain", 0);
        using var world = Built(plain, Song("b", 1));

        // The genre in the same entry shows that only the short field is skipped, not the whole
        // override.
        SongManager.ApplySongControl("""{ "songs": [ { "id": "plain", "hasShortVersion": true, "genre": "Rock" } ] }""");

        plain = SongManager.GetSongById("plain")!;
        Assert.Equal((false, "Rock"), (plain.hasShortVersion, plain.genre));
    }

    [Fact]
    public void A_tutorial_override_becomes_the_only_tutorial_song_and_the_current_song_is_chosen_again()
    {
        using var world = new CatalogueWorld();
        var data = Catalogue(Song("a", 0), Song("b", 1));
        // Catalogue already adds "Tut", so there are two tutorial songs before the control runs
        // and both must give way to the override. Its id is in neither list, so the remaining song
        // is made from the control text itself.
        data.tutorialSongs.Insert(0, Song("Believer_Cindervale_Tutorial", 50, category: "Tutorial"));
        world.WriteCatalogue(data);
        world.Build();
        int loads = 0;
        // Subscribed after the build, so the count covers only the load that the control causes.
        SongManager.OnLoadCompleted += () => loads++;

        SongManager.ApplySongControl("""{ "songs": [ { "id": "CountingStars_Greyhaven_tutorial", "name": "Warm-up", "unlockType": "Free" } ] }""");

        var tutorial = Assert.Single(SongManager.TutorialSongs);
        Assert.Equal("CountingStars_Greyhaven_tutorial", tutorial.id);
        Assert.Same(tutorial, SongManager.currentSong);
        Assert.Equal(1, loads);
    }

    [Theory]
    [InlineData("""{ "topOrder": ["c", "nobody", "a"] }""", "c a b d e", true)]
    [InlineData("""{ "bottomOrder": ["a", "b"] }""", "c d e a b", true)]
    [InlineData("""{ "topOrder": ["e"], "bottomOrder": ["a"] }""", "e b c d a", true)]
    [InlineData("""{ "topOrder": ["nobody"] }""", "a b c d e", true)]  // unmatched ids still renumber
    [InlineData("""{ "topOrder": [], "bottomOrder": [] }""", "a b c d e", false)]
    [InlineData("""{ "songs": [ { "id": """, "a b c d e", false)]      // broken text: ignored
    public void The_order_control_moves_songs_and_renumbers_when_an_array_has_entries(string control, string order, bool renumbered)
    {
        // Indexes in steps of ten make renumbering visible: 0 to 4 appear only if the control
        // rewrote them.
        using var world = Built(Song("a", 10), Song("b", 20), Song("c", 30), Song("d", 40), Song("e", 50));

        SongManager.ApplySongControl(control);

        // Listed ids move in the order given and the rest keep theirs: a top order of c, nobody, a
        // turns a b c d e into c a b d e.
        Assert.Equal(order, string.Join(" ", world.Ids(SongManager.ListSongData)));
        Assert.Equal(renumbered ? new[] { 0, 1, 2, 3, 4 } : new[] { 10, 20, 30, 40, 50 }, SongManager.ListSongData.Select(s => s.index));
        // The flag is set even when the text was broken or changed nothing, so it tells that a
        // control was handled, not that it had an effect.
        Assert.True(SongManager.songControlApplied);
    }

    [Fact]
    public void The_saved_control_is_applied_at_every_build()
    {
        using var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(Song("a", 0), Song("b", 1)));
        // Both catalogue files hold the same songs with price 0, so whichever one a build reads,
        // the 7 can only come from the saved control.
        world.WriteCatalogue(Catalogue(Song("a", 0), Song("b", 1)), SongManager.jsonDataFileReplaceNew);
        SettingManager.SetString(SettingName.SongControlData, """{ "songs": [ { "id": "b", "price": 7 } ] }""");
        world.Build();
        Assert.Equal(7, SongManager.GetSongById("b")!.price);

        SettingManager.SetBool(SettingName.NewSongData, true);
        SongManager.Initialize();
        // Waits on the build count, because a wait on isInitialized could be satisfied by the
        // first build.
        Assert.True(world.RunUntil(() => SongManager.BuildCount == 2));

        Assert.Equal(7, SongManager.GetSongById("b")!.price);
    }

    // ---- the second playable song ----

    [Fact]
    public void With_one_playable_song_the_first_locked_one_is_unlocked_and_made_current()
    {
        var locked = Enumerable.Range(1, 3).Select(i => Song("l" + i, i, SongInfo.UNLOCK_CURRENCY, price: 100)).ToArray();
        // A song of type Locked counts as disabled, so it is never the one to open, although it is
        // written ahead of l1 in the file.
        var off = Song("off", 9, SongInfo.UNLOCK_LOCKED);
        using var world = Built(new[] { Song("free", 0), off }.Concat(locked).ToArray());
        Assert.Equal("l1", SongManager.GetFirstSongUnlock()!.id);

        // Acts only while a single song is playable. The free tutorial song in the catalogue does
        // not count, or the check would already find two and leave l1 locked.
        SongManager.CheckFreeSongUnlock();

        Assert.Equal("l1", SongManager.currentSong!.id);
        Assert.True(SongManager.GetSongById("l1")!.IsPlayable());
        Assert.Equal("l2", SongManager.GetFirstSongUnlock()!.id);
        SongManager.CheckFreeSongUnlock(); // two playable now: nothing more
        Assert.False(SongManager.GetSongById("l2")!.IsPlayable());
    }

    // ---- availability ----

    // offline flag, local revision, file present, short asked (song has a short version), json, available
    [Theory]
    [InlineData(true, 0, false, false, false, true)]
    [InlineData(false, 0, false, false, false, false)]
    [InlineData(false, 2, true, false, false, true)]
    [InlineData(false, 1, true, false, false, false)]  // an older chart on the device: fetched again
    [InlineData(false, 2, true, true, false, false)]   // the short file is another file
    [InlineData(false, 2, true, false, true, true)]
    public void Content_is_available_when_packaged_or_downloaded_at_the_catalogue_revision(
        bool offline, int localRevision, bool file, bool askShort, bool json, bool available)
    {
        using var world = new CatalogueWorld();
        var song = Song("x", 0, packaged: offline);
        // The local revision is multiplied by 1001 below, so 2 gives 2002 and matches, while 1
        // gives 1001 and is too old even with the file present.
        song.revision = 2002;
        song.hasShortVersion = true;
        // Only the load type changes; fileData still ends in ".mid". The chart is written as
        // x.json, so the lookup has to take its extension from the load type.
        if (json) song.loadType = "json";
        var revisions = new Data.Song.SongRevision("x", localRevision * 1001);
        SongRevisionManager.localRevisionMap["x"] = revisions;
        if (file)
        {
            // One byte is no valid chart, which is enough here because availability looks at the
            // file's presence and revision, not its content.
            File.WriteAllBytes(Directory.CreateDirectory(Path.Combine(world.DataDir, "Songs")).FullName + "/x" + (json ? ".json" : ".mid"), new byte[] { 1 });
            File.WriteAllBytes(Path.Combine(world.DataDir, "Songs", "x.mp3"), new byte[] { 1 });
        }

        // The second argument asks for the full version, hence the negation. The packaged row
        // passes with revision 0 and no files, so the offline flags alone decide it.
        Assert.Equal(available, SongManager.IsDataAvailable(song, !askShort));
        Assert.Equal(available, SongManager.IsAudioAvailable(song, !askShort));
    }
}
