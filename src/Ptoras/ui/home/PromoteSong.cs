using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The small card on Home that offers one locked song for one ticket or one rewarded video and
/// then plays it. Home shows it only while the catalogue has a song to promote, and gives it that
/// song each time it shows. A click while the last one is still being handled is ignored.
/// </summary>
public class PromoteSong : Behaviour
{
    public Text? songNameText;
    public Image? prviewSongImage;
    public Sprite? defaultPreviewImg;
    public Transform? ticketIcon;
    public SongInfo? songPromote;
    public bool songPromoteClicked;

    /// <summary>The name's scroller, when the name sits in one.</summary>
    public AnimatedText? songNameScroller;

    /// <summary>The card's own show and hide on Home.</summary>
    public AnimatedUI? animatedUI;

    /// <summary>The ticket-or-video mark on the card.</summary>
    public ModifyTicketButton? ticketView;

    /// <summary>Home shows: with a song to promote the card takes it and appears, else it stays away.</summary>
    public void OnHomeShown()
    {
        var song = SongManager.GetPromoteSong();
        if (song == null)
        {
            songPromote = null;
            if (animatedUI != null) animatedUI.SetDisappear();
            else gameObject.SetActive(false);
            return;
        }
        ResetSong(song);
        ticketView?.UpdateTicketsView(SongInfo.UNLOCK_ADS);
        if (animatedUI != null) animatedUI.Appear(null);
        else gameObject.SetActive(true);
    }

    /// <summary>Home hides: the card snaps away with it.</summary>
    public void OnHomeHidden()
    {
        if (animatedUI != null) animatedUI.SetDisappear();
    }

    /// <summary>Shows the song's name and cover (the default picture when it has none) and makes it the promoted song.</summary>
    public void ResetSong(SongInfo? songInfo)
    {
        if (songInfo == null) return;
        if (songNameScroller != null) songNameScroller.SetText(songInfo.name);
        else if (songNameText != null) songNameText.text = songInfo.name;
        if (prviewSongImage != null)
        {
            var picture = string.IsNullOrEmpty(songInfo.imagePreview) ? null : Resources.Load<Sprite>("SongPreview/" + songInfo.imagePreview);
            prviewSongImage.sprite = picture ?? defaultPreviewImg;
        }
        songPromote = songInfo;
    }

    /// <summary>
    /// Pays for the promoted song with a ticket, or without one with a rewarded video, then plays it.
    /// Without a song, or while a click is handled, nothing happens and the state stays.
    /// </summary>
    public void PromoteSongClick()
    {
        // Checked before the state changes: the card with nothing to offer must not leave Home.
        if (songPromote == null || songPromoteClicked) return;
        if (StatesManager.instance?.ChangeToPromoteSong() != true) return;
        songPromoteClicked = true;
        if (UnlockPromoteSongWithTicket()) return;
        IAds.RequestRewardVideo(RewardType.unlock_promote_song, success =>
        {
            songPromoteClicked = false;
            if (success) LoadSong(true);
            else StatesManager.instance?.ChangeToHome(false);
        });
    }

    /// <summary>Spends one ticket, when the player holds one, and plays the song; false when there was none to spend.</summary>
    public bool UnlockPromoteSongWithTicket()
    {
        var tickets = ITicketStore.Current;
        if (tickets == null || tickets.GetResource(ResourceType.Ticket) <= 0) return false;
        var delay = UIVFXManager.Ensure().ShowUseTicketAnim(ticketIcon, 1, () => LoadSong(true));
        tickets.ModifyResource(ResourceType.Ticket, -1, delay);
        AnalyticsManager.LogTicketSpend(RewardType.unlock_promote_song, 1);
        return true;
    }

    /// <summary>
    /// Unlocks the promoted song for good and loads it into its action phase. A load that fails
    /// shows the network error, offers the next song and goes Home with the play scene reset.
    /// </summary>
    public void LoadSong(bool log)
    {
        var song = songPromote;
        if (song == null)
        {
            songPromoteClicked = false;
            return;
        }
        CanvasMenuGameplay.gameStatePlaySong = GameState.SelectSong;
        var player = ISongPlayer.Current;
        player?.PauseSong();
        player?.StopDelayedCoroutines();
        PreviewManager.StopPreview(false, 0.5f);
        SoundManager.PlayAPBackground();
        AnalyticsManager.SetSongParams(SongLocation.home, PlayType.promote_song_home);
        AnalyticsManager.songInfo = song;
        AnalyticsManager.SongClick();
        SongManager.UnlockSong(song);
        SongManager.LoadSongForPlaying(song, success =>
        {
            SongManager.SetCurrentSong(song);
            if (success)
            {
                SongManager.SelectedCategory = song.category;
                SongManager.SetCurrentSong(song);
                GameModeManager.instance?.InitLoopCountCurrentSong(true);
                StatesManager.instance?.ChangeToActionPhase(true);
            }
            else
            {
                PopupManager.ShowError(LevelLoader.NetworkErrorTitle, LevelLoader.NetworkErrorMessage, null);
                if (SongManager.GetPromoteSong() is { } next) ResetSong(next);
                StatesManager.instance?.ChangeToHome(true);
            }
            songPromoteClicked = false;
        }, false, true);
    }
}
