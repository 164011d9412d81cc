using Ptoras.Engine;

/// <summary>
/// The paid steps before a locked song plays, shared by every play button of the menus: tickets,
/// then rewarded videos, for an "Ads" song; coins for a "Currency" song.
/// Tickets pay only what is still missing: the player's saved progress (videos already watched)
/// counts, and exactly the tickets used are taken. Short of the price, a video is offered at once.
/// </summary>
public static class SongUnlockFlow
{
    /// <summary>
    /// Pays for an "Ads" song and calls <paramref name="load"/> once when it is paid.
    /// <paramref name="onProgress"/> hears each step that raised the progress, <paramref name="onUnpaid"/>
    /// a video that ended with the song still locked (so its caller's buttons work again). With
    /// <paramref name="ticketIcon"/> the spent tickets fly from it and the song loads when they have.
    /// </summary>
    public static void UnlockByAd(SongInfo song, Transform? ticketIcon, Action load, Action? onProgress = null, Action? onUnpaid = null)
    {
        int progress = SongManager.GetUnlockProgress(song.id);
        var tickets = ITicketStore.Current;
        int held = tickets?.GetResource(ResourceType.Ticket) ?? 0;
        if (tickets != null && held > 0 && progress < song.price)
        {
            int spend = Math.Min(held, song.price - progress);
            progress += spend;
            SongManager.SetUnlockProgress(song.id, progress);
            AnalyticsManager.LogTicketSpend(RewardType.song_unlock, spend);
            bool paid = progress >= song.price;
            onProgress?.Invoke();
            // The effect's end loads the song; without an icon there is no effect, so it loads here.
            float delay = ticketIcon != null
                ? UIVFXManager.Ensure().ShowUseTicketAnim(ticketIcon, spend, () => { if (paid) load(); })
                : 0f;
            tickets.ModifyResource(ResourceType.Ticket, -spend, delay);
            if (ticketIcon == null && paid) load();
            if (paid) return;
        }
        else if (progress >= song.price)
        {
            load();
            return;
        }

        IAds.RequestRewardVideo(RewardType.song_unlock, earned =>
        {
            UserTrackingManager.AdsShow(PelloraAdType.Rewarded);
            if (!earned)
            {
                onUnpaid?.Invoke();
                return;
            }
            int now = SongManager.GetUnlockProgress(song.id) + 1;
            SongManager.SetUnlockProgress(song.id, now);
            onProgress?.Invoke();
            if (now >= song.price) load();
            else onUnpaid?.Invoke();
        });
    }

    /// <summary>
    /// Pays for a "Currency" song in coins: unlocks it, tells <paramref name="onUnlocked"/> and
    /// loads it; short of coins, the not-enough-coins popup shows the missing amount and nothing is spent.
    /// </summary>
    public static bool UnlockByCurrency(SongInfo song, Action load, Action? onUnlocked = null, Action? onEarnClick = null)
    {
        var coins = ICurrencyStore.Current;
        if (coins.SpendCurrency(CurrencyType.Coin, song.price, "song", song.id))
        {
            SongManager.UnlockSong(song);
            onUnlocked?.Invoke();
            load();
            return true;
        }
        PopupManager.ShowNotEnoughCoinPopup(song.price - coins.GetCurrencyValue(CurrencyType.Coin), null, null, onEarnClick);
        return false;
    }
}
