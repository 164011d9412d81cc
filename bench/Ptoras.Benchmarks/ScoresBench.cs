using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

/// <summary>
/// The score keeper. The play counters a caught note calls (target: nothing allocated); recording a
/// won play that beats the song's best, stars and currencies included, with the preferences saved
/// to their file (target: under 1 ms); and appending a play to a history of 5,000 records, saved
/// to the file as the result screen does (target: under 30 ms). Each measures against its own
/// preferences file: the play ones against a player's usual keys, the history one with the 5,000 records in it.
/// </summary>
[MemoryDiagnoser]
public class ScoresBench
{
    HeadlessHost host = null!;
    ScoresManager scores = null!;
    SongInfo song = null!;
    string dir = "";
    int next = 1000;

    [GlobalSetup(Targets = new[] { nameof(PlayCounters), nameof(RecordWonPlay) })]
    public void SetupPlay() => Setup(0);

    [GlobalSetup(Target = nameof(AddHistoryTo5000))]
    public void SetupHistory() => Setup(5000);

    /// <summary>The same recording with the preferences in memory: the keeper's own share, without the disk.</summary>
    [GlobalSetup(Target = nameof(RecordWonPlayInMemory))]
    public void SetupInMemory() => Setup(0, inMemory: true);

    void Setup(int historyRecords, bool inMemory = false)
    {
        host = new HeadlessHost();
        dir = Path.Combine(Path.GetTempPath(), "ptoras-scores-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        PlayerPrefs.Use(inMemory ? PreferencesStore.InMemory() : new PreferencesStore(Path.Combine(dir, "prefs.json")));
        new GameObject("Modes").AddComponent<GameModeManager>().SetCurrentGameMode(GameModeEnum.Normal);
        scores = new GameObject("Scores").AddComponent<ScoresManager>();
        host.Step();
        song = new SongInfo { id = "bench", name = "Bench", difficulty = (int)SongDifficulty.Hard, unlockType = SongInfo.UNLOCK_FREE };
        SongManager.currentSong = song;
        var history = new HistoryPlaySong("2026-03-09 07:05:02", 1234, 87.5f, 1, 2, 0, 120.5f, 1f, 0, "online");
        for (int i = 0; i < historyRecords; i++) ScoresManager.AddHistoryPlaySong(history, song);
        PlayCounters();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void PlayCounters()
    {
        ScoresManager.AddScoreCurrentSong(3);
        ScoresManager.AddStarScoreCurrentSong(1);
        ScoresManager.AddScoringCount(ScoringMechanics.ScoringType.Perfect);
        ScoresManager.AddScoringCount(ScoringMechanics.ScoringType.Good);
    }

    [Benchmark]
    public void RecordWonPlay()
    {
        ScoresManager.score = next++;
        ScoresManager.starScore = 3;
        scores.RecordSongResults(true);
    }

    [Benchmark]
    public void RecordWonPlayInMemory() => RecordWonPlay();

    [Benchmark]
    public void AddHistoryTo5000()
        => ScoresManager.AddHistoryPlaySong(new HistoryPlaySong("2026-03-09 07:05:02", next++, 90f, 1, 3, 0, 121f, 1f, 0, "online"), song);
}
