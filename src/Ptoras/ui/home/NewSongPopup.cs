using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// Puts the song the new-song introduction picked in front of the player, at most once a run,
/// on the first Home after start-up. The very first one on this device offers the song free;
/// every later one for tickets or a rewarded video. The card wears the song's colour family,
/// with the cover large in the header, a fresh title and line at every show, and the song's preview
/// playing behind it.
/// </summary>
public class NewSongPopup : Popup
{
    public const string ResourcePath = "Popups/NewSongPopup";

    /// <summary>Preferences key: 1 once the free offer has been shown (played or not).</summary>
    public const string FREE_HIT_SONG_FLAG = "free_hit_song_flag";

    public const string PlayFreeLabel = "Play Free";
    public const string PlayNowLabel = "Play Now";

    /// <summary>The offers as the show's event names them.</summary>
    public const string OfferFree = "Free", OfferAd = "Ad";

    public const float CardHeight = 1380;
    public static readonly Vector2 HeaderSize = new(780, 600);
    public const float CoverSize = 400;

    public SuggestDailyHitPopupConfig? popupConfig;
    public SongToColorConfig? colorConfig;
    public AnimatedText? songName;
    public Text? authorName;
    public Image? bgBaseColorImage, songbgImage, songImage, headerColorImage, headerGradientImage;
    public Text? titleText, descriptionText;
    public GameObject? playFreeButton, playAdsButton;
    public ModifyTicketButton? ticketIcon;

    public static readonly List<string> popupTitles =
    [
        "New Viral is Here!",
        "Hot Track Alert!",
        "New Song, New Vibes!",
        "New Song is Out!",
        "Just Released!",
    ];

    public static readonly List<string> popupDescriptions =
    [
        "Try our newest song!" + "\n" + " Just hit Play Now and enjoy it.",
        "Feel the rhythm." + "\n" + " Just hit Play Now",
        "New song just dropped!" + "\n" + " Tap Play to enjoy it now!",
        "Discover the latest song — play with one tap!",
    ];

    /// <summary>The popup while it is shown (Home's Enter key must not play the song beneath it).</summary>
    public static NewSongPopup? showing;

    static NewSongPopup() => Engine.Resetting += () => showing = null;

