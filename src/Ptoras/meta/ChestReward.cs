/// <summary>
/// Holds serializable data that ties a chest type to its currencies, boosters and tickets.
/// </summary>
public enum ChestRewardType
{
    RhythmDuelChest1 = 0,
    RhythmDuelChest2 = 1,
    RhythmDuelChest3 = 2,
}

/// <summary>What one rhythm-duel chest holds.</summary>
[Serializable]
public class ChestReward
{
    public ChestRewardType chestRewardType;
    /// <summary>
    /// Being a list, it can hold the same currency twice.
    /// </summary>
    public List<KeyValueData<CurrencyType, int>> currencyItems = new();
    public List<KeyValueData<BoosterType, int>> boosterItems = new();
    public int ticketGain;
}
