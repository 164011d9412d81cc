/*
 * Checks how SongManager turns a catalogue file into song lists, categories and a current song.
 * Each test creates a CatalogueWorld, writes catalogue files and preferences into it, builds, and
 * then reads SongManager's static state. Whatever steers a build, such as the replace flag, the
 * new song data switch or the saved song id, therefore has to be written before that build starts.
 * BuildCount shows how many builds have finished, which the tests with a second build wait on.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static Ptoras.Tests.Songs.CatalogueWorld;

namespace Ptoras.Tests.Songs;

public class CatalogueBuildTests
{
    [Fact]
    public void The_build_joins_the_lists_in_file_order_takes_the_category_names_and_registers_the_catalogue()
    {
        using var world = new CatalogueWorld();
        var data = new JsonSongData { defaultCategory = "Main", softLaunchCategory = "Hits", localCategory = "Mine", onlineCategory = "Web", eventCategory = "Fest" };
        // Shares its category with the soft launch song, so the build has to merge the two into
        // one entry.
        data.listSongs.Add(Song("l", 0, category: "Hits"));
        data.softLaunchSongs.Add(Song("s", 1, category: "Hits"));
        data.testSongs.Add(Song("t", 2, category: "Test"));
        data.eventSongs.Add(Song("e", 3, category: "Fest"));
        data.onlineSongs.Add(Song("o", 4, category: "Web"));
        // Tutorial songs go to a list of their own, which is why the log counts 5 songs and not 6.
        data.tutorialSongs.Add(Song("Tut", 9, category: "Tutorial"));
        world.WriteCatalogue(data);

        world.Build();

        Assert.Equal(new[] { "l", "s", "t", "e", "o" }, world.Ids(SongManager.ListSongData));
        Assert.Same(SongManager.ListSongData, SongManager.filterListSongData);
        Assert.Equal(new[] { "Tut" }, world.Ids(SongManager.TutorialSongs));
        Assert.Equal(("Main", "Hits", "Mine", "Web", "Fest", "Test"),
            (SongManager.CATEGORY_DEFAULT, SongManager.CATEGORY_SOFTLAUNCH, SongManager.CATEGORY_LOCAL, SongManager.CATEGORY_ONLINE, SongManager.CATEGORY_EVENT, SongManager.CATEGORY_TEST));
        // Categories stand in the order their first song appears, with the local one added last
        // although no song names it.
        Assert.Equal(new[] { "Hits", "Test", "Fest", "Web", "Mine" }, SongManager._listCategories);
        Assert.Equal(new[] { "Hits", "Fest", "Web" }, SongManager.GetListSongCategory());
        Assert.Same(SongManager.LocalSongs, SongManager.GetListSongByCategory("Mine"));
        // An unknown category gives null, unlike a known one without songs, which gives an empty
        // list.
        Assert.Null(SongManager.GetListSongByCategory("Nowhere"));
        Assert.Same(CatalogueBridge.Instance, ISongCatalog.Current);
        Assert.Same(CatalogueBridge.Instance, ISongControlReceiver.Current);
        Assert.Same(CatalogueBridge.Instance, SongUnlockRules.Current);
        Assert.Same(SongManager.currentSong, AnalyticsManager.songInfo);
        Assert.Contains(world.Logs.Entries, e => e.Message.StartsWith("SongManager: catalogue built with 5 songs"));
    }

    /// <summary>
    /// The switch decides the file before the replace flag does, while the default id follows the
    /// replace flag alone. The last case shows both: it reads the new file yet keeps the default id
    /// of replace 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, SongManager.jsonDataFile, "Believer_Cindervale")]
    [InlineData(1, false, SongManager.jsonDataFileReplace, "DeathBed_Quillon")]
    [InlineData(1, true, SongManager.jsonDataFileReplaceNew, "DeathBed_Quillon")]
    [InlineData(0, true, SongManager.jsonDataFileReplaceNew, "Believer_Cindervale")]
    public void The_file_follows_the_replace_flag_and_the_new_song_data_switch(int replace, bool newData, string file, string defaultId)
    {
        using var world = new CatalogueWorld();
        // The first song of each file has the file's name as its id, so the first listed id tells
        // which file was read.
        foreach (var name in new[] { SongManager.jsonDataFile, SongManager.jsonDataFileReplace, SongManager.jsonDataFileReplaceNew })
            world.WriteCatalogue(Catalogue(Song(name, 0), Song(name + "_b", 1)), name);
        PlayerPrefs.SetInt(SplashScene.ReplaceSongVersionKey, replace);
        SettingManager.SetBool(SettingName.NewSongData, newData);

        world.Build();

        Assert.Equal(file, SongManager.ListSongData[0].id);
        Assert.Equal(defaultId, SongManager.DEFAULT_SONG_ID);
        Assert.Equal(newData, SongManager.IsInitNewSongData());
    }

    [Fact]
    public void Initialize_during_a_load_queues_one_rebuild_and_a_later_call_on_a_built_catalogue_does_nothing()
    {
        using var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(Song("a", 0), Song("b", 1)));
        world.WriteCatalogue(Catalogue(Song("n", 0), Song("m", 1)), SongManager.jsonDataFileReplaceNew);

        // Only starts the load. The world has not been stepped yet, so the calls below arrive
        // while it is still running.
        SongManager.Initialize();
        // Remote configuration switches the new song data on while the first load is in flight.
        SettingManager.SetBool(SettingName.NewSongData, true);
        SongManager.Initialize();
        SongManager.Initialize();
        Assert.True(world.RunUntil(() => SongManager.BuildCount == 2));
        // More frames after the second build, so that a wrongly queued third one would have time
        // to show up in the count.
        world.Host.StepFrames(30);

        Assert.Equal(2, SongManager.BuildCount);
        Assert.Equal("n", SongManager.ListSongData[0].id);
        SongManager.Initialize();
        world.Host.StepFrames(10);
        Assert.Equal(2, SongManager.BuildCount);
    }

    /// <summary>
    /// The cases are no file at all, JSON cut off in the middle, and well-formed JSON whose root is
    /// an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"softLaunchSongs\": [ { \"id\": ")]
    [InlineData("[1, 2, 3]")]
    public void A_missing_or_broken_catalogue_builds_empty_marked_failed_and_start_up_still_gets_ready(string? text)
    {
        using var world = new CatalogueWorld();
        if (text != null) world.WriteCatalogueText(text);

        world.Build();
        // Must set isReady even without a current song, or whatever waits for the songs at
        // start-up would never go on.
        SongManager.LoadSongAtStartUp();

        Assert.True(SongManager.loadFailed);
        Assert.Empty(SongManager.ListSongData);
        Assert.Null(SongManager.currentSong);
        Assert.True(SongManager.isReady);
        Assert.Contains(world.Logs.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("the song list is empty"));
    }

    [Fact]
    public void Home_tells_the_player_once_when_the_song_list_could_not_be_read()
    {
        using var world = new CatalogueWorld();
        world.WithPopups();
        // No catalogue is written in this test, so the build below fails and Home has something to
        // report.
        var states = new GameObject("StatesManager").AddComponent<StatesManager>();
        world.Host.Step(0);
        world.Build();

        Assert.True(states.ChangeGameState(StatesManager.GameState.Home));
        world.Host.StepFrames(30);

        // Popups are cached under their resource path, so the notice is found by that key.
        Assert.True(PopupManager.cachedPopups.TryGetValue(NoticePopup.ResourcePath, out var shown));
        var notice = Assert.IsType<NoticePopup>(shown);
        Assert.Equal(("Songs unavailable", "The song list could not be read. Please reinstall the game."), (notice.title!.text, notice.message!.text));
    }

    // tutorial passed setting, song_end count, saved id, expected current song, tutorial run
    [Theory]
    [InlineData(false, 0, null, "Tut", true)]
    [InlineData(true, 0, null, "b", false)]          // the default id names no song: position 1 by index
    [InlineData(false, 2, "c", "c", false)]          // a counted song end passes the tutorial
    [InlineData(true, 0, "c", "c", false)]
    [InlineData(true, 0, "gone", "b", false)]
    public void The_current_song_follows_the_tutorial_and_the_saved_id(bool passed, int songEnds, string? savedId, string expected, bool tutorial)
    {
        using var world = new CatalogueWorld();
        // The file order differs from the index order on purpose. Position 1 is \"a\" in the file
        // but \"b\" once sorted by index, so the fallback cases prove which order counts.
        world.WriteCatalogue(Catalogue(Song("c", 2), Song("a", 0), Song("b", 1)));
        SettingManager.SetBool(SettingName.TutorialPassed, passed);
        // With no song end counted and the setting off, the tutorial runs; two counted ends pass
        // it although the setting is still false.
        for (int i = 0; i < songEnds; i++) TrackCounter.OnCounter(SongEvent.song_end);
        if (savedId != null) PlayerPrefs.SetString(SongManager.CURRENT_SONG_KEY, savedId);

        world.Build();

        Assert.Equal(expected, SongManager.currentSong?.id);
        Assert.Equal(tutorial, SongManager.isTutorial);
        // Starting the tutorial also saves its song as the current one.
        if (tutorial) Assert.Equal("Tut", PlayerPrefs.GetString(SongManager.CURRENT_SONG_KEY));
    }

    /// <summary>
    /// No id is saved and the default id names none of these songs, so the choice falls to the
    /// position. Of s0, s1 and s2 it takes s1, a lone s0 is taken itself, and an empty list leaves
    /// null.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "s0")]
    [InlineData(3, "s1")]
    public void The_fallback_current_song_is_the_second_with_two_songs_or_more_else_the_only_one(int count, string? expected)
    {
        using var world = new CatalogueWorld();
        var data = Catalogue(Numbered(count));
        data.tutorialSongs.Clear(); // no tutorial songs: no tutorial run either
        world.WriteCatalogue(data);

        world.Build();

        Assert.Equal(expected, SongManager.currentSong?.id);
        Assert.False(SongManager.isTutorial);
    }

    [Fact]
    public void A_song_end_counted_during_the_tutorial_finishes_it_at_the_next_build_and_a_later_run_restores_the_saved_song()
    {
        using var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(Numbered(4)));
        // The same songs under the other file name, so that turning the switch on gives Initialize
        // a reason to build again without changing the list.
        world.WriteCatalogue(Catalogue(Numbered(4)), SongManager.jsonDataFileReplaceNew);
        world.Build();
        Assert.True(SongManager.isTutorial);
        int finished = 0;
        SongManager.OnFinishTutorial += () => finished++;
        // Counting the end is not enough by itself: the tutorial is closed, its event raised and
        // the setting stored by the build that follows.
        TrackCounter.OnCounter(SongEvent.song_end);
        SettingManager.SetBool(SettingName.NewSongData, true);
        SongManager.Initialize();
        Assert.True(world.RunUntil(() => SongManager.BuildCount == 2));
        Assert.Equal(1, finished);
        Assert.False(SongManager.isTutorial);
        Assert.True(SettingManager.GetBool(SettingName.TutorialPassed));
        // s3 is neither the tutorial song nor the fallback s1, so finding it after the restart
        // proves that the saved id was used.
        SongManager.SetCurrentSong(SongManager.GetSongById("s3")!);

        // Begins a new run that keeps the stored preferences, which carry both the passed tutorial
        // and the saved song.
        world.Restart();
        world.Build();

        Assert.Equal("s3", SongManager.currentSong?.id);
        Assert.False(SongManager.isTutorial);
    }

    [Fact]
    public void Disabled_songs_leave_the_catalogue_unless_unlocked_and_their_category_stays()
    {
        using var world = new CatalogueWorld();
        // The only song in its category, so dropping it leaves \"Gone\" empty. The category is
        // still registered and returns an empty list, not null.
        var locked = Song("locked", 1, SongInfo.UNLOCK_CURRENCY, category: "Gone", price: 5);
        locked.disable = true;
        var owned = Song("owned", 2, SongInfo.UNLOCK_CURRENCY, price: 5);
        owned.disable = true;
        world.WriteCatalogue(Catalogue(Song("a", 0), locked, owned));
        // The unlock is stored under the prefix plus the song id, and has to be there before the
        // build decides which disabled songs to keep.
        PlayerPrefs.SetInt(SongManager.SONG_UNLOCKED + "owned", 1);

        world.Build();

        Assert.Equal(new[] { "a", "owned" }, world.Ids(SongManager.ListSongData));
        Assert.Empty(SongManager.GetListSongByCategory("Gone")!);
        Assert.Equal(new[] { "a", "owned" }, world.Ids(SongManager.GetListSongByCategory("Popular")!));
    }

    [Fact]
    public void Import_names_the_song_from_its_file_and_refuses_other_kinds()
    {
        using var world = new CatalogueWorld();
        var heard = new List<SongInfo?>();
        SongManager.ImportSong("/music/Song (1).mid"); // no listener: nothing happens
        Assert.Empty(SongManager.LocalSongs);
        SongManager.OnSongImported += heard.Add;

        SongManager.ImportSong("/music/Song (1).mid");
        // Importing the same path again hands the listener the same song and adds no second entry.
        SongManager.ImportSong("/music/Song (1).mid");
        // An unsupported extension still calls the listener, with null, and is logged.
        SongManager.ImportSong("/music/tune.wav");

        var song = Assert.Single(SongManager.LocalSongs);
        Assert.Equal(new[] { song, song, null }, heard);
        // In the id the space and both brackets each become an underscore, so \"Song (1)\" gives
        // \"Song__1_\" and then \"_imported\". The name keeps the original spelling, and the audio
        // is expected beside the chart under the same name with .mp3.
        Assert.Equal(("Song__1__imported", "Song (1) #", "/music/Song (1).mp3", ".mid", 0, 999), (song.id, song.name, song.fileAudio, song.loadType, song.index, song.priority));
        Assert.True(song.isLocal && song.offlineAudio && song.offlineData && !song.offlinePreviewAudio);
        Assert.True(song.IsPlayable());
        Assert.Contains(world.Logs.Entries, e => e.Message == "extension: .wav");
    }
}
