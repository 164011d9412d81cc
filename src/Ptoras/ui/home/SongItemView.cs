/*
 * Binds a list card to one song row and keeps the drawing current while the list reuses the card.
 * SetData stores the row and its preview id, then UpdateView sets the daily and selected flags
 * before the helpers that draw from them. Handlers subscribed in Awake redraw only the part an
 * event touches, and they return early on a disabled card or, for downloads, on another song's
 * request id. Update runs the daily countdown from the time UpdateView scheduled. Taps ask the
 * button hub first, may make the song current, and then go to the owner's callbacks. Covers and
 * preview ids are cached statically for all cards until the engine resets.
 */
using System.Collections;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// One song of the catalogue as a card: cover, title, artist, genre and difficulty, a hot, new or
/// super-hot label, the best score with its stars or trophies, the daily free song's look with its
/// countdown, the preview's download progress, and a play button whose look tells how the song is
/// unlocked. The card decides nothing: its taps pass the owner's click hub and reach the owner
/// through its callbacks.
/// </summary>
public class SongItemView : ItemBaseView
{
    /// <summary>
    /// Shown for a best score below 0; a score of 0 is written as a number.
    /// </summary>
    public const string NeverPlayedText = "---";
    public const string CountdownFormat = "{0:D2}:{1:D2}:{2:D2}";
    public const string CoverFolder = "SongPreview/";

    public Action<SongInfo, Transform?, SongItemView>? OnPlay;
    public Action<SongItemView>? OnClick;
    public Action<SongItemView>? OnSongCardClick;
    public Action? OnStopPreview;

    public List<ColorState> colorStateObjects = new();
    public GraphicState[] graphicStates = [];
    public GraphicState? backgroundState;
    public SongInfo? songData;
    public AnimatedText? title;
    public Text? artistNameText;
    public GraphicState[] difficultyStates = [];
    public Image? coverImage;
    public Sprite? defaultCoverImage;
    public GameObject? coverImageOverlay;
    public GameObject? highscore;
    public Text? highscoreText;
    public GameObject? highScoreStar;
    public SpriteStates[] pointsDisplay = [], starsDisplay = [], trophiesDisplay = [];
    public Image? downloadProgressDisplay;
    public GameObject? downloadProgressGroup;
    public SongItemUnlockButton? playButton;
    public GameObject? newLabel, hotLabel, superHotLabel;
    public LabelMusicGenre? labelMusicGenre;
    public Transform? ticketIcon;
    public GameObject? titleDailySong;
    public Text? refreshTimeText;
    public GameObject? dailySongState, refreshTimeContainer;
    public LayoutElement? layoutElement;
    public RectTransform? parentRect;
    public ButtonManager? buttonManager;

    /// <summary>
    /// UpdateView and the select event write isSelected, and the tap methods branch on it.
    /// isShowDifficulty is read from the settings in OnEnable, so a changed setting shows only
    /// after the card is enabled again and redrawn.
    /// </summary>
    public bool isPreviewing, isSelected, isShowDifficulty;
    /// <summary>
    /// Both are snapshots: the daily flag is taken at each UpdateView, and the tutorial flag lasts
    /// from ForceUpdateView until the next SetData.
    /// </summary>
    bool _isDailyFreeSong, _isTutorialMode;

    public bool isDailyFreeSong => _isDailyFreeSong;
    public bool isTutorialMode => _isTutorialMode;

    /// <summary>
    /// Each handler becomes a delegate once, in the constructor, and that same instance is added in
    /// Awake and removed in OnDestroy.
    /// </summary>
    readonly Action<SongInfo, bool> onSongSelected;
    readonly Action<string> onDownloadStart;
    readonly Action<string, float> onDownloadProgress;
    readonly Action<string, AudioClip?> onAudioComplete;
    readonly Action<SongInfo> onPreviewStart;
    readonly Action onUnlocked;
    readonly Action onTickets;
    /// <summary>
    /// The id that download events carry for this song's preview; the three download handlers
    /// compare their request id with it.
    /// </summary>
    string previewId = "";

