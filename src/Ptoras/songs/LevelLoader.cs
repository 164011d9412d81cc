/// <summary>Opens a song's action phase from a play button. Until the level loader lands, only the load itself.</summary>
public static class LevelLoader
{
    public static void loadSongLevel(SongInfo? songInfo, Action<bool>? onComplete)
    {
        if (songInfo == null) { onComplete?.Invoke(false); return; }
        SongManager.LoadSongForPlaying(songInfo, success =>
        {
            if (!success)
            {
                PopupManager.ShowError(GameplaySceneManager.LoadFailedTitle, GameplaySceneManager.LoadFailedMessage, null);
                onComplete?.Invoke(false);
                return;
            }
            SongManager.SetCurrentSong(songInfo);
            StatesManager.instance?.ChangeToActionPhase(true);
            onComplete?.Invoke(true);
        }, false, true);
    }
}
