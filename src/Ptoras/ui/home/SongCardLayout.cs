/*
 * Assembles the object tree of one song card and wires it to the SongItemView it returns, keeping
 * nothing between calls. Create makes a new object and hands it to Build, which also accepts an
 * existing one. Build sets up the background, rim and card tap; then Cover, Middle and Daily hang
 * their children under the card and store references to them in that same view, and the play
 * button goes in last. No song is read here: texts and sprites are starting values, and the parts
 * that depend on a song's state, such as the tags, preview veil, download ring and countdown,
 * begin hidden.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// Builds a song card in code, in canvas units: a rounded glass card with the cover in a rounded
/// mask on the left, the title, artist, best score and genre in the middle, and the play button
/// on the right. Today's free song gets a taller card with its own title and countdown.
/// </summary>
public static class SongCardLayout
{
    /// <summary>
    /// Both feed the column arithmetic in Middle as well as the placement here, so a change to
    /// either moves the title, artist and score too.
    /// </summary>
    public const float Width = 960, CoverSize = 186;
    public const string DailyTitleText = "Free today";
    public const string HotText = "HOT", NewText = "NEW", SuperHotText = "SUPER HOT";

    static readonly Color Card = new(0.13f, 0.08f, 0.28f, 0.88f);
    static readonly Color CardSelected = new(0.26f, 0.16f, 0.50f, 0.95f);
    static readonly Color DailyCard = new(0.30f, 0.16f, 0.10f, 0.90f);
    static readonly Color DailySelected = new(0.46f, 0.24f, 0.12f, 0.96f);
    static readonly Color Soft = new(1f, 1f, 1f, 0.70f);

    /// <summary>
    /// Fails at once with the path in the message when a sprite is missing, so a wrong path stops
    /// the build of the card instead of leaving a blank image.
    /// </summary>
    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    public static SongItemView Create(Transform parent, string name = "SongCard")
        => Build(DefaultControls.CreateUIObject(name, parent).gameObject);

    /// <summary>Builds the card on <paramref name="root"/> itself (a list's cell template).</summary>
    public static SongItemView Build(GameObject root)
    {
        // Must run before Middle, because Marks asks ResultArt.Get for the star, trophy and point
        // sprites.
        ResultArt.Register();
        // Only the RectTransform is reused if the root has one. The image, button, view and
        // children are added without a check, so call Build once per root; a second call would add
        // a second set.
        var rt = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        var bg = root.AddComponent<Image>();
        bg.sprite = MenuStyle.Rounded(MenuStyle.RadiusLarge);
        bg.type = Image.Type.Sliced;
        bg.color = Card;
        // The same height goes to the rect and, below, to the layout element's preferred height,
        // so the card measures the same whether or not a layout group sizes it. The view receives
        // both objects; a later height change has to keep them in step.
        rt.sizeDelta = new Vector2(Width, ListNextSong.CardHeight);
        var layout = bg.gameObject.AddComponent<LayoutElement>();
        layout.preferredHeight = ListNextSong.CardHeight;
        var view = bg.gameObject.AddComponent<SongItemView>();
        view.layoutElement = layout;
        view.parentRect = rt;
        var background = bg.gameObject.AddComponent<ColorStates>();
        background.graphic = bg;
        // Entries are told apart by position only: 0 normal, 1 selected, 2 daily, 3 daily
        // selected. Keep this order when changing a colour.
        background.colors = [Card, CardSelected, DailyCard, DailySelected];
        background.defaultColor = Card;
        view.backgroundState = background;
        var rim = DefaultControls.CreateImage(rt, "Rim", Art("Art/Shapes/RoundRectOutline32"), new Color(1, 1, 1, 0.14f), Image.Type.Sliced);
        // The rim stretches over the whole card, so it is left out of hit testing and taps reach
        // what lies beneath it.
        rim.raycastTarget = false;
        rim.rectTransform.Stretch();
        var selectedRim = rim.gameObject.AddComponent<ColorState>();
        selectedRim.graphic = rim;
        selectedRim.colorActive = new Color(1f, 0.85f, 0.45f, 0.85f);
        // Repeats the tint the rim was created with, so the rim looks the same before its first
        // state change and after going back to inactive. Change both together.
        selectedRim.colorInActive = new Color(1, 1, 1, 0.14f);
        view.colorStateObjects.Add(selectedRim);
        var tap = bg.gameObject.AddComponent<Button>();
        // Without a transition the button does not tint the background itself, which leaves that
        // colour to the ColorStates above.
        tap.transition = Selectable.Transition.None;
        tap.onClick.AddListener(view.OnCardClick);

        Cover(view, rt);
        Middle(view, rt);
        Daily(view, rt);

        // The 250 width and the 28 margin from the right edge are counted again in Middle's right
        // constant; resize the button in both places or the text column will run under it or leave
        // a gap.
        var play = HomeLayout.UnlockButton(rt, ButtonID.SongItem, new Vector2(250, 124), "PlayButton", out var playView);
        ((RectTransform)play.transform).SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(250, 124));
        play.OnClick += _ => view.OnPlayButtonSelect();
        view.playButton = playView;
        // The ticket icon reference is the transform of the whole play button, so moving or
        // scaling it affects the complete button.
        view.ticketIcon = play.transform;
        return view;
    }

    /// <summary>
    /// Nests the cover as frame, then mask, then picture. The veil and the download ring are
    /// children of the mask and so are clipped to its rounded shape, while the tags hang on the
    /// frame and may stick out. The frame has its own button, so a tap on the cover is handled
    /// apart from a tap on the card.
    /// </summary>
    static void Cover(SongItemView view, RectTransform card)
    {
        var frame = DefaultControls.CreateImage(card, "CoverFrame", MenuStyle.Rounded(MenuStyle.RadiusMedium), Color.white, Image.Type.Sliced);
        frame.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(CoverSize, CoverSize));
        var coverTap = frame.gameObject.AddComponent<Button>();
        coverTap.transition = Selectable.Transition.None;
        coverTap.onClick.AddListener(view.OnCoverImageSelect);
        var mask = DefaultControls.CreateImage(frame.transform, "CoverMask", MenuStyle.Rounded(MenuStyle.RadiusSmall), Color.white, Image.Type.Sliced);
        mask.raycastTarget = false;
        // An inset of 6 on each side leaves a 174-unit square for the picture and shows the white
        // frame as a border around it.
        mask.rectTransform.Stretch(6, 6, 6, 6);
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var cover = DefaultControls.CreateImage(mask.transform, "Cover", HomeLayout.DefaultCover, Color.white);
        cover.raycastTarget = false;
        // The picture fills the square whatever its own proportions, so a cover that is not square
        // is stretched.
        cover.preserveAspect = false;
        cover.rectTransform.Stretch();
        view.coverImage = cover;
        view.defaultCoverImage = HomeLayout.DefaultCover;

        // While the card's song previews: a dim veil with a speaker.
        var overlay = DefaultControls.CreateImage(mask.transform, "Previewing", Art("Art/Shapes/White"), new Color(0.05f, 0.02f, 0.14f, 0.55f));
        overlay.raycastTarget = false;
        overlay.rectTransform.Stretch();
        var speaker = DefaultControls.CreateImage(overlay.transform, "Speaker", Art("Art/Icons/Speaker"), Color.white);
        speaker.raycastTarget = false;
        speaker.preserveAspect = true;
        PlayScreenLayout.Place(speaker.rectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80));
        overlay.gameObject.SetActive(false);
        view.coverImageOverlay = overlay.gameObject;

        // The preview's download: a ring that fills.
        var group = DefaultControls.CreateImage(mask.transform, "Download", Art("Art/Shapes/White"), new Color(0.05f, 0.02f, 0.14f, 0.6f));
        group.raycastTarget = false;
        group.rectTransform.Stretch();
        var track = DefaultControls.CreateImage(group.transform, "Track", Art("Art/Shapes/Ring128"), new Color(1, 1, 1, 0.25f));
        track.raycastTarget = false;
        PlayScreenLayout.Place(track.rectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        var fill = DefaultControls.CreateImage(group.transform, "Fill", Art("Art/Shapes/Ring128"), Color.white);
        fill.raycastTarget = false;
        // The fill has the sprite, size and centre of the faint track, so it covers it exactly as
        // the amount grows: 0 shows only the track, 0.25 a quarter of the ring, 1 all of it.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillAmount = 0;
        PlayScreenLayout.Place(fill.rectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        group.gameObject.SetActive(false);
        view.downloadProgressGroup = group.gameObject;
        view.downloadProgressDisplay = fill;

        // The three tags share one position, so showing two at once would draw them over each
        // other.
        view.hotLabel = Tag(frame.transform, HotText, MenuStyle.HotPink);
        view.newLabel = Tag(frame.transform, NewText, HomeLayout.NewGreen);
        view.superHotLabel = Tag(frame.transform, SuperHotText, new Color(1f, 0.42f, 0.16f));
    }

    /// <summary>
    /// Anchored to the frame's top left corner with its pivot at mid-height: centred 4 below the
    /// top edge, the 46-high pill reaches 19 above the frame and 27 below that edge, and starts 8
    /// to the left of it.
    /// </summary>
    static GameObject Tag(Transform frame, string text, Color color)
    {
        var pill = MenuStyle.Pill(frame, text, color, Color.white, 46, "Label" + text);
        ((RectTransform)pill.transform).SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(-8, -4), new Vector2(0, 46));
        pill.gameObject.SetActive(false);
        return pill.gameObject;
    }

    static void Middle(SongItemView view, RectTransform card)
    {
        // Left is 24 margin + 186 cover + 30 gap = 240; right is 28 margin + 250 button + 24 gap =
        // 302.
        const float left = 24 + CoverSize + 30, right = 28 + 250 + 24;
        var column = DefaultControls.CreateUIObject("Info", card);
        // The anchors span the card, so the negative size is what is taken off its width: 960 -
        // 542 = 418. The column follows the card's real width.
        column.SetPlacement(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(-(left + right), 190));
        // Also 418, but fixed: the title and artist take their widths from the Width constant and
        // do not follow a card of another width.
        float width = Width - left - right;

        var title = MenuStyle.ScrollingTitle(column, new Vector2(width, 62), "", 48, Color.white, "Title");
        ((RectTransform)title.transform).SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(width, 62));
        view.title = title;

        var artist = MenuStyle.Label(column, "", MenuStyle.SmallSize, Soft, name: "Artist");
        artist.alignment = TextAnchor.MiddleLeft;
        // With wrapping off and ellipsis on, a long artist name stays on one line and is cut with
        // dots.
        artist.enableWordWrapping = false;
        artist.overflowMode = TextOverflowModes.Ellipsis;
        // Starts right below the 62-high title. The 40 units given up leave room for the
        // difficulty dot: the text ends at 378 and the dot covers 388 to 412 in a 418-wide column.
        artist.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -62), new Vector2(width - 40, 50));
        view.artistNameText = artist;

        // The difficulty as a coloured dot after the artist line.
        var dot = DefaultControls.CreateImage(column, "Difficulty", Art("Art/Shapes/Circle32"), Color.white);
        dot.raycastTarget = false;
        // The pivot is at mid-height, so -87 is the middle of the artist line: 62 down to its top
        // plus half of its 50.
        dot.rectTransform.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-6, -87), new Vector2(24, 24));
        var difficulty = dot.gameObject.AddComponent<ColorStates>();
        difficulty.graphic = dot;
        difficulty.colors = [HomeLayout.NewGreen, new Color(0.35f, 0.75f, 1f), MenuStyle.TicketOrange, MenuStyle.HotPink, new Color(0.75f, 0.35f, 1f)];
        view.difficultyStates = [difficulty];

        var record = DefaultControls.CreateUIObject("Record", column);
        // Sits on the column's bottom edge. Title and artist use 112 of the 190 units and this row
        // 60, which leaves 18 between them.
        record.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(0, 60));
        var stars = DefaultControls.CreateUIObject("Marks", record);
        stars.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(150, 48));
        view.highScoreStar = stars.gameObject;
        // Stars, trophies and points are built at the same positions in one holder, so only one
        // kind can be shown legibly at a time.
        view.starsDisplay = Marks(stars, ResultArt.StarLit, ResultArt.StarUnlit, "Star");
        view.trophiesDisplay = Marks(stars, ResultArt.TrophyLit, ResultArt.TrophyUnlit, "Trophy");
        view.pointsDisplay = Marks(stars, ResultArt.PointLit, ResultArt.PointUnlit, "Point");

        var score = MenuStyle.Label(record, SongItemView.NeverPlayedText, 40, Color.white, bold: true, name: "BestScore");
        score.alignment = TextAnchor.MiddleLeft;
        score.enableWordWrapping = false;
        // Begins 12 units after the 150-wide block of marks.
        score.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(162, 0), new Vector2(150, 56));
        view.highscoreText = score;
        view.highscore = score.gameObject;

        var genre = MenuStyle.Pill(record, "Pop", new Color(1, 1, 1, 0.12f), Color.white, 46, "Genre");
        ((RectTransform)genre.transform).SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 46));
        var genreView = genre.gameObject.AddComponent<LabelMusicGenre>();
        genreView.labelImage = genre;
        // The true argument includes inactive children, so the pill's text is found even while it
        // is hidden.
        genreView.labelText = genre.GetComponentInChildren<Text>(true);
        // One sprite serves all ten genres, so only the colours tell their labels apart.
        var face = MenuStyle.Rounded(64);
        genreView.hipHopColor = new Color(1f, 0.80f, 0.35f); genreView.jazzColor = new Color(0.95f, 0.75f, 0.45f);
        genreView.danceColor = new Color(0.45f, 0.95f, 0.95f); genreView.rockColor = new Color(1f, 0.50f, 0.45f);
        genreView.countryColor = new Color(0.90f, 0.75f, 0.50f); genreView.latinColor = new Color(1f, 0.62f, 0.30f);
        genreView.alternativeColor = new Color(0.70f, 0.85f, 1f); genreView.RnBColor = new Color(0.95f, 0.60f, 0.95f);
        genreView.popColor = new Color(1f, 0.60f, 0.80f); genreView.folkColor = new Color(0.65f, 0.92f, 0.60f);
        genreView.hipHopSprite = genreView.jazzSprite = genreView.danceSprite = genreView.rockSprite = genreView.countrySprite = face;
        genreView.latinSprite = genreView.alternativeSprite = genreView.RnBSprite = genreView.popSprite = genreView.folkSprite = face;
        view.labelMusicGenre = genreView;
    }

    /// <summary>
    /// Returns three marks ordered left to right, each starting unlit; the index in the array is
    /// the place in the row.
    /// </summary>
    static SpriteStates[] Marks(RectTransform row, string lit, string unlit, string name)
    {
        var marks = new SpriteStates[3];
        for (int i = 0; i < 3; i++)
        {
            var image = DefaultControls.CreateImage(row, name + i, ResultArt.Get(unlit), Color.white);
            image.raycastTarget = false;
            image.preserveAspect = true;
            // A step of 50 with 46-wide icons leaves gaps of 4: they start at 0, 50 and 100, and
            // the last ends at 146, inside the 150-wide holder.
            image.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 50, 0), new Vector2(46, 46));
            var states = image.gameObject.AddComponent<SpriteStates>();
            states.starImage = image;
            states.SetUp(ResultArt.Get(lit), ResultArt.Get(unlit), false);
            marks[i] = states;
        }
        return marks;
    }

    /// <summary>
    /// Adds the daily parts to every card and hides them, so one tree serves ordinary and daily
    /// songs and the view only needs to switch them on.
    /// </summary>
    static void Daily(SongItemView view, RectTransform card)
    {
        var title = MenuStyle.Pill(card, DailyTitleText, MenuStyle.CoinGold, new Color(0.3f, 0.12f, 0.02f), 48, "DailyTitle");
        ((RectTransform)title.transform).SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(0, 48));
        title.gameObject.SetActive(false);
        view.titleDailySong = title.gameObject;

        var container = DefaultControls.CreateImage(card, "Countdown", MenuStyle.Rounded(64), new Color(0, 0, 0, 0.35f), Image.Type.Sliced);
        container.raycastTarget = false;
        // The pivot is the centre, so the box spans 43 to 243 units from the card's right edge,
        // within the play button's 28 to 278, and 8 to 52 above the bottom edge.
        container.rectTransform.SetPlacement(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-28 - 115, 30), new Vector2(200, 44));
        var clock = DefaultControls.CreateImage(container.transform, "Clock", Art("Art/Icons/Clock"), Color.white);
        clock.raycastTarget = false;
        clock.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(32, 32));
        var time = MenuStyle.Label(container.transform, "00:00:00", 32, Color.white, bold: true, name: "Time");
        time.enableWordWrapping = false;
        // The 44 is the clock's offset of 12 plus its width of 32, so the time begins where the
        // icon ends.
        time.rectTransform.Stretch(44, 0, 8, 0);
        container.gameObject.SetActive(false);
        view.refreshTimeContainer = container.gameObject;
        view.refreshTimeText = time;
    }
}
