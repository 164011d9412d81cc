using Ptoras.Engine;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The next songs under a result: cards filled from the catalogue's next-song query, a tap on a
/// card previews it, and playing a song unlocks it first when it must (tickets or a video for an
/// "Ads" song, coins for a "Currency" song), loads it and opens its action phase. After the
/// tutorial every card plays for free and the first song played pays the tutorial's reward.
/// </summary>
public class ListNextSong : Behaviour
{
    public const int NextSongCount = 10;
    public const float DailyCardHeight = 280, CardHeight = 234;
    public const string CoinFeature = "song";

    public List<SongItemView> songItemViews = new();
    public ButtonManager? buttonManager;

    ResultScreen? _resultScreen;
    SongInfo? _currentSongInfo;
    bool _isTutorialPlaying;

    /// <summary>The songs of the last fill, in card order.</summary>
    public readonly List<SongInfo> songs = new();

    public bool isTutorialPlaying => _isTutorialPlaying;

    readonly Action<SongItemView> onCard;
    readonly Action<SongInfo, Transform?, SongItemView> onPlay;
    readonly Action onStopPreview;

    public ListNextSong()
    {
        onCard = OnSongCardClick;
        onPlay = PlaySong;
        onStopPreview = OnStopPreview;
    }

    /// <summary>Fills the cards for the result of <paramref name="currentSongInfo"/> and selects the first song.</summary>
    public void InitSongList(ResultScreen resultScreen, SongInfo? currentSongInfo, bool isTutorialPlaying)
    {
        SongManager.RefreshUnlockedSongOrdering();
        _resultScreen = resultScreen;
        _currentSongInfo = currentSongInfo;
        _isTutorialPlaying = isTutorialPlaying;
        songs.Clear();
        var next = SongManager.GetNextSong(NextSongCount);
        if (next != null)
            foreach (var song in next)
                // A song the catalogue no longer knows gets no card.
                if (song != null && SongManager.GetSongById(song.id) != null) songs.Add(song);
        if (isTutorialPlaying && songs.Count >= 3) MoveTutorialSongToSecond(songs);
        if (songs.Count > 0) resultScreen.SetSelectSong(songs[0]);
        // No candidates: no block at all (the result keeps Replay and Home).
        gameObject.SetActive(songs.Count > 0);

        for (int i = 0; i < songItemViews.Count; i++)
        {
            var card = songItemViews[i];
            if (i >= songs.Count)
            {
                card.gameObject.SetActive(false);
                continue;
            }
            var song = songs[i];
            card.gameObject.SetActive(true);
            card.SetData(song);
            card.SetOnClick(onCard);
            card.SetOnSongCardClick(onCard);
            card.SetOnPlay(onPlay);
            card.SetStopPreview(onStopPreview);
            card.SetButtonManager(buttonManager);
            card.SetHeight(song.IsDailyFreeSong() ? DailyCardHeight : CardHeight);
            if (isTutorialPlaying) card.ForceUpdateView(SongUnlockType.Free);
        }
    }

    /// <summary>After the tutorial the third candidate leads; the others keep their order.</summary>
    public static void MoveTutorialSongToSecond(List<SongInfo> list)
    {
        var third = list[2];
        list.RemoveAt(2);
        list.Insert(0, third);
    }

    /// <summary>Selects the song without a preview and makes it the result's next song.</summary>
    public void OnSongClick(SongInfo song)
    {
        SongManager.SelectSong(song, false);
        _resultScreen?.SetSelectSong(song);
    }

    public void OnSongCardClick(SongItemView songItem)
    {
        if (songItem.songData is not { } song) return;
        SongManager.SelectSong(song, true);
        _resultScreen?.SetSelectSong(song);
        CanvasMenuGameplay.gameStatePlaySong = GameState.NextSong;
        AnalyticsManager.songInfo = song;
        AnalyticsManager.SongItemClick(SongItemClickLocation.infor);
    }

    /// <summary>A card's preview stopped: the result's own song plays on where it was.</summary>
    public void OnStopPreview()
    {
        if (_currentSongInfo != null) PreviewManager.RequestPreview(_currentSongInfo, false, false, true);
    }

