using System.Collections;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The full-screen list of songs the Songs button opens: one category at a time on a recycling
/// list of song cards, with the category strip above it. A card previews its song, makes it the
/// current song and goes Home, or plays it: a playable song loads and the action phase opens; a
/// locked one is unlocked first by tickets and videos, by coins, or not at all (coming soon, event).
/// The object lives with the play scene; the screen shows and hides by its canvas. Any accepted
/// state change hides it, so it never stays over another state.
/// </summary>
public class SongScreen : Behaviour, IRecyclingListDataSource, IBackPressListener, ISongScreen
{
    public const float DailyCellSize = 280;
    public const float FocusJumpSeconds = 0.2f;
    public const float ToastLeftUnits = 1.61f;
    public const float ToastFadeSeconds = 0.8f, ToastHoldSeconds = 1f;
    public const string ComingSoonTitle = "Coming Soon...";
    public const string ComingSoonFormat = "{0} by {1} will be available in the near future.";

    public static SongScreen? Instance;

    static SongScreen() => Engine.Resetting += () => Instance = null;

    public RecyclingList? listSong;

    /// <summary>The card every row is made from; its <see cref="ItemBaseView.itemSize"/> is the height of a normal row.</summary>
    public Prefab? songItemTemplate;

    public List<AnimatedUI> animatedUI = new();
    public AnimatedUI? footer;
    public AnimatedUI? importButton;
    public GameObject? importPanel;
    public ButtonManager? buttonManager;
    public TapButtonCategoryManager? tapButtonCategoryManager;
    public Canvas? canvas;
    public float paddingTabCategory = 55;
    public CanvasGroup? maskGr;
    public GameObject? toastTutorial;
    public CanvasGroup? toastButtonEvent;

    /// <summary>The songs shown, in display order.</summary>
    public readonly List<SongInfo> listSongData = new();

    public Action? CloseCallback;

    /// <summary>The list's bottom inset while the import button shows over its foot (admin mode).</summary>
    public float importFootInset;
    public string currentCategory = "";
    public Tween? showToatTween;

    Coroutine? lastPositionRoutine;
    float itemSize = -1;
    bool shown;

    /// <summary>Shown and not yet hidden (a load in progress keeps it up with its canvas off).</summary>
    public bool isShown => shown;

    // Made once, so binding a card or a state change makes no delegate.
    readonly Action<GameState> onStateChanged;
    readonly Action<SongInfo?> onSongImported;
    readonly Action<string> onCategoryChanged;
    readonly Action<SongItemView> onSongItemClick, onSongCardClick;
    readonly Action<SongInfo, Transform?, SongItemView> onPlay;
    readonly Action onOpenSongList;
    readonly Action onFocusJumpDone;

    public SongScreen()
    {
        onStateChanged = OnGameStateChanged;
        onSongImported = OnLocalSongImported;
        onCategoryChanged = OnCategoryChanged;
        onSongItemClick = OnSongItemClick;
        onSongCardClick = OnSongCardClick;
        onPlay = PlaySong;
        onOpenSongList = OpenFromHome;
        onFocusJumpDone = OnFocusJumpDone;
    }

    // ---- life ----

