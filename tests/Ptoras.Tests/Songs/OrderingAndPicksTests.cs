/*
 * Checks the order of the song list and the rules that pick the next, priority and promoted songs.
 * Built writes the given songs as the catalogue and builds the world; play history is then faked
 * by writing high scores and stars straight into PlayerPrefs. Order turns a list into ids
 * separated by spaces, so an expected order can be read as one string. Most picks depend on the
 * current song, which a test sets before asking.
 */
using Ptoras.Engine.Storage;
using static Ptoras.Tests.Songs.CatalogueWorld;

namespace Ptoras.Tests.Songs;

public class OrderingAndPicksTests
{
    static CatalogueWorld Built(params SongInfo[] songs)
    {
        var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(songs));
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        world.Build();
        return world;
    }

    static string Order(IEnumerable<SongInfo> songs) => string.Join(" ", songs.Select(s => s.id));

    /// <summary>
    /// A score above zero marks the song as played, so a played song may still have zero stars. The
    /// picks are made after these writes and see them without a rebuild.
    /// </summary>
    static void Played(string id, int score, int stars = 0)
    {
        PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_SCORE + id, score);
        PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_STAR_SCORE + id, stars);
    }

    [Theory]
    [InlineData("d", "u1 u2 d l1 l2")]   // the daily song moves to the third place
    [InlineData("u1", "u2 l1 u1 d l2")]  // an unlocked daily song sorts after the other unlocked ones, then third
    [InlineData(null, "u1 u2 l1 d l2")]
    public void Unlocked_songs_come_first_and_the_daily_song_third(string? daily, string expected)
    {
        using var world = Built(Song("u1", 0), Song("l1", 1, SongInfo.UNLOCK_CURRENCY, price: 9), Song("d", 2, SongInfo.UNLOCK_CURRENCY, price: 9),
            Song("u2", 3), Song("l2", 4, SongInfo.UNLOCK_CURRENCY, price: 9));
        // The pick is made for the test: the daily song is what the saved keys name.
        PlayerPrefs.SetString(SongManager.DAILY_FREE_SONG_REFRESH_DATE, "2026-03-07");
        if (daily != null) PlayerPrefs.SetString(SongManager.DAILY_FREE_SONG_ID, daily);
        SongManager.LoadPersistedFreeSongs();
        // Index 99 lies past the end of the five-song list, and the expected order for this case
        // shows no song moved. It is written after the load, so the load cannot replace it.
        if (daily == null) PlayerPrefs.SetInt(SongManager.DAILY_FREE_SONG_ORDER_INDEX, 99);

        SongManager.RefreshUnlockedSongOrdering();

        Assert.Equal(expected, Order(SongManager.ListSongData));
        // The filtered list must be the same object as the full one, not merely equal to it.
        Assert.Same(SongManager.ListSongData, SongManager.filterListSongData);
        Assert.Equal(expected, Order(SongManager.GetListSongByCategory("Popular")!));
    }

    [Fact]
    public void The_next_songs_come_in_tiers_never_played_then_locked_then_few_stars_then_the_rest()
    {
        using var world = Built(
            Song("cur", 0),
            Song("played3", 1), Song("fresh", 2), Song("locked", 3, SongInfo.UNLOCK_CURRENCY, price: 9),
            Song("newLocked", 4, SongInfo.UNLOCK_CURRENCY, price: 9, label: "new"), Song("played1", 5), Song("played0", 6),
            Song("off", 7, SongInfo.UNLOCK_LOCKED));
        SongManager.SetCurrentSong(SongManager.GetSongById("cur")!);
        Played("played3", 10, 3);
        Played("played1", 10, 1);
        Played("played0", 10, 0);
        Played("newLocked", 10, 3);
        Played("locked", 10, 2);

        // fresh was never played, locked can be bought, and played0 has the fewest stars of the
        // rest.
        Assert.Equal("fresh locked played0", Order(SongManager.GetNextSong(3)));
        // Six songs come back although ten were asked for: the current song and the disabled one
        // are left out and nothing is repeated. newLocked can be bought too, but carries the label
        // "new" and three stars, and comes last instead of in the locked tier.
        Assert.Equal("fresh locked played0 played1 played3 newLocked", Order(SongManager.GetNextSong(10)));
        Assert.Equal("fresh", Order(SongManager.GetNextSong(1)));
    }

    [Fact]
    public void Five_never_played_songs_give_the_first_three_in_catalogue_order()
    {
        using var world = Built(Numbered(6));
        SongManager.SetCurrentSong(SongManager.GetSongById("s0")!);
        Assert.Equal("s1 s2 s3", Order(SongManager.GetNextSong(3)));
    }

    [Theory]
    [InlineData("", false, "a")]           // never played first
    [InlineData("a1 b1", false, "c")]
    [InlineData("a1 b1 c3", false, "c")]   // then the first locked one
    [InlineData("a2 b1 c3", true, "b")]    // then the fewest stars, when 2 or less
    [InlineData("a3 b3 c3", true, "b")]    // else the one after the current song
    public void The_one_next_song_follows_its_tests_in_order(string played, bool unlockC, string expected)
    {
        using var world = Built(Song("a", 0), Song("b", 1), Song("c", 2, SongInfo.UNLOCK_CURRENCY, price: 9));
        SongManager.SetCurrentSong(SongManager.GetSongById("a")!);
        // Each entry is a one-letter id and a digit for the stars: "b1" means song b, played, with
        // one star.
        foreach (var p in played.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Played(p[..1], 10, p[1] - '0');
        if (unlockC) SongManager.UnlockSong(SongManager.GetSongById("c")!);

        Assert.Equal(expected, SongManager.GetNextSong()!.id);
    }

    [Fact]
    public void The_priority_song_is_a_playable_one_never_played_else_the_fewest_stars_switching_the_mode_to_normal()
    {
        using var world = Built(Song("a", 0), Song("b", 1), Song("locked", 2, SongInfo.UNLOCK_CURRENCY, price: 9));
        // The locked song is never played at any point in this test, yet it is not picked, because
        // the pick must be playable.
        Assert.Equal("a", SongManager.GetPriorityAvailableSong(false)!.id);
        Played("a", 10, 2);
        Played("b", 10, 1);
        Assert.Equal("b", SongManager.GetPriorityAvailableSong(true)!.id);
        Played("b", 10, 3);
        Played("a", 10, 3);
        // Both songs have three stars, so either is accepted.
        Assert.Contains(SongManager.GetPriorityAvailableSong(false)!.id, new[] { "a", "b" });
    }

    [Fact]
    public void The_promoted_song_is_the_first_locked_one_of_the_lowest_tier_and_the_catalogue_keeps_that_order()
    {
        using var world = Built(
            Song("cur", 0, SongInfo.UNLOCK_CURRENCY, price: 9, priority: 1),
            Song("p2a", 1, SongInfo.UNLOCK_CURRENCY, price: 9, priority: 2),
            Song("p2b", 2, SongInfo.UNLOCK_CURRENCY, price: 9, priority: 2),
            Song("free1", 3, priority: 1),
            Song("p5", 4, SongInfo.UNLOCK_CURRENCY, price: 9, priority: 5));
        SongManager.SetCurrentSong(SongManager.GetSongById("cur")!);

        // cur has the lowest priority number but is the current song, and free1 is not locked, so
        // tier 2 decides. Within it p2b stands ahead of p2a, in the list as in the pick, although
        // its position is higher.
        Assert.Equal("p2b", SongManager.GetPromoteSong()!.id);
        Assert.Equal("free1 cur p2b p2a p5", Order(SongManager.ListSongData));
    }
}