    /// <summary>A play asked for by this popup has not answered yet; another press waits for it.</summary>
    public bool isLoading { get; private set; }

    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(NewSongPopup), Build);

    // ---- showing ----

    /// <summary>
    /// Shows the picked song, once a run; without a song, or shown already, only <paramref name="onClosed"/> runs.
    /// The first show on this device uses up the free offer, whatever the player does next.
    /// </summary>
    public override void Show(Action? onShown, Action? onClosed)
    {
        var song = IntroduceNewSongManager.NewSongInfo;
        if (IntroduceNewSongManager.isShown || song == null)
        {
            onClosed?.Invoke();
            return;
        }
        SaveData(song);
        SoundManager.instance?.StopIdleScreenSfx();
        PreviewManager.RequestPreview(song);
        string offer;
        if (PlayerPrefs.GetInt(FREE_HIT_SONG_FLAG) != 0)
        {
            playFreeButton?.SetActive(false);
            playAdsButton?.SetActive(true);
            ShowPaymentBadge(song);
            offer = OfferAd;
        }
        else
        {
            PlayerPrefs.SetInt(FREE_HIT_SONG_FLAG, 1);
            PlayerPrefs.Save();
            playFreeButton?.SetActive(true);
            playAdsButton?.SetActive(false);
            offer = OfferFree;
        }
        isLoading = false;
        AnalyticsManager.PopupHitSongShow(song.id, offer);
        base.Show(onShown, onClosed);
        showing = this;
    }

    public override void Hide()
    {
        if (showing == this) showing = null;
        base.Hide();
    }

    protected override void OnDestroy()
    {
        if (showing == this) showing = null;
        base.OnDestroy();
    }

    // The paid button's badge: the ticket while tickets are held, else the video. Tickets pay only
    // for "Ads" songs, so any other song shows the video it will play.
    void ShowPaymentBadge(SongInfo song)
    {
        if (ticketIcon == null) return;
        if (song.unlockType == SongInfo.UNLOCK_ADS)
        {
            ticketIcon.UpdateTicketsView(SongInfo.UNLOCK_ADS);
            return;
        }
        ticketIcon.unlockType = song.unlockType;
        if (ticketIcon.image != null) ticketIcon.image.sprite = ticketIcon.spriteAds;
    }

    /// <summary>Records the show with the introduction (now, and shown in this run) and fills the card.</summary>
    public void SaveData(SongInfo song)
    {
        // Stored with its offset, so the 35 minutes count right whatever the time zone.
        IntroduceNewSongManager.lastShowTime = DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Utc).ToLocalTime();
        IntroduceNewSongManager.isShown = true;
        SetData(song);
    }

    /// <summary>The song's colours, name, artist and cover, and a title and line drawn afresh.</summary>
    public void SetData(SongInfo? newSong)
    {
        if (newSong == null) return;
        popupConfig ??= SuggestDailyHitPopupConfig.Load();
        colorConfig ??= SongToColorConfig.Load();
        var type = colorConfig.TypeOf(newSong.id);
        if (popupConfig.TryGetColors(type, out var colors))
        {
            if (bgBaseColorImage != null) bgBaseColorImage.color = colors.baseColor;
            if (headerColorImage != null) headerColorImage.color = colors.headerBaseColor;
            if (headerGradientImage != null) headerGradientImage.color = colors.headerOverlayColor;
        }
        songName?.SetText(newSong.name);
        if (authorName != null) authorName.text = newSong.artistName;
        var cover = (string.IsNullOrEmpty(newSong.imagePreview) ? null : Resources.Load<Sprite>("SongPreview/" + newSong.imagePreview))
                    ?? Resources.Load<Sprite>(MenuArt.DefaultSongCoverPath);
        if (songImage != null) songImage.sprite = cover;
        if (songbgImage != null) songbgImage.sprite = cover;
        if (titleText != null) titleText.text = popupTitles[GameRandom.Range(0, popupTitles.Count)];
        if (descriptionText != null) descriptionText.text = popupDescriptions[GameRandom.Range(0, popupDescriptions.Count)];
    }

    // ---- the buttons ----

    /// <summary>
    /// Plays the song: free (unlocked outright, then loaded), or paid by tickets or a video through
    /// the level loader, which unlocks it when the payment went through. A load that succeeds
    /// empties the home queue and closes the popup; one that fails leaves it open over the error.
    /// </summary>
    public void PlaySong(bool isFree)
    {
        var song = IntroduceNewSongManager.NewSongInfo;
        if (song == null || isLoading) return;
        AnalyticsManager.PopupHitSongClick(song.id, PlayNowLabel);
        AnalyticsManager.SetSongParams(SongLocation.home, PlayType.popup_hit_song);
        AnalyticsManager.isUnlockingFromHitSong = true;
        AnalyticsManager.songInfo = song;
        AnalyticsManager.SongClick();
        CanvasMenuGameplay.gameStatePlaySong = GameState.SelectSong;
        isLoading = true;
        if (isFree)
        {
            SongManager.UnlockSong(song);
            LevelLoader.loadSongLevel(song, OnLoaded);
            return;
        }
        LevelLoader.RewardAdsLoadLevel(song, OnLoaded, paid =>
        {
            if (paid) SongManager.UnlockSong(song);
            // A payment that did not go through loads nothing: the buttons work again.
            else isLoading = false;
        }, ticketIcon != null ? ticketIcon.transform : null);
    }

    void OnLoaded(bool success)
    {
        isLoading = false;
        if (!success) return;
        QueueManager.ClearQueue();
        Hide();
    }

    /// <summary>Closes without playing: the preview stops, and the menu loop comes back when the popup closes over Home.</summary>
    public override void OnCloseButtonClicked()
    {
        if (StatesManager.instance?.GAMESTATE == GameState.Home) SoundManager.instance?.PlayIdleScreenSfx(0.5f);
        AnalyticsManager.PopupHitSongClick(IntroduceNewSongManager.NewSongInfo?.id ?? "", "Close");
        PreviewManager.StopPreview(false, 0.5f);
        base.OnCloseButtonClicked();
    }

    /// <summary>The back key closes as the close button does.</summary>
    public override bool OnBackPress()
    {
        if (isShowed) OnCloseButtonClicked();
        return false;
    }

    // ---- layout ----

    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    static readonly Color SoftWhite = new(1f, 1f, 1f, 0.86f);

    /// <summary>
    /// A tall card: the header (its colour, a dimmed and enlarged copy of the cover, a glow from the
    /// top, the cover in a white rounded frame), the title and line, the song's name and artist,
    /// one of the two play buttons, and the close cross.
    /// </summary>
    static void Build(GameObject root)
    {
        var popup = root.AddComponent<NewSongPopup>();
        popup._sortingOrder = 20;
        var card = PopupLayout.Build(root, popup, topPadding: 40, fixedHeight: CardHeight);
        popup.bgBaseColorImage = card.Find("Face")?.GetComponent<Image>();

        var header = DefaultControls.CreateImage(card, "Header", MenuStyle.Rounded(MenuStyle.RadiusLarge), new Color(0.07f, 0.54f, 0.41f), Image.Type.Sliced);
        header.raycastTarget = false;
        header.rectTransform.sizeDelta = HeaderSize;
        header.gameObject.AddComponent<LayoutElement>().preferredHeight = HeaderSize.Y;
        header.gameObject.AddComponent<Mask>();
        popup.headerColorImage = header;

        var backdrop = DefaultControls.CreateImage(header.transform, "SongBackground", Art(MenuArt.DefaultSongCoverPath), new Color(1f, 1f, 1f, 0.38f));
        backdrop.raycastTarget = false;
        backdrop.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(HeaderSize.X * 1.15f, HeaderSize.X * 1.15f));
        popup.songbgImage = backdrop;

        var glow = DefaultControls.CreateImage(header.transform, "HeaderGradient", Art("Art/Gradients/Vertical"), new Color(0.42f, 0.92f, 0.64f, 0.85f));
        glow.raycastTarget = false;
        glow.rectTransform.Stretch();
        popup.headerGradientImage = glow;

        var shadow = DefaultControls.CreateImage(header.transform, "CoverShadow", PopupLayout.SoftShadow, PopupLayout.Shadow, Image.Type.Sliced);
        shadow.raycastTarget = false;
        shadow.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -18), new Vector2(CoverSize + 70, CoverSize + 70));
        var frame = DefaultControls.CreateImage(header.transform, "CoverFrame", MenuStyle.Rounded(MenuStyle.RadiusLarge), Color.white, Image.Type.Sliced);
        frame.raycastTarget = false;
        frame.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(CoverSize + 20, CoverSize + 20));
        var coverMask = DefaultControls.CreateImage(frame.transform, "CoverMask", MenuStyle.Rounded(MenuStyle.RadiusMedium), Color.white, Image.Type.Sliced);
        coverMask.raycastTarget = false;
        coverMask.rectTransform.Stretch(10, 10, 10, 10);
        coverMask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var cover = DefaultControls.CreateImage(coverMask.transform, "SongImage", Art(MenuArt.DefaultSongCoverPath), Color.white);
        cover.raycastTarget = false;
        cover.rectTransform.Stretch();
        popup.songImage = cover;

        popup.titleText = Line(card, "Title", MenuStyle.TitleSize, Color.white, bold: true);
        popup.descriptionText = Line(card, "Description", 42, SoftWhite, bold: false);

        var name = MenuStyle.ScrollingTitle(card, new Vector2(PopupLayout.TextWidth, 72), "", 54, Color.white, "SongName");
        name.gameObject.AddComponent<LayoutElement>().preferredHeight = 72;
        name.defaultAlignment = AnimatedText.Alignment.Center;
        popup.songName = name;
        popup.authorName = Line(card, "AuthorName", 40, SoftWhite, bold: false);
        popup.authorName.enableWordWrapping = false;
        popup.authorName.overflowMode = TextOverflowModes.Ellipsis;

        var buttons = DefaultControls.CreateUIObject("PlayButtons", card);
        buttons.sizeDelta = new Vector2(600, MenuStyle.PrimaryButtonSize.Y);
        buttons.gameObject.AddComponent<LayoutElement>().preferredHeight = MenuStyle.PrimaryButtonSize.Y + 16;
        var free = MenuStyle.PrimaryButton(buttons, ButtonID.None, PlayFreeLabel, MenuStyle.PlayGreen, "Art/Icons/Play", new Vector2(600, 150), "PlayFree");
        free.OnClick += _ => popup.PlaySong(true);
        popup.playFreeButton = free.gameObject;
        var paid = MenuStyle.PrimaryButton(buttons, ButtonID.None, PlayNowLabel, MenuStyle.TicketOrange, "Art/Icons/Ticket", new Vector2(600, 150), "PlayAds");
        paid.OnClick += _ => popup.PlaySong(false);
        popup.playAdsButton = paid.gameObject;
        if (paid.transform.Find("Face/Content/Icon")?.GetComponent<Image>() is { } icon)
        {
            var ticket = icon.gameObject.AddComponent<ModifyTicketButton>();
            ticket.image = icon;
            ticket.spriteAds = Art("Art/Icons/Video");
            ticket.spriteTicket = Art("Art/Icons/Ticket");
            ticket.unlockType = SongInfo.UNLOCK_ADS;
            popup.ticketIcon = ticket;
        }
        paid.gameObject.SetActive(false);

        MenuPopupParts.CloseButton(card, popup.OnCloseButtonClicked);
    }

    // A centred line of the card that wraps at the card's text width; song texts come from outside, so no rich text.
    static Text Line(Transform card, string name, float size, Color color, bool bold)
    {
        var text = MenuStyle.Label(card, "", size, color, bold, name);
        text.rectTransform.sizeDelta = new Vector2(PopupLayout.TextWidth, 0);
        text.alignment = TextAnchor.MiddleCenter;
        text.lineSpacing = 0.12f;
        text.enableWordWrapping = true;
        return text;
    }
}
