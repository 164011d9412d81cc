/// <summary>What a rewarded video (or a ticket) pays for; the analytics report it by name.</summary>
public enum RewardType
{
    none = 0,
    revive = 1,
    song_unlock = 2,
    character_unlock = 3,
    extra_heart = 4,
    double_coin = 5,
    food_unlock = 6,
    pad_unlock = 7,
    tile_unlock = 8,
    theme_unlock = 9,
    unlock_promote_song = 10,
    left_autobot = 11,
    right_autobot = 12,
    avatar_unlock = 13,
    banner_unlock = 14,
    gachaMultiply = 15,
    concert_fill_now = 16,
    concert_get_specific = 17,
    magnet = 18,
    daily_coin = 19,
}