    protected override void Awake()
    {
        if (Instance != null && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        ISongScreen.Current = this;
        footer?.SetEnabled(true);
        // Home's Songs button shows while someone opens the list.
        HomeScreenUI.OnOpenSongList += onOpenSongList;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (ISongScreen.Current == this) ISongScreen.Current = null;
        HomeScreenUI.OnOpenSongList -= onOpenSongList;
        BackPressHandler.RemoveListener(this);
        Tweens.Kill(this);
    }

    protected override void Start()
    {
        if (listSong) listSong!.dataSource = this;
    }

    protected override void OnEnable()
    {
        // The list asks this screen for its rows from the first show on, also one before Start
        // (a stage let in starts its objects a frame after it enables them).
        if (listSong) listSong!.dataSource = this;
        StatesManager.OnGameStateChanged += onStateChanged;
        SongManager.OnSongImported += onSongImported;
        if (tapButtonCategoryManager) tapButtonCategoryManager!.OnSelectedChange += onCategoryChanged;
        bool admin = SettingManager.GetBool(SettingName.AdminMode);
        tapButtonCategoryManager?.UpdateCategoriesVisibility(admin);
        if (importButton)
        {
            if (admin) importButton!.Appear(null);
            else importButton!.SetDisappear();
        }
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onStateChanged;
        SongManager.OnSongImported -= onSongImported;
        if (tapButtonCategoryManager) tapButtonCategoryManager!.OnSelectedChange -= onCategoryChanged;
        BackPressHandler.RemoveListener(this);
        HideImportPanel();
    }

    static void OpenFromHome() => CanvasMenuGameplay.instance?.OpenSongList();

    void OnGameStateChanged(GameState state)
    {
        if (shown) HideUI(false);
    }

    // ---- showing and hiding ----

    /// <summary>Shows the list; <paramref name="callback"/> runs at every hide (null clears an earlier one).</summary>
    public void ShowSongScreen(Action? callback)
    {
        CloseCallback = callback;
        Show();
    }

    public void Show()
    {
        shown = true;
        AnalyticsManager.adsLocation = AdsLocation.song_list;
        if (canvas) canvas!.enabled = true;
        PreviewManager.SetEnable(true);
        if (toastTutorial) toastTutorial!.SetActive(false);
        HideToast();
        foreach (var ui in animatedUI) if (ui) ui.Appear(null);
        SongManager.RefreshUnlockedSongOrdering();
        buttonManager?.ResetClicks();
        tapButtonCategoryManager?.ReloadCategories();
        if (importButton && importButton!.isAppeared && listSong) listSong!.rectTransform.SetBottom(importFootInset);
        SongManager.ClearSelectedSong();
        var current = SongManager.currentSong;
        // No current song reads as the default category.
        currentCategory = current?.category ?? SongManager.CATEGORY_DEFAULT;
        // A current song outside the offered lists (the tutorial's) opens the default category.
        if (SongManager.GetListSongByCategory(currentCategory) is not { Count: > 0 }) currentCategory = SongManager.CATEGORY_DEFAULT;
        tapButtonCategoryManager?.SelectButton(currentCategory);
        ReloadSongList(SongManager.GetListSongByCategory(currentCategory));
        if (current != null)
        {
            SongManager.SelectSong(current, true);
            FocusSong(current);
        }
        RefreshActiveAllCellViews();
        if (tapButtonCategoryManager)
        {
            float width = 1080 - 2 * paddingTabCategory;
            int n = tapButtonCategoryManager!.GetCountCategoryActive();
            tapButtonCategoryManager.SetSize(n < 3 ? width * 0.5f : width / 2.5f);
            tapButtonCategoryManager.CheckEnableScrolling();
        }
        // The back key is the list's only while it is up; below it the pre-song screen's quit question waits.
        BackPressHandler.AddListener(this);
    }

    public void Hide(bool SelectedSong) => HideUI(SelectedSong);

    public void HideUI(bool SelectedSong)
    {
        shown = false;
        if (canvas) canvas!.enabled = false;
        CloseCallback?.Invoke();
        CleanUp();
        foreach (var ui in animatedUI) if (ui) ui.Disappear(null);
        if (SelectedSong) AnalyticsManager.SetSongParams(SongLocation.home, PlayType.song_list);
        if (maskGr) maskGr!.gameObject.SetActive(false);
        if (toastTutorial) toastTutorial!.SetActive(true);
        BackPressHandler.RemoveListener(this);
    }

    /// <summary>The back key: Home with a reset, as the back button does. The screen stays on the stack until it hides.</summary>
    public bool OnBackPress()
    {
        AnalyticsManager.SetSongParams(SongLocation.home, PlayType.home);
        OnBackClick();
        return false;
    }

    public void OnBackClick()
    {
        HideUI(false);
        StatesManager.instance?.ChangeToHome(true);
    }

    public bool IsSongSelected(string songId) => SongManager.currentSong != null && SongManager.currentSong.id == songId;

    // ---- the list ----

    public void ReloadSongList(List<SongInfo>? newData)
    {
        listSongData.Clear();
        if (newData != null) listSongData.AddRange(newData);
        listSong?.ReloadData();
    }

    public void ReloadSongListScroller() => listSong?.ReloadData();

    /// <summary>
    /// Whether <paramref name="newData"/> is another list than the one shown: an empty shown list
    /// always is, and so is a list of another length or with another id anywhere (a list that only
    /// grew at its end must not leave the shorter one on screen).
    /// </summary>
    public bool CheckSongDataChanged(List<SongInfo>? newData)
    {
        if (listSongData.Count == 0) return true;
        int count = newData?.Count ?? 0;
        if (count != listSongData.Count) return true;
        for (int i = 0; i < count; i++)
            if (listSongData[i].id != newData![i].id) return true;
        return false;
    }

    void OnCategoryChanged(string category)
    {
        currentCategory = category;
        var newData = SongManager.GetListSongByCategory(category);
        if (CheckSongDataChanged(newData)) ReloadSongList(newData);
        if (newData is { Count: > 0 } && SongManager.currentSong is { } current && current.category == category) FocusSong(current);
    }

    void OnLocalSongImported(SongInfo? song)
    {
        // The strip follows the list: the local tab when it shows, else no tab over songs of another category.
        currentCategory = SongManager.CATEGORY_LOCAL;
        if (tapButtonCategoryManager)
        {
            foreach (var tab in tapButtonCategoryManager!.listButtonsCategory)
                if (tab.category != currentCategory) tab.UnSelect();
            tapButtonCategoryManager.SelectButton(currentCategory);
        }
        ReloadSongList(SongManager.GetListSongByCategory(SongManager.CATEGORY_LOCAL));
        if (song != null) SongManager.SelectSong(song, SongManager.CATEGORY_LOCAL);
    }

    public void UpdateSongListFoot(float footHeight, float headerHeight)
    {
        if (!listSong) return;
        var rt = listSong!.rectTransform;
        rt.SetBottom(footHeight);
        rt.SetTop(headerHeight);
    }

    public void ShowImportPanel()
    {
        if (importPanel) importPanel!.SetActive(true);
    }

    public void HideImportPanel()
    {
        if (importPanel) importPanel!.SetActive(false);
    }

    /// <summary>Scrolls so that the row before the song is at the top, with a short glide that cannot overshoot.</summary>
    public void FocusSong(SongInfo? song)
    {
        if (!listSong || song == null) return;
        int i = -1;
        for (int k = 0; k < listSongData.Count; k++)
            if (listSongData[k].id == song.id) { i = k; break; }
        int n = listSongData.Count;
        if (n == 0) return;
        listSong!.ScrollRect.movementType = ScrollRect.MovementType.Clamped;
        listSong.JumpToDataIndex(Math.Clamp(i - 1, 0, n - 1), 0, -0.25f, true, Ease.OutQuad, FocusJumpSeconds, onFocusJumpDone);
    }

    void OnFocusJumpDone()
    {
        if (isActiveAndEnabled) StartCoroutine(ElasticAtEndOfFrame());
        else if (listSong) listSong!.ScrollRect.movementType = ScrollRect.MovementType.Elastic;
    }

    static readonly WaitForEndOfFrame endOfFrame = new();

    IEnumerator ElasticAtEndOfFrame()
    {
        yield return endOfFrame;
        if (listSong) listSong!.ScrollRect.movementType = ScrollRect.MovementType.Elastic;
    }

    public IEnumerator JumpToLastPosition()
    {
        yield return endOfFrame;
        var current = SongManager.currentSong;
        if (current != null && !CurrentSongHasCell(current)) FocusSong(current);
        lastPositionRoutine = null;
    }

    bool CurrentSongHasCell(SongInfo current)
    {
        if (!listSong) return false;
        foreach (var cell in listSong!.ActiveCellViews)
            if (cell is SongItemView card && card.songData?.id == current.id) return true;
        return false;
    }

    public void CleanUp()
    {
        if (lastPositionRoutine != null) StopCoroutine(lastPositionRoutine);
        lastPositionRoutine = null;
    }

    // ---- the list control's questions ----

    public int GetNumberOfCells(RecyclingList list) => listSongData.Count;

    public float GetCellViewSize(RecyclingList list, int dataIndex)
    {
        if (listSongData.Count == 0) return ItemSize(list);
        var song = listSongData[Math.Clamp(dataIndex, 0, listSongData.Count - 1)];
        return song.IsDailyFreeSong() ? DailyCellSize : ItemSize(list);
    }

    float ItemSize(RecyclingList list)
    {
        if (itemSize < 0 && songItemTemplate != null) itemSize = list.PeekTemplate<SongItemView>(songItemTemplate).itemSize;
        return itemSize;
    }

    /// <summary>The card template, the same for every row.</summary>
    public Prefab? GetCellViewPrefab(int dataIndex) => songItemTemplate;

    public ListCellView? GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        if (songItemTemplate == null || dataIndex < 0 || dataIndex >= listSongData.Count) return null;
        var song = listSongData[dataIndex];
        if (song.itemType != ListItemType.Song) return null;
        var card = list.GetCellView<SongItemView>(songItemTemplate);
        card.gameObject.name = song.id;
        card.dataIndex = dataIndex;
        Bind(card, song);
        card.gameObject.SetActive(true);
        return card;
    }

