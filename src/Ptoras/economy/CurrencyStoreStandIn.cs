using Ptoras.Engine.Storage;

/// <summary>
/// Balances under "currency." + the type's name, saved at every change. No coin configuration
/// exists yet, so completing a song pays no coins.
/// </summary>
public sealed class CurrencyStoreStandIn : ICurrencyStore
{
    // Made once per currency: balances are read by cards as lists scroll.
    static readonly Dictionary<CurrencyType, string> keys = Enum.GetValues<CurrencyType>().ToDictionary(t => t, t => "currency." + t);

    public static string KeyOf(CurrencyType type) => keys.TryGetValue(type, out var key) ? key : "currency." + type;

    public void AddCurrency(CurrencyType currencyType, int amount, bool update)
    {
        string key = KeyOf(currencyType);
        var value = PlayerPrefs.GetInt(key, 0) + amount;
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
        if (update) ICurrencyStore.RaiseValueUpdate(currencyType, value);
    }

    public int GetCurrencyValue(CurrencyType currencyType) => PlayerPrefs.GetInt(KeyOf(currencyType), 0);

    public int GetCoinValueSongCompletion(GameModeEnum gameMode, SongDifficulty difficulty) => 0;

    public int CoinPresenter { get; set; }
}
