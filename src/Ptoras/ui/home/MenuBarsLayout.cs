/*
 * Builds one canvas that carries the navigation bar and the status bar, and returns both with
 * their fields wired. Build keeps the canvas inactive while NavigationBar and Status add and
 * connect components, so these are enabled only once their references are set. Status also changes
 * the home screen it is given: it takes over the header's fade and tap and moves the locked hint
 * to the home's canvas, so the home's header and canvas must exist before Build. Tabs call their
 * item's ItemClicked directly, while the status bar's buttons are collected in a ButtonManager.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The menus' two bars, laid out by code over the home canvas: the status bar along the top (the
/// home's header, the ticket and coin pills, the settings gear) and the navigation bar along the
/// bottom (a rounded deep-violet sheet with a soft shadow above it and five evenly spaced tabs).
/// </summary>
public static class MenuBarsLayout
{
    /// <summary>
    /// One above the home canvas, so the bars draw over it.
    /// </summary>
    public const int SortingOrder = HomeLayout.SortingOrder + 1;
    public const float BarHeight = HomeLayout.BottomStrip;

    public static readonly Color Sheet = new(0.13f, 0.07f, 0.30f, 0.97f);
    public static readonly Color TabPill = new(0.55f, 0.38f, 1f);
    public static readonly Color SaleFill = MenuStyle.HotPink;

    /// <summary>
    /// This array and the two below are read with the same index: tab 1 is "Stage", its icon and
    /// ButtonID.Stage. Adding a tab means changing all three, the 5 in NavigationBar and the fifths
    /// in Tab.
    /// </summary>
    public static readonly string[] TabNames = ["Shop", "Stage", "Home", "Ranking", "Event"];
    static readonly string[] tabIcons = ["Art/Icons/Bag", "Art/Icons/Stage", "Art/Icons/Home", "Art/Icons/Podium", "Art/Icons/Flag"];
    static readonly ButtonID[] tabIds = [ButtonID.IAPShop, ButtonID.Stage, ButtonID.Home, ButtonID.LeaderBoard, ButtonID.Event];

    /// <summary>
    /// A wrong path stops the build at once and names itself in the message, instead of leaving an
    /// empty image.
    /// </summary>
    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    public static (NavigationMenuBar bar, StatusBar status) Build(HomeScreenUI home)
    {
        var canvas = DefaultControls.CreateCanvas("MenuBars", SortingOrder);
        var root = canvas.transform;
        canvas.gameObject.SetActive(false);
        var bar = NavigationBar(root);
        var status = Status(root, home);
        canvas.gameObject.SetActive(true);
        return (bar, status);
    }

    // ---- the navigation bar ----

    static NavigationMenuBar NavigationBar(Transform root)
    {
        var holder = DefaultControls.CreateUIObject(nameof(NavigationMenuBar), root);
        holder.Stretch();
        var bar = holder.gameObject.AddComponent<NavigationMenuBar>();

        var content = DefaultControls.CreateUIObject("Content", holder);
        // The arguments are anchor min, anchor max, pivot, position and size. Where the two
        // anchors differ on an axis the size is added to the span between them, so the width of 0
        // means the full width of the screen.
        content.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BarHeight));
        // The sheet reaches below the screen, so only its top corners show round.
        var shadow = DefaultControls.CreateImage(content, "Shadow", PopupLayout.SoftShadow, new Color(0.02f, 0f, 0.08f, 0.55f), Image.Type.Sliced);
        shadow.raycastTarget = false;
        // The insets run left, bottom, right, top, and negative ones reach outside the parent: the
        // shadow sticks out 30 at the sides and 26 above the bar.
        shadow.rectTransform.Stretch(-30, -60, -30, -26);
        var sheet = DefaultControls.CreateImage(content, "Sheet", MenuStyle.Rounded(MenuStyle.RadiusLarge), Sheet, Image.Type.Sliced);
        sheet.rectTransform.Stretch(0, -60, 0, 0);
        var rim = DefaultControls.CreateImage(sheet.transform, "Rim", MenuStyle.Rounded(MenuStyle.RadiusLarge), new Color(1f, 1f, 1f, 0.10f), Image.Type.Sliced);
        rim.raycastTarget = false;
        // Reaching 3 units above the sheet leaves a faint light edge along its top.
        rim.rectTransform.Stretch(0, 0, 0, -3);
        rim.transform.SetAsFirstSibling();

        // Made before the tabs, so the drifts draw behind them.
        bar.snowBar = Snow(content).gameObject;
        bar.contents = [content.gameObject];

        var items = new NavigationMenuBarItem[5];
        for (int i = 0; i < 5; i++) items[i] = Tab(content, bar, i);
        bar.navigationMenuBarItems = items;
        // Called last, when the contents and tab items it may need are in place; the bar starts
        // hidden.
        bar.HideMenuUI();
        return bar;
    }

    static NavigationMenuBarItem Tab(RectTransform content, NavigationMenuBar bar, int index)
    {
        // An invisible image that gives the button a tap area as large as the slot. The pill and
        // the icon image above it turn their raycasts off so they do not catch the tap.
        var slot = DefaultControls.CreateImage(content, TabNames[index] + "Tab", Art("Art/Shapes/White"), Color.clear);
        // Each tab spans one fifth of the width: index 2 runs from 0.4 to 0.6. The 5f matters,
        // since whole-number division would give 0 for every index here.
        slot.rectTransform.SetPlacement(new Vector2(index / 5f, 0), new Vector2((index + 1) / 5f, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var item = slot.gameObject.AddComponent<NavigationMenuBarItem>();
        item.buttonID = tabIds[index];
        item.menuBar = bar;
        var button = slot.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(item.ItemClicked);
        item.button = button;

        var pill = DefaultControls.CreateImage(slot.transform, "Selected", MenuStyle.Rounded(MenuStyle.RadiusLarge), TabPill, Image.Type.Sliced);
        pill.raycastTarget = false;
        pill.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 12), new Vector2(176, 160));
        item.imageBackground = pill;

        // The animator scales this holder while the image inside has its own size, so the pulse
        // multiplies whatever size the image has. The lock and the red dot hang from the holder
        // and scale along.
        var icon = DefaultControls.CreateUIObject("Icon", slot.transform);
        icon.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110));
        item.rectIcon = icon;
        var image = DefaultControls.CreateImage(icon, "Image", Art(tabIcons[index]), Color.white);
        image.raycastTarget = false;
        image.preserveAspect = true;
        image.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, item.unSelectSize);
        item.iconImage = image;

        var animator = icon.gameObject.AddComponent<Animator>();
        animator.useRealTime = true;
        // The pairs are time and scale: the icon swells to 1.22 at 0.12 s and is back at 1 by 0.3
        // s. The unselect state below starts at 0.86. Both end at 1, so either can follow the
        // other without leaving the icon off size.
        animator.AddState(NavigationMenuBarItem.SelectAnim, 0.3f)
            .Track(icon, AnimatedProperty.Scale, AnimationCurve.Lines((0f, 1f), (0.12f, 1.22f), (0.3f, 1f)));
        animator.AddState(NavigationMenuBarItem.UnSelectAnim, 0.2f)
            .Track(icon, AnimatedProperty.Scale, AnimationCurve.Lines((0f, 0.86f), (0.2f, 1f)));
        item.iconAnimator = animator;

        var name = MenuStyle.Label(slot.transform, TabNames[index], 32, Color.white, bold: true, "TabName");
        name.enableWordWrapping = false;
        name.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -42), new Vector2(200, 44));
        item.tabName = name;

        // Only Ranking and Stage get a lock cover; for the other tabs lockObject is left unset
        // here.
        if (item.buttonID is ButtonID.LeaderBoard or ButtonID.Stage)
        {
            var cover = DefaultControls.CreateImage(icon, "Lock", Art("Art/Shapes/Circle256"), new Color(0.08f, 0.04f, 0.18f, 0.72f));
            cover.raycastTarget = false;
            cover.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
            var lockIcon = DefaultControls.CreateImage(cover.transform, "LockIcon", Art("Art/Icons/Lock"), Color.white);
            lockIcon.raycastTarget = false;
            lockIcon.preserveAspect = true;
            lockIcon.rectTransform.Stretch(26, 26, 26, 26);
            // One group alpha fades the disc and the padlock together.
            cover.gameObject.AddComponent<CanvasGroup>();
            item.lockObject = cover.gameObject;
        }
        if (item.buttonID == ButtonID.Stage)
        {
            item.notiObject = MenuStyle.RedDot(icon, 34, "Noti");
            item.notiObject.SetActive(false);
        }
        if (item.buttonID == ButtonID.IAPShop)
        {
            var sale = MenuStyle.Pill(slot.transform, "0", SaleFill, Color.white, 52, "Sale");
            sale.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(46, 62), new Vector2(0, 52));
            item.labelObject = sale.gameObject;
            // The canvas is still inactive during the build, so the search has to include inactive
            // objects (true) to find the label; the count pill below needs the same.
            item.saleOffCountText = sale.GetComponentInChildren<Text>(true);
            sale.gameObject.SetActive(false);
        }
        var count = MenuStyle.Pill(slot.transform, "", MenuStyle.DotRed, Color.white, 48, "Count");
        count.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(46, 58), new Vector2(0, 48));
        // The item is given the pill but not its text, which carries this fixed name; look for
        // lookups by that name before changing it.
        count.GetComponentInChildren<Text>(true)!.gameObject.name = "CountText";
        count.gameObject.SetActive(false);
        item.countObj = count.gameObject;
        return item;
    }

    /// <summary>Snow lying along the bar's top edge: soft white drifts of overlapping flakes.</summary>
    static RectTransform Snow(RectTransform content)
    {
        var snow = DefaultControls.CreateUIObject("SnowBar", content);
        // The strip is 40 high and centred on the bar's top edge, so half of it lies above the
        // edge and half below.
        snow.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 40));
        var flake = Art("Art/Shapes/Circle64");
        uint seed = 12345;
        // A small generator with a fixed seed, so each build draws the same drifts. It relies on
        // uint arithmetic wrapping on overflow; the shift keeps the top 24 bits, and dividing by 2
        // to the 24th gives a value from 0 to just below 1. An added or removed call changes all
        // the flakes after it.
        float Next() { seed = seed * 1664525 + 1013904223; return (seed >> 8) / 16777216f; }
        // Steps run from 14 to just under 26 and sizes from 18 to just under 40, so neighbours
        // tend to overlap into a drift.
        for (float x = 6; x < 1080; x += 14 + Next() * 12)
        {
            var size = 18 + Next() * 22;
            var dot = DefaultControls.CreateImage(snow, "Flake", flake, new Color(1f, 1f, 1f, 0.9f + Next() * 0.1f));
            dot.raycastTarget = false;
            // With each Next at 0.5 the size is 29, the centre sits at -2 + 5 - 4.35 = -1.35, and
            // the flake is drawn 29 wide and 23.2 high.
            dot.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(x, -2 + Next() * 10 - size * 0.15f), new Vector2(size, size * 0.8f));
        }
        snow.gameObject.SetActive(false);
        return snow;
    }

    // ---- the status bar ----

    static StatusBar Status(Transform root, HomeScreenUI home)
    {
        var holder = DefaultControls.CreateUIObject(nameof(StatusBar), root);
        holder.Stretch();
        holder.gameObject.SetActive(false);
        var status = holder.gameObject.AddComponent<StatusBar>();
        // The header, ticket, coin and gear buttons are added to this hub's list while the holder
        // is inactive, so they are there when the hub is first enabled.
        var hub = holder.gameObject.AddComponent<ButtonManager>();
        status.buttonManager = hub;

        // The header is the home's own: the status bar shows it and takes its tap.
        if (home.userProfileHomeUI is { } header)
        {
            status.userProfileHomeUI = header;
            var fade = header.GetComponent<AnimatedUI>();
            if (fade != null)
            {
                // Moved from the home's list to the status bar's, so HideHomeCanvas no longer
                // snaps the header away. In both lists, two owners would drive the same fade.
                home.animatedUIs.Remove(fade);
                status.animatedUIs.Add(fade);
            }
            // The header must carry an Image: its plate is what catches the tap for the button
            // added below.
            var plate = header.GetComponent<Image>()!;
            plate.raycastTarget = true;
            var button = header.gameObject.AddComponent<Button>();
            button.transition = Selectable.Transition.None;
            var tap = header.gameObject.AddComponent<ButtonExtended>();
            tap.id = ButtonID.UserProfile;
            tap.pressingEffect = false;
            hub.buttons.Add(tap);
            // The guard shows its hint only for the UserProfile and LeaderBoard ids, so the id has
            // to be one of these for a locked tap to be answered.
            status.userProfileButton = LeaderboardButton.Attach(tap);
            // The locked hint hangs from the header's left edge, last on the home's canvas: centred
            // under the header it ran off the left of the screen and the song panel covered it.
            if (status.userProfileButton.canvasToast?.transform is RectTransform toast && home.canvas != null)
            {
                var headerRect = (RectTransform)header.transform;
                toast.SetParent(home.canvas.transform, false);
                // The hint starts 16 below the header: for a header at y -40 that is 120 high, its
                // top is at -40 - 136 = -176. The sum counts on a header anchored and pivoted at
                // its top left.
                toast.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
                    headerRect.anchoredPosition - new Vector2(0, headerRect.sizeDelta.Y + 16), new Vector2(0, toast.sizeDelta.Y));
            }
        }

        var strip = DefaultControls.CreateUIObject("Currencies", holder);
        strip.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -36), new Vector2(1080, 112));
        var info = strip.gameObject.AddComponent<IAPInfoUI>();
        status.iapInfoUI = info;

        var tickets = MenuStyle.TicketCounter(strip, "Tickets");
        // On a 1080-wide layout the tickets run from 384 to 634 and the coins from 650 to 910,
        // while the gear starts at 946. Widening one pill means moving its neighbours.
        tickets.GetComponent<RectTransform>()!.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(384, 0), new Vector2(250, 84));
        Glass(tickets.GetComponent<Image>()!);
        info.ticketView = tickets;
        info.buyTicketButton = tickets.buttonIAPShop;
        // Added only when the counter has a shop button that carries a ButtonExtended.
        if (tickets.buttonIAPShop?.GetComponent<ButtonExtended>() is { } buyTicket) hub.buttons.Add(buyTicket);

        var coins = CoinPill(strip, out var coinText, out var buyCoin);
        coins.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(650, 0), new Vector2(260, 84));
        info.coinText = coinText;
        info.coinTf = coins;
        info.buyCoinButton = buyCoin.gameObject;
        hub.buttons.Add(buyCoin);
        status.animatedUIs.Add(Fade(strip.gameObject));

        var gear = MenuStyle.IconButton(holder, ButtonID.Settings, "Art/Icons/Gear", MenuStyle.Accent, 104, "SettingsButton");
        // The -92 is the strip's centre line, 36 down plus half of 112, so the gear lines up with
        // the pills.
        gear.GetComponent<RectTransform>()!.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(-82, -92), new Vector2(104, 104));
        hub.buttons.Add(gear);
        status.settingsButton = gear.GetComponent<Button>();
        status.animatedUIs.Add(Fade(gear.gameObject, deactivate: false));

        // Each piece, the adopted header included, is put in its hidden state before the holder is
        // activated, so nothing flashes up before the bar is asked to appear.
        foreach (var ui in status.animatedUIs) ui.SetDisappear();
        holder.gameObject.SetActive(true);
        return status;
    }

    static RectTransform CoinPill(Transform parent, out Text count, out ButtonExtended buy)
    {
        var pill = DefaultControls.CreateImage(parent, "Coins", MenuStyle.Rounded(64), new Color(0.05f, 0.02f, 0.12f, 0.55f), Image.Type.Sliced);
        pill.raycastTarget = false;
        Glass(pill);
        var icon = DefaultControls.CreateImage(pill.transform, "Icon", Art("Art/Icons/Coin"), MenuStyle.CoinGold);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(46, 0), new Vector2(62, 62));
        count = MenuStyle.Label(pill.transform, "0", 44, Color.white, bold: true, "Count");
        count.alignment = TextAnchor.MiddleLeft;
        count.enableWordWrapping = false;
        // Long amounts shrink from 44 towards MinTextSize instead of wrapping. The insets below
        // clear the icon, which ends at 46 + 31 = 77 from the left, and the plus button, which
        // begins 42 + 35 = 77 from the right; a 260-wide pill leaves 90 for the digits.
        count.enableAutoSizing = true;
        count.fontSizeMin = MenuStyle.MinTextSize;
        count.fontSizeMax = 44;
        count.rectTransform.Stretch(86, 0, 84, 0);
        buy = MenuStyle.IconButton(pill.transform, ButtonID.BuyCoinHome, "Art/Icons/Plus", MenuStyle.PlayGreen, 70, "Buy");
        ((RectTransform)buy.transform).SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(-42, 2), new Vector2(70, 70));
        return pill.rectTransform;
    }

    // The pills of the strip in the header's glass, so they read as one strip.
    static void Glass(Image pill)
    {
        pill.color = HomeLayout.Glass;
        var rim = DefaultControls.CreateImage(pill.transform, "Rim", MenuStyle.Rounded(64), HomeLayout.GlassRim, Image.Type.Sliced);
        rim.raycastTarget = false;
        rim.rectTransform.Stretch(-3, -3, -3, -3);
        // The ticket pill already has its icon and text when this runs, so the rim is moved to the
        // back of the children to draw beneath them.
        rim.transform.SetAsFirstSibling();
    }

    static AnimatedUIFade Fade(GameObject go, bool deactivate = false)
    {
        // Added before the fade component, so the group is already there when that component is
        // created.
        go.AddComponent<CanvasGroup>();
        var ui = go.AddComponent<AnimatedUIFade>();
        ui.appearDelay = 0.05f;
        ui.deactivateOnDisappear = deactivate;
        return ui;
    }
}