    void Bind(SongItemView card, SongInfo song)
    {
        card.SetData(song);
        card.OnClick = onSongItemClick;
        card.OnSongCardClick = onSongCardClick;
        card.OnPlay = onPlay;
        card.SetButtonManager(buttonManager);
    }

    public void RefreshActiveAllCellViews()
    {
        if (!listSong) return;
        var cells = listSong!.ActiveCellViews;
        for (int i = 0; i < cells.Count; i++)
            if (cells[i] is SongItemView card) RefreshActiveCellViews(card);
    }

    public void RefreshActiveCellViews(SongItemView? songItem)
    {
        if (songItem == null || songItem.dataIndex < 0 || songItem.dataIndex >= listSongData.Count) return;
        Bind(songItem, listSongData[songItem.dataIndex]);
    }

    // ---- a card's taps ----

    public void OnSongItemClick(SongItemView songItem)
    {
        CanvasMenuGameplay.gameStatePlaySong = GameState.SelectSong;
        if (songItem.songData is not { } song) return;
        if (song.unlockType == SongInfo.UNLOCK_LOCKED || (song.unlockType == SongInfo.UNLOCK_EVENT && !song.IsPlayable())) return;
        SongManager.SelectSong(song, true);
    }

    public void OnSongCardClick(SongItemView songItem)
    {
        if (songItem.songData is not { } song) return;
        if (song.unlockType == SongInfo.UNLOCK_EVENT && !song.IsPlayable())
        {
            ShowToatSongEvent(songItem);
            return;
        }
        SongManager.SetCurrentSong(song);
        CanvasMenuGameplay.gameStatePlaySong = GameState.SelectSong;
        AnalyticsManager.songInfo = song;
        HideUI(true);
        AnalyticsManager.SongClick();
        AnalyticsManager.SongItemClick(SongItemClickLocation.infor);
        StatesManager.instance?.ChangeToHome(true);
    }

