using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Json;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

/// <summary>
/// The result screen. Showing a won result for a player with 1,000 history records in the store,
/// 100 of them for this song, with the preferences saved to their file (target: under 16 ms; the
/// full collection it asks for is measured apart); a frame of the score count-up (target: nothing
/// allocated); filling the four next-song cards from a 200-song catalogue (target: under 2 ms);
/// and an idle result frame with the four cards, one of them previewing (target: nothing allocated).
/// </summary>
[MemoryDiagnoser]
public class ResultBench
{
    HeadlessHost host = null!;
    ResultScreen screen = null!;
    SongInfo song = null!;
    string dir = "";
    string history = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        dir = Path.Combine(Path.GetTempPath(), "ptoras-result-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        PlayerPrefs.Use(new PreferencesStore(Path.Combine(dir, "prefs.json")));
        Ptoras.Engine.Graphics.GraphicsResources.Install();
        MenuArt.Register();
        new GameObject("Modes").AddComponent<GameModeManager>().SetCurrentGameMode(GameModeEnum.Normal);
        new GameObject("Scores").AddComponent<ScoresManager>();
        var states = new GameObject("StatesManager").AddComponent<StatesManager>();

        SongManager.ListSongData.Clear();
        for (int i = 0; i < 200; i++)
            SongManager.ListSongData.Add(new SongInfo
            {
                id = "song" + i, index = i, name = "Song " + i, artistName = "Artist", category = "Popular",
                unlockType = i % 3 == 0 ? "Free" : i % 3 == 1 ? "Ads" : "Currency", price = 3 + i % 5, genre = "Pop", label = "none",
            });
        song = SongManager.ListSongData[0];
        SongManager.currentSong = song;
        // Ten songs with 100 plays each.
        for (int s = 0; s < 10; s++)
        {
            var info = new ResultSongInfo();
            for (int i = 0; i < 100; i++)
                info.historyPlaySongs.Add(new HistoryPlaySong("2024-01-02 03:04:05", 1000 + i, 87.5f, 1, 2, 0, 61.2f, 1f, 0, "offline"));
            PlayerPrefs.SetString(ScoresManager.RESULT_SONG_INFO + SongManager.ListSongData[s].id, JsonConventions.ToJson(info, indented: false));
        }
        PlayerPrefs.Save();
        history = PlayerPrefs.GetString(ScoresManager.RESULT_SONG_INFO + song.id, "");

        var canvas = DefaultControls.CreateCanvas("Result");
        screen = ResultScreenLayout.Create(canvas.transform);
        host.StepFrames(2);
        states.SetStateForTests(StatesManager.GameState.Complete, StatesManager.GameState.Playing);
        ScoresManager.score = 420;
        ScoresManager.starScore = 2;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Time.timeScale = 1;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void ShowCompleted()
    {
        // The same 100 records for this song every time.
        PlayerPrefs.SetString(ScoresManager.RESULT_SONG_INFO + song.id, history);
        screen.ShowCompleted(true);
        screen.Hide();
    }

    [Benchmark]
    public void FullCollection()
    {
        GarbageCollection.RequestFullCollection();
        host.Step();
    }

    [GlobalSetup(Target = nameof(CountUpFrame))]
    public void SetupCountUp()
    {
        Setup();
        // Game time crawls: the count-up runs for the whole measurement.
        Time.timeScale = 0.00001f;
        screen.ShowCompleted(false);
        host.StepFrames(120);
    }

    [Benchmark]
    public void CountUpFrame() => host.Step();

    [Benchmark]
    public void FillFourCards() => screen.listNextSong!.InitSongList(screen, song, false);

    [GlobalSetup(Target = nameof(IdleFrameWithCards))]
    public void SetupIdle()
    {
        Setup();
        ScoresManager.score = 0;
        screen.ShowCompleted(false);
        host.StepFrames(120);
        var list = screen.listNextSong!;
        list.OnSongCardClick(list.songItemViews[1]);
        host.StepFrames(600);
    }

    [Benchmark]
    public void IdleFrameWithCards() => host.Step();
}
