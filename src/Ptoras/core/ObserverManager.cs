using Ptoras.Engine;

/// <summary>
/// The game's hub of callbacks that any part of the game raises or listens to. Raisers call a
/// callback only when somebody listens.
/// </summary>
public static class ObserverManager
{
    /// <summary>Once a second of game time, for the life of the process (<see cref="CountDownManager"/>).</summary>
    public static Action? CountDownOnTick;

    /// <summary>
    /// Rewards may have changed the coins: the coin view plays its pending count-up. The argument is
    /// an optional callback run when it has finished.
    /// </summary>
    public static Action<Action?>? OnClaimCoinCheck;

    /// <summary>The player joined the rhythm duel: the play's duel tokens are set again.</summary>
    public static Action? OnJoinRhythmDuelSetNote;

    /// <summary>The player joined the rhythm duel: the play's progression bars start again with the duel's notes.</summary>
    public static Action? OnJoinRhythmDuel;

    /// <summary>The result's needle published the play's coins and materials times its zone.</summary>
    public static Action<int, int>? OnUpdateMultiplyTextResultScreen;

    /// <summary>A coin pack was bought: prices shown in coins may have become affordable.</summary>
    public static Action? OnBuyCoinPack;

    /// <summary>A promoted coin pack was bought: prices shown against the coin balance are redrawn.</summary>
    public static Action? OnBuyPromoteCoinPack;

    /// <summary>The play-mode popup raised a song's unlock progress.</summary>
    public static Action? OnUnlockSongPlayModePopup;

    /// <summary>A song was bought with coins.</summary>
    public static Action? OnUnlockSongByCurrency;

    // A new run starts without the last run's listeners.
    static ObserverManager() => Engine.Resetting += () =>
    {
        CountDownOnTick = null;
        OnClaimCoinCheck = null;
        OnJoinRhythmDuelSetNote = null;
        OnJoinRhythmDuel = null;
        OnUpdateMultiplyTextResultScreen = null;
        OnBuyCoinPack = OnBuyPromoteCoinPack = OnUnlockSongPlayModePopup = OnUnlockSongByCurrency = null;
    };
}