    public SongItemView()
    {
        onSongSelected = OnSongSelected;
        onDownloadStart = OnDownloadStart;
        onDownloadProgress = OnDownloadProgress;
        onAudioComplete = OnAudioDownloadComplete;
        onPreviewStart = OnPreviewStart;
        onUnlocked = OnUnlockedElsewhere;
        onTickets = OnTicketsChanged;
    }

    // The card listens for the whole of its life and answers only while it is enabled: a list
    // hands its cards out again as it scrolls, and subscribing at every reuse would make garbage.
    protected override void Awake()
    {
        SongManager.OnSongSelected += onSongSelected;
        DownloadManager.OnDownloadStart += onDownloadStart;
        DownloadManager.OnDownloadProgress += onDownloadProgress;
        DownloadManager.OnAudioDownloadComplete += onAudioComplete;
        PreviewManager.OnPreviewStart += onPreviewStart;
        ObserverManager.OnBuyPromoteCoinPack += onUnlocked;
        ObserverManager.OnUnlockSongByCurrency += onUnlocked;
        Pellora.Plugins.InGameResource.InGameResourceManager.OnModifyTickets += onTickets;
    }

    /// <summary>
    /// Mirrors Awake line for line. The events are static, so a subscription left behind would keep
    /// the destroyed card reachable and still called; a handler added there needs its removal here.
    /// </summary>
    protected override void OnDestroy()
    {
        SongManager.OnSongSelected -= onSongSelected;
        DownloadManager.OnDownloadStart -= onDownloadStart;
        DownloadManager.OnDownloadProgress -= onDownloadProgress;
        DownloadManager.OnAudioDownloadComplete -= onAudioComplete;
        PreviewManager.OnPreviewStart -= onPreviewStart;
        ObserverManager.OnBuyPromoteCoinPack -= onUnlocked;
        ObserverManager.OnUnlockSongByCurrency -= onUnlocked;
        Pellora.Plugins.InGameResource.InGameResourceManager.OnModifyTickets -= onTickets;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        isShowDifficulty = SettingManager.GetBool(SettingName.ShowSongDifficulty);
    }

    /// <summary>Binds the card to a song row; it leaves tutorial mode and redraws.</summary>
    public override void SetData(ItemBaseData data)
    {
        base.SetData(data);
        songData = data as SongInfo;
        _isTutorialMode = false;
        // Data that is not a SongInfo leaves songData null and the old drawing in place; the
        // redraws, events and taps that need a song then return early.
        if (songData == null) return;
        previewId = PreviewIdOf(songData.id);
        // The argument allows the cover overlay of a selected card, here only in the SelectSong
        // state. Without a StatesManager the comparison is false.
        UpdateView(StatesManager.instance?.GAMESTATE == GameState.SelectSong);
    }

    public void SetOnClick(Action<SongItemView>? action) => OnClick = action;
    public void SetOnSongCardClick(Action<SongItemView>? action) => OnSongCardClick = action;
    public void SetOnPlay(Action<SongInfo, Transform?, SongItemView>? action) => OnPlay = action;
    public void SetStopPreview(Action? action) => OnStopPreview = action;

    /// <summary>The first hub given stays.</summary>
    public void SetButtonManager(ButtonManager? manager)
    {
        if (manager != null && buttonManager == null) buttonManager = manager;
    }

    /// <summary>The card's height in its list; the list lays out again at once when it changes.</summary>
    public void SetHeight(float height)
    {
        // The height is compared with the parent's present size, so repeating a height costs no
        // layout pass. Both the preferred height and the parent's size must be written, and
        // neither is if one of the two objects is missing.
        if (layoutElement == null || parentRect == null || parentRect.sizeDelta.Y == height) return;
        layoutElement.preferredHeight = height;
        parentRect.sizeDelta = new Vector2(parentRect.sizeDelta.X, height);
        if (parentRect.parent is RectTransform list) LayoutRebuilder.ForceRebuildLayoutImmediate(list);
    }

    /// <summary>The play button shows <paramref name="unlockType"/>; Free also puts the card in tutorial mode until its next row.</summary>
    public void ForceUpdateView(SongUnlockType unlockType)
    {
        playButton?.UpdateView(unlockType);
        // The flag makes UpdateUnlocked keep the Free look through later redraws, which would
        // otherwise bring back the song's own unlock look.
        if (unlockType == SongUnlockType.Free) _isTutorialMode = true;
    }

