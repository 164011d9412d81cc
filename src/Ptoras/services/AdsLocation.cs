/// <summary>The screen that the next ad and ticket events report.</summary>
public enum AdsLocation
{
    home = 0,
    discover = 1,
    result = 2,
    loading = 3,
    gameplay = 4,
    revive = 5,
    setting = 6,
    login = 7,
    leaderboard = 8,
    shop = 9,
    actionphase = 10,
    restart = 11,
    song_list = 12,
    tiles_chaser = 13,
    build_concerhall = 14,
}
