/*
 * Checks how song catalogue and song control text is parsed, and how a song record compares,
 * splits its revision number and decides whether it may be played. The parsing tests hand JSON
 * text to a TryParse method and inspect the object or the failure it gives. The unlock tests place
 * a fake rule set or a tester setting in static members that the record consults, so their outcome
 * depends on what those members hold when a test starts.
 */
namespace Ptoras.Tests.Songs;

public class SongRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a world is made before a
    /// case and disposed after it.
    /// </summary>
    readonly ChartWorld world = new(withClassifier: false);
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Answers the unlock question through a delegate and hands out a fixed daily song, counting
    /// the requests so that a test can tell how often the record asks.
    /// </summary>
    sealed class FakeRules(Func<SongInfo, bool> unlocked, SongInfo? daily) : ISongUnlockRules
    {
        public int DailyAsked;
        public bool IsSongUnlocked(SongInfo song) => unlocked(song);
        public SongInfo? GetDailyFreeSong() { DailyAsked++; return daily; }
    }

    [Fact]
    public void Catalogue_file_reads_song_objects_by_field_name_and_keeps_defaults_for_absent_keys()
    {
        // The text mixes the awkward inputs: an unknown key, a null entry in the list, a null name
        // and keys left out.
        const string text = """
            {
              "softLaunchCategory": "Hits",
              "eventCategory": null,
              "listSongs": [
                { "index": 4, "id": "a", "name": "Song A", "unlockType": "Ads", "price": 3, "loadType": "json",
                  "offlineData": true, "difficulty": 2, "revision": 2001, "hasShortVersion": true, "shortData": "a_s",
                  "somethingElse": 7 },
                null,
                { "index": 5, "id": "b", "name": null }
              ],
              "eventSongs": [ { "index": 9, "id": "e", "category": "Event" } ]
            }
            """;
        Assert.True(JsonSongData.TryParse(text, out var data, out var error), error);
        // eventCategory is null in the text yet reads "Event", so an explicit null keeps the
        // default just as an absent key does.
        Assert.Equal(("Hits", "Event", "Test", "Local", "Instrumental", ""),
            (data.softLaunchCategory, data.eventCategory, data.testCategory, data.localCategory, data.onlineCategory, data.defaultCategory));
        Assert.Empty(data.tutorialSongs); // no tutorial song in this file
        // The null between the two songs is dropped and leaves no gap, so "b" sits at position 1.
        Assert.Equal(new[] { "a", "b" }, data.listSongs.Select(s => s.id));

        var a = data.listSongs[0];
        Assert.Equal((4, "Song A", "Ads", 3, "json", true, 2, true, "a_s"),
            (a.index, a.name, a.unlockType, a.price, a.loadType, a.offlineData, a.difficulty, a.hasShortVersion, a.shortData));
        // Revision 2001 is 2 * 1000 + 1: chart 1, audio 2 and, with no millions, preview 0.
        Assert.Equal((1, 2, 0), (a.DataRevision, a.AudioRevision, a.PreviewRevision));
        Assert.Equal(ListItemType.Song, a.itemType);

        var b = data.listSongs[1];
        Assert.Equal(("", "", 0, false), (b.name, b.unlockType, b.price, b.offlineData));
        Assert.Equal("Event", data.eventSongs.Single().category);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"listSongs\": [ { \"index\": ")]
    [InlineData("{ \"listSongs\": 5 }")]
    [InlineData("[ 1, 2 ]")]
    public void Catalogue_text_that_is_not_a_catalogue_fails_with_a_reason(string text)
    {
        Assert.False(JsonSongData.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Song_control_keeps_an_absent_order_apart_from_an_empty_one()
    {
        Assert.True(SongControl.TryParse("""{ "songs": [ { "id": "a", "price": 2 } ], "topOrder": [] }""", out var control, out _));
        Assert.Equal("a", control.songs.Single().id);
        // Null means the key was absent and an empty list means it was given as empty; callers can
        // tell the two apart only while the parser keeps this difference.
        Assert.NotNull(control.topOrder);
        Assert.Empty(control.topOrder);
        Assert.Null(control.bottomOrder);

        Assert.True(SongControl.TryParse("""{ "bottomOrder": [ "x", null, "y" ] }""", out control, out _));
        Assert.Equal(new[] { "x", "y" }, control.bottomOrder);
        Assert.False(SongControl.TryParse("{ songs: ", out _, out _));
    }

    [Fact]
    public void Records_are_equal_by_index_alone()
    {
        var a = new SongInfo { index = 3, id = "a", tutorial = true };
        var b = new SongInfo { index = 3, id = "b" };
        var c = new SongInfo { index = 4, id = "a" };
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.False(a.Equals(c));
        Assert.False(a.Equals(null));
        Assert.False(a.Equals((object)"a"));
        Assert.Equal(3, a.GetHashCode());
        // A removal by record takes the first one with that index.
        var list = new List<SongInfo> { c, b, a };
        // Remove compares with Equals, and b stands before a with the same index 3, so b is the
        // one that goes.
        list.Remove(a);
        Assert.Equal(new[] { c, a }, list);
        Assert.Equal("id = a tutorial = True", a.ToString());
        Assert.Equal("id = b tutorial = False", b.ToString());
    }

    [Theory]
    [InlineData(3005, 5, 3, 0)]
    [InlineData(1002003, 3, 2, 1)]
    [InlineData(999999999, 999, 999, 999)]
    [InlineData(0, 0, 0, 0)]
    public void Packed_revision_splits_into_chart_audio_and_preview(int packed, int data, int audio, int preview)
    {
        // Three decimal digits go to each part, chart lowest: 1002003 gives 3, then 2, then 1.
        Assert.Equal((data, audio, preview),
            (SongInfo.GetDataRevision(packed), SongInfo.GetAudioRevision(packed), SongInfo.GetPreviewRevision(packed)));
        var song = new SongInfo { revision = packed };
        Assert.Equal((data, audio, preview), (song.DataRevision, song.AudioRevision, song.PreviewRevision));
    }

    [Theory]
    [InlineData("Free", false, false, true)]
    [InlineData("Ads", false, false, false)]
    [InlineData("Ads", true, false, true)]
    [InlineData("", false, false, false)]   // no unlock text is not "Free"
    [InlineData("free", false, false, false)]
    [InlineData("VIP", false, true, true)]  // the admin switch of the play scene opens everything
    public void Playable_when_unlocked_for_all_free_or_unlocked_by_the_catalogue(string unlockType, bool unlocked, bool unlockAll, bool expected)
    {
        SongUnlockRules.Current = new FakeRules(_ => unlocked, null);
        // Set just for the case that needs it; there the rules say locked and the type is not
        // "Free", so the switch alone makes the song playable.
        if (unlockAll) GameplaySceneTesterSetting.instance = new GameplaySceneTesterSetting { unlockAllSongs = true };
        Assert.Equal(expected, new SongInfo { id = "s", unlockType = unlockType }.IsPlayable());
    }

    [Fact]
    public void Daily_free_song_is_matched_by_id_and_absent_without_a_catalogue()
    {
        var song = new SongInfo { index = 1, id = "today" };
        Assert.False(song.IsDailyFreeSong()); // no catalogue yet: nothing is free today
        Assert.False(song.IsPlayable());

        // The indexes are crossed on purpose: the daily song has index 7, while the match has
        // index 1 and the mismatch index 7, so a comparison through Equals would fail both checks.
        var rules = new FakeRules(_ => false, new SongInfo { index = 7, id = "today" });
        SongUnlockRules.Current = rules;
        Assert.True(song.IsDailyFreeSong());
        Assert.False(new SongInfo { index = 7, id = "other" }.IsDailyFreeSong());
        // Two questions, two requests: the answer is fetched anew each time and not remembered by
        // the record.
        Assert.Equal(2, rules.DailyAsked);
    }
}
