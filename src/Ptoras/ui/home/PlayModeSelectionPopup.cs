/*
 * Offers the current song in three modes and takes the player from the choice to the loaded song.
 * Show copies the song from SongManager and fills the rows; a tapped row comes back through the
 * static instance to PlaySong, which loads the song at once or goes through an unlock flow that is
 * given LoadSong as a callback. LoadSong hides the popup, and its callback then either reports an
 * error or enters the action phase. Two flags tie this together: isLoading keeps a second load
 * out, and stillAtHome tells Hide whether the idle sound should return.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;
using static StatesManager;

/// <summary>
/// The play-mode popup of the current song: its panel and one row per mode (short, full,
/// endless) with the mode's records and play button; endless is locked until the song has 3
/// stars. Choosing a row switches the mode and plays the song, unlocking it first when it must.
/// The song's preview plays while it is open. One instance, kept loaded.
/// </summary>
public class PlayModeSelectionPopup : Popup
{
    public const string ResourcePath = "Popups/PlayModeSelectionPopup";
    public const string LockedHint = "Get 3 stars in Full to unlock";
    /// <summary>
    /// Indexed by the mode's number, so the order must match GameModeEnum.
    /// </summary>
    public static readonly string[] ModeTitles = ["Short", "Full", "Endless"];

    public static PlayModeSelectionPopup? instance;

    /// <summary>
    /// Drops the reference when the engine resets, so a popup from before the reset is not taken
    /// for the live one.
    /// </summary>
    static PlayModeSelectionPopup() => Engine.Resetting += () => instance = null;

    public SongInfoView? songInfoView;
    public AnimatedText? songName;
    public DifficultyLabel? difficultyLabel;
    public Button? backgroundButton;
    public Image? songThumnail;
    /// <summary>
    /// Kept in mode order. ResetModes relies on index 1 being full and index 2 being endless.
    /// </summary>
    public List<PlayModeComponent> playModeComponents = new();
    public Sprite? defaultCoverImage;
    public bool stillAtHome = true;
    /// <summary>
    /// Taken from SongManager on each Show. Play and unlock work on this copy, while the rows read
    /// their records from SongManager.
    /// </summary>
    public SongInfo? currentSong;

    /// <summary>A load asked for here has not answered yet.</summary>
    public bool isLoading { get; private set; }

    /// <summary>
    /// Created on the first enable and then reused, so that OnDisable removes the same handler that
    /// OnEnable added.
    /// </summary>
    Action? setUpModes;

    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(PlayModeSelectionPopup), Build);

    protected override void Awake()
    {
        // A second copy destroys itself before the base Awake runs and leaves the first in place.
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        // The check keeps a destroyed duplicate from clearing the reference to the live popup.
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    protected override void OnEnable() => ObserverManager.OnBuyPromoteCoinPack += setUpModes ??= SetUpModeComponent;

    protected override void OnDisable() => ObserverManager.OnBuyPromoteCoinPack -= setUpModes;

    public override void Show(Action? onShown, Action? onClosed)
    {
        base.Show(onShown, onClosed);
        // Set again on each opening, because LoadSong clears it and the same instance is reused.
        stillAtHome = true;
        // Must come before SetUpModeComponent, which reads this field and stops early when it is
        // null.
        currentSong = SongManager.currentSong;
        if (currentSong != null) PreviewManager.RequestPreview(currentSong);
        songInfoView?.SetUpRecordedProgress();
        SetUpModeComponent();
        if (songThumnail != null)
        {
            // A song without a picture name, or whose sprite is not found, falls back to the
            // default cover.
            var picture = currentSong == null || string.IsNullOrEmpty(currentSong.imagePreview) ? null : Resources.Load<Sprite>("SongPreview/" + currentSong.imagePreview);
            songThumnail.sprite = picture ?? defaultCoverImage;
        }
    }

    public override void Hide()
    {
        PreviewManager.StopPreview(false, 0.5f);
        // When LoadSong is hiding the popup, stillAtHome is already false and the idle sound stays
        // off; closing it any other way brings the sound back.
        if (stillAtHome) SoundManager.instance?.PlayIdleScreenSfx(0.5f);
        base.Hide();
    }

    public void SetUpModeComponent()
    {
        // Runs before the loop, since it decides whether the endless row is shown and locked, and
        // SetUI depends on both.
        ResetModes();
        if (currentSong == null) return;
        foreach (var row in playModeComponents)
            if (row.gameObject.activeSelf) row.SetUI(currentSong);
    }

    public void ResetModes()
    {
        // With fewer than three rows the fixed indexes below would be out of range.
        if (playModeComponents.Count < 3) return;
        var endless = playModeComponents[2];
        // The endless row is shown only while the full row's component is enabled.
        endless.gameObject.SetActive(playModeComponents[1].enabled);
        // No song counts as locked. With a song, 2 stars lock the row and 3 open it.
        endless.SetLock(currentSong == null || ScoresManager.GetStarHighScore(currentSong.id) < PlayModeComponent.EndlessStars);
    }

    public void OnPlayClick() => PlaySong();

    public void PlaySong()
    {
        // Taps are ignored without a song or while a load has not answered.
        if (currentSong == null || isLoading) return;
        CanvasMenuGameplay.gameStatePlaySong = GameState.SelectSong;
        var song = currentSong;
        // The order matters: a playable song and today's free song are handled before the unlock
        // type is looked at, so a free song that normally costs currency is not charged. A song
        // that matches no branch does nothing.
        if (song.IsPlayable()) LoadSong(song);
        else if (song.IsDailyFreeSong())
        {
            // Today's free song is unlocked outright and plays without charge, as on the home button.
            SongManager.UnlockSong(song);
            LoadSong(song);
        }
        else if (song.unlockType == SongInfo.UNLOCK_ADS) UnlockSongByAd(song);
        else if (song.unlockType == SongInfo.UNLOCK_CURRENCY) UnlockSongByCurrency(song);
    }

    public void LoadSong(SongInfo song)
    {
        // Checked here as well as in PlaySong, because the unlock callbacks call this method
        // directly.
        if (isLoading) return;
        isLoading = true;
        var player = ISongPlayer.Current;
        player?.PauseSong();
        player?.StopDelayedCoroutines();
        SoundManager.PlayAPBackground();
        // Must be cleared before Hide, which would otherwise start the idle sound over the coming
        // song.
        stillAtHome = false;
        Hide();
        // The callback uses the song captured here, not currentSong, which another Show could have
        // changed by the time the load answers.
        SongManager.LoadSongForPlaying(song, success =>
        {
            // Cleared before the result is checked, so the player can try again after a failure.
            isLoading = false;
            if (!success)
            {
                // The popup was hidden before the load began, so after a failure only the error
                // notice appears.
                PopupManager.ShowError(LevelLoader.NetworkErrorTitle, LevelLoader.NetworkErrorMessage, null);
                return;
            }
            SongManager.SelectedCategory = song.category;
            // The current song is set before the loop count and the phase change, so that both
            // work with the song just loaded.
            SongManager.SetCurrentSong(song);
            GameModeManager.instance?.InitLoopCountCurrentSong(false);
            StatesManager.instance?.ChangeToActionPhase(true);
        }, false, true);
    }

    /// <summary>
    /// Passes the flow two callbacks: one loads the song, the other raises the play-mode unlock
    /// event and then repaints the rows.
    /// </summary>
    public void UnlockSongByAd(SongInfo song)
        => SongUnlockFlow.UnlockByAd(song, null, () => LoadSong(song), () =>
        {
            ObserverManager.OnUnlockSongPlayModePopup?.Invoke();
            SetUpModeComponent();
        });

    /// <summary>
    /// Works like the ad unlock, but repaints the rows before raising its event, and also hands the
    /// flow Hide so that it can close this popup. stillAtHome is still true then, so closing that
    /// way restarts the idle sound.
    /// </summary>
    public void UnlockSongByCurrency(SongInfo song)
        => SongUnlockFlow.UnlockByCurrency(song, () => LoadSong(song), () =>
        {
            SetUpModeComponent();
            ObserverManager.OnUnlockSongByCurrency?.Invoke();
        }, Hide);

    // ---- layout ----

    public const float RowWidth = 740, RowHeight = 150;
    public static readonly Color RowColor = new(0.95f, 0.93f, 1f);
    public static readonly Color RowCurrent = new(0.86f, 0.81f, 1f);

    /// <summary>
    /// Throws on a missing sprite, so wrong art paths show up while the popup is being built and
    /// not as blank images.
    /// </summary>
    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    static void Build(GameObject root)
    {
        var popup = root.AddComponent<PlayModeSelectionPopup>();
        popup.hideOnBackPress = true;
        // Lower than the download popup (15) and the notice (20), which can both appear over this
        // one.
        popup._sortingOrder = 10;
        popup.disableOnHide = true;
        var card = PopupLayout.Build(root, popup, topPadding: 64);

        var title = PopupLayout.Title(card);
        title.text = "Choose a mode";

        var panel = HomeLayout.SongPanel(card, out var info, coverSize: 180, glass: false, size: new Vector2(RowWidth, 240));
        panel.gameObject.AddComponent<LayoutElement>().preferredHeight = 240;
        info.isChangeMode = false;
        popup.songInfoView = info;
        // This is the panel's own cover image, so the sprite that Show sets appears directly in
        // the panel.
        popup.songThumnail = info.cover;
        popup.songName = info.songName;
        popup.difficultyLabel = info.difficultyLabel;
        popup.defaultCoverImage = HomeLayout.DefaultCover;
        PopupLayout.Spacer(card, 4);

        // Casts 0, 1 and 2 to the mode, which fixes the row order that ResetModes relies on.
        for (int i = 0; i < 3; i++) popup.playModeComponents.Add(ModeRow(card, (GameModeEnum)i));

        var close = MenuStyle.IconButton(card, ButtonID.Back, "Art/Icons/Close", MenuStyle.LockedGrey, 96, "CloseButton");
        // Keeps the button out of the card's layout, so the placement below holds. Its centre is
        // 64 in from the top right corner, and at 96 wide it covers 16 to 112 from each edge.
        close.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        close.GetComponent<RectTransform>()!.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(-64, -64), new Vector2(96, 96));
        close.OnClick += _ => popup.OnCloseButtonClicked();
    }

    /// <summary>
    /// Builds one row and wires its taps. The children are created from back to front: highlight,
    /// title, icons, button, then the lock and toast.
    /// </summary>
    static PlayModeComponent ModeRow(Transform card, GameModeEnum mode)
    {
        var plate = DefaultControls.CreateImage(card, mode + "Row", MenuStyle.Rounded(MenuStyle.RadiusMedium), RowColor, Image.Type.Sliced);
        plate.rectTransform.sizeDelta = new Vector2(RowWidth, RowHeight);
        plate.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var row = plate.gameObject.AddComponent<PlayModeComponent>();
        row.playMode = mode;

        var highlight = DefaultControls.CreateImage(plate.transform, "Current", MenuStyle.Rounded(MenuStyle.RadiusMedium), RowCurrent, Image.Type.Sliced);
        // The decorations take no raycasts, so a tap on them reaches the button on the plate.
        highlight.raycastTarget = false;
        highlight.rectTransform.Stretch();
        var edge = DefaultControls.CreateImage(highlight.transform, "Edge", MenuStyle.Rounded(MenuStyle.RadiusSmall), MenuStyle.Accent, Image.Type.Sliced);
        edge.raycastTarget = false;
        // A bar 12 wide and 150 - 44 = 106 high, centred on the left side.
        edge.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(12, RowHeight - 44));
        row.background = highlight.gameObject.AddComponent<SpriteStates>();

        var name = MenuStyle.Label(plate.transform, ModeTitles[(int)mode], 50, MenuStyle.TitleColor, bold: true, "ModeName");
        name.alignment = TextAnchor.MiddleLeft;
        name.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(44, -14), new Vector2(300, 70));
        var colors = name.gameObject.AddComponent<ColorState>();
        colors.graphic = name;
        colors.colorActive = MenuStyle.TextColor;
        // The inactive colour marks the current mode, because SetUI passes false for that row.
        colors.colorInActive = MenuStyle.Accent;
        row.modeName = colors;

        var icon = mode switch { GameModeEnum.Short => "Art/Icons/Note", GameModeEnum.Endless => "Art/Icons/Trophy", _ => "Art/Icons/Star" };
        for (int i = 0; i < 3; i++)
        {
            var star = DefaultControls.CreateImage(plate.transform, "Record" + i, Art(icon), Color.white);
            star.raycastTarget = false;
            star.preserveAspect = true;
            // The icons start at 44, 102 and 160; each is 50 wide, which leaves a gap of 8.
            star.rectTransform.SetPlacement(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(44 + i * 58, 22), new Vector2(50, 50));
            var states = star.gameObject.AddComponent<SpriteStates>();
            states.starImage = star;
            // Both states use the same sprite, so only the tint from SetUpRecordedProgress tells
            // lit from unlit.
            states.SetUp(Art(icon), Art(icon), false);
            row.listStars.Add(states);
        }

        var play = HomeLayout.UnlockButton(plate.transform, ButtonID.PlayNow, new Vector2(250, 112), "PlayButton", out var view);
        play.GetComponent<RectTransform>()!.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-22, 4), new Vector2(250, 112));
        row.playButton = view;
        play.OnClick += _ => row.OnPlayClicked();

        // Makes the whole plate a button. A tap here is reported as "mode_info" and one on the
        // play button as "button"; otherwise both do the same.
        var tap = plate.gameObject.AddComponent<Button>();
        tap.transition = Selectable.Transition.None;
        tap.onClick.AddListener(row.OnSwitchMode);

        // Only the endless row gets a lock and a toast. Both fields stay null in the other rows,
        // so the row's code must check them.
        if (mode == GameModeEnum.Endless)
        {
            var cover = DefaultControls.CreateImage(plate.transform, "ModeLock", MenuStyle.Rounded(MenuStyle.RadiusMedium), new Color(0.16f, 0.12f, 0.30f, 0.55f), Image.Type.Sliced);
            // The cover lets taps through, which is how a tap on a locked row still reaches Choose
            // and shows the hint.
            cover.raycastTarget = false;
            cover.rectTransform.Stretch();
            var disc = DefaultControls.CreateImage(cover.transform, "LockDisc", Art("Art/Shapes/Circle256"), new Color(0.16f, 0.12f, 0.30f, 0.85f));
            disc.raycastTarget = false;
            // Beside the title: the play button shows its own locked look.
            disc.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f), new Vector2(300, -50), new Vector2(72, 72));
            var lockIcon = DefaultControls.CreateImage(disc.transform, "Lock", Art("Art/Icons/Lock"), Color.white);
            lockIcon.raycastTarget = false;
            lockIcon.preserveAspect = true;
            lockIcon.rectTransform.Stretch(18, 18, 18, 18);
            row.modeLock = cover.gameObject;

            var toast = MenuStyle.Pill(plate.transform, LockedHint, MenuStyle.NightViolet.WithAlpha(0.94f), Color.white, 76, "Toast");
            toast.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 76));
            var group = toast.gameObject.AddComponent<CanvasGroup>();
            // Starts invisible until ShowToast fades it in. It doesn't block raycasts, so the row
            // under it can still be tapped.
            group.alpha = 0;
            group.blocksRaycasts = false;
            row.toast = group;
        }
        return row;
    }
}
