using Ptoras.Engine;
using Ptoras.Tests.Songs;
using Ptoras.Tests.Startup;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>
/// Whole songs headless, through the game's own road: start-up to Home, the Home card's Play, the
/// action phase, both hands down, the song, and its end; played by <see cref="TestPlayer"/> with
/// key presses only.
/// </summary>
public sealed class WholeSongTests : IDisposable
{
    readonly StartupWorld world = StartupWorld.Create();
    TestPlayer? player;

    public void Dispose()
    {
        player?.Stop();
        world.Dispose();
    }

    /// <summary>Starts the game to Home with a remote configuration, then makes the song current.</summary>
    TestPlayer Launch(string? songId, int lives = 1)
    {
        world.Remote.Published["max_life"] = lives.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A tutorial song is played as a first launch plays it: Home leads straight on to its pre-song screen.
        var tutorial = songId != null && songId.Contains("tutorial", StringComparison.OrdinalIgnoreCase);
        if (!tutorial) world.PassTutorial();
        world.Launch();
        world.RunToEnd();
        var song = songId == null ? ToneSong() : SongManager.ListSongData.Concat(SongManager.TutorialSongs).First(s => s.id == songId);
        Assert.Equal(tutorial, SongManager.TutorialSongs.Contains(song));
        // These tests are about the charts: a locked song is bought outright so Play plays it.
        if (!song.IsPlayable()) SongManager.UnlockSong(song);
        var relaunch = tutorial && SongManager.currentSong != song;
        SongManager.SetCurrentSong(song);
        // Another tutorial song: back Home with it current, which opens its pre-song screen again.
        if (relaunch) Assert.True(StatesManager.instance!.ChangeToHome(true));
        return player = new TestPlayer(world.Host);
    }

