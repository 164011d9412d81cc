using Ptoras.Engine;

/// <summary>
/// Opens a song's action phase from a play button: pays for a locked song with tickets or a
/// rewarded video when asked, prepares the song, makes it current and opens the action phase.
/// A song that cannot be prepared ends in the network error and leaves the current song as it was.
/// </summary>
public static class LevelLoader
{
    public const string NetworkErrorTitle = "Network problem";
    public const string NetworkErrorMessage = "Failed to download song content. Please enable Wi-Fi or mobile data and try again!";

    /// <summary>
    /// Pays for the song, then loads it. Tickets pay first, for "Ads" songs only (coins are never
    /// paid in tickets); when they do not cover the price a rewarded video pays.
    /// <paramref name="onAdsComplete"/> hears whether the payment unlocked the song,
    /// <paramref name="onComplete"/> how the load went.
    /// </summary>
    public static void RewardAdsLoadLevel(SongInfo song, Action<bool>? onComplete, Action<bool>? onAdsComplete, Transform? ticketIcon)
    {
        var tickets = ITicketStore.Current;
        int held = tickets?.GetResource(ResourceType.Ticket) ?? 0;
        if (tickets != null && held > 0 && song.unlockType == SongInfo.UNLOCK_ADS)
        {
            int progress = SongManager.GetUnlockProgress(song.id);
            int spend = Math.Min(held, song.price - progress);
            if (spend > 0)
            {
                SongManager.SetUnlockProgress(song.id, progress + spend);
                AnalyticsManager.LogTicketSpend(RewardType.song_unlock, spend);
                bool paid = progress + spend >= song.price;
                // The effect's done loads the song; without an icon there is no effect, so it loads here.
                float delay = ticketIcon != null
                    ? UIVFXManager.Ensure().ShowUseTicketAnim(ticketIcon, spend, () => { if (paid) loadSongLevel(song, onComplete); })
                    : 0f;
                if (ticketIcon == null && paid) loadSongLevel(song, onComplete);
                tickets.ModifyResource(ResourceType.Ticket, -spend, delay);
                onAdsComplete?.Invoke(paid);
                if (paid) return;
            }
        }

        IAds.RequestRewardVideo(RewardType.song_unlock, earned =>
        {
            UserTrackingManager.AdsShow(PelloraAdType.Rewarded);
            if (earned) loadSongLevel(song, onComplete);
            onAdsComplete?.Invoke(earned);
        });
    }

    /// <summary>Prepares the song and opens its action phase; a failure shows the network error.</summary>
    public static void loadSongLevel(SongInfo? songInfo, Action<bool>? onComplete)
    {
        if (songInfo == null)
        {
            onComplete?.Invoke(false);
            return;
        }
        var player = ISongPlayer.Current;
        player?.PauseSong();
        player?.StopDelayedCoroutines();
        SoundManager.PlayAPBackground();
        SongManager.LoadSongForPlaying(songInfo, success =>
        {
            if (!success)
            {
                PopupManager.ShowError(NetworkErrorTitle, NetworkErrorMessage, null);
                onComplete?.Invoke(false);
                return;
            }
            SongManager.SetCurrentSong(songInfo);
            GameModeManager.instance?.InitLoopCountCurrentSong(false);
            StatesManager.instance?.ChangeToActionPhase(true);
            onComplete?.Invoke(true);
        }, false, true);
    }
}
