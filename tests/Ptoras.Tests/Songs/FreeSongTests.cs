/*
 * Checks the songs given away free: the daily song, the list of recent daily songs, the progress
 * songs and the fill counter. SongManager keeps its picks both in memory and in preferences, so
 * tests that need earlier state save the keys before the build, and a restart drops what is held
 * while the preferences stay. The world's clock starts at noon UTC and moves only when a test sets
 * it. The daily pick is random within a page of ten, so tests expect a range or set of ids instead
 * of one.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static Ptoras.Tests.Songs.CatalogueWorld;

namespace Ptoras.Tests.Songs;

public class FreeSongTests
{
    /// <summary>Songs s0 ... s(n-1); the ones in <paramref name="lockedFrom"/> onwards are locked "Ads" songs.</summary>
    static CatalogueWorld Built(int count, int lockedFrom, Action<SongInfo>? shape = null)
    {
        var world = new CatalogueWorld();
        var songs = Enumerable.Range(0, count)
            .Select(i => Song("s" + i, i, i >= lockedFrom ? SongInfo.UNLOCK_ADS : SongInfo.UNLOCK_FREE, price: 2)).ToArray();
        foreach (var s in songs) shape?.Invoke(s);
        world.WriteCatalogue(Catalogue(songs));
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        world.Build();
        return world;
    }

    /// <summary>
    /// Zero-based place in the built list, or -1 for an id that is not there.
    /// </summary>
    static int Position(string id) => SongManager.ListSongData.FindIndex(s => s.id == id);

    [Fact]
    public void The_daily_song_comes_from_the_first_page_with_a_locked_song_from_position_ten_on()
    {
        using var world = Built(40, 12);

        var daily = SongManager.GetDailyFreeSong();

        // The page covers positions 10 to 19, and 10 and 11 are free songs, which leaves 12 to 19.
        Assert.InRange(Position(daily!.id), 12, 19);
        Assert.Equal(daily.id, PlayerPrefs.GetString(SongManager.DAILY_FREE_SONG_ID));
        // The saved number is where the page starts, not the position of the picked song.
        Assert.Equal(10, PlayerPrefs.GetInt(SongManager.DAILY_FREE_SONG_ORDER_INDEX));
        Assert.Equal("2026-03-07", PlayerPrefs.GetString(SongManager.DAILY_FREE_SONG_REFRESH_DATE));
        Assert.True(daily.IsDailyFreeSong());
        Assert.Same(daily, SongManager.GetDailyFreeSong()); // held for the run
    }

    [Fact]
    public void The_pick_starts_at_the_saved_page_and_skips_recent_new_and_playable_songs()
    {
        // Built is not used because the saved page, recent list and progress must be in place
        // before the build.
        using var world = new CatalogueWorld();
        var songs = Enumerable.Range(0, 40).Select(i => Song("s" + i, i, SongInfo.UNLOCK_ADS, price: 2)).ToArray();
        songs[30].label = "new";
        world.WriteCatalogue(Catalogue(songs));
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        PlayerPrefs.SetInt(SongManager.DAILY_FREE_SONG_ORDER_INDEX, 30);
        PlayerPrefs.SetString(SongManager.LAST_DAILY_FREE_SONGS, "s31,s32,s33");
        // Two of a price of two makes s34 playable. With s30 labelled new and s31 to s33 recent,
        // the page from 30 has only s35 to s39 left.
        PlayerPrefs.SetInt(SongManager.SONG_UNLOCKED + "s34", 2);

        world.Build();
        var daily = SongManager.GetDailyFreeSong()!;

        Assert.Contains(daily.id, new[] { "s35", "s36", "s37", "s38", "s39" });
        Assert.Equal(30, PlayerPrefs.GetInt(SongManager.DAILY_FREE_SONG_ORDER_INDEX));
    }

    [Fact]
    public void Across_local_midnight_the_old_song_joins_the_recent_list_and_a_new_one_is_picked()
    {
        using var world = Built(40, 10);
        var first = SongManager.GetDailyFreeSong()!;
        Assert.Equal(TimeSpan.FromHours(12), SongManager.GetTimeUntilNextDailyFreeSongRefresh());

        // One minute past midnight the refresh moment is already behind, and the countdown stops
        // at zero instead of going negative.
        world.Now = Noon.AddHours(12).AddMinutes(1);
        Assert.Equal(TimeSpan.Zero, SongManager.GetTimeUntilNextDailyFreeSongRefresh());
        // The daily song is held for the run, so a new process is needed before the saved date is
        // compared with the new day.
        world.Restart();
        world.Build();
        var second = SongManager.GetDailyFreeSong()!;

        Assert.NotEqual(first.id, second.id);
        Assert.Equal(new[] { first.id }, SongManager.GetLastDailyFreeSongs());
        Assert.Equal("2026-03-08", PlayerPrefs.GetString(SongManager.DAILY_FREE_SONG_REFRESH_DATE));
    }

    [Fact]
    public void The_recent_list_keeps_five_newest_first_and_an_id_already_there_does_not_move()
    {
        using var world = new CatalogueWorld();
        // The first five ids give e,d,c,b,a; adding f drops a, the oldest. The second c is already
        // listed, so nothing moves.
        foreach (var id in new[] { "a", "b", "c", "d", "e", "f", "c" }) SongManager.AddLastDailyFreeSong(id);

        Assert.Equal(new[] { "f", "e", "d", "c", "b" }, SongManager.GetLastDailyFreeSongs());
        Assert.Equal("f,e,d,c,b", new PreferencesStore(world.PrefsFile).GetString(SongManager.LAST_DAILY_FREE_SONGS));
    }

    [Fact]
    public void With_only_recent_songs_left_one_of_them_is_picked_again_and_the_list_starts_over_from_its_oldest()
    {
        using var world = new CatalogueWorld();
        var songs = Enumerable.Range(0, 13).Select(i => Song("s" + i, i, i >= 10 ? SongInfo.UNLOCK_ADS : SongInfo.UNLOCK_FREE, price: 2)).ToArray();
        world.WriteCatalogue(Catalogue(songs));
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        // The list is stored newest first, so s12 is the oldest, and these three are the only
        // locked songs in the catalogue.
        PlayerPrefs.SetString(SongManager.LAST_DAILY_FREE_SONGS, "s10,s11,s12");

        world.Build();
        var daily = SongManager.GetDailyFreeSong()!;

        Assert.Contains(daily.id, new[] { "s10", "s11", "s12" });
        Assert.Equal(new[] { "s12" }, SongManager.GetLastDailyFreeSongs());
        // The page from 10 offers only recent songs, so the search moves on and the saved start
        // ends at 20, past the last of the 13 songs.
        Assert.Equal(20, PlayerPrefs.GetInt(SongManager.DAILY_FREE_SONG_ORDER_INDEX));
    }

    [Fact]
    public void Without_a_candidate_there_is_no_daily_song_its_keys_go_and_the_page_starts_again_at_ten()
    {
        // Locking from 30 in a list of 30 locks nothing, so there is no candidate. The keys
        // written next stand for an earlier pick that must be cleared.
        using var world = Built(30, 30);
        PlayerPrefs.SetString(SongManager.DAILY_FREE_SONG_ID, "s3");
        PlayerPrefs.SetInt(SongManager.DAILY_FREE_SONG_ORDER_INDEX, 20);

        // Asks for a fresh pick directly, since GetDailyFreeSong may return a song already held.
        Assert.Null(SongManager.GetNewDailyFreeSong());

        Assert.False(PlayerPrefs.HasKey(SongManager.DAILY_FREE_SONG_ID));
        Assert.False(PlayerPrefs.HasKey(SongManager.DAILY_FREE_SONG_ORDER_INDEX));
        Assert.Equal(TimeSpan.Zero, SongManager.GetTimeUntilNextDailyFreeSongRefresh());
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("2026-02-30")]
    public void An_unreadable_refresh_date_gives_no_countdown(string text)
    {
        // The text "2026-02-30" has the right shape but names no real day, so it must be treated
        // like plain words, without an exception.
        using var world = new CatalogueWorld();
        PlayerPrefs.SetString(SongManager.DAILY_FREE_SONG_REFRESH_DATE, text);
        Assert.Equal(TimeSpan.Zero, SongManager.GetTimeUntilNextDailyFreeSongRefresh());
    }

    [Fact]
    public void Progress_free_songs_come_seven_a_local_day_and_one_is_held_until_playable()
    {
        using var world = Built(20, 2);
        // Fetched first because the progress song is the first locked one in list order that is
        // not the daily song.
        var daily = SongManager.GetDailyFreeSong();

        var held = SongManager.GetProgressFreeSong()!;
        Assert.Equal(daily?.id == "s2" ? "s3" : "s2", held.id);
        Assert.Same(held, SongManager.GetProgressFreeSong());
        Assert.Equal(held.id, PlayerPrefs.GetString(SongManager.PROGRESS_FREE_SONG_ID));

        for (int i = 0; i < 7; i++)
        {
            Assert.True(SongManager.CanReceiveProgressFreeSong());
            // Unlocking makes the held song playable, which releases it, so the next call moves to
            // another. The count rises only through the separate call after it.
            SongManager.UnlockSong(SongManager.GetProgressFreeSong()!);
            SongManager.IncrementProgressFreeSongReceived();
        }
        Assert.False(SongManager.CanReceiveProgressFreeSong());
        // Of the 18 locked songs only seven were opened, so the null comes from the daily limit
        // and not from a lack of songs.
        Assert.Null(SongManager.GetProgressFreeSong());

        // No restart is needed here: the clock reads Now at each call, and the count starts again
        // at 0 on the new local day.
        world.Now = Noon.AddDays(1);
        Assert.True(SongManager.CanReceiveProgressFreeSong());
        Assert.Equal(0, SongManager.GetDailyFreeSongCount());
        Assert.NotNull(SongManager.GetProgressFreeSong());
    }

    [Fact]
    public void The_fill_progress_counts_and_saves()
    {
        using var world = new CatalogueWorld();
        // Tuple items are evaluated left to right: two calls count to 1 and 2, then the getter
        // reads 2 without adding to it.
        Assert.Equal((1, 2, 2), (SongManager.FillProgress(), SongManager.FillProgress(), SongManager.GetFillProgress()));
        Assert.Equal(2, new PreferencesStore(world.PrefsFile).GetInt(SongManager.FILL_PROGRESS_COUNT));
    }
}
