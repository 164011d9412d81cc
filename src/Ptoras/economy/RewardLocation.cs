/// <summary>Where a reward was earned, as the earn events report it.</summary>
public enum RewardLocation
{
    home = 0,
    result = 1,
    gameplay = 2,
    revive = 3,
    action_phase = 4,
    leaderboard = 5,
    iap_shop = 6,
    song_list = 7,
}