    void PlayFromHome(TestPlayer p)
    {
        var home = HomeScreenUI.instance!;
        if (p.State == GameState.Home)
        {
            Assert.True(home.isShown);
            home.PlaySong();
        }
        // An online song downloads first: its bytes come over loopback in real time, and the
        // download's time-out counts game time, so frames here keep pace with the real clock.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (p.State != GameState.ActionPhase && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            p.PlayFor(1.0 / 60);
            if (p.State != GameState.ActionPhase) Thread.Sleep(16);
        }
        Assert.True(p.State == GameState.ActionPhase, $"state {p.State}: " + string.Join("; ", world.Logs.Entries.Where(e => e.Severity >= LogSeverity.Warning).Select(e => e.Message).TakeLast(6)));
        Assert.False(home.isShown);
        Assert.True(ActionPhaseCanvas.Instance!.isShown);
        p.PlayUntil(() => p.State == GameState.Playing, 10);
    }

    /// <summary>
    /// A song of about 20 s made here: a steady tone and a chart of short notes, one a second from
    /// 2 s on, walking through all six lanes of both singers. Imported as a local song.
    /// </summary>
    SongInfo ToneSong() => ToneSong(Path.Combine(world.DataDir, "fixture"));

    public static SongInfo ToneSong(string folder)
    {
        Directory.CreateDirectory(folder);
        var writer = new Ptoras.Engine.Midi.MidiFileWriter(ChartFixtures.Q);
        writer.AddTrack().Tempo(0, 120);
        var track = writer.AddTrack();
        int[] lanes = [ChartFixtures.F8, ChartFixtures.D8, 99 /* D8# */, 97 /* C8# */, ChartFixtures.E8, ChartFixtures.C8];
        for (var i = 0; i < 17; i++)
            track.Note((2 + i) * 2 * ChartFixtures.Q, ChartFixtures.Q / 8, lanes[i % lanes.Length], 90);
        var chart = Path.Combine(folder, "tone.mid");
        File.WriteAllBytes(chart, writer.ToBytes());
        var audio = Path.Combine(folder, "tone.wav");
        File.WriteAllBytes(audio, CatalogueWorld.Wav(22.0));
        var song = new SongInfo
        {
            id = "fixture_tone", name = "Tone Steps", artistName = "Test", fileData = chart, fileAudio = audio,
            isLocal = true, offlineData = true, offlineAudio = true, unlockType = "Free",
        };
        song.NormalizeTexts();
        return song;
    }

    [Fact]
    public void A_fixture_song_plays_from_the_home_card_to_complete_two_seconds_after_the_end_bar_with_the_score_of_its_catches()
    {
        var p = Launch(null);
        var points = 0;
        ScoresManager.OnPlayerScoreThisSongChanged += total => points = total;
        PlayFromHome(p);
        var endBarAt = -1.0;
        LastNoteHitSignifier.OnLastNoteHitSignifierComponentHitCat += () => endBarAt = world.Host.Clock.Seconds;
        p.PlayUntil(() => p.State is GameState.Complete or GameState.Failed, 400);

        Assert.Equal(GameState.Complete, p.State);
        Assert.InRange(world.Host.Clock.Seconds - endBarAt, 1.95, 2.1);
        var chart = Pellora.SongLoader.PelloraLoaderUtils.notes.Select(n => n.index).ToList();
        Assert.Equal(17, chart.Count);
        Assert.Equal(chart, chart.Where(p.caught.Contains));
        Assert.DoesNotContain(GameState.Missed, p.states);
        Assert.Equal(17 * PerfectPoints(), ScoresManager.score);
        Assert.Equal(ScoresManager.score, points);
        Assert.Equal(17, ScoresManager.perfectCount);
        ResultAfterTheAd(p);
    }

    /// <summary>The result comes after the result interstitial: the player closes the ad when one shows.</summary>
    static void ResultAfterTheAd(TestPlayer p)
    {
        var result = CanvasMenuGameplay.instance!.resultScreen!;
        p.PlayUntil(() => result.isShowed || AdSpot.Existing is { isShowing: true }, 5);
        AdSpot.Existing?.Close();
        p.PlayUntil(() => result.isShowed, 5);
        Assert.True(result.isShowed);
    }

    [Fact]
    public void A_finished_song_opens_its_result_with_one_history_record_and_Replay_plays_it_again()
    {
        var p = Launch(null);
        PlayFromHome(p);
        p.PlayUntil(() => p.State is GameState.Complete or GameState.Failed, 400);
        var result = CanvasMenuGameplay.instance!.resultScreen!;
        p.PlayUntil(() => result.buttonsShown, 10);
        var song = SongManager.currentSong!;
        Assert.Equal(ScoresManager.score.ToString(System.Globalization.CultureInfo.InvariantCulture), result.scoreTxt!.text);
        var record = Assert.Single(ScoresManager.GetResultSongInfo(song).historyPlaySongs);
        Assert.Equal(ScoresManager.score, record.score);

        result.ButtonClicked(ButtonID.Replay);
        Assert.Equal(GameState.Restart, p.State);
        Assert.False(result.isShowed);
        p.PlayUntil(() => p.State == GameState.Playing, 10);
        Assert.Same(song, SongManager.currentSong);
    }

    static int PerfectPoints() => (int)MathF.Ceiling(2.5f * GameplaySceneTesterSetting.instance!.ScoreScale);

    [Fact]
    public void With_three_lives_a_skipped_note_costs_one_the_song_rewinds_plays_on_by_itself_and_completes()
    {
        var p = Launch("Believer_Cindervale", lives: 3);
        var notes = Pellora.SongLoader.PelloraLoaderUtils.notes;
        PlayFromHome(p);
        Assert.Equal(3, GameplaySceneManager.instance!.currentLifes);
        var skipped = notes[notes.Count / 3].index;
        p.skip.Add(skipped);
        var rewinds = new List<(float duration, float position)>();
        SongPlayer.OnRewindStarted += (d, pos) => rewinds.Add((d, pos));
        p.PlayUntil(() => p.State == GameState.Missed, 200);
        var missedAt = Time.realtimeSinceStartup;
        var songTimeAtMiss = SongPlayer.instance!.GetSongTime();
        var gestures = p.gestures;
        p.skip.Clear();
        p.PlayUntil(() => p.State == GameState.Continue, 2);
        Assert.InRange(Time.realtimeSinceStartup - missedAt, 0.19f, 0.25f);
        var (duration, position) = Assert.Single(rewinds);
        Assert.Equal(2.0f, duration, 3);
        Assert.Equal(songTimeAtMiss - 2.0f, position, 1);
        p.PlayUntil(() => p.State == GameState.Playing, 10);
        Assert.Equal(gestures, p.gestures); // play went on by itself
        p.PlayUntil(() => p.State is GameState.Complete or GameState.Failed, 400);

        Assert.Equal(GameState.Complete, p.State);
        Assert.Equal(2, GameplaySceneManager.instance!.currentLifes);
        Assert.Contains(skipped, p.caught);
        Assert.Equal(1, p.states.Count(s => s == GameState.Missed));
        Assert.DoesNotContain(GameState.ShowRevive, p.states);
        ResultAfterTheAd(p);
    }

    [Fact]
    public void With_one_life_a_skipped_note_opens_the_revive_offer_and_continue_rewinds_and_waits_for_both_hands()
    {
        var p = Launch("Believer_Cindervale", lives: 1);
        var notes = Pellora.SongLoader.PelloraLoaderUtils.notes;
        PlayFromHome(p);
        p.skip.Add(notes[notes.Count / 2].index);
        p.PlayUntil(() => p.State == GameState.ShowRevive, 200);
        Assert.DoesNotContain(GameState.Missed, p.states);
        p.skip.Clear();
        var revive = CanvasMenuGameplay.instance!.reviveScreen!;
        // The player holds a ticket: the revive is paid with it, no video.
        Pellora.Plugins.InGameResource.InGameResourceManager.Instance!.ModifyResource(ResourceType.Ticket, 1, 0);
        p.PlayUntil(() => revive.readyToRevive, 2);
        var gestures = p.gestures;
        revive.ContinuePlaying();
        Assert.Equal(GameState.Revive, p.State);
        Assert.Equal(0, ITicketStore.Current!.GetResource(ResourceType.Ticket));
        Assert.Equal(1, GameplaySceneManager.instance!.currentLifes);
        p.PlayUntil(() => p.State == GameState.Playing, 10);
        Assert.Equal(gestures + 1, p.gestures); // both hands down again after the revive's rewind
        p.PlayUntil(() => p.State is GameState.Complete or GameState.Failed, 400);
        Assert.Equal(GameState.Complete, p.State);
    }

    [Theory]
    [InlineData(null)]
    // The densest shipped chart: a side with many notes in reach at once and a long note early on.
    [InlineData("IronLantern_Brakemoor")]
    public void Once_warm_a_frame_of_play_allocates_nothing_the_whole_scene_included(string? songId)
    {
        var p = Launch(songId);
        PlayFromHome(p);
        var clock = SongPlayer.instance!;
        // Warm: the first catches of both singers, every pool and word in use.
        p.PlayUntil(() => clock.GetSongTime() >= 8.0f, 20);
        long allocated = 0;
        var frames = 0;
        while (clock.GetSongTime() < 16.0f)
        {
            p.Look();
            var playing = p.State == GameState.Playing;
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step();
            if (!playing) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
        }
        Assert.True(frames > 400, $"only {frames} frames of play");
        Assert.True(p.caught.Count >= 12, $"{p.caught.Count} notes caught by 16 s");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Every full chart the game ships: each song of the catalogue file, packaged and online, and
    /// the tutorials. (Short charts are checked against the perfect player with the content.)
    /// </summary>
    public static TheoryData<string> ShippedCharts()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Json", "SongData_Config.json"));
        Assert.True(JsonSongData.TryParse(text, out var data, out var error), error);
        var charts = new TheoryData<string>();
        foreach (var song in data.tutorialSongs.Concat(data.listSongs).Concat(data.softLaunchSongs).Concat(data.eventSongs).Concat(data.onlineSongs))
        {
            if (song.disable) continue;
            if (!song.shortModeOnly) charts.Add(song.id);
        }
        return charts;
    }

    [Theory]
    [MemberData(nameof(ShippedCharts))]
    public void Every_shipped_chart_is_cleared_from_home_with_every_note_caught_perfect_and_no_miss(string songId)
    {
        // Online songs come from the game's own content server, over loopback, as in a real run.
        SongContent.StartEmbedded(SongContent.EmbeddedFolder);
        Assert.True(SpinWait.SpinUntil(() => SongContent.BaseUrl != null, TimeSpan.FromSeconds(20)), "the content server did not start");
        var p = Launch(songId);
        var points = 0;
        ScoresManager.OnPlayerScoreThisSongChanged += total => points = total;
        PlayFromHome(p);
        p.PlayUntil(() => p.State is GameState.Complete or GameState.Failed, 400);

        Assert.Equal(GameState.Complete, p.State);
        Assert.DoesNotContain(GameState.Missed, p.states);
        Assert.DoesNotContain(GameState.ShowRevive, p.states);
        var chart = Pellora.SongLoader.PelloraLoaderUtils.notes.Select(n => n.index).ToList();
        var missing = chart.Where(i => !p.caught.Contains(i)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {chart.Count} notes not caught, first {string.Join(", ", missing.Take(5))}");
        Assert.Equal(0, ScoresManager.goodCount);
        // Every note is worth a Perfect catch; long notes add their hold steps on top.
        Assert.True(ScoresManager.score >= chart.Count * PerfectPoints(), $"score {ScoresManager.score} for {chart.Count} notes");
        Assert.Equal(ScoresManager.score, points);
    }

    /// <summary>The packaged song with the most notes in any 2.5 s.</summary>
    static string DensestSong()
    {
        string best = "";
        var most = -1;
        foreach (var song in SongManager.ListSongData)
        {
            if (!Pellora.SongLoader.PelloraLoaderUtils.LoadSongNotes(song, true)) continue;
            var notes = Pellora.SongLoader.PelloraLoaderUtils.notes;
            for (int i = 0, j = 0; i < notes.Count; i++)
            {
                while (notes[i].timeSincePlayed - notes[j].timeSincePlayed > 2500) j++;
                if (i - j + 1 > most) { most = i - j + 1; best = song.id; }
            }
        }
        return best;
    }

    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, 30)]
    public void The_densest_chart_is_cleared_in_endless_through_its_loops_and_at_thirty_frames_a_second(bool endless, int framesPerSecond)
    {
        var p = Launch("Believer_Cindervale");
        var densest = DensestSong();
        var chosen = SongManager.ListSongData.First(s => s.id == densest);
        if (!chosen.IsPlayable()) SongManager.UnlockSong(chosen);
        SongManager.SetCurrentSong(chosen);
        world.Host.FixedStep = 1.0 / framesPerSecond;
        var loops = 0;
        GameModeManager.OnNextLoopCount += () => loops++;
        var home = HomeScreenUI.instance!;
        home.UpdateUIPlayButton();
        home.PlaySong();
        p.PlayUntil(() => p.State == GameState.ActionPhase, 30);
        if (endless) GameModeManager.instance!.SwitchGameMode(GameModeEnum.Endless);
        var missesSeen = new List<string>();
        GameplaySceneManager.OnPlayerLoseHealth += e => missesSeen.Add($"note {e.noteData.index} ({e.GetType().Name}, {e.catIndex}) in loop {loops} at {SongPlayer.instance!.GetSongTime():F2} s, x {e.transform.position.X:F2}, singer {(e.catIndex == GameplaySceneTesterSetting.CatIndex.Left ? GameplaySceneManager.instance!.leftCharacter!.transform.position.X : GameplaySceneManager.instance!.GetRightCat()!.transform.position.X):F2}");
        try
        {
            p.PlayUntil(() => p.State is GameState.Complete or GameState.Failed, endless ? 1200 : 400);
        }
        catch (TimeoutException e) { throw new TimeoutException(e.Message + "; missed " + string.Join("; ", missesSeen)); }

        Assert.Equal(GameState.Complete, p.State);
        Assert.DoesNotContain(GameState.Missed, p.states);
        Assert.DoesNotContain(GameState.ShowRevive, p.states);
        Assert.Equal(endless ? GameModeManager.MAX_ENDLESS_LOOP - 1 : 0, loops);
        var chart = Pellora.SongLoader.PelloraLoaderUtils.notes.Select(n => n.index).ToList();
        Assert.All(chart, i => Assert.Contains(i, p.caught));
    }
}