    /// <summary>
    /// World position of the button with its depth dropped, or zero without a button. SongScreen
    /// places its event hint from it.
    /// </summary>
    public Vector2 GetPosPlayButton()
    {
        if (playButton == null) return Vector2.Zero;
        var p = playButton.transform.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Redraws everything from the song.</summary>
    public void UpdateView(bool isPreview)
    {
        if (songData is not { } song) return;
        // Must be set before UpdateSelectedView, which picks the background from it, and before
        // the countdown is scheduled below.
        _isDailyFreeSong = song.IsDailyFreeSong();
        title?.SetText(song.name);
        if (artistNameText) artistNameText!.text = song.artistName;
        if (coverImage) coverImage!.sprite = CoverOf(song) ?? defaultCoverImage;

        // A difficulty of -1 hides the marks even when the setting is on, so SetState never
        // receives -1.
        bool showDifficulty = isShowDifficulty && song.difficulty != -1;
        foreach (var state in difficultyStates)
        {
            state.gameObject.SetActive(showDifficulty);
            if (showDifficulty) state.SetState(song.difficulty);
        }

        // In SelectSong and Event the song screen answers; the comparison with the current song is
        // only the fallback when there is no screen, since == binds tighter than ??. After a
        // NextSong start the catalogue answers, and in other cases the flag keeps its value.
        var state2 = StatesManager.instance?.GAMESTATE;
        if (state2 is GameState.SelectSong or GameState.Event)
            isSelected = ISongScreen.Current?.IsSongSelected(song.id) ?? SongManager.currentSong?.id == song.id;
        else if (CanvasMenuGameplay.gameStatePlaySong == GameState.NextSong) isSelected = SongManager.IsSelectedSong(song.id);

        UpdateLabel();
        labelMusicGenre?.SetLabel(song.genre);
        // A redraw hides the progress group even during a download; the next progress event brings
        // it back through ShowProgress.
        if (downloadProgressGroup) downloadProgressGroup!.SetActive(false);
        UpdateSelectedView(isPreview);
        UpdateUnlocked();
        UpdateHighScore();
        UpdateAdditionalInfoDisplay(song.IsPlayable());
        playButton?.UpdateIcon();

        if (titleDailySong) titleDailySong!.SetActive(_isDailyFreeSong);
        if (dailySongState) dailySongState!.SetActive(_isDailyFreeSong);
        // The daily song's countdown starts 0.1 s of real time after the card is drawn.
        countdownAt = _isDailyFreeSong ? Time.realtimeSinceStartup + 0.1f : -1;
        // Only the hiding is done here; Update shows the container at the first tick.
        if (!_isDailyFreeSong && refreshTimeContainer) refreshTimeContainer!.SetActive(false);
    }

    // Covers by song id, loaded once per song, so binding a card again finds its picture at once.
    static readonly Dictionary<string, Sprite?> covers = new(StringComparer.Ordinal);

    /// <summary>
    /// Static field initialisers run before this body, so both dictionaries exist when the hook is
    /// added. Clearing them makes the next bind load covers and ask for preview ids again.
    /// </summary>
    static SongItemView() => Engine.Resetting += () => { covers.Clear(); previewIds.Clear(); };

    static readonly Dictionary<string, string> previewIds = new(StringComparer.Ordinal);

    static string PreviewIdOf(string songId)
    {
        if (!previewIds.TryGetValue(songId, out var id)) previewIds[songId] = id = PreviewManager.GetPreviewId(songId);
        return id;
    }

    /// <summary>
    /// A purchase can change only how the song opens, so the button and the best score marks are
    /// redrawn and the rest is left alone.
    /// </summary>
    void OnUnlockedElsewhere()
    {
        if (isActiveAndEnabled) UpdateUnlocked();
    }

    // Spending the last ticket anywhere turns a ticket look back into a video.
    void OnTicketsChanged()
    {
        if (isActiveAndEnabled) UpdateView(true);
    }

    /// <summary>
    /// A null result is cached as well, so a song without a picture is not looked up again until
    /// the reset; the caller then uses the default cover. An empty id is never cached.
    /// </summary>
    static Sprite? CoverOf(SongInfo song)
    {
        if (string.IsNullOrEmpty(song.id)) return null;
        if (covers.TryGetValue(song.id, out var known)) return known;
        var cover = string.IsNullOrEmpty(song.imagePreview) ? null : Resources.Load<Sprite>(CoverFolder + song.imagePreview);
        covers[song.id] = cover;
        return cover;
    }

    void UpdateSelectedView(bool isPreview)
    {
        foreach (var c in colorStateObjects) c.SetColor(isSelected);
        foreach (var g in graphicStates) g.SetState(isSelected);
        if (coverImageOverlay) coverImageOverlay!.SetActive(isPreview && isSelected);
        // The state index is 2 for a daily song plus 1 when selected: a selected ordinary song
        // gives 1, an unselected daily one 2, a selected daily one 3.
        backgroundState?.SetState(_isDailyFreeSong ? (isSelected ? 3 : 2) : (isSelected ? 1 : 0));
    }

    /// <summary>
    /// Tutorial mode wins over the song's own unlock type. The best score marks follow because
    /// their visibility depends on whether the song is playable.
    /// </summary>
    public void UpdateUnlocked()
    {
        if (songData is not { } song) return;
        if (_isTutorialMode) playButton?.UpdateView(SongUnlockType.Free);
        else playButton?.UpdateView(song);
        UpdateAdditionalInfoDisplay(song.IsPlayable());
    }

    void UpdateAdditionalInfoDisplay(bool playable)
    {
        if (songData is not { } song) return;
        // A played song that is no longer playable hides its best score, unless it is the song of
        // the day.
        bool show = SongManager.IsSongPlayed(song) && (playable || song.isSongOfTheDay);
        if (highscore) highscore!.SetActive(show);
        if (highScoreStar) highScoreStar!.SetActive(show);
    }

    void UpdateLabel()
    {
        if (songData is not { } song) return;
        // All three labels go off first because a reused card may still show the label of its
        // former song.
        if (hotLabel) hotLabel!.SetActive(false);
        if (newLabel) newLabel!.SetActive(false);
        if (superHotLabel) superHotLabel!.SetActive(false);
        // A score above 0 leaves the card without a label; at 0 or below the label still shows. A
        // label text outside the three cases gives null and shows nothing.
        if (ScoresManager.GetHighScore(song.id) > 0) return;
        var label = song.label switch { "hot" => hotLabel, "new" => newLabel, "superHot" => superHotLabel, _ => null };
        if (label) label!.SetActive(true);
    }

    void UpdateHighScore()
    {
        if (songData is not { } song) return;
        int score = ScoresManager.GetHighScore(song.id);
        int stars = ScoresManager.GetStarHighScore(song.id);
        int trophies = ScoresManager.GetTrophyHighScore(song.id);
        if (highscoreText)
        {
            if (score < 0) highscoreText!.text = NeverPlayedText;
            else highscoreText!.SetNumber(score);
        }
        // Trophies replace stars: with 2 trophies and 3 stars, two trophy marks are lit and the
        // star marks are hidden. The points marks are hidden in both cases.
        bool byTrophies = trophies > 0;
        Show(trophiesDisplay, byTrophies, trophies);
        Show(starsDisplay, !byTrophies, stars);
        Show(pointsDisplay, false, 0);
    }

    /// <summary>
    /// Lights the first marks and caps them at 3: lit = 2 over three marks gives on, on, off.
    /// Hidden marks are not given a new state.
    /// </summary>
    static void Show(SpriteStates[] marks, bool shown, int lit)
    {
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i].gameObject.SetActive(shown);
            if (shown) marks[i].SetActive(i < Math.Min(lit, 3));
        }
    }

    // Real time of the countdown's next tick; below 0 when it does not run.
    double countdownAt = -1;

    // The daily song's countdown ticks once a second of real time, as clocks do, also while the
    // game is stopped; the text is written without making strings.
    protected override void Update()
    {
        // The first test keeps cards without a countdown cheap, as this runs every frame.
        if (countdownAt < 0 || Time.realtimeSinceStartup < countdownAt) return;
        if (refreshTimeContainer && !refreshTimeContainer!.activeSelf) refreshTimeContainer.SetActive(true);
        // The daily status is asked again at each tick, since it can end while the card stays
        // bound; ticking then stops until a redraw schedules it.
        if (songData == null || !songData.IsDailyFreeSong())
        {
            countdownAt = -1;
            return;
        }
        var t = SongManager.GetTimeUntilNextDailyFreeSongRefresh();
        // At zero the clock hides and stops; it runs again only after UpdateView finds a daily
        // song.
        if (t <= TimeSpan.Zero)
        {
            if (refreshTimeContainer) refreshTimeContainer!.SetActive(false);
            countdownAt = -1;
            return;
        }
        if (refreshTimeText) ShowCountdown(refreshTimeText!, t);
        // The next tick counts from the scheduled time, so frame delay does not add up: due at
        // 10.0 and drawn at 10.02, the next is 11.0. After a long stall the missed ticks are
        // dropped: drawn at 12.5, 11.0 is already past, so the next is 13.5.
        countdownAt += 1;
        if (countdownAt < Time.realtimeSinceStartup) countdownAt = Time.realtimeSinceStartup + 1;
    }

    /// <summary>Writes "HH:MM:SS" without making a string: the countdown ticks on an idle screen.</summary>
    public static void ShowCountdown(Text label, TimeSpan t)
    {
        // The longest text needs 10 characters: hours are clamped to four digits, plus two colons
        // and two digits each for minutes and seconds.
        Span<char> clock = stackalloc char[12];
        int n = 0;
        // Total hours, not the hours part, so 1 day and 2 hours reads 26 instead of 02.
        n = TwoDigits(clock, n, (int)t.TotalHours);
        clock[n++] = ':';
        n = TwoDigits(clock, n, t.Minutes);
        clock[n++] = ':';
        n = TwoDigits(clock, n, t.Seconds);
        label.SetChars(clock[..n]);
    }

    /// <summary>
    /// Writes at least two digits and returns the next free index: 7 gives "07", 123 gives "123".
    /// Values are clamped to 0 to 9999, so a negative one becomes "00" and the buffer in
    /// ShowCountdown is never overrun.
    /// </summary>
    static int TwoDigits(Span<char> into, int at, int value)
    {
        value = Math.Clamp(value, 0, 9999);
        if (value >= 100)
        {
            if (value >= 1000) into[at++] = (char)('0' + value / 1000);
            into[at++] = (char)('0' + value / 100 % 10);
        }
        into[at++] = (char)('0' + value / 10 % 10);
        into[at++] = (char)('0' + value % 10);
        return at;
    }

    // ---- Catalogue, preview and download events ----

    bool Locked => songData?.unlockType == nameof(SongUnlockType.Locked);

    /// <summary>
    /// Every enabled card gets the event, so the card selected before clears itself while the new
    /// one lights up. Cards of locked songs ignore it.
    /// </summary>
    void OnSongSelected(SongInfo song, bool isPreview)
    {
        if (!isActiveAndEnabled || songData == null || Locked) return;
        isSelected = song.id == songData.id;
        UpdateSelectedView(isPreview);
    }

    void OnPreviewStart(SongInfo song)
    {
        if (!isActiveAndEnabled || songData == null || Locked) return;
        isPreviewing = song.id == songData.id;
    }

    /// <summary>
    /// The bar is emptied and hidden, and stays so until a progress above 0 arrives, while the
    /// group around it shows at once.
    /// </summary>
    void OnDownloadStart(string requestId)
    {
        if (!isActiveAndEnabled || requestId != previewId || songData == null) return;
        if (downloadProgressDisplay)
        {
            downloadProgressDisplay!.gameObject.SetActive(false);
            downloadProgressDisplay.fillAmount = 0;
        }
        ShowProgress();
    }

    void OnDownloadProgress(string requestId, float progress)
    {
        if (!isActiveAndEnabled || requestId != previewId || songData == null) return;
        // Repeated at each progress event because the card may have been bound or redrawn after
        // the download started.
        ShowProgress();
        if (!downloadProgressDisplay) return;
        if (progress > 0 && !downloadProgressDisplay!.gameObject.activeSelf) downloadProgressDisplay.gameObject.SetActive(true);
        downloadProgressDisplay!.fillAmount = progress;
    }

    void ShowProgress()
    {
        // The overlay is turned off only when the group first appears, but the best score is
        // checked at each call, since UpdateAdditionalInfoDisplay can turn it on again during a
        // download.
        if (downloadProgressGroup && !downloadProgressGroup!.activeSelf)
        {
            if (coverImageOverlay) coverImageOverlay!.SetActive(false);
            downloadProgressGroup.SetActive(true);
        }
        if (highscore && highscore!.activeSelf) highscore.SetActive(false);
        if (highScoreStar && highScoreStar!.activeSelf) highScoreStar.SetActive(false);
    }

    /// <summary>
    /// The clip is not looked at, so a null one ends the progress display too. The overlay returns
    /// if the card is selected, and the score marks that ShowProgress hid are decided anew.
    /// </summary>
    void OnAudioDownloadComplete(string requestId, AudioClip? clip)
    {
        if (!isActiveAndEnabled || requestId != previewId || songData == null) return;
        if (downloadProgressGroup) downloadProgressGroup!.SetActive(false);
        if (coverImageOverlay) coverImageOverlay!.SetActive(isSelected);
        UpdateAdditionalInfoDisplay(songData.IsPlayable());
        UpdateUnlocked();
    }

    // ---- Previews ----

    public void StartPreview()
    {
        if (songData == null) return;
        PreviewManager.RequestPreview(songData, false, false, false);
        if (coverImageOverlay) coverImageOverlay!.SetActive(true);
        isPreviewing = true;
    }

    public void StopPreview()
    {
        PreviewManager.StopPreview(false, 0.5f);
        if (coverImageOverlay) coverImageOverlay!.SetActive(false);
        // Cleared before the callback, so the owner already sees the card as not previewing.
        isPreviewing = false;
        OnStopPreview?.Invoke();
    }

    // ---- Taps ----

    bool HubRefuses => buttonManager != null && !buttonManager.PublicButtonClicked(ButtonID.SongItem);

    /// <summary>
    /// An event song qualifies only when it is in the event collection, and any song only in the
    /// SelectSong state. The tap methods still call the owner when this is false.
    /// </summary>
    bool MayBecomeCurrent(SongInfo song)
        => (song.unlockType != nameof(SongUnlockType.Event) || SongManager.IsSongEventCollection(song.id))
           && StatesManager.instance?.GAMESTATE == GameState.SelectSong;

    public void OnItemSelect()
    {
        // HubRefuses passes the click to the hub, so it stands last: a tap on an empty or already
        // selected card returns before the hub hears of it.
        if (songData is not { } song || isSelected || HubRefuses) return;
        if (MayBecomeCurrent(song)) SongManager.SetCurrentSong(song);
        OnClick?.Invoke(this);
    }

    public void OnCardClick()
    {
        if (songData is not { } song || HubRefuses) return;
        // Unlike OnItemSelect, a tap on a selected card goes on to the owner; only making the song
        // current is skipped.
        if (!isSelected && MayBecomeCurrent(song)) SongManager.SetCurrentSong(song);
        OnSongCardClick?.Invoke(this);
    }

    public void OnPlayButtonSelect()
    {
        if (songData is not { } song) return;
        // Without a hub the tap goes through. The song is not made current here, and the ticket
        // icon is passed along for the owner's ticket unlock.
        if (buttonManager == null || buttonManager.PublicButtonClicked(ButtonID.SongItem)) OnPlay?.Invoke(song, ticketIcon, this);
    }

    public void OnCoverImageSelect()
    {
        AnalyticsManager.SetSongParams(SongLocation.home, PlayType.song_list);
        AnalyticsManager.SongItemClick(SongItemClickLocation.preview);
        // The first tap on a cover selects the card; once it is selected, further taps start and
        // stop the preview.
        if (!isSelected) OnItemSelect();
        else if (isPreviewing) StopPreview();
        else StartPreview();
    }

    public const string InformationTitle = "Information";
    public const string InformationFormat = "This songInfo will be unlocked after watching {0} video ads";

    public void OnInformationClick()
    {
        // The notice applies only to a song that still has to be opened by videos; its price is
        // the count shown, so 3 reads as 3 video ads.
        if (songData is not { } song || song.unlockType != nameof(SongUnlockType.Ads) || song.IsPlayable()) return;
        PopupManager.ShowNotice(InformationTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, InformationFormat, song.price), null);
    }
}
