/*
 * Checks when a locked song may be suggested to the player and which song that is. Song-result
 * events counted by TrackCounter switch the feature on, the catalogue and the saved hit list
 * decide which song qualifies, and the saved time of the last show spaces the suggestions out.
 * Built prepares the catalogue and settings before the world is built, and Results then sends the
 * events. The count and the last show live in storage that outlasts a restart, while the limit of
 * one suggestion holds for a single run.
 */
using Ptoras.Engine.Storage;
using static Ptoras.Tests.Songs.CatalogueWorld;

namespace Ptoras.Tests.Songs;

public class NewSongTests
{
    /// <summary>
    /// Puts a free song at position 0 ahead of the given ones, so the catalogue is not empty when a
    /// test passes none. The catalogue and the tutorial setting must be written before Build.
    /// </summary>
    static CatalogueWorld Built(params SongInfo[] songs)
    {
        var world = new CatalogueWorld();
        world.WriteCatalogue(Catalogue(new[] { Song("free", 0) }.Concat(songs).ToArray()));
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        world.Build();
        return world;
    }

    static void Results(int count)
    {
        for (int i = 0; i < count; i++) TrackCounter.OnCounter(SongEvent.song_result);
    }

    [Fact]
    public void The_feature_comes_on_at_the_sixth_result_and_stays_on_for_the_run()
    {
        using var world = Built();
        Results(5);
        Assert.False(IntroduceNewSongManager.IsFeatureEnabled());
        Results(1);
        Assert.True(IntroduceNewSongManager.IsFeatureEnabled());
        // The feature was already found on, so starting the tutorial afterwards does not turn it
        // off.
        SongManager.isTutorial = true;
        Assert.True(IntroduceNewSongManager.IsFeatureEnabled());
    }

    [Fact]
    public void The_tutorial_keeps_the_feature_off()
    {
        using var world = Built();
        Results(9);
        // Set before the feature is first asked for. Nine results alone do not latch it on; that
        // happens only when the question is asked outside the tutorial.
        SongManager.isTutorial = true;
        Assert.False(IntroduceNewSongManager.IsFeatureEnabled());
    }

    // what makes the song what it is, suggested
    [Theory]
    [InlineData("new", true)]
    [InlineData("hit", true)]
    [InlineData("plain", false)]      // neither new nor a hit
    [InlineData("free", false)]
    [InlineData("unlocked", false)]
    [InlineData("played", false)]
    [InlineData("disabled", false)]
    public void Only_locked_never_played_new_or_hit_songs_are_suggested(string kind, bool suggested)
    {
        // Each rejected kind differs from an accepted one in a single respect. For example,
        // "played" and "unlocked" keep the label "new" and the price, so only the play mark or the
        // unlock can rule them out. "hit" and "plain" share the label "none" and differ only in
        // the hit list below.
        var song = Song("x", 1, kind == "free" ? SongInfo.UNLOCK_FREE : SongInfo.UNLOCK_CURRENCY, price: 9, label: kind == "hit" || kind == "plain" ? "none" : "new");
        if (kind == "disabled") song.unlockType = SongInfo.UNLOCK_LOCKED;
        using var world = Built(song);
        // The replacement swaps the id inside the JSON: "hit" lists x itself, the other kinds list
        // a song that is not in the catalogue.
        SettingManager.SetString(SettingName.TopPlayTopHit, """{ "songs": ["x"] }""".Replace("x", kind == "hit" ? "x" : "other"));
        if (kind == "unlocked") SongManager.UnlockSong(SongManager.GetSongById("x")!);
        if (kind == "played") SongManager.SetSongPlayedStatus(true, "x");
        Results(6);

        Assert.Equal(suggested ? "x" : null, IntroduceNewSongManager.GetNewSongInfo()?.id);
    }

    [Theory]
    [InlineData("""{ "songs": ["", " ", "abc"] }""", "abc")]
    [InlineData("""{ "songs": [] }""", null)]
    [InlineData("""{ "songs": [ """, null)]
    [InlineData("", null)]
    public void The_hit_list_drops_blank_ids_and_a_broken_text_is_no_list(string text, string? ids)
    {
        using var world = new CatalogueWorld();
        SettingManager.SetString(SettingName.TopPlayTopHit, text);
        var list = IntroduceNewSongManager.GetConfiguredTopPlayTopHitSongIds();
        // Joining an empty list would give an empty string, so an expected null proves that the
        // method returned no list at all, even for an empty array.
        Assert.Equal(ids, list == null ? null : string.Join(",", list));
    }

    [Fact]
    public void The_first_suggestion_needs_no_gap_later_ones_35_minutes_and_one_a_run()
    {
        using var world = Built(Song("x", 1, SongInfo.UNLOCK_CURRENCY, price: 9, label: "new"));
        Results(6);
        // The popup records its show; here it is recorded by hand.
        IntroduceNewSongManager.lastShowTime = world.Now;
        Assert.True(IntroduceNewSongManager.CheckShowSuggestDailyHitSongPopup());
        Assert.NotNull(PopupManager.showNewSongPopupQueueAction);
        Assert.False(IntroduceNewSongManager.CheckShowSuggestDailyHitSongPopup()); // once a run

        // A restart lifts the limit of one a run, so from here only the gap decides: 20 minutes
        // are too few and exactly 35 are enough. No results are sent again, so the feature depends
        // on what was saved earlier.
        world.Restart();
        world.Now = Noon.AddMinutes(20);
        world.Build();
        Assert.False(IntroduceNewSongManager.CheckShowSuggestDailyHitSongPopup());

        world.Restart();
        world.Now = Noon.AddMinutes(35);
        world.Build();
        Assert.True(IntroduceNewSongManager.CheckShowSuggestDailyHitSongPopup());
    }

    [Fact]
    public void An_unreadable_last_show_is_the_smallest_date()
    {
        using var world = new CatalogueWorld();
        // Written past the property, because the property would store a readable date.
        PlayerPrefs.SetString(IntroduceNewSongManager.LAST_SHOW_TIME, "yesterday-ish");
        Assert.Equal(DateTime.MinValue, IntroduceNewSongManager.lastShowTime);
        // The smallest date lies far more than 35 minutes back, so a damaged value does not block
        // later suggestions.
        Assert.True(IntroduceNewSongManager.IsLastSessionEndedOverMinutes(35));
    }
}
