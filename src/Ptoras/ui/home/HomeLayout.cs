/*
 * Assembles the home canvas as a tree of objects and returns the HomeScreenUI that holds
 * references to its pieces. Build keeps the root object off while it adds components and fills
 * their fields, registers buttons with the ButtonManager and gathers most entrance animations in
 * animatedUIs; it then puts those animations in their hidden state and activates the root with the
 * canvas still disabled. The private helpers attach animation and click handling to an existing
 * object. The public builders create one piece each, and some also hand back its view component
 * through an out parameter. The position constants are shared between neighbours, so changing one
 * moves the pieces that depend on it.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The home canvas of "Main", laid out by code in canvas units of the 1080 x 1920 view, over the
/// stage: the player header in the top strip (shared later with the status bar), the song panel
/// under it, the singers free in the middle, the play row above the bottom strip that the
/// navigation bar keeps. The song and play-mode pieces the popup reuses are built here too.
/// </summary>
public static class HomeLayout
{
    public const int SortingOrder = 8;

    /// <summary>Heights of the top strip (header and currencies) and of the bottom strip (navigation bar).</summary>
    public const float TopStrip = 170, BottomStrip = 190;

    /// <summary>
    /// The default size of SongPanel as well as a measure for Build, which derives the height of
    /// the rating button and the promoted song from it.
    /// </summary>
    public static readonly Vector2 PanelSize = new(980, 300);
    /// <summary>
    /// Distance from the top of the canvas to the panel's top edge. It leaves 20 units under the
    /// 170-unit top strip.
    /// </summary>
    public const float PanelTop = 190;
    public static readonly Vector2 PlaySize = new(520, 176);
    /// <summary>
    /// Height of the row's middle above the bottom edge. The 176-unit play button spans 342 to 518,
    /// well clear of the 190-unit bottom strip.
    /// </summary>
    public const float PlayRowY = 430;
    public const float SideButton = 150;

    public static readonly Color Glass = new(0.10f, 0.05f, 0.24f, 0.78f);
    public static readonly Color GlassRim = new(1f, 1f, 1f, 0.16f);
    public static readonly Color AvatarViolet = new(0.52f, 0.36f, 0.98f);
    public static readonly Color Unaffordable = new(0.55f, 0.07f, 0.12f);
    public static readonly Color NewGreen = new(0.25f, 0.82f, 0.55f);

    /// <summary>
    /// Stops the build with the missing path in the message, so a wrong path shows up here and not
    /// later as an Image with a null sprite.
    /// </summary>
    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    /// <summary>
    /// Order matters here: the pieces must exist before their references are stored, and the list
    /// of animations must be complete before the loop near the end hides them. Later siblings draw
    /// over earlier ones, so the order of creation also sets what lies on top.
    /// </summary>
    public static HomeScreenUI Build()
    {
        var canvas = DefaultControls.CreateCanvas(nameof(HomeScreenUI), SortingOrder);
        var root = canvas.transform;
        var go = canvas.gameObject;
        // Off until the end, so the components added below are activated only once their fields
        // have been filled.
        go.SetActive(false);
        var home = go.AddComponent<HomeScreenUI>();
        home.canvas = canvas;
        var hub = go.AddComponent<ButtonManager>();
        home.buttonManager = hub;

        // The header, top left.
        var header = Header(root, out var profile);
        // The profile view comes from Header's out parameter and sits on the same object as the
        // plate, so fading that object fades the avatar and the star total together.
        home.userProfileHomeUI = profile;
        home.animatedUIs.Add(Fade(header.gameObject));
        var responsive = go.AddComponent<ResponsiveLayoutHome>();
        responsive.topArea = header;
        // Camera.main is read once, so this field holds whichever main camera exists at the moment
        // of building.
        responsive.worldCamera = Camera.main;

        // The song panel: the whole panel opens the play modes.
        var panel = SongPanel(root, out var info);
        home.songInfoView = info;
        // The offset is for the panel's middle: -190 - 150 = -340, which puts the top edge at 190
        // and the bottom edge at 490.
        PlayScreenLayout.Place(panel, new Vector2(0.5f, 1), new Vector2(0, -PanelTop - PanelSize.Y / 2), PanelSize);
        // SongPanel leaves its plate without a click handler, because the panel can be used
        // elsewhere; Wire adds one for this use only. The Image is sure to be there, since the
        // panel is built on one.
        var panelButton = Wire(panel.GetComponent<Image>()!, ButtonID.SongInfo);
        hub.buttons.Add(panelButton);
        // Kept in a field of its own and also in animatedUIs, so the panel can be animated alone
        // or with the rest.
        home.songInfoAnimUI = Fade(panel.gameObject);
        home.animatedUIs.Add(home.songInfoAnimUI);

        // The rating button on the right edge under the panel.
        var rating = MenuStyle.IconButton(root, ButtonID.ShowRating, "Art/Icons/Star", MenuStyle.CoinGold, 124, "RatingButton");
        // Measured down from the panel: -190 - 300 - 90 = -580. With a height of 124 the button
        // starts at 518, 28 units below the panel's bottom edge. The promoted song gets the same
        // height.
        PlayScreenLayout.Place(rating.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(-96, -PanelTop - PanelSize.Y - 90), new Vector2(124, 124));
        hub.buttons.Add(rating);
        // Not added to animatedUIs, so whatever runs through that list leaves the rating button
        // alone; this is why it needs its own SetDisappear call below.
        home.ratingButtonAnimUI = Zoom(rating.gameObject);

        // The promoted song on the left edge, level with the rating button.
        home.promoteSong = PromoteSongLayout.Build(root, new Vector2(36, -PanelTop - PanelSize.Y - 90));

        // The play row.
        var play = UnlockButton(root, ButtonID.PlayNow, PlaySize, "PlayButton", out var playButton);
        PlayScreenLayout.Place(play.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0, PlayRowY), PlaySize);
        home.buttonViews = playButton;
        // Points at the icon inside the play button, and is null when UnlockButton found no icon.
        home.ticketIcon = playButton.icon?.transform;
        hub.buttons.Add(play);
        home.animatedUIs.Add(Zoom(play.gameObject));

        var songs = MenuStyle.IconButton(root, ButtonID.Songs, "Art/Icons/List", MenuStyle.Accent, SideButton, "SongsButton");
        // At x -380 with a half width of 75, the inner edge lies at -305. The play button ends at
        // -260, which leaves a gap of 45; the inventory button mirrors this on the right.
        PlayScreenLayout.Place(songs.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(-380, PlayRowY), new Vector2(SideButton, SideButton));
        hub.buttons.Add(songs);
        var inventory = MenuStyle.IconButton(root, ButtonID.Inventory, "Art/Icons/Brush", MenuStyle.HotPink, SideButton, "InventoryButton");
        PlayScreenLayout.Place(inventory.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(380, PlayRowY), new Vector2(SideButton, SideButton));
        hub.buttons.Add(inventory);
        // Each sits in a holder of its own, so the holder can stay off while its screen is missing.
        home.songsButton = Holder(root, songs.gameObject, home.animatedUIs);
        // HomeScreenUI receives the holder and not the button. Activating the button alone shows
        // nothing while its holder is off.
        home.inventoryButton = Holder(root, inventory.gameObject, home.animatedUIs);

        // Sets the starting state of each gathered animation. A piece added to the list after this
        // loop would keep its finished look and could not make an entrance.
        foreach (var ui in home.animatedUIs) ui.SetDisappear();
        home.ratingButtonAnimUI.SetDisappear();
        // Disabled before the root is activated, so the components can start without the canvas
        // being drawn.
        canvas.enabled = false;
        go.SetActive(true);
        return home;
    }

    /// <summary>
    /// Wraps a button in a full-size parent that starts switched off, adds the button's zoom to the
    /// given list and returns the parent. There are thus two separate switches: the holder says
    /// whether the button is available, the zoom handles its appearance.
    /// </summary>
    static GameObject Holder(Transform root, GameObject button, List<AnimatedUI> uis)
    {
        var holder = DefaultControls.CreateUIObject(button.name + "Holder", root);
        holder.Stretch();
        // Passing false keeps the local placement as it was. Because the holder stretches over the
        // root, the button's anchors and offsets still mean the same spot.
        button.transform.SetParent(holder, false);
        holder.gameObject.SetActive(false);
        uis.Add(Zoom(button));
        return holder.gameObject;
    }

    /// <summary>
    /// Used for the header and the song panel, the large pieces that stay active when faded out.
    /// </summary>
    static AnimatedUIFade Fade(GameObject go)
    {
        go.AddComponent<CanvasGroup>();
        var ui = go.AddComponent<AnimatedUIFade>();
        ui.appearDelay = 0.05f;
        // The object stays active after fading out, so its components are not switched off along
        // with its looks.
        ui.deactivateOnDisappear = false;
        return ui;
    }

    /// <summary>
    /// Used for the buttons: they grow from 60% of their size, and start 0.05 later than the faded
    /// pieces.
    /// </summary>
    static AnimatedUIZoom Zoom(GameObject go)
    {
        go.AddComponent<CanvasGroup>();
        var ui = go.AddComponent<AnimatedUIZoom>();
        ui.startScale = new Vector3(0.6f, 0.6f, 1);
        ui.appearDelay = 0.1f;
        return ui;
    }

    /// <summary>
    /// Makes a plain Image clickable under the given id. It does not register the result, so the
    /// caller has to add it to the ButtonManager's list.
    /// </summary>
    static ButtonExtended Wire(Image hit, ButtonID id)
    {
        hit.raycastTarget = true;
        var engineButton = hit.gameObject.AddComponent<Button>();
        // No tint or sprite change on press, and the pressing effect is off as well, so a large
        // plate keeps its look when touched.
        engineButton.transition = Selectable.Transition.None;
        var button = hit.gameObject.AddComponent<ButtonExtended>();
        button.id = id;
        button.pressingEffect = false;
        return button;
    }

    /// <summary>A translucent violet plate with a faint rim.</summary>
    public static Image GlassPlate(Transform parent, string name, int radius = MenuStyle.RadiusLarge)
    {
        var plate = DefaultControls.CreateImage(parent, name, MenuStyle.Rounded(radius), Glass, Image.Type.Sliced);
        var rim = DefaultControls.CreateImage(plate.transform, "Rim", MenuStyle.Rounded(radius), GlassRim, Image.Type.Sliced);
        // Negative insets push the rim 3 units past the plate on each side: a 980 x 300 plate gets
        // a 986 x 306 rim. The rim ignores touches so that the plate's own setting decides.
        rim.rectTransform.Stretch(-3, -3, -3, -3);
        rim.raycastTarget = false;
        rim.transform.SetAsFirstSibling();
        return plate;
    }

    /// <summary>The player header: the avatar disc and the star total on a glass pill.</summary>
    public static RectTransform Header(Transform parent, out UserProfileHomeUI profile)
    {
        var plate = GlassPlate(parent, "UserProfileHomeUI", 64);
        plate.raycastTarget = false;
        var rt = plate.rectTransform;
        // Hangs from the top left corner: 36 down plus 112 high ends at 148, inside the 170-unit
        // top strip.
        rt.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(36, -36), new Vector2(330, 112));
        profile = plate.gameObject.AddComponent<UserProfileHomeUI>();

        var ring = DefaultControls.CreateImage(rt, "AvatarRing", Art("Art/Shapes/Circle256"), Color.white);
        ring.raycastTarget = false;
        // Larger than the plate on purpose of the layout numbers: 124 against 112 makes the ring
        // stand out 6 units above and below, and, centred at x 56, 6 units to the left.
        ring.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(56, 0), new Vector2(124, 124));
        var disc = DefaultControls.CreateImage(ring.transform, "Disc", Art("Art/Shapes/Circle256"), AvatarViolet);
        disc.raycastTarget = false;
        // An inset of 7 leaves a white ring 7 units wide around a violet disc of 110.
        disc.rectTransform.Stretch(7, 7, 7, 7);
        var avatar = DefaultControls.CreateImage(disc.transform, "Avatar", Art("Art/Icons/Person"), Color.white);
        avatar.raycastTarget = false;
        avatar.preserveAspect = true;
        avatar.rectTransform.Stretch(24, 22, 24, 22);
        profile.avatarImage = avatar;

        var star = DefaultControls.CreateImage(rt, "StarIcon", Art("Art/Icons/Star"), MenuStyle.CoinGold);
        star.raycastTarget = false;
        star.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(160, 0), new Vector2(56, 56));
        var total = MenuStyle.Label(rt, "0", MenuStyle.BodySize, Color.white, bold: true, "TotalStar");
        total.alignment = TextAnchor.MiddleLeft;
        total.enableWordWrapping = false;
        // The star ends at 188 and the text runs from 200 to 320 on a plate 330 wide. A longer
        // total has no wrapping or shrinking to fall back on, so check this width before enlarging
        // the font.
        total.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(200, 2), new Vector2(120, 70));
        profile.totalStarTxt = total;
        return rt;
    }

    /// <summary>
    /// The song panel: the cover in a rounded frame on the left; the name (scrolling when long),
    /// the difficulty badge, the record icons and the best score or the "NEW" mark on the right.
    /// </summary>
    public static RectTransform SongPanel(Transform parent, out SongInfoView info, float coverSize = 236, bool glass = true, Vector2? size = null)
    {
        // With glass off, the plate is an opaque light one without a rim, and the text and tint
        // colours below switch to match. The two choices must stay in step or the text loses its
        // contrast.
        var plate = glass ? GlassPlate(parent, "SongInfoView") : DefaultControls.CreateImage(parent, "SongInfoView", MenuStyle.Rounded(MenuStyle.RadiusMedium), new Color(0.95f, 0.93f, 1f), Image.Type.Sliced);
        var rt = plate.rectTransform;
        var panelSize = size ?? PanelSize;
        // Only the size is set here; placing the panel is left to the caller.
        rt.sizeDelta = panelSize;
        info = plate.gameObject.AddComponent<SongInfoView>();
        info.BodyImage = plate;
        var textColor = glass ? Color.white : MenuStyle.TitleColor;
        var softColor = glass ? new Color(1f, 1f, 1f, 0.72f) : MenuStyle.TextColor;

        var frame = DefaultControls.CreateImage(rt, "CoverFrame", MenuStyle.Rounded(MenuStyle.RadiusMedium), Color.white, Image.Type.Sliced);
        frame.raycastTarget = false;
        frame.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(coverSize, coverSize));
        var mask = DefaultControls.CreateImage(frame.transform, "CoverMask", MenuStyle.Rounded(MenuStyle.RadiusSmall), Color.white, Image.Type.Sliced);
        mask.raycastTarget = false;
        mask.rectTransform.Stretch(8, 8, 8, 8);
        // The mask's white shape is not drawn and only clips the cover to rounded corners. The
        // frame behind it shows as a border 8 units wide, so a 236 frame holds a 220 cover.
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var cover = DefaultControls.CreateImage(mask.transform, "Cover", Art("Art/Icons/Notes"), Color.white);
        cover.raycastTarget = false;
        cover.rectTransform.Stretch();
        info.cover = cover;
        info.defaultCover = DefaultCover;

        // The right column starts after the margin, the cover and a gap: 32 + 236 + 36 = 304. On
        // the 980-wide panel the next line leaves it 980 - 304 - 36 = 640 units, so a bigger cover
        // narrows the name.
        float left = 32 + coverSize + 36;
        float width = panelSize.X - left - 36;
        // The row offsets below are written for a height of 300. Half of any extra height moves
        // the rows inward from both edges: a 400-high panel gives 50, which keeps the block
        // centred, and the default gives 0.
        float lift = (panelSize.Y - 300) / 2;
        // A plain label that shrinks to fit: a scrolling title would start a tween on every leg,
        // and an idle Home frame allocates nothing.
        var name = MenuStyle.Label(rt, "", 54, textColor, bold: true, "SongName");
        name.alignment = TextAnchor.MiddleLeft;
        name.enableWordWrapping = false;
        name.enableAutoSizing = true;
        name.fontSizeMin = MenuStyle.MinTextSize;
        name.fontSizeMax = 54;
        // Comes into play once the text has shrunk to the minimum size and is still too long for
        // one line.
        name.overflowMode = TextOverflowModes.Ellipsis;
        name.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(left, -34 - lift), new Vector2(width, 76));
        info.songNameTxt = name;

        // The difficulty badge sits to the right of the record row.
        var records = DefaultControls.CreateUIObject("Records", rt);
        records.SetPlacement(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(left, 40 + lift), new Vector2(width, 90));
        // The icons, the score and the "NEW" mark are all children of this object, so switching it
        // off hides them together. The badge belongs to the panel and stays.
        info.songRecordedData = records.gameObject;
        for (int i = 0; i < 3; i++)
        {
            var icon = DefaultControls.CreateImage(records, "Record" + i, Art("Art/Icons/Star"), Color.white);
            icon.raycastTarget = false;
            icon.preserveAspect = true;
            icon.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 70, 0), new Vector2(62, 62));
            // The order in the list is left to right, at x 0, 70 and 140. The last icon ends at
            // 202, before the score at 226.
            info.recordedProgress.Add(icon);
        }
        // Both states of each mark use the same sprite, so a filled mark differs from an empty one
        // only by the two tints set below.
        info.star_0 = info.star_1 = Art("Art/Icons/Star");
        info.trophy_0 = info.trophy_1 = Art("Art/Icons/Trophy");
        info.point_0 = info.point_1 = Art("Art/Icons/Note");
        info.filledTint = MenuStyle.CoinGold;
        info.emptyTint = glass ? new Color(1f, 1f, 1f, 0.24f) : new Color(0.2f, 0.15f, 0.35f, 0.18f);

        var scoreHolder = DefaultControls.CreateUIObject("ScoreHolder", records);
        scoreHolder.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(226, 0), new Vector2(260, 70));
        info.scoreHolder = scoreHolder.gameObject;
        var scoreIcon = DefaultControls.CreateImage(scoreHolder, "ScoreIcon", Art("Art/Icons/Trophy"), softColor);
        scoreIcon.raycastTarget = false;
        scoreIcon.preserveAspect = true;
        scoreIcon.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44));
        info.iconObj = scoreIcon.gameObject;
        var score = MenuStyle.Label(scoreHolder, "0", MenuStyle.BodySize, textColor, bold: true, "Score");
        score.alignment = TextAnchor.MiddleLeft;
        score.enableWordWrapping = false;
        score.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(54, 2), new Vector2(210, 64));
        info.recordedScoreTxt = score;

        var isNew = MenuStyle.Pill(records, "NEW", NewGreen, Color.white, 60, "NewSong");
        // Takes nearly the same spot as the score (230 against 226), so the two would overlap if
        // both were on.
        isNew.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(0, 60));
        info.newSongText = isNew.gameObject;

        var badge = DifficultyBadge(rt);
        // The badge stands at the left of the column between the name and the record icons. On a
        // 300-high panel it covers 122 to 178 from the top, and the icons begin at 184.
        badge.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(left, -122 - lift), new Vector2(0, 56));
        info.difficultyLabel = badge.GetComponent<DifficultyLabel>();
        return rt;
    }

    /// <summary>A pill that names the difficulty in its colour.</summary>
    public static Image DifficultyBadge(Transform parent)
    {
        // The text and colour are only a starting look until the DifficultyLabel is given a real
        // difficulty.
        var pill = MenuStyle.Pill(parent, "Hard", DifficultyLabel.Colors[2], Color.white, 56, "DifficultyLabel");
        var holder = DefaultControls.CreateUIObject("Difficulty", parent);
        var label = holder.gameObject.AddComponent<DifficultyLabel>();
        pill.transform.SetParent(holder, false);
        label.difficultyLabel = pill;
        // Inactive children are searched too, so the text is found even if the pill is switched
        // off at this point.
        label.labelText = pill.GetComponentInChildren<Text>(includeInactive: true);
        // The holder takes the placement; the pill fills it from its left edge.
        pill.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 56));
        // Invisible and deaf to touches: it gives the holder an Image to return, through which the
        // caller can place it and reach the DifficultyLabel on the same object.
        var image = holder.gameObject.AddComponent<Image>();
        image.color = Color.clear;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The cover of a song without a picture: a note on the menus' violet.</summary>
    public static Sprite DefaultCover => Art("Art/Icons/Notes");

    /// <summary>
    /// A song's play button: a big rounded face whose colour, icon and text follow the song's
    /// unlock look (play, tickets or a video, coins with the price, locked, event).
    /// </summary>
    public static ButtonExtended UnlockButton(Transform parent, ButtonID id, Vector2 size, string name, out SongItemUnlockButton view)
    {
        // Starts as a green "Play" button; the parts that change with the unlock type are then
        // looked up inside it and handed to the view.
        var button = MenuStyle.PrimaryButton(parent, id, "Play", MenuStyle.PlayGreen, "Art/Icons/Play", size, name);
        view = button.gameObject.AddComponent<SongItemUnlockButton>();
        view.lip = button.GetComponent<Image>();
        // These paths depend on the child names that MenuStyle.PrimaryButton uses. If a name
        // changes, the lookup gives null instead of failing, and the blocks below skip the colour
        // state or the ticket icon.
        view.image = button.transform.Find("Face")?.GetComponent<Image>();
        view.icon = button.transform.Find("Face/Content/Icon")?.GetComponent<Image>();
        view.text = button.transform.Find("Face/Content/Label")?.GetComponent<Text>();
        if (view.text != null)
        {
            var colors = view.text.gameObject.AddComponent<ColorState>();
            colors.graphic = view.text;
            colors.colorActive = Color.white;
            // The dark red marks the inactive state of the text.
            colors.colorInActive = Unaffordable;
            view.textColor = colors;
        }
        if (view.icon != null)
        {
            var ticket = view.icon.gameObject.AddComponent<ModifyTicketButton>();
            ticket.image = view.icon;
            ticket.spriteAds = Art("Art/Icons/Video");
            ticket.spriteTicket = Art("Art/Icons/Ticket");
            view.modifyTicketButton = ticket;
        }
        // One row per unlock type. The coin row's text is empty because that look carries a price,
        // which differs from song to song.
        view.unlockTypeIcons =
        [
            Row(SongUnlockType.Free, "Art/Icons/Play", "Play", MenuStyle.PlayGreen),
            Row(SongUnlockType.Ads, "Art/Icons/Video", "Unlock", MenuStyle.TicketOrange),
            Row(SongUnlockType.Currency, "Art/Icons/Coin", "", new Color(0.93f, 0.56f, 0.10f)),
            Row(SongUnlockType.Locked, "Art/Icons/Lock", "Locked", MenuStyle.LockedGrey),
            Row(SongUnlockType.Event, "Art/Icons/Flag", "Event", MenuStyle.HotPink),
        ];
        return button;
    }

    /// <summary>
    /// The sprite is loaded while the button is being built, so a missing icon for any type fails
    /// at once and not when such a song is first shown.
    /// </summary>
    static UnlockButtonIcon Row(SongUnlockType type, string icon, string text, Color face) => new()
    {
        unlockType = type,
        icon = Art(icon),
        text = text,
        color = Color.white,
        faceColor = face,
    };
}