    /// <summary>Plays the catalogue's selected song as its play button would, without a card.</summary>
    public void OnPlay()
    {
        if (SongManager.selectedSong is { } selected) PlaySong(selected, null, null);
    }

    /// <summary>A card's play button: loads a playable song, or unlocks it first as its unlock type says.</summary>
    public void PlaySong(SongInfo song, Transform? ticketIcon, SongItemView? songItemView)
    {
        CanvasMenuGameplay.gameStatePlaySong = GameState.SelectSong;
        AnalyticsManager.SetSongParams(SongLocation.home, PlayType.song_list);
        AnalyticsManager.songInfo = song;
        AnalyticsManager.SongClick();
        AnalyticsManager.SongItemClick(SongItemClickLocation.button);
        if (!song.IsPlayable())
        {
            if (song.IsDailyFreeSong()) SongManager.UnlockSong(song);
            else
            {
                switch (song.unlockType)
                {
                    case SongInfo.UNLOCK_ADS: UnlockSongByAd(song, ticketIcon, songItemView); break;
                    case SongInfo.UNLOCK_CURRENCY: UnlockSongByCurrency(song); break;
                    case SongInfo.UNLOCK_LOCKED or SongInfo.UNLOCK_VIP: UnlockUnavaiablePopup(song); break;
                    case SongInfo.UNLOCK_EVENT: if (songItemView) ShowToatSongEvent(songItemView!); break;
                }
                return;
            }
        }
        SFX.SFXManager.PlaySFX(SFX.AudioEvent.PlayButton, null, 1f);
        LoadSong(song);
    }

