/*
 * Draws one mode's row for a song and handles the taps on it. The popup calls SetLock before
 * SetUI, because SetUI leaves the button alone while the lock object is active. Both tap handlers
 * lead to Choose, which shows the hint on a locked row, or else switches the mode and passes
 * control to the popup's PlaySong. Records and the lock are read from SongManager.currentSong, not
 * from the song passed to SetUI.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// One row of the play-mode popup: the mode's title, its record icons, its play button and, for
/// endless, the lock that stays until the song has 3 stars, with its hint.
/// </summary>
public class PlayModeComponent : Behaviour
{
    public const int EndlessStars = 3;
    public const float ToastFade = 0.75f, ToastHold = 1.5f;

    public ColorState? modeName;
    public List<SpriteStates> listStars = new();
    public SongItemUnlockButton? playButton;
    public GameModeEnum playMode;
    public GameObject? modeLock;
    public CanvasGroup? toast;
    public SpriteStates? background;

    /// <summary>The record icons share one code-drawn sprite: unlit ones are dimmed instead.</summary>
    public Color litColor = MenuStyle.CoinGold, unlitColor = new(0.2f, 0.15f, 0.35f, 0.18f);

    public GameModeEnum GetMode() => playMode;

    public void SetUI(SongInfo song)
    {
        // With no mode manager the comparison is false, so the row is not marked as current.
        bool current = GameModeManager.instance?.currentSongGameMode == playMode;
        if (background != null) background.gameObject.SetActive(current);
        // The flag is inverted: the current row passes false, and the popup's builder puts the
        // accent colour in the inactive slot.
        modeName?.SetColor(!current);
        SetUpRecordedProgress(playMode);
        if (playButton != null)
        {
            // Today's free song plays without charge, as the home's play button shows.
            var type = song.IsPlayable() || song.IsDailyFreeSong() ? SongInfo.UNLOCK_FREE : song.unlockType;
            // A locked row keeps the look that SetLock gave its button. Rows without a lock object
            // are repainted each time.
            if (modeLock == null || !modeLock.activeSelf) playButton.UpdateImageTexture(type, song.id);
        }
    }

    public void UpdateUI(SongInfo song) => SetUI(song);

    public void SetUpRecordedProgress(GameModeEnum mode)
    {
        var song = SongManager.currentSong;
        int record = song == null ? 0 : mode switch
        {
            GameModeEnum.Short => ScoresManager.GetPointHighScore(song.id),
            GameModeEnum.Endless => ScoresManager.GetTrophyHighScore(song.id),
            _ => ScoresManager.GetStarHighScore(song.id),
        };
        // A record of 2 lights icons 0 and 1 and dims icon 2. A record of 3 or more lights all
        // three, and 0, also used when there is no song, lights none.
        for (int i = 0; i < listStars.Count; i++)
        {
            var star = listStars[i];
            star.gameObject.SetActive(true);
            star.SetActive(false);
            if (i < record) star.SetActive(true);
            if (star.starImage != null) star.starImage.color = i < record ? litColor : unlitColor;
        }
    }

    /// <summary>
    /// Only locking repaints the button. After unlocking, a call to SetUI is needed to bring back
    /// its normal look.
    /// </summary>
    public void SetLock(bool isLock)
    {
        if (modeLock != null) modeLock.SetActive(isLock);
        if (isLock && playButton != null && SongManager.currentSong is { } song)
            playButton.UpdateImageTexture(SongInfo.UNLOCK_LOCKED, song.id);
    }

    /// <summary>The endless row is locked below 3 stars of the song.</summary>
    public bool IsLocked
        => playMode == GameModeEnum.Endless && (SongManager.currentSong is not { } song || ScoresManager.GetStarHighScore(song.id) < EndlessStars);

    public void OnPlayClicked() => Choose("button");

    public void OnSwitchMode() => Choose("mode_info");

    void Choose(string source)
    {
        // The lock is worked out again from the saved stars instead of read from the overlay: 2
        // stars give the hint, 3 let the tap through.
        if (IsLocked)
        {
            ShowToast();
            return;
        }
        AnalyticsManager.SongPlayModeClick(playMode.ToString(), source);
        // The mode is switched before PlaySong, so the song starts in the chosen mode.
        GameModeManager.instance?.SwitchGameMode(playMode);
        if (source == "mode_info")
            AnalyticsManager.FeatureClick(playMode switch
            {
                GameModeEnum.Short => "play_mode_short",
                GameModeEnum.Endless => "play_mode_endless",
                _ => "play_mode_full",
            });
        PlayModeSelectionPopup.instance?.PlaySong();
    }

    void ShowToast()
    {
        if (toast == null) return;
        // Stops a toast that is still running, so that two sequences don't drive the same alpha
        // after repeated taps. One full run takes 0.75 + 1.5 + 0.75 = 3 seconds, in real time.
        Tweens.Kill(toast);
        toast.gameObject.SetActive(true);
        Tweens.Sequence()
            .Append(toast.TweenAlpha(1, ToastFade))
            .AppendInterval(ToastHold)
            .Append(toast.TweenAlpha(0, ToastFade))
            .SetId(toast).SetTarget(toast).UseRealTime();
    }

    protected override void OnDestroy()
    {
        // The sequence targets the toast, so it must not outlive the row.
        if (toast != null) Tweens.Kill(toast);
    }
}