    /// <summary>The result's Next: the song, unlocked first when needed.</summary>
    public void PlayNextSong(SongInfo? nextSong, Transform? ticketIcon) => Play(nextSong, ticketIcon, PlayType.next, fromCard: false);

    /// <summary>A card's play button.</summary>
    public void PlaySong(SongInfo? song, Transform? tiketIcon, SongItemView? songItem) => Play(song, tiketIcon, PlayType.recommended_result, fromCard: true);

    void Play(SongInfo? song, Transform? ticketIcon, PlayType playType, bool fromCard)
    {
        if (song == null)
        {
            Release();
            return;
        }
        CanvasMenuGameplay.gameStatePlaySong = GameState.SelectSong;
        AnalyticsManager.SetSongParams(SongLocation.result, playType);
        AnalyticsManager.songInfo = song;
        AnalyticsManager.SongClick();
        if (fromCard) AnalyticsManager.SongItemClick(SongItemClickLocation.button);

        if (!song.IsPlayable() && !_isTutorialPlaying)
        {
            if (song.IsDailyFreeSong()) SongManager.UnlockSong(song);
            else if (song.unlockType == nameof(SongUnlockType.Ads))
            {
                UnlockSongByAd(song, ticketIcon);
                return;
            }
            else if (song.unlockType == nameof(SongUnlockType.Currency))
            {
                UnlockSongByCurrency(song);
                return;
            }
            else
            {
                // Nothing unlocks this song from here; the buttons stay usable.
                Release();
                return;
            }
        }
        SFX.SFXManager.PlaySFX(SFX.AudioEvent.PlayButton, null, 1f);
        bool tutorial = _isTutorialPlaying;
        LoadSong(song, tutorial ? () => TutorialReward(song) : null);
    }

    /// <summary>The tutorial's reward: a locked pick unlocks itself, a free pick unlocks the first locked song.</summary>
    static void TutorialReward(SongInfo chosen)
    {
        if (chosen.IsPlayable() || chosen.IsDailyFreeSong())
        {
            if (SongManager.GetFirstSongUnlock() is { } first) SongManager.UnlockSong(first);
        }
        else
        {
            SongManager.UnlockSong(chosen);
            AnalyticsManager.isUnlockingFromTutorialReward = true;
        }
    }

    /// <summary>Loads the song (downloading what is missing) and opens its action phase; a failure leaves the result as it was.</summary>
    public void LoadSong(SongInfo song, Action? onSuccess)
    {
        var player = ISongPlayer.Current;
        player?.PauseSong();
        player?.StopDelayedCoroutines();
        SongManager.LoadSongForPlaying(song, success =>
        {
            Release();
            if (!success)
            {
                PopupManager.ShowError(LevelLoader.NetworkErrorTitle, LevelLoader.NetworkErrorMessage, null);
                return;
            }
            onSuccess?.Invoke();
            SongManager.SetCurrentSong(song);
            GameModeManager.instance?.InitLoopCountCurrentSong(false);
            StatesManager.instance?.ChangeToActionPhase(true);
            _isTutorialPlaying = false;
        }, false, true);
    }

    /// <summary>Tickets first, then a rewarded video; a video that leaves the song locked gives the buttons back.</summary>
    public void UnlockSongByAd(SongInfo song, Transform? ticketIcon)
    {
        SFX.SFXManager.PlaySFX(SFX.AudioEvent.PlayButton, null, 1f);
        SongUnlockFlow.UnlockByAd(song, ticketIcon, () => LoadSong(song, null), onUnpaid: Release);
    }

    /// <summary>Pays the price in coins; short, the popup says how many are missing and the buttons work again.</summary>
    public void UnlockSongByCurrency(SongInfo song)
    {
        SFX.SFXManager.PlaySFX(SFX.AudioEvent.IAPShopClick, null, 1f);
        bool paid = SongUnlockFlow.UnlockByCurrency(song, () => LoadSong(song, null), () => ObserverManager.OnUnlockSongByCurrency?.Invoke());
        if (paid) return;
        SFX.SFXManager.PlaySFX(SFX.AudioEvent.ButtonDefault, null, 1f);
        Release();
    }

    void Release() => _resultScreen?.ResetButtonClickState();
}
