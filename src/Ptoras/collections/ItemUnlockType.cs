/// <summary>How a collection or shop item is obtained.</summary>
public enum ItemUnlockType
{
    Free = 0,
    Currency = 1,
    Ads = 2,
    Progression = 3,
    NotAvailable = 4,
    Lock = 5,
    RewardProgression = 6,
    FreeProgression = 7,
}
