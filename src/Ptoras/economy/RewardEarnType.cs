/// <summary>How a reward was earned, as the earn events report it.</summary>
public enum RewardEarnType
{
    free = 0,
    ads = 1,
    skip_it = 2,
    iap = 3,
    rhythm_duel = 4,
    coin = 5,
}
