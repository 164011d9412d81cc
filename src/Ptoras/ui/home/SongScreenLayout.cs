/*
 * Builds the song list screen as a tree of objects under one canvas and hands the references to
 * the SongScreen component that runs it. Build creates the canvas inactive, then calls one method
 * per section; each adds its objects under the sheet or the canvas root and stores what the screen
 * needs later. Sections that fade register themselves in screen.animatedUI, which Build goes
 * through at the end to hide them. The container comes before SongScreenConfig, which needs the
 * background and strip it returns. Cards and tabs are not created here: the list and the tab bar
 * receive templates for them.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The song list laid out by code in canvas units of the 1080 x 1920 view: a deep violet sheet
/// over the stage; the header with the back button and "Songs"; the glass container with the
/// category strip and the list of song cards; the footer with the import button (admin mode).
/// </summary>
public static class SongScreenLayout
{
    public const int SortingOrder = 9;
    public const string Title = "Songs";
    public const string EventToastText = "Unlocked through events";
    public const string ImportText = "Import";
    public const string ImportMidiText = "Import a MIDI song";
    /// <summary>
    /// FooterHeight also sets the list's foot inset for importing and the height of the import
    /// card, so all three move together.
    /// </summary>
    public const float HeaderHeight = 200, FooterHeight = 170;
    public const float ListWidth = SongCardLayout.Width;
    public const float CardSpacing = 22;
    /// <summary>
    /// Sizes the tab area, the band behind it (8 more) and each tab.
    /// SongScreenConfig.TopWithCategories is a separate number that has to clear the band, so
    /// change the two together.
    /// </summary>
    public const float TabHeight = 118;

    public static readonly Color Sheet = new(0.09f, 0.05f, 0.20f, 1f);
    public static readonly Color SheetGlow = new(0.45f, 0.26f, 0.85f, 0.35f);
    public static readonly Color Strip = new(0.05f, 0.02f, 0.13f, 0.55f);

    /// <summary>
    /// A missing sprite stops the build with its path in the message instead of leaving a blank
    /// image.
    /// </summary>
    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    /// <summary>The card every row of the list is made from.</summary>
    public static readonly Prefab CardTemplate = new("SongItemView", root =>
    {
        var card = SongCardLayout.Build(root);
        card.itemSize = ListNextSong.CardHeight;
        // The list sets each row's size and place; the card's own layout element would fight it.
        card.layoutElement = null;
        card.parentRect = null;
    });

    /// <summary>One category tab: a rounded face with the category's icon before its name.</summary>
    public static readonly Prefab TabTemplate = new("CategoryTab", BuildTab);

    /// <summary>
    /// Makes a new canvas on each call. The returned screen is active, but its canvas is disabled
    /// and its fading parts are in their disappeared state, so the caller still has to show it.
    /// </summary>
    public static SongScreen Build()
    {
        var canvas = DefaultControls.CreateCanvas(nameof(SongScreen), SortingOrder);
        var root = canvas.transform;
        var go = canvas.gameObject;
        // Kept inactive while components are added, so that their enable hooks wait for their
        // references. SongScreenConfig.OnEnable, for one, skips an image or strip that is still
        // null.
        go.SetActive(false);
        var screen = go.AddComponent<SongScreen>();
        screen.canvas = canvas;
        screen.buttonManager = go.AddComponent<ButtonManager>();
        go.AddComponent<SongSelectionSceneManager>();
        go.AddComponent<SongListManager>();

        var sheet = DefaultControls.CreateImage(root, "Sheet", Art("Art/Shapes/White"), Sheet);
        sheet.rectTransform.Stretch();
        var glow = DefaultControls.CreateImage(sheet.transform, "Glow", Art("Art/Gradients/Vertical"), SheetGlow);
        glow.raycastTarget = false;
        // The vectors are anchor min, anchor max, pivot, position and size. Anchors running from 0
        // to 1 with a width of 0 give the full width, here for a band reaching 760 units down from
        // the top.
        glow.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 760));
        var sheetUI = Fade(sheet.gameObject);
        screen.animatedUI.Add(sheetUI);

        Header(screen, sheet.rectTransform);
        var config = Container(screen, sheet.rectTransform);
        Footer(screen, sheet.rectTransform);
        // The toast and the import panel hang from the canvas root after the sheet, so they draw
        // over it and do not fade with it.
        EventToast(screen, root);
        ImportPanel(screen, root);

        // The layout of the categories setting, once the list exists.
        var cfg = go.AddComponent<SongScreenConfig>();
        cfg.imageBgSongContainer = config.background;
        cfg.categoryShowSprite = MenuStyle.Rounded(MenuStyle.RadiusLarge);
        cfg.categoryHideSprite = MenuStyle.Rounded(MenuStyle.RadiusMedium);
        cfg.childBgSongContainer = config.strip;

        // Covers the sheet, header, container and footer. The toast and import panel are not in
        // the list; their own methods deactivate them.
        foreach (var ui in screen.animatedUI) ui.SetDisappear();
        // Disabled before the object is activated, so nothing is drawn until the screen is opened.
        canvas.enabled = false;
        // Runs the delayed enable hooks, now that the references are set; the category setting is
        // applied here.
        go.SetActive(true);
        return screen;
    }

    static void Header(SongScreen screen, RectTransform sheet)
    {
        var header = DefaultControls.CreateUIObject("Header", sheet);
        header.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        // The centre lies 106 units from the left edge, so the 124-wide button spans 44 to 168.
        var back = MenuStyle.IconButton(header, ButtonID.Home, "Art/Icons/Back", MenuStyle.Accent, 124, "BackButton");
        ((RectTransform)back.transform).SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(106, -6), new Vector2(124, 124));
        back.GetComponent<Button>()!.onClick.AddListener(screen.OnBackClick);
        var title = MenuStyle.Label(header, Title, MenuStyle.TitleSize + 8, Color.white, bold: true, "Title");
        title.fontSharedMaterial = MenuStyle.Glow;
        title.enableWordWrapping = false;
        title.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -6), new Vector2(600, 100));
        screen.animatedUI.Add(Fade(header.gameObject));
    }

    /// <summary>
    /// Returns the two objects SongScreenConfig switches: the glass background, whose sprite
    /// changes, and the band, which is shown or hidden.
    /// </summary>
    static (Image background, GameObject strip) Container(SongScreen screen, RectTransform sheet)
    {
        var box = HomeLayout.GlassPlate(sheet, "SongContainer");
        box.raycastTarget = false;
        var rt = box.rectTransform;
        // The insets are left, bottom, right and top. The box starts right under the header and is
        // 1080 - 72 = 1008 wide in the 1080 view.
        rt.Stretch(36, 40, 36, HeaderHeight);

        // The band behind the tabs, shown with the categories.
        var strip = DefaultControls.CreateImage(rt, "CategoryBand", MenuStyle.Rounded(MenuStyle.RadiusMedium), Strip, Image.Type.Sliced);
        strip.raycastTarget = false;
        // The band covers 10 to 136 units below the container's top (118 + 8 high). The tabs cover
        // 14 to 132, leaving 4 on either side, and the list starts at 142, 6 below the band.
        strip.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-20, TabHeight + 8));

        // The tabs scroll sideways inside the band when there are more than two.
        var tabs = DefaultControls.CreateUIObject("Categories", rt);
        // The padding is read from the screen component, so a change there narrows the tab area
        // equally on both sides.
        float width = 1080 - 2 * screen.paddingTabCategory;
        tabs.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(width, TabHeight));
        // An invisible image gives the area something to hit, so a drag that starts beside a tab
        // still reaches the ScrollRect.
        var hit = tabs.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        tabs.gameObject.AddComponent<RectMask2D>();
        var content = DefaultControls.CreateUIObject("Content", tabs);
        // Pinned to the left edge at full height with no width of its own; the size fitter below
        // widens it to the sum of the tabs.
        content.SetPlacement(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleLeft;
        // Tabs keep their own width, 485 from BuildTab unless it is set again, while their height
        // follows the row.
        row.childControlWidth = false;
        row.childControlHeight = true;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = true;
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = tabs.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var bar = tabs.gameObject.AddComponent<TapButtonCategoryManager>();
        bar.tabTemplate = TabTemplate;
        bar.scrollRect = scroll;
        bar.contentScrollView = content;
        bar.sizeNormal = TabHeight;
        bar.listImageCategorySong.Add(new SongCategorySongImageControl { categorySong = CategorySong.Dovuvude, imgActive = Art("Art/Icons/Notes") });
        bar.listImageCategorySong.Add(new SongCategorySongImageControl { categorySong = CategorySong.Instrumental, imgActive = Art("Art/Icons/Note") });
        bar.listImageCategorySong.Add(new SongCategorySongImageControl { categorySong = CategorySong.Test, imgActive = Art("Art/Icons/Bolt") });
        screen.tapButtonCategoryManager = bar;

        // The list of cards; the setting's insets move its top edge.
        var listRect = DefaultControls.CreateUIObject("SongList", rt);
        listRect.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ListWidth, 0));
        // Has to follow SetPlacement, which would overwrite the edges. 142 is only the starting
        // value; SongScreenConfig chooses the inset from the setting.
        listRect.SetTop(SongScreenConfig.TopWithCategories);
        listRect.SetBottom(0);
        // Invisible, but lets drags that begin in the gaps between cards scroll the list.
        var listHit = listRect.gameObject.AddComponent<Image>();
        listHit.color = Color.clear;
        listRect.gameObject.AddComponent<RectMask2D>();
        var list = listRect.gameObject.AddComponent<RecyclingList>();
        list.spacing = CardSpacing;
        list.paddingStart = 18;
        list.paddingEnd = 28;
        list.lookAheadBefore = list.lookAheadAfter = 120;
        list.ScrollRect.horizontal = false;
        list.ScrollRect.movementType = ScrollRect.MovementType.Elastic;
        screen.listSong = list;
        // The footer is 170 high and the container ends 40 above the sheet's bottom, so the footer
        // overlaps the container by 130. That overlap is the inset the list needs to clear the
        // import button.
        screen.importFootInset = FooterHeight - 40;
        screen.songItemTemplate = CardTemplate;
        screen.animatedUI.Add(Fade(box.gameObject));
        return (box, strip.gameObject);
    }

    static void Footer(SongScreen screen, RectTransform sheet)
    {
        var footer = DefaultControls.CreateUIObject("Footer", sheet);
        footer.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, FooterHeight));
        var footerUI = Fade(footer.gameObject);
        // Stored on its own as well as in animatedUI, so the screen can address the footer apart
        // from the other parts.
        screen.footer = footerUI;
        screen.animatedUI.Add(footerUI);

        var import = MenuStyle.PrimaryButton(footer, ButtonID.None, ImportText, MenuStyle.Accent, "Art/Icons/Download", new Vector2(360, 120), "ImportButton");
        ((RectTransform)import.transform).SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 4), new Vector2(360, 120));
        import.GetComponent<Button>()!.onClick.AddListener(screen.ShowImportPanel);
        import.gameObject.AddComponent<CanvasGroup>();
        // This animation is not in animatedUI, so Build's hiding loop leaves it alone; the screen
        // drives it through importButton.
        var zoom = import.gameObject.AddComponent<AnimatedUIZoom>();
        zoom.startScale = new Vector3(0.6f, 0.6f, 1);
        screen.importButton = zoom;
    }

    /// <summary>The panel the import button opens: one entry over the footer; a tap beside it closes it.</summary>
    static void ImportPanel(SongScreen screen, Transform root)
    {
        var backdrop = DefaultControls.CreateImage(root, "ImportPanel", Art("Art/Shapes/White"), new Color(0.03f, 0.01f, 0.08f, 0.55f));
        // Negative insets push the backdrop 200 units past the canvas on every side, so its edges
        // stay out of view.
        backdrop.rectTransform.Stretch(-200, -200, -200, -200);
        var close = backdrop.gameObject.AddComponent<Button>();
        // The button is the whole backdrop, so a press tint would flash across the full screen.
        close.transition = Selectable.Transition.None;
        close.onClick.AddListener(screen.HideImportPanel);
        var card = MenuStyle.Card(backdrop.rectTransform, new Vector2(760, 200), "Card");
        // The backdrop's bottom lies 200 below the canvas, so 200 cancels that and FooterHeight
        // lifts the card to the footer's top edge: 370 from the backdrop, 170 from the canvas.
        card.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 200 + FooterHeight), new Vector2(760, 200));
        var entry = MenuStyle.PrimaryButton(card, ButtonID.None, ImportMidiText, MenuStyle.Accent, "Art/Icons/File", new Vector2(680, 132), "ImportMidi");
        ((RectTransform)entry.transform).SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(680, 132));
        // The panel closes first, so it is gone when the browser opens. Without a
        // CanvasMenuGameplay instance it just closes.
        entry.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            screen.HideImportPanel();
            CanvasMenuGameplay.instance?.ShowFileBrowser("midi");
        });
        backdrop.gameObject.SetActive(false);
        screen.importPanel = backdrop.gameObject;
    }

    static void EventToast(SongScreen screen, Transform root)
    {
        // The pivot is on the right edge, so any width the pill takes extends to the left of its
        // position.
        var pill = MenuStyle.Pill(root, EventToastText, MenuStyle.HotPink, Color.white, 80, "EventToast");
        ((RectTransform)pill.transform).SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 80));
        var group = pill.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        // Taps pass through the toast to the cards beneath it, even while it is visible.
        group.blocksRaycasts = false;
        pill.gameObject.SetActive(false);
        screen.toastButtonEvent = group;
    }

    /// <summary>
    /// Gives a part its CanvasGroup and a 0.2 second fade with no delay, and returns the fade for
    /// the caller to register.
    /// </summary>
    static AnimatedUIFade Fade(GameObject go)
    {
        go.AddComponent<CanvasGroup>();
        var ui = go.AddComponent<AnimatedUIFade>();
        ui.appearDelay = 0;
        ui.appearDuration = 0.2f;
        // A hidden part stays active, so its objects and components remain enabled between
        // showings.
        ui.deactivateOnDisappear = false;
        return ui;
    }

    /// <summary>
    /// Fills the root of each tab made from TabTemplate in layers: a transparent root that takes
    /// the taps, a coloured pill inside it, and a centred row with icon and name.
    /// </summary>
    static void BuildTab(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(485, TabHeight);
        var face = root.AddComponent<Image>();
        face.sprite = MenuStyle.Rounded(MenuStyle.RadiusMedium);
        face.type = Image.Type.Sliced;
        // Transparent yet still hit by taps. The pill and icon have raycasts off, so the root's
        // toggle receives them.
        face.color = Color.clear;
        var toggle = root.AddComponent<Toggle>();
        // The toggle does no tinting of its own; the colours come from the two state components
        // below.
        toggle.transition = Selectable.Transition.None;
        // The pill inside the tab's slot takes the selected colour.
        var pill = DefaultControls.CreateImage(rt, "Face", MenuStyle.Rounded(MenuStyle.RadiusMedium), MenuStyle.TabIdle, Image.Type.Sliced);
        pill.raycastTarget = false;
        // These insets make the visible gap between tabs, as the row sets no spacing: a 485 x 118
        // slot holds a 469 x 106 pill, with 16 units between neighbours.
        pill.rectTransform.Stretch(8, 6, 8, 6);
        var look = root.AddComponent<TextureState>();
        look.graphic = pill;
        look.colorActive = MenuStyle.Accent;
        look.colorInActive = MenuStyle.TabIdle;

        var content = DefaultControls.CreateUIObject("Content", pill.transform);
        content.Stretch(20, 0, 20, 0);
        var line = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        line.spacing = 14;
        line.childAlignment = TextAnchor.MiddleCenter;
        // The row sizes its children by their preferred size without stretching them, so icon and
        // name stay together in the middle. Of the 429 units inside the padding, the icon and gap
        // take 70 and leave 359 for the name.
        line.childControlWidth = true;
        line.childControlHeight = true;
        line.childForceExpandWidth = false;
        line.childForceExpandHeight = false;
        var icon = DefaultControls.CreateImage(content, "Icon", Art("Art/Icons/Notes"), Color.white);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        var le = icon.gameObject.AddComponent<LayoutElement>();
        // Fixes the icon's slot at 56 x 56; without it the row would use the sprite's own size.
        le.preferredWidth = le.preferredHeight = 56;
        var text = MenuStyle.Label(content, "", TabButton.SIZE_TEXT_UNSELECTED, MenuStyle.TabIdleText, bold: true);
        text.enableWordWrapping = false;
        var textLook = text.gameObject.AddComponent<TextLookState>();
        textLook.text = text;
        textLook.graphic = text;
        textLook.colorActive = Color.white;
        textLook.colorInActive = MenuStyle.TabIdleText;

        // Added last, because it refers to the toggle, label, icon and text colours made above.
        var tab = root.AddComponent<TabButton>();
        tab._toggle = toggle;
        tab.tmpLabel = text;
        tab.icon = icon;
        tab.colorStates.Add(textLook);
    }
}
