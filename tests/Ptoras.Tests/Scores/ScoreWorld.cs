using Corvela.Core;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Gameplay;
using GameState = StatesManager.GameState;

namespace Ptoras.Tests.Scores;

/// <summary>Coins for a completed song, as a currency manager with a coin configuration answers.</summary>
sealed class PayingCurrencies : ICurrencyStore
{
    readonly CurrencyStoreStandIn balances = new();
    public int coinsPerSong = 40;
    public void AddCurrency(CurrencyType currencyType, int amount, bool update) => balances.AddCurrency(currencyType, amount, update);
    public int GetCurrencyValue(CurrencyType currencyType) => balances.GetCurrencyValue(currencyType);
    public int GetCoinValueSongCompletion(GameModeEnum gameMode, SongDifficulty difficulty) => coinsPerSong;
    public int CoinPresenter { get; set; }
}

sealed class Hall : IConcertHall
{
    public bool buildable = true;
    public bool CanBeBuild() => buildable;
}

sealed class Board : ILeaderboard
{
    public int marks;
    public void SetUserProfileNeedUpdate() => marks++;
    public bool userprofileNeedUpdate => marks > 0;
    public int uploads;
    public void UpdateUserProfileToServer(bool getLeaderBoardOnSuccess) => uploads++;
}

/// <summary>
/// A headless world with the state machine, the mode manager and the score keeper, a data folder
/// for the analytics log, and a current song.
/// </summary>
sealed class ScoreWorld : IDisposable
{
    readonly PlayWorld world = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-scores-" + Guid.NewGuid().ToString("N"));

    public readonly StatesManager states;
    public readonly GameModeManager modes;
    public readonly ScoresManager scores;
    public readonly PayingCurrencies currencies = new();

    public ScoreWorld()
    {
        Directory.CreateDirectory(dataDir);
        DataPaths.SetOverride(dataDir);
        ServiceStandIns.KitReady = StandInTiming.AtOnce;
        new GameObject("kit").AddComponent<KivGDK>();
        ICurrencyStore.Current = currencies;
        states = world.MakeStates();
        modes = new GameObject("Modes").AddComponent<GameModeManager>();
        scores = new GameObject("Scores").AddComponent<ScoresManager>();
        Host.Step();
        PlayWorld.GoTo(states, GameState.Home);
    }

    public HeadlessHost Host => world.Host;
    public PreferencesStore Prefs => world.Prefs;

    /// <summary>Makes the song current in the mode and opens its action phase.</summary>
    public void Select(SongInfo song, GameModeEnum mode = GameModeEnum.Normal)
    {
        SongManager.currentSong = song;
        SongManager.ListSongData.Add(song);
        modes.InitLoopCountCurrentSong(true);
        modes.SwitchGameMode(mode);
        // A stored mode is never Short; a song plays short only before any mode was chosen.
        if (mode == GameModeEnum.Short) modes.currentSongGameMode = GameModeEnum.Short;
        PlayWorld.GoTo(states, GameState.ActionPhase);
    }

    /// <summary>Plays to the given end state with the score and stars given.</summary>
    public void Play(int score, int stars = 0, int trophies = 0, GameState end = GameState.Complete)
    {
        PlayWorld.GoTo(states, GameState.Playing);
        ScoresManager.AddScoreCurrentSong(score);
        ScoresManager.AddStarScoreCurrentSong(stars);
        ScoresManager.AddTrophyScoreCurrentSong(trophies);
        if (end == GameState.Failed) PlayWorld.GoTo(states, GameState.ShowRevive, GameState.Failed);
        else PlayWorld.GoTo(states, end);
    }

    /// <summary>The analytics events sent so far, by name.</summary>
    public List<(string name, IReadOnlyDictionary<string, object> parameters)> Sent()
    {
        Host.Step();
        return LocalAnalyticsService.Recorded.Select(r => (r.name, (IReadOnlyDictionary<string, object>)r.parameters)).ToList();
    }

    public void Dispose()
    {
        world.Dispose();
        DataPaths.SetOverride(null);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
