/// <summary>How a song was started, reported with the song events.</summary>
public enum PlayType
{
    home = 0, replay = 1, tutorial = 2, result = 3, song_list = 4, next = 5, promote_song_home = 6, song_of_the_day = 7,
    tiles_chaser = 8, introduce_new_song = 9, rhythm_duel = 10, earn_star = 11, earn_coin = 12, concert_hall = 13,
    recommended_result = 14, fsProgression = 15, popup_hit_song = 16,
}
