using Ptoras.Engine;

/// <summary>
/// The currency balances as the score keeper sees them. Until the currency manager exists,
/// <see cref="CurrencyStoreStandIn"/> keeps the balances itself.
/// </summary>
public interface ICurrencyStore
{
    static ICurrencyStore Current { get; set; } = new CurrencyStoreStandIn();

    // A new run starts with a fresh stand-in.
    static ICurrencyStore() => Engine.Resetting += () => { Current = new CurrencyStoreStandIn(); onValueUpdate = null; };

    /// <summary>A balance changed (the type and its new value); raised by the store after an announced change.</summary>
    static event Action<CurrencyType, int>? onValueUpdate;

    /// <summary>Tells the listeners of <see cref="onValueUpdate"/>; stores call it.</summary>
    static void RaiseValueUpdate(CurrencyType type, int value) => onValueUpdate?.Invoke(type, value);

    /// <summary>Adds to the balance and saves it; with <paramref name="update"/> false nothing is announced.</summary>
    void AddCurrency(CurrencyType currencyType, int amount, bool update);

    int GetCurrencyValue(CurrencyType currencyType);

    /// <summary>
    /// Takes <paramref name="amount"/> when the balance covers it and logs the coin spend for
    /// <paramref name="feature"/> and <paramref name="itemId"/>; false, and nothing taken, when it does not.
    /// </summary>
    bool SpendCurrency(CurrencyType currencyType, int amount, string feature, string itemId)
    {
        if (amount < 0 || GetCurrencyValue(currencyType) < amount) return false;
        AddCurrency(currencyType, -amount, true);
        if (currencyType == CurrencyType.Coin) AnalyticsManager.LogCoinSpend(amount, feature, itemId);
        return true;
    }

    /// <summary>The coins completing a song in that mode and difficulty pays.</summary>
    int GetCoinValueSongCompletion(GameModeEnum gameMode, SongDifficulty difficulty);

    /// <summary>Coins earned that the result screens have not shown yet.</summary>
    int CoinPresenter { get; set; }
}