    /// <summary>Tickets first (only what is still missing), then one rewarded video per step; a paid song loads once.</summary>
    public void UnlockSongByAd(SongInfo song, Transform? ticketIcon, SongItemView? card)
    {
        SFX.SFXManager.PlaySFX(SFX.AudioEvent.PlayButton, null, 1f);
        SongUnlockFlow.UnlockByAd(song, ticketIcon, () => LoadSong(song), () =>
        {
            listSong?.RefreshActiveCellViews();
            RefreshActiveCellViews(card);
        });
    }

    public void UnlockSongByCurrency(SongInfo song)
    {
        SFX.SFXManager.PlaySFX(SFX.AudioEvent.IAPShopClick, null, 1f);
        bool paid = SongUnlockFlow.UnlockByCurrency(song, () => LoadSong(song), () => ObserverManager.OnUnlockSongByCurrency?.Invoke());
        if (!paid) SFX.SFXManager.PlaySFX(SFX.AudioEvent.ButtonDefault, null, 1f);
    }

    public void UnlockUnavaiablePopup(SongInfo song)
        => PopupManager.ShowNotice(ComingSoonTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, ComingSoonFormat, song.name, song.artistName), null);

    /// <summary>The event hint under the card, left of its play button: in, held, out.</summary>
    public void ShowToatSongEvent(SongItemView card)
    {
        if (!toastButtonEvent) return;
        showToatTween?.Kill();
        var toast = toastButtonEvent!;
        var t = toast.transform;
        t.SetParent(card.transform, false);
        var play = card.GetPosPlayButton();
        t.position = new Vector3(play.X - ToastLeftUnits * PixelsPerUnit(), play.Y, t.position.Z);
        toast.gameObject.SetActive(true);
        toast.alpha = 0;
        showToatTween = Tweens.Sequence()
            .Append(toast.TweenAlpha(1, ToastFadeSeconds))
            .AppendInterval(ToastHoldSeconds)
            .Append(toast.TweenAlpha(0, ToastFadeSeconds))
            .AppendCallback(HideToast)
            .SetId(this).UseRealTime();
    }

    // The toast's offset is in world units; the screen is drawn in view pixels.
    static float PixelsPerUnit()
    {
        if (Camera.main is not { } cam) return 100;
        return cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X - cam.WorldToScreenPoint(Vector3.Zero).X;
    }

    void HideToast()
    {
        if (!toastButtonEvent) return;
        toastButtonEvent!.alpha = 0;
        toastButtonEvent.gameObject.SetActive(false);
        toastButtonEvent.transform.SetParent(transform, false);
    }

    /// <summary>Loads the song for play and opens its action phase; a failure brings the list back with the error.</summary>
    public void LoadSong(SongInfo song)
    {
        var player = ISongPlayer.Current;
        player?.PauseSong();
        player?.StopDelayedCoroutines();
        PreviewManager.StopPreview(false, 0.5f);
        SoundManager.PlayAPBackground();
        if (canvas) canvas!.enabled = false;
        SongManager.LoadSongForPlaying(song, success =>
        {
            if (!success)
            {
                if (canvas && shown) canvas!.enabled = true;
                PopupManager.ShowError(LevelLoader.NetworkErrorTitle, LevelLoader.NetworkErrorMessage, null);
                return;
            }
            SongManager.SelectedCategory = song.category;
            SongManager.SetCurrentSong(song);
            GameModeManager.instance?.InitLoopCountCurrentSong(false);
            StatesManager.instance?.ChangeToActionPhase(true);
            HideUI(true);
        }, false, true);
    }
}
