/*
 * Assembles the object tree of a result screen and hands back the ResultScreen component with its
 * references filled in. Create runs the whole job: it registers the art, makes the window,
 * background and scroll view, then calls one builder per section. The builders share no static
 * state; each takes the screen, adds its objects under the parent it is given and stores what the
 * screen needs in the screen's fields. Later builders read fields set by earlier ones, so Marks
 * and Perfect must follow SongInfo, and Buttons needs buttonManager to be set. The root stays
 * inactive until the wiring is finished.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// Builds the result screen in code, in canvas units of the 1080 x 1920 layout: a dimmed night
/// background, and one vertical scroll view over it holding the song (name, artist, score and
/// marks), the loot, the row of Replay, Next and Home, and the next songs below.
/// </summary>
public static class ResultScreenLayout
{
    /// <summary>
    /// Width of the song block, the button rows and the next songs block. On the 1080 wide canvas
    /// it leaves 60 units free on either side.
    /// </summary>
    public const float ContentWidth = 960;
    /// <summary>
    /// SongInfo derives both the row width and the step between marks from these two: 3 * 150 + 2 *
    /// 44 = 538 wide, with centres 194 apart.
    /// </summary>
    public const float MarkSize = 150, MarkGap = 44;

    /// <summary>
    /// At 0.95 alpha a trace of whatever lies behind the screen still shows through.
    /// </summary>
    static readonly Color Dim = new(0.05f, 0.03f, 0.13f, 0.95f);
    static readonly Color Glow = new(0.62f, 0.32f, 1f, 0.32f);
    static readonly Color ScoreColor = new(1f, 0.90f, 0.55f);
    static readonly Color ScoreRim = new(0.45f, 0.18f, 0.02f, 0.9f);

    /// <summary>
    /// Returns an active, fully wired screen under the given parent. The section calls from
    /// SongInfo to NextSongs also set the order from top to bottom, since each adds its block to
    /// the end of the vertical stack in content. Swapping two of them moves the sections on screen,
    /// and moving SongInfo after Marks or Perfect breaks those two.
    /// </summary>
    public static ResultScreen Create(Transform parent)
    {
        // Comes first because SongInfo and Marks fetch their sprites through ResultArt.Get.
        ResultArt.Register();
        var go = new GameObject(nameof(ResultScreen));
        // Built inactive: the hub and the screen wake once every button is in place.
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var root = go.AddComponent<RectTransform>();
        root.Stretch();

        var windowRect = DefaultControls.CreateUIObject("Window", root);
        windowRect.Stretch();
        var window = windowRect.gameObject.AddComponent<UIWindow>();
        window.transition = WindowTransition.None;

        var background = Background(windowRect);
        var (scroll, content) = Scroll(windowRect);

        var screen = go.AddComponent<ResultScreen>();
        screen.window = window;
        screen.backgroundGr = background;
        screen.scrollBar = scroll;
        screen.buttonManager = go.AddComponent<ButtonManager>();
        // Content is the one layout root handed over here; the sections sit beneath it, so a
        // rebuild from there covers them too.
        screen.rebuildLayouts = [content];

        SongInfo(screen, content);
        Loot(screen, content);
        Hint(screen, content);
        Buttons(screen, content);
        NextSongs(screen, content);
        // Needs the three marks that SongInfo put in recordedProgress; run earlier, the loop would
        // find an empty list and set up nothing.
        Marks(screen);
        // Takes the window rather than content as its parent, so the badge stays in place while
        // the list scrolls. It follows Scroll, which puts the badge after the scroll view among
        // the window's children and so in front of it.
        Perfect(screen, windowRect);
        screen.starSfx = [Clip("ResultStar1"), Clip("ResultStar2"), Clip("ResultStar3")];

        go.SetActive(true);
        return screen;
    }

    /// <summary>
    /// The result is nullable because a load that finds no clip gives null, so an entry of starSfx
    /// can be null as well.
    /// </summary>
    static AudioClip? Clip(string name) => Resources.Load<AudioClip>(SFX.SFXManager.ClipFolder + name);

    /// <summary>
    /// Glow and sparkles are children of the dim picture, so the one CanvasGroup returned from it
    /// fades the whole background together.
    /// </summary>
    static CanvasGroup Background(RectTransform window)
    {
        var dim = PlayScreenLayout.Picture(window, "Background", "Art/Shapes/White", Dim);
        // Past the edges, so a letterboxed view never shows a seam.
        dim.rectTransform.Stretch(-200, -350, -200, -350);
        // Lets the backdrop take touches, so they do not fall through to what is behind the
        // screen.
        dim.raycastTarget = true;
        var glow = PlayScreenLayout.Picture(dim.transform, "Glow", "Art/FX/Glow256", Glow);
        glow.rectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(0, -640), new Vector2(1500, 1300));
        // Offsets from the top centre of the backdrop, with negative y going down.
        var sparkles = new[] { new Vector2(-380, -330), new Vector2(400, -520), new Vector2(-300, -900), new Vector2(330, -1150), new Vector2(-430, -1500) };
        for (var i = 0; i < sparkles.Length; i++)
        {
            // The remainder i % 3 varies the sparkles in a fixed pattern: alpha runs 0.35, 0.45,
            // 0.55 and size 46, 64, 82, then both start over, so the fourth sparkle looks like the
            // first.
            var s = PlayScreenLayout.Picture(dim.transform, "Sparkle", "Art/FX/Sparkle", Color.white.WithAlpha(0.35f + 0.1f * (i % 3)));
            var size = 46 + 18 * (i % 3);
            s.rectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), sparkles[i], new Vector2(size, size));
        }
        return dim.gameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Builds host, viewport and content, nested in that order, and returns the ScrollRect with the
    /// content the sections go into. The catcher is made before content, so it lies behind the
    /// sections and their buttons get touches first.
    /// </summary>
    static (ScrollRect, RectTransform) Scroll(RectTransform window)
    {
        var host = DefaultControls.CreateUIObject("Scroll", window);
        host.Stretch();
        var viewport = DefaultControls.CreateUIObject("Viewport", host);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        // Drags anywhere on the screen scroll it.
        var catcher = DefaultControls.CreateImage(viewport, "Catcher", PlayScreenLayout.Art("Art/Shapes/White"), Color.white.WithAlpha(0));
        catcher.rectTransform.Stretch();
        var content = DefaultControls.CreateUIObject("Content", viewport);
        // Anchored along the top edge with the pivot at the top, so content spans the viewport's
        // width and grows downwards as its height changes. The zero height is a start value that
        // the ContentSizeFitter replaces with the sum of the sections.
        content.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var stack = content.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.padding = new RectOffset(0, 0, 170, 160);
        stack.spacing = 34;
        stack.childAlignment = TextAnchor.UpperCenter;
        // Widths are left to each section's own sizeDelta while heights come from its layout
        // values. A section added here therefore has to set a width itself and offer a preferred
        // height, as Block does.
        stack.childControlWidth = false;
        stack.childControlHeight = true;
        stack.childForceExpandWidth = false;
        stack.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = host.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        return (scroll, content);
    }

    /// <summary>
    /// Makes a fixed-size section for a vertical stack. The stacks here leave width alone but
    /// control height, so the width works through sizeDelta and the height has to be given again as
    /// preferredHeight; with sizeDelta alone the stack would collapse the block.
    /// </summary>
    static RectTransform Block(Transform parent, string name, float width, float height)
    {
        var block = DefaultControls.CreateUIObject(name, parent);
        block.sizeDelta = new Vector2(width, height);
        block.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        return block;
    }

    /// <summary>
    /// Builds a nested stack whose height follows its visible rows. With the duel pill hidden that
    /// is 96 + 60 + 200 + 180 plus three gaps of 10, or 566 units; showing the pill adds 84 + 10
    /// and pushes the sections below down to 660. Texts start empty or at "0", and the screen gets
    /// references through which to fill them.
    /// </summary>
    static void SongInfo(ResultScreen screen, RectTransform content)
    {
        var info = DefaultControls.CreateUIObject("SongInfo", content);
        info.sizeDelta = new Vector2(ContentWidth, 0);
        var stack = info.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 10;
        stack.childAlignment = TextAnchor.UpperCenter;
        stack.childControlWidth = false;
        stack.childControlHeight = true;
        stack.childForceExpandWidth = false;
        stack.childForceExpandHeight = false;
        info.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        screen.songInfoCanvasGr = info.gameObject.AddComponent<CanvasGroup>();

        var title = MenuStyle.ScrollingTitle(info, new Vector2(880, 96), "", 72, Color.white, "SongName");
        title.defaultAlignment = AnimatedText.Alignment.Center;
        title.gameObject.AddComponent<LayoutElement>().preferredHeight = 96;
        title.label!.shadow = true;
        title.label.shadowColor = new Color(0, 0, 0, 0.45f);
        screen.songName = title;

        var artist = Block(info, "Artist", 880, 60);
        screen.artistName = PlayScreenLayout.Label(artist, "Label", "", 44, PlayScreenLayout.SoftWhite.WithAlpha(0.75f), bold: false);
        screen.artistName.rectTransform.Stretch();

        var scoreBlock = Block(info, "Score", 900, 200);
        var score = PlayScreenLayout.Label(scoreBlock, "Label", "0", 168, ScoreColor);
        score.rectTransform.Stretch();
        score.outlineWidth = 6;
        score.outlineColor = ScoreRim;
        score.shadow = true;
        score.shadowColor = new Color(0, 0, 0, 0.4f);
        score.shadowOffset = new Vector2(0, -8);
        screen.scoreTxt = score;

        // The 30 units of extra height leave room for the raised middle mark: its top edge is at
        // 14 + 75 = 89 above the centre, just inside the row's 90.
        var marks = Block(info, "Marks", 3 * MarkSize + 2 * MarkGap, MarkSize + 30);
        for (var i = 0; i < 3; i++)
        {
            var image = DefaultControls.CreateImage(marks, "Mark" + i, ResultArt.Get(ResultArt.PointUnlit), Color.white);
            image.raycastTarget = false;
            image.preserveAspect = true;
            // The middle mark sits a little higher, as on a podium.
            PlayScreenLayout.Place(image.rectTransform, new Vector2(0.5f), new Vector2((i - 1) * (MarkSize + MarkGap), i == 1 ? 14 : -6), new Vector2(MarkSize, MarkSize));
            // SpriteStates gets its image here but its sprites later, in Marks. The order of
            // adding is left to right, so index 0 in recordedProgress is the left mark.
            var states = image.gameObject.AddComponent<SpriteStates>();
            states.starImage = image;
            screen.recordedProgress.Add(states);
        }

        var duel = MenuStyle.Pill(info, "0", PlayScreenLayout.Glass, Color.white, 84, "RhythmDuel");
        duel.gameObject.AddComponent<LayoutElement>().preferredHeight = 84;
        screen.rhythmDuel = duel.gameObject;
        // Looks the count text up inside the finished pill; passing true makes the search include
        // inactive children.
        screen.notesCount = duel.GetComponentInChildren<Text>(true);
        var notesIcon = DefaultControls.CreateImage(duel.transform, "Icon", PlayScreenLayout.Art("Art/Icons/Notes"), PlayScreensStyle.Cyan);
        notesIcon.raycastTarget = false;
        notesIcon.preserveAspect = true;
        // Moves the icon ahead of the count text, since the pill already holds its label when the
        // icon is added.
        notesIcon.transform.SetAsFirstSibling();
        var le = notesIcon.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = le.preferredHeight = 52;
        // Starts hidden, so it takes no room in the stack until it is switched on through
        // screen.rhythmDuel.
        duel.gameObject.SetActive(false);
    }

    public const string PerfectText = "PERFECT!";

    /// <summary>The Perfect badge over the song block, and the medal beside the score it flies into.</summary>
    static void Perfect(ResultScreen screen, RectTransform window)
    {
        // The score label sits directly in its block, so its parent is that block. The medal hangs
        // on the block and thus scrolls with the score, unlike the badge. A null scoreTxt would
        // fail at this point, hence the need for SongInfo first.
        var scoreBlock = (RectTransform)screen.scoreTxt!.transform.parent!;
        var medal = DefaultControls.CreateUIObject("PerfectMedal", scoreBlock);
        PlayScreenLayout.Place(medal, new Vector2(1, 0.5f), new Vector2(-40, 30), new Vector2(96, 96));
        var spread = PlayScreenLayout.Picture(medal, "Spread", "Art/FX/Glow256", PlayScreenLayout.Gold.WithAlpha(0.8f));
        PlayScreenLayout.Place(spread.rectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(230, 230));
        var disc = PlayScreenLayout.Picture(medal, "Icon", "Art/Icons/GoldCoin", Color.white);
        disc.rectTransform.Stretch();
        var check = PlayScreenLayout.Picture(disc.transform, "Check", "Art/Icons/Check", new Color(0.45f, 0.2f, 0.02f));
        check.rectTransform.Stretch(26, 26, 26, 26);
        var shine = PlayScreenLayout.Picture(medal, "Shine", "Art/FX/Sparkle", Color.white);
        PlayScreenLayout.Place(shine.rectTransform, new Vector2(0.5f), new Vector2(26, 26), new Vector2(70, 70));

        var badge = DefaultControls.CreateImage(window, "PerfectBadge", MenuStyle.Rounded(64), PlayScreenLayout.Gold, Image.Type.Sliced);
        badge.raycastTarget = false;
        badge.rectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(0, -760), new Vector2(560, 150));
        // Clips the shine band to the badge. The band is 220 high against the badge's 150 and
        // tilted by 20 degrees, so its ends stay outside the cut and it reads as a slanted streak.
        badge.gameObject.AddComponent<RectMask2D>();
        var band = PlayScreenLayout.Picture(badge.transform, "Band", "Art/Shapes/White", Color.white.WithAlpha(0.35f));
        band.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(60, 220));
        band.rectTransform.localRotation = 20f;
        var word = PlayScreenLayout.Label(badge.transform, "Label", PerfectText, 84, Color.white);
        word.rectTransform.Stretch();
        word.outlineWidth = 5;
        word.outlineColor = new Color(0.55f, 0.25f, 0.02f);
        var loop = badge.gameObject.AddComponent<PerfectBadgeLoop>();
        loop.shine = band.rectTransform;

        // The component sits on the window, which stays active, and not on the badge or medal,
        // whose pieces are switched off below and would take it down with them.
        var perfect = window.gameObject.AddComponent<PromotePerfect>();
        perfect.perfecrAnim = badge;
        perfect.badgeLoop = loop;
        perfect.iconObj = disc.gameObject;
        perfect.spreadVfxObj = spread.gameObject;
        perfect.mirrorFinish = shine.gameObject;
        perfect.titleTf = screen.scoreTxt.transform;
        disc.gameObject.SetActive(false);
        spread.gameObject.SetActive(false);
        shine.gameObject.SetActive(false);
        badge.gameObject.SetActive(false);
        screen.promotePerfect = perfect;
    }

    /// <summary>
    /// Gives the screen the lit and unlit sprites of the three mark kinds, then starts the marks on
    /// the short pair with false as their state, which agrees with the unlit picture SongInfo
    /// created them with.
    /// </summary>
    static void Marks(ResultScreen screen)
    {
        screen.shortSelectedSprite = ResultArt.Get(ResultArt.PointLit);
        screen.shortUnselectedSprite = ResultArt.Get(ResultArt.PointUnlit);
        screen.starSelectedSprite = ResultArt.Get(ResultArt.StarLit);
        screen.starUnselectedSprite = ResultArt.Get(ResultArt.StarUnlit);
        screen.trophySelectedSprite = ResultArt.Get(ResultArt.TrophyLit);
        screen.trophyUnselectedSprite = ResultArt.Get(ResultArt.TrophyUnlit);
        foreach (var mark in screen.recordedProgress)
            mark.SetUp(screen.shortSelectedSprite, screen.shortUnselectedSprite, false);
    }

    /// <summary>
    /// Builds a fixed 820 x 150 panel with two items centred in a row. The row controls the items'
    /// widths, so a longer count widens its item and the pair stays centred.
    /// </summary>
    static void Loot(ResultScreen screen, RectTransform content)
    {
        var panel = DefaultControls.CreateImage(content, "Loot", PlayScreenLayout.Art("Art/Shapes/RoundRect48"), PlayScreenLayout.Glass, Image.Type.Sliced);
        panel.raycastTarget = false;
        panel.rectTransform.sizeDelta = new Vector2(820, 150);
        panel.gameObject.AddComponent<LayoutElement>().preferredHeight = 150;
        var rim = PlayScreenLayout.Picture(panel.transform, "Rim", "Art/Shapes/RoundRectOutline32", PlayScreenLayout.GlassRim, Image.Type.Sliced);
        rim.rectTransform.Stretch();
        var row = DefaultControls.CreateUIObject("Row", panel.transform);
        row.Stretch(40, 0, 40, 0);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 70;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;

        screen.totalCoinText = LootItem(row, "Coins", "Art/Icons/GoldCoin", Color.white, null);
        var materials = LootItem(row, "Materials", "Art/Icons/Stage", PlayScreensStyle.Cyan, ResultScreen.MaterialLabelText);
        screen.materialCountText = materials;
        // LootItem returns just the count text, so its parent is the whole item. Switching this
        // object off hides the icon, count and label together, and the coins then centre alone.
        screen.materialCountLabel = materials.transform.parent!.gameObject;

        var fade = panel.gameObject.AddComponent<AnimatedUIFade>();
        panel.gameObject.AddComponent<CanvasGroup>();
        fade.appearDelay = 0;
        fade.appearDuration = 0.3f;
        screen.lootDialog = fade;
    }

    /// <summary>
    /// Adds icon, count and, when label is not null, a caption, in that order from left to right.
    /// Returns the count so the caller can keep it for updates; the coins pass null and show no
    /// caption.
    /// </summary>
    static Text LootItem(Transform row, string name, string icon, Color iconColor, string? label)
    {
        var item = DefaultControls.CreateUIObject(name, row);
        var line = item.gameObject.AddComponent<HorizontalLayoutGroup>();
        line.spacing = 18;
        line.childAlignment = TextAnchor.MiddleCenter;
        line.childControlWidth = true;
        line.childControlHeight = true;
        line.childForceExpandWidth = false;
        line.childForceExpandHeight = false;
        var image = DefaultControls.CreateImage(item, "Icon", PlayScreenLayout.Art(icon), iconColor);
        image.raycastTarget = false;
        image.preserveAspect = true;
        var le = image.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = le.preferredHeight = 76;
        var count = PlayScreenLayout.Label(item, "Count", "0", 64, Color.white);
        // Keeps a one-digit count from making the item narrower than 70 for the number.
        count.gameObject.AddComponent<LayoutElement>().minWidth = 70;
        if (label != null)
        {
            var text = PlayScreenLayout.Label(item, "Label", label, 40, PlayScreenLayout.SoftWhite.WithAlpha(0.7f), bold: false);
            text.gameObject.AddComponent<LayoutElement>();
        }
        return count;
    }

    static void Hint(ResultScreen screen, RectTransform content)
    {
        var pill = MenuStyle.Pill(content, ResultScreen.FreeNextSongText, MenuStyle.PlayGreen, Color.white, 100, "FreeNextSong");
        pill.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
        pill.gameObject.AddComponent<CanvasGroup>();
        var fade = pill.gameObject.AddComponent<AnimatedUIFade>();
        // Equals the loot panel's delay of 0 plus its 0.3 duration, so when both fades are started
        // together the hint begins as the loot is fully in.
        fade.appearDelay = 0.3f;
        screen.hintUnlockNextSongFree = fade;
    }

    public const string NextSongsTitle = "Play next";
    public const string FullModeText = "Full song", EndlessText = "Endless";
    public const int CardCount = 4;

    /// <summary>
    /// Builds the main row and the options row below it, and registers all five buttons with the
    /// screen's ButtonManager. The animated parts are then shared out: Replay and Home go to the
    /// screen's normal list, Home alone to its tutorial list, and Next, Full song and Endless to
    /// CompleteGameOptions.
    /// </summary>
    static void Buttons(ResultScreen screen, RectTransform content)
    {
        var row = Block(content, "Buttons", ContentWidth, 190);
        var hub = screen.buttonManager!;
        // The three slots cover -415 to -245, -220 to 220 and 245 to 415, leaving gaps of 25
        // inside the 960 wide row. A change to one width or x has to keep these spans apart,
        // because no layout group spaces them.
        var replay = Slot(row, -330, 170);
        var next = Slot(row, 0, 440);
        var home = Slot(row, 330, 170);

        var replayButton = MenuStyle.IconButton(replay, ButtonID.Replay, "Art/Icons/Replay", PopupLayout.Accent, 150, "Replay");
        var nextButton = HomeLayout.UnlockButton(next, ButtonID.Next, new Vector2(420, 160), "Next", out var playView);
        var homeButton = MenuStyle.IconButton(home, ButtonID.Home, "Art/Icons/Home", PopupLayout.Accent, 150, "Home");
        screen.tiketIcon = nextButton.transform;
        // Both fields point at the same view, so a change made through one shows in the other.
        screen.playButton = screen.playTutorialButton = playView;

        // The delays step by 0.08 against a duration of 0.25, so the zooms overlap from left to
        // right; started together, the last ends at 0.16 + 0.25 = 0.41.
        var replayUi = Appearing(replayButton, 0.0f);
        var nextUi = Appearing(nextButton, 0.08f);
        var homeUi = Appearing(homeButton, 0.16f);
        hub.buttons.AddRange([replayButton, nextButton, homeButton]);
        // Next is left out of both lists and reaches CompleteGameOptions as nextOption instead.
        // Adding it here as well would give it two owners.
        screen.resultScreenUis.AddRange([replayUi, homeUi]);
        screen.resultScreenTutorialUis.AddRange([homeUi]);

        // The other ways to play the same song again, under the row.
        var options = Block(content, "Options", ContentWidth, 110);
        var full = MenuStyle.PrimaryButton(Slot(options, -170, 300, 110), ButtonID.FullMode, FullModeText, MenuStyle.TicketOrange, "Art/Icons/Notes", new Vector2(300, 100), "FullMode");
        var endless = MenuStyle.PrimaryButton(Slot(options, 170, 300, 110), ButtonID.EndLess, EndlessText, MenuStyle.HotPink, "Art/Icons/Infinity", new Vector2(300, 100), "Endless");
        hub.buttons.AddRange([full, endless]);
        var completeOptions = options.gameObject.AddComponent<CompleteGameOptions>();
        // This is the LayoutElement that Block added, which holds the row's place of 110 units in
        // the stack.
        completeOptions.rowPlace = options.GetComponent<LayoutElement>();
        completeOptions.nextOption = nextUi;
        completeOptions.fullModeOption = Appearing(full, 0.2f);
        completeOptions.endlessModeOption = Appearing(endless, 0.2f);
        screen.completeGameOptions = completeOptions;
    }

    /// <summary>
    /// Adds a heading and CardCount song cards in a stack that sizes itself to the cards shown. The
    /// block has a ButtonManager of its own, apart from the one for the rows above.
    /// </summary>
    static void NextSongs(ResultScreen screen, RectTransform content)
    {
        var block = DefaultControls.CreateUIObject("NextSongs", content);
        block.sizeDelta = new Vector2(ContentWidth, 0);
        var stack = block.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 26;
        stack.padding = new RectOffset(0, 0, 20, 0);
        stack.childAlignment = TextAnchor.UpperCenter;
        stack.childControlWidth = false;
        stack.childControlHeight = true;
        stack.childForceExpandWidth = false;
        stack.childForceExpandHeight = false;
        block.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var heading = Block(block, "Heading", SongCardLayout.Width, 70);
        var title = PlayScreenLayout.Label(heading, "Label", NextSongsTitle, 50, PlayScreenLayout.SoftWhite);
        title.alignment = TextAnchor.MiddleLeft;
        title.rectTransform.Stretch(12, 0, 0, 0);

        var list = block.gameObject.AddComponent<ListNextSong>();
        list.buttonManager = block.gameObject.AddComponent<ButtonManager>();
        for (int i = 0; i < CardCount; i++)
        {
            var card = SongCardLayout.Create(block, "SongCard" + i);
            // Hidden cards take no height, so before one is shown the block is just its 20 padding
            // and the 70 heading.
            card.gameObject.SetActive(false);
            list.songItemViews.Add(card);
        }
        screen.listNextSong = list;
    }

    /// <summary>A fixed place in the row, so a button that is not shown leaves the others where they are.</summary>
    static RectTransform Slot(RectTransform row, float x, float width, float height = 170)
    {
        var slot = DefaultControls.CreateUIObject("Slot", row);
        PlayScreenLayout.Place(slot, new Vector2(0.5f), new Vector2(x, 0), new Vector2(width, height));
        return slot;
    }

    /// <summary>
    /// Prepares a button to zoom in from 0.6 of its size and links the animation to the button
    /// through animatedUI. The caller gets the same animation back to put in the list or field that
    /// will use it. The button must already be in its slot, since it is placed relative to its
    /// parent.
    /// </summary>
    static AnimatedUI Appearing(ButtonExtended button, float delay)
    {
        var go = button.gameObject;
        ((RectTransform)go.transform).SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, ((RectTransform)go.transform).sizeDelta);
        // SetPlacement above moved the anchors and pivot to the slot's centre while passing the
        // size back in, so the zoom grows evenly from the middle and the button keeps its
        // dimensions.
        go.AddComponent<CanvasGroup>();
        var zoom = go.AddComponent<AnimatedUIZoom>();
        zoom.startScale = new Vector3(0.6f);
        zoom.appearDelay = delay;
        zoom.appearDuration = 0.25f;
        button.animatedUI = zoom;
        return zoom;
    }
}
