/*
 * Builds the pre-song screen in code and shows, reduces or hides it as the game state changes.
 * Create wires the component and its pieces and leaves the screen off; after that,
 * OnGameStateChanged and CompleteRewind lead to ShowActionPhase, and the states without a case of
 * their own lead to HideActionPhase. The component sits on an outer holder while the visible
 * pieces sit on a Content child that sleeps when off, so events still arrive while nothing shows.
 * A hide may leave a delayed switch-off pending under this object as tween id, and the next show
 * kills it first. Clicks either call a method here directly or come through the ButtonManager as a
 * ButtonID.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using static StatesManager;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The screen before a song: the song's panel with its records on top, what this play can earn
/// under it, the two booster slots, shortcuts to the pads, notes and stages on the right edge, a
/// back button, and over the catch line the guide that says to put both thumbs down. It comes back
/// reduced while the revive offer is open (the revive guide only) and after a revive's rewind (the
/// guide to go on). In the tutorial only the guide shows, with a skip button when allowed.
/// </summary>
public class ActionPhaseCanvas : Behaviour
{
    public const string SkipTutorialLabel = "Skip";

    public static ActionPhaseCanvas? Instance;

    /// <summary>
    /// Static fields outlive the scene objects, so an engine reset has to drop the reference here;
    /// the static constructor subscribes once for the type.
    /// </summary>
    static ActionPhaseCanvas() => Engine.Resetting += () => Instance = null;

    /// <summary>The screen's layer; on while the screen shows.</summary>
    public UIWindow? canvas;
    /// <summary>
    /// Pieces that come and go only with the full, non-tutorial screen. BuildEdges adds the back
    /// button; the song panel, goals, boosters and skip button are driven separately because their
    /// rules differ.
    /// </summary>
    public readonly List<AnimatedUI> mainAnimatedUI = new();
    public ButtonManager? buttonManager;
    public GuideUI? guideUI;
    public PlayGoal? playGoal;
    public AnimatedUI? boosterContainer;
    public AnimatedUI? gameModeOptsAnim;
    public GameModeOptions? gameModeOptions;
    public SongInfoView? songInfoView;
    public AnimatedUI? songInfoAnim;
    /// <summary>
    /// Gathers the ticket marks of the booster slots and of the guide, so that one loop in
    /// ShowActionPhase can refresh them together.
    /// </summary>
    public readonly List<ModifyTicketButton> modifyTickets = new();
    public AnimatedUI? skipTutorialButtonAnim;
    public GameObject? rhythmDuelBar;
    public GameObject? backCover;
    /// <summary>
    /// True from the end of ShowActionPhase until HideActionPhase runs. It turns false as soon as
    /// hiding begins, while isShown can stay true until the guide has played out and the canvas
    /// goes off.
    /// </summary>
    public bool isAppeared;
    public readonly List<BoosterSlot> slots = new();

    /// <summary>The shortcut buttons to the inventory; they show only when an inventory screen exists.</summary>
    public GameObject? shortcuts;

    /// <summary>Whether an inventory screen is in the scene for the shortcuts to open.</summary>
    public static Func<bool> HasInventoryScreen = () => false;

    public bool isShown => canvas != null && canvas.isOn;

    /// <summary>
    /// The handlers are made once in the constructor, so OnEnable and OnDisable add and remove the
    /// same delegates without creating new ones.
    /// </summary>
    readonly Action<GameState> onState;
    readonly Action onRewind, onSongChanged;
    readonly Action<ButtonID> onButton;
    /// <summary>
    /// Taken afresh from TutorialManager on each show, so the whole of one showing works from a
    /// single answer.
    /// </summary>
    bool isTutorial;

    public ActionPhaseCanvas()
    {
        onState = OnGameStateChanged;
        onRewind = CompleteRewind;
        onSongChanged = OnSongChanged;
        onButton = OnButtonClicked;
    }

    /// <summary>
    /// The first instance wins: a later one destroys its own game object and returns before it can
    /// replace Instance.
    /// </summary>
    protected override void Awake()
    {
        if (Instance != null && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
    }

    /// <summary>
    /// Killing the tweens keeps a pending switch-off from running for a destroyed screen. The
    /// identity check matters for a duplicate: its destruction must not clear the reference to the
    /// surviving instance.
    /// </summary>
    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += onState;
        SongManager.OnSongChanged += onSongChanged;
        SongPlayer.OnRewindFinish += onRewind;
        if (buttonManager != null) buttonManager.OnButtonClicked += onButton;
    }

    /// <summary>
    /// Mirrors OnEnable line for line. The state, song and rewind events are static and would go on
    /// calling this component if a handler stayed subscribed, so a new subscription needs its
    /// removal here.
    /// </summary>
    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onState;
        SongManager.OnSongChanged -= onSongChanged;
        SongPlayer.OnRewindFinish -= onRewind;
        if (buttonManager != null) buttonManager.OnButtonClicked -= onButton;
    }

    /// <summary>
    /// Scans the slots in build order and returns the first match. BuildBoosters makes slots for
    /// ExtraHearts and Magnet, so another type gives null and callers must allow for it.
    /// </summary>
    public BoosterSlot? SlotOf(BoosterType type)
    {
        foreach (var slot in slots) if (slot.boosterType == type) return slot;
        return null;
    }

    /// <summary>
    /// Falls back to None when no state manager exists, which makes the comparison with Complete in
    /// ShowActionPhase fail and so requests no preview.
    /// </summary>
    static GameState LastState => StatesManager.instance != null ? StatesManager.instance.LASTSTATE : GameState.None;

    static GameModeEnum Mode => GameModeManager.instance?.currentSongGameMode ?? GameModeEnum.Normal;

    /// <summary>
    /// Maps a state to one set of ShowActionPhase arguments. The Revive state has no case and so
    /// hides the screen; CompleteRewind brings it back once the rewind is over.
    /// </summary>
    public void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.ActionPhase:
                // The records are filled in for the current mode before the panel appears, so it
                // does not come in with the last song's values.
                songInfoView?.SetUpRecordedProgress(Mode);
                if (TutorialManager.IsPlayingTutorial()) SoundManager.instance?.PlayIdleScreenSfx(0);
                // In the tutorial the first argument is false, which leaves out the boosters,
                // their cover and the duel bar.
                ShowActionPhase(!TutorialManager.IsPlayingTutorial(), true, false, SwipeGuideType.Play);
                break;
            case GameState.Restart:
                songInfoView?.SetUpRecordedProgress(Mode);
                // A restart asks for the boosters without looking at the tutorial, unlike the
                // ActionPhase case above.
                ShowActionPhase(true, true, false, SwipeGuideType.Play);
                break;
            case GameState.ShowRevive:
                ShowActionPhase(false, false, true, SwipeGuideType.Revive);
                break;
            default:
                HideActionPhase();
                break;
        }
    }

    /// <summary>
    /// The guide type decides how much is rebuilt. Play sets up the main pieces, song panel and
    /// skip button; the revive types leave the main pieces as HideMainAnimatedUI left them, which
    /// gives the reduced screen. showBooster also governs the back cover and the duel bar.
    /// </summary>
    public void ShowActionPhase(bool showBooster, bool showGameMode, bool isAdAction, SwipeGuideType swipeType)
    {
        // A quick hide and show: the hide's pending switch-off must not catch the new showing.
        Tweens.Kill(this);
        // The content is inactive while the window is off, so it must be on before any piece below
        // is asked to appear.
        canvas?.TurnOn();
        isTutorial = TutorialManager.IsPlayingTutorial();
        // Runs before the request further down; in the reverse order it would stop the preview
        // that had just been asked for.
        PreviewManager.StopPreview(false, 0.5f);
        if (swipeType == SwipeGuideType.Play)
        {
            if (isTutorial)
            {
                HideMainAnimatedUI();
                // Comes after the main pieces are hidden, because the skip button is not one of
                // them and follows its own conditions.
                CheckShowSkipTutorial();
            }
            else
            {
                ShowMainAnimatedUI();
                skipTutorialButtonAnim?.SetDisappear();
            }
            ShowSongView();
            // The preview starts again only when the player arrives from the Complete state and a
            // song is current; other arrivals stay silent after the stop above.
            if (LastState == GameState.Complete && SongManager.currentSong is { } song) PreviewManager.RequestPreview(song);
        }
        // In the tutorial the song panel is brought up for the revive guides too, not just for
        // Play, and the next call passes false for its records.
        if (isTutorial) ShowSongView();
        songInfoView?.SetActiveSongRecordedData(!isTutorial);
        guideUI?.GuideShow(isAdAction, swipeType, 0);
        // The play-mode choices wait for their own buttons; their holder stays hidden until then.
        if (showGameMode && gameModeOptsAnim != null && gameModeOptsAnim.transform.childCount > 0) gameModeOptsAnim.Appear(null);
        // Starts each showing from hidden. Without this, boosters from an earlier showing could
        // remain when showBooster is false or the feature is locked.
        boosterContainer?.SetDisappear();
        if (showBooster)
        {
            if (BoosterManager.CheckBoosterFeatureUnlocked()) boosterContainer?.Appear(null);
            // Switched off first, then on only if the duel allows it now, so an earlier showing's
            // answer is not carried over. When showBooster is false this block leaves the bar
            // alone.
            rhythmDuelBar?.SetActive(false);
            if (IRhythmDuel.Current.IsCanShowInActionPhase) rhythmDuelBar?.SetActive(true);
        }
        // Follows showBooster alone: the cover is on even when the booster feature is still locked
        // and the container stays hidden.
        backCover?.SetActive(showBooster);
        isAppeared = true;
        foreach (var icon in modifyTickets) icon.UpdateTicketsView(ModifyTicketButton.AdsType);
    }

    /// <summary>
    /// The panel object is made active first, so that the fade that follows runs on an active
    /// object.
    /// </summary>
    void ShowSongView()
    {
        if (songInfoView != null) songInfoView.gameObject.SetActive(true);
        songInfoAnim?.Appear(null);
    }

    /// <summary>
    /// Lets the guide play out before the canvas goes off, while the main pieces go at once. The
    /// switch-off comes half a second before the guide's end: a guide of 0.9 s gives a delay of 0.4
    /// s, one of 0.3 s is clamped to 0, and a length of 0 turns the canvas off directly. The delay
    /// uses real time, so it does not depend on the game's time scale.
    /// </summary>
    public void HideActionPhase()
    {
        var length = isAppeared && guideUI != null ? guideUI.GuideHide() : 0f;
        if (isAppeared && length > 0) Tweens.DelayedCall(Math.Max(0f, length - 0.5f), () => canvas?.TurnOff()).UseRealTime().SetId(this);
        else canvas?.TurnOff();
        HideMainAnimatedUI();
        // Reached on every state without its own case, so calls on a hidden screen are normal;
        // they must not play the boosters' and modes' disappearance again.
        if (!isAppeared) return;
        boosterContainer?.Disappear(null);
        gameModeOptsAnim?.Disappear(null);
        isAppeared = false;
    }

    /// <summary>
    /// Also used by Create to set the starting look and by the tutorial to clear the screen. It
    /// hides the song panel as well, so ShowActionPhase has to call ShowSongView after it.
    /// </summary>
    public void HideMainAnimatedUI()
    {
        rhythmDuelBar?.SetActive(false);
        foreach (var element in mainAnimatedUI) element.SetDisappear();
        songInfoAnim?.SetDisappear();
        playGoal?.Hide();
    }

    /// <summary>
    /// Not a full mirror of HideMainAnimatedUI: the song panel and the duel bar are left to
    /// ShowActionPhase. The inventory question is asked anew on each call, so the shortcuts follow
    /// a screen that was added later.
    /// </summary>
    public void ShowMainAnimatedUI()
    {
        foreach (var element in mainAnimatedUI) element.Appear(null);
        shortcuts?.SetActive(HasInventoryScreen());
        playGoal?.Show();
    }

    /// <summary>
    /// Only a rewind that ends while the state is still Revive brings the guide back. If the game
    /// has moved on, or there is no state manager, the event is ignored.
    /// </summary>
    public void CompleteRewind()
    {
        if (StatesManager.instance is { GAMESTATE: GameState.Revive }) ShowActionPhase(false, false, false, SwipeGuideType.ReviveFree);
    }

    /// <summary>
    /// Refreshes only the name, and only while the screen is up; a song change behind a hidden
    /// screen does nothing here.
    /// </summary>
    public void OnSongChanged()
    {
        if (isAppeared) songInfoView?.UpdateSongName();
    }

    /// <summary>
    /// Receives the shortcut buttons through the ButtonManager. PadSelection, for example, logs
    /// "ap_pads" and opens the "Pad" tab. An id outside the table yields an empty feature and
    /// returns, and with no inventory screen the click is not logged either.
    /// </summary>
    public void OnButtonClicked(ButtonID id)
    {
        var (tab, feature) = id switch
        {
            ButtonID.PadSelection => ("Pad", "ap_pads"),
            ButtonID.TileSelection => ("Tile", "ap_music_notes"),
            ButtonID.ThemeSelection => ("Theme", "ap_theme"),
            _ => ("", ""),
        };
        if (feature.Length == 0 || !HasInventoryScreen()) return;
        AnalyticsManager.FeatureClick(feature);
        OpenInventory?.Invoke(tab);
    }

    /// <summary>Opens the inventory on a tab, through the in-play canvas once the inventory exists.</summary>
    public static Action<string>? OpenInventory;

    /// <summary>
    /// With the setting on, three things must hold together: a song was started, none was ended,
    /// and the number stored under SessionGameKey is at least 2. So 3 starts, 0 ends and a stored 2
    /// show the button, while a stored 1 or a single ended song hides it. Each showing is logged.
    /// </summary>
    public void CheckShowSkipTutorial()
    {
        if (skipTutorialButtonAnim == null) return;
        if (!SettingManager.GetBool(SettingName.ShowSkipTutorial))
        {
            skipTutorialButtonAnim.SetDisappear();
            return;
        }
        if (TrackCounter.GetCounter(SongEvent.song_start) > 0 && TrackCounter.GetCounter(SongEvent.song_end) == 0 && PlayerPrefs.GetInt(SessionManager.SessionGameKey) >= 2)
        {
            skipTutorialButtonAnim.Appear(null);
            AnalyticsManager.LogEventSkipTutorial(FnEvent.show_skip_tutorial);
        }
        else skipTutorialButtonAnim.SetDisappear();
    }

    /// <summary>
    /// The click is logged before either path. With the ad setting on, SkipTutorial is passed as
    /// the callback and runs when the ad request reports back; otherwise it runs at once.
    /// </summary>
    public void SkipTutorialClick()
    {
        AnalyticsManager.LogEventSkipTutorial(FnEvent.skip_tutorial);
        if (!SettingManager.GetBool(SettingName.ShowAdWhenSkipTutorial)) SkipTutorial(false);
        else IAds.RequestInterstitialForResult(null, SkipTutorial);
    }

    /// <summary>Ends the tutorial, makes the catalogue's second song current and goes Home with a reset (whatever the ad did).</summary>
    public void SkipTutorial(bool isSuccess)
    {
        SongManager.FinishTutorial();
        // When the catalogue has no second song the lookup gives null and the current song stays;
        // the return Home happens all the same.
        if (SongManager.GetSongByIndex(1) is { } next) SongManager.SetCurrentSong(next);
        StatesManager.instance?.ChangeToHome(true);
    }

    /// <summary>
    /// ChangeToHome reports whether the change was accepted. If it is refused, or there is no state
    /// manager, nothing is logged, so the event counts only real returns.
    /// </summary>
    public void OnClickBackButton()
    {
        if (StatesManager.instance is not { } states || !states.ChangeToHome(true)) return;
        AnalyticsManager.SetSongParams(SongLocation.home, PlayType.home);
        AnalyticsManager.SongApBack();
    }

    /// <summary>The ticket views call this whenever the ticket count changes: the revive guide speaks of a ticket while one is held.</summary>
    public static void ModifyReviveGuide(bool useTicket) => Instance?.guideUI?.ModifyTextReviveGuide(useTicket);

    // ---- building ----

    public static ActionPhaseCanvas Create(Transform parent)
    {
        // The holder stays active and carries the component. Were the window placed here instead
        // of on Content, switching it off would deactivate the component, and OnDisable would drop
        // the very events that should show it again.
        var holder = PlayScreenLayout.Layer(parent, nameof(ActionPhaseCanvas));
        var phase = holder.gameObject.AddComponent<ActionPhaseCanvas>();
        // Must be set before BuildEdges, which adds the shortcut buttons to it without a null
        // check.
        phase.buttonManager = holder.gameObject.AddComponent<ButtonManager>();
        // The screen's pieces sleep while it is off: its animations stop and nothing of it runs under play.
        var root = PlayScreenLayout.Layer(holder, "Content");
        phase.canvas = root.gameObject.AddComponent<UIWindow>();
        phase.canvas.transition = WindowTransition.Fade;
        phase.canvas.deactivateWhenOff = true;

        BuildSongPanel(phase, root);
        BuildGoals(phase, root);
        BuildBoosters(phase, root);
        BuildGuide(phase, root);
        BuildEdges(phase, root);
        // Puts the pieces into their hidden state while Content is still active, then turns the
        // window off without its fade, so nothing flashes up before the first state change.
        phase.HideMainAnimatedUI();
        phase.canvas.TurnOff(instant: true);
        return phase;
    }

    /// <summary>
    /// Gives an element the shared 0.25 s fade with no delay. The object stays active after fading
    /// out; going inactive is left to the Content layer or to explicit SetActive calls.
    /// </summary>
    static AnimatedUIFade Fading(GameObject element)
    {
        element.AddComponent<CanvasGroup>();
        var fade = element.AddComponent<AnimatedUIFade>();
        fade.appearDelay = 0;
        fade.appearDuration = 0.25f;
        fade.deactivateOnDisappear = false;
        return fade;
    }

    static void BuildSongPanel(ActionPhaseCanvas phase, RectTransform root)
    {
        var panel = PlayScreenLayout.Pill(root, "SongInfo", new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(900, 230));
        var view = panel.gameObject.AddComponent<SongInfoView>();
        view.BodyImage = panel.transform.Find("Face")?.GetComponent<Image>();
        phase.songInfoView = view;
        phase.songInfoAnim = Fading(panel.gameObject);

        var nameBox = DefaultControls.CreateUIObject("SongName", panel.transform);
        nameBox.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(820, 80));
        // Together with the minimum font size of 40 this handles long names: the text shrinks down
        // to 40, and what still does not fit in the 820 wide box is clipped.
        nameBox.gameObject.AddComponent<RectMask2D>();
        var name = PlayScreenLayout.Label(nameBox, "Label", "", 46, Color.white);
        name.rectTransform.Stretch();
        name.alignment = TextAnchor.MiddleCenter;
        name.enableAutoSizing = true;
        name.fontSizeMin = 40;
        view.songNameTxt = name;

        var records = DefaultControls.CreateUIObject("Records", panel.transform);
        records.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(820, 120));
        view.songRecordedData = records.gameObject;

        var badge = HomeLayout.DifficultyBadge(records);
        badge.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(0, 56));
        view.difficultyLabel = badge.GetComponent<DifficultyLabel>();

        var score = DefaultControls.CreateUIObject("Score", records);
        PlayScreenLayout.Place(score, new Vector2(0.5f, 0.5f), new Vector2(-10, 0), new Vector2(300, 80));
        view.scoreHolder = score.gameObject;
        var crown = PlayScreenLayout.Picture(score, "Icon", "Art/Icons/Trophy", PlayScreensStyle.Gold);
        PlayScreenLayout.Place(crown.rectTransform, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(56, 56));
        view.iconObj = crown.gameObject;
        view.recordedScoreTxt = PlayScreenLayout.Label(score, "Best", "0", PlayScreensStyle.LabelSize, Color.white);
        view.recordedScoreTxt.rectTransform.Stretch(76, 0, 0, 0);
        view.recordedScoreTxt.alignment = TextAnchor.MiddleLeft;
        // Takes the same place and size as the score holder above, so the two would overlap if
        // both were active. SongInfoView gets both objects for that reason.
        var fresh = PlayScreenLayout.Label(records, "NewSong", "NEW SONG", PlayScreensStyle.SmallSize, PlayScreensStyle.Cyan);
        PlayScreenLayout.Place(fresh.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-10, 0), new Vector2(300, 80));
        view.newSongText = fresh.gameObject;

        // The three kinds of record share one sprite here, while the next three lines give each
        // kind its own.
        view.star_0 = view.trophy_0 = view.point_0 = PlayScreenLayout.Art("Art/Shapes/Star");
        view.star_1 = PlayScreenLayout.Art("Art/Icons/Star");
        view.trophy_1 = PlayScreenLayout.Art("Art/Icons/Trophy");
        view.point_1 = PlayScreenLayout.Art("Art/Icons/Notes");
        // The icons step in from the right edge at -200, -124 and -48; a step of 76 with a width
        // of 64 leaves 12 between them. They are added left to right, so list index 0 is the
        // leftmost.
        for (var i = 0; i < 3; i++)
        {
            var icon = PlayScreenLayout.Picture(records, "Record" + i, "Art/Shapes/Star", PlayScreensStyle.Gold);
            PlayScreenLayout.Place(icon.rectTransform, new Vector2(1, 0.5f), new Vector2(-200 + i * 76, 0), new Vector2(64, 64));
            view.recordedProgress.Add(icon);
        }
    }

    static void BuildGoals(ActionPhaseCanvas phase, RectTransform root)
    {
        var plate = PlayScreenLayout.Pill(root, "PlayGoal", new Vector2(0.5f, 1), new Vector2(0, -432), new Vector2(760, 90));
        var goal = plate.gameObject.AddComponent<PlayGoal>();
        goal.animatedUI = Fading(plate.gameObject);
        goal.earnTxt = PlayScreenLayout.Label(plate.transform, "Earn", PlayGoal.EarnText, PlayScreensStyle.SmallSize, PlayScreensStyle.SoftWhite);
        PlayScreenLayout.Place(goal.earnTxt.rectTransform, new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(460, 80));
        // The names double as keys for the switch below. Renaming a row without its case would
        // leave the matching PlayGoal field null.
        var icons = new (string name, string path, Color color)[]
        {
            ("Stars", "Art/Icons/Star", PlayScreensStyle.Gold),
            ("Tile", "Art/Shapes/RoundRect16", Color.white),
            ("Material", "Art/Icons/Stage", PlayScreensStyle.Cyan),
            ("BeatChaser", "Art/Icons/Trophy", PlayScreensStyle.HeartFill),
            ("RhythmDuel", "Art/Icons/Notes", PlayScreensStyle.ExtraMark),
        };
        for (var i = 0; i < icons.Length; i++)
        {
            var image = PlayScreenLayout.Picture(plate.transform, icons[i].name, icons[i].path, icons[i].color, icons[i].name == "Tile" ? Image.Type.Simple : Image.Type.Simple);
            image.preserveAspect = true;
            // A step of 56 with icons 48 wide leaves a gap of 8: the first sits at 520, the second
            // at 576.
            PlayScreenLayout.Place(image.rectTransform, new Vector2(0, 0.5f), new Vector2(520 + i * 56, 0), new Vector2(48, 48));
            // Hands PlayGoal the icons it controls one by one. "Stars" has no case, so PlayGoal
            // gets no reference to it from here.
            switch (icons[i].name)
            {
                case "Tile": goal.tilePreview = image; break;
                case "Material": goal.materialGoal = image.gameObject; break;
                case "BeatChaser": goal.beatchaserGoal = image.gameObject; break;
                case "RhythmDuel": goal.rhythmDuelGoal = image.gameObject; break;
            }
        }
        phase.playGoal = goal;
    }

    static void BuildBoosters(ActionPhaseCanvas phase, RectTransform root)
    {
        var cover = PlayScreenLayout.Picture(root, "BackCover", "Art/Gradients/Radial", new Color(0.05f, 0.02f, 0.12f, 0.45f));
        PlayScreenLayout.Place(cover.rectTransform, new Vector2(0.5f), new Vector2(0, 280), new Vector2(700, 230));
        cover.gameObject.SetActive(false);
        phase.backCover = cover.gameObject;

        var container = DefaultControls.CreateUIObject("Boosters", root);
        PlayScreenLayout.Place(container, new Vector2(0.5f), new Vector2(0, 280), new Vector2(560, 190));
        phase.boosterContainer = Fading(container.gameObject);
        // The last value is the slot's horizontal offset from the container's middle: centres at
        // -150 and 150 with slots 170 wide leave 130 between them.
        var types = new[] { (BoosterType.ExtraHearts, "Art/Icons/Heart", PlayScreensStyle.HeartFill, -150f), (BoosterType.Magnet, "Art/Icons/Bolt", PlayScreensStyle.Cyan, 150f) };
        foreach (var (type, iconPath, tint, x) in types)
        {
            var slot = BuildSlot(container, type, iconPath, tint, x);
            phase.slots.Add(slot);
            // Registers the slot's ticket mark so that each showing refreshes it along with the
            // guide's.
            if (slot.noti?.modifyTicket is { } ticket) phase.modifyTickets.Add(ticket);
        }
    }

    static readonly Color SlotSelected = new(0.49f, 0.33f, 0.96f, 0.9f);
    static readonly Color SlotIdle = new(0.07f, 0.04f, 0.16f, 0.7f);

    static BoosterSlot BuildSlot(RectTransform parent, BoosterType type, string iconPath, Color tint, float x)
    {
        var face = PlayScreenLayout.Picture(parent, type.ToString(), "Art/Shapes/RoundRect48", Color.white, Image.Type.Sliced);
        PlayScreenLayout.Place(face.rectTransform, new Vector2(0.5f), new Vector2(x, 0), new Vector2(170, 170));
        // The face is the button's click area, so it has to take raycasts.
        face.raycastTarget = true;
        var slot = face.gameObject.AddComponent<BoosterSlot>();
        slot.boosterType = type;
        slot.background = face;
        // The two looks of the slot's face: lit when chosen, glassy when not.
        slot.select = BakedTint("Art/Shapes/RoundRect48");
        slot.unSelect = slot.select;
        // Sets the unselected look from the start; SlotTint takes over from its first LateUpdate.
        face.color = SlotIdle;
        var rim = PlayScreenLayout.Picture(face.transform, "Rim", "Art/Shapes/RoundRectOutline32", PlayScreensStyle.GlassRim, Image.Type.Sliced);
        rim.rectTransform.Stretch();
        var icon = PlayScreenLayout.Picture(face.transform, "Icon", iconPath, tint);
        icon.preserveAspect = true;
        icon.rectTransform.Stretch(36, 36, 36, 36);
        var iconAnimator = icon.gameObject.AddComponent<Animator>();
        // Swells to 1.08 at 0.8 s and is back at 1 by 1.6 s. The first and last keys match the
        // loop length and each other, so the loop repeats without a jump.
        iconAnimator.AddState("idle", 1.6f, loop: true).Track(icon.rectTransform, AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.8f, 1.08f), new Keyframe(1.6f, 1)));
        iconAnimator.Play("idle");
        slot.animatorIcon = iconAnimator;
        var lockIcon = PlayScreenLayout.Picture(face.transform, "Lock", "Art/Icons/Lock", new Color(1, 1, 1, 0.8f));
        lockIcon.rectTransform.Stretch(56, 56, 56, 56);
        slot.Lock = lockIcon.gameObject;

        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(slot.TriggerBoosterSlot);
        slot.boosterButton = button;

        // The badge, top right of the slot.
        var badge = PlayScreenLayout.Picture(face.transform, "Noti", "Art/Shapes/Circle128", PlayScreensStyle.Gold);
        PlayScreenLayout.Place(badge.rectTransform, new Vector2(1, 1), new Vector2(-8, -8), new Vector2(76, 76));
        var noti = badge.gameObject.AddComponent<BoosterNoti>();
        noti.boosterCover = badge;
        // All three covers use one circle, so the badge's states differ by the colour SlotTint
        // gives it, not by shape.
        noti.boosterSelectedCover = noti.boosterNumberCover = noti.boosterEmptyCover = PlayScreenLayout.Art("Art/Shapes/Circle128");
        noti.numberText = PlayScreenLayout.Label(badge.transform, "Count", "0", PlayScreensStyle.LabelSize, PlayScreensStyle.Ink);
        noti.numberText.rectTransform.Stretch();
        var check = PlayScreenLayout.Picture(badge.transform, "Check", "Art/Icons/Check", PlayScreensStyle.Ink);
        check.rectTransform.Stretch(16, 16, 16, 16);
        noti.checkImg = check;
        var plus = PlayScreenLayout.Picture(badge.transform, "Plus", "Art/Icons/Plus", PlayScreensStyle.Ink);
        plus.rectTransform.Stretch(20, 20, 20, 20);
        noti.plusObject = plus.gameObject;
        var locked = PlayScreenLayout.Picture(badge.transform, "Lock", "Art/Icons/Lock", PlayScreensStyle.Ink);
        locked.rectTransform.Stretch(20, 20, 20, 20);
        noti.lockObject = locked.gameObject;
        var ticket = PlayScreenLayout.Picture(badge.transform, "Ticket", "Art/Icons/Video", PlayScreensStyle.Ink);
        ticket.rectTransform.Stretch(14, 14, 14, 14);
        ticket.preserveAspect = true;
        noti.modifyTicket = ticket.gameObject.AddComponent<ModifyTicketButton>();
        noti.modifyTicket.image = ticket;
        noti.modifyTicket.unlockType = ModifyTicketButton.AdsType;
        slot.noti = noti;
        face.gameObject.AddComponent<SlotTint>().slot = slot;
        return slot;
    }

    /// <summary>
    /// Returns the sprite as loaded, with no colour applied; the tint comes from the face image's
    /// own colour.
    /// </summary>
    static Sprite BakedTint(string path) => PlayScreenLayout.Art(path);

    /// <summary>Colours a slot's face by its selection, since both looks share one shape.</summary>
    sealed class SlotTint : Behaviour
    {
        public BoosterSlot? slot;

        /// <summary>
        /// Polls the selection instead of listening for changes, and runs in LateUpdate so that it
        /// comes after the frame's normal updates. Colours are written only when they differ, which
        /// avoids touching the images every frame.
        /// </summary>
        protected override void LateUpdate()
        {
            if (slot?.background is not { } face) return;
            var want = BoosterManager.IsBoosterSelected(slot.boosterType) ? SlotSelected : SlotIdle;
            if (face.color != want) face.color = want;
            if (slot.noti?.boosterCover is { } cover)
            {
                // Locked is tested first, so a locked slot gets the unlit colour even if its
                // booster counts as selected; after that selected gives ExtraMark and the rest
                // Gold.
                var badge = !slot.isUnlocked ? PlayScreensStyle.MarkUnlit : BoosterManager.IsBoosterSelected(slot.boosterType) ? PlayScreensStyle.ExtraMark : PlayScreensStyle.Gold;
                if (cover.color != badge) cover.color = badge;
            }
        }
    }

    static void BuildGuide(ActionPhaseCanvas phase, RectTransform root)
    {
        var holder = DefaultControls.CreateUIObject(nameof(GuideUI), root);
        holder.Stretch();
        var guide = holder.gameObject.AddComponent<GuideUI>();
        guide.holdAndDragBGM = Resources.Load<Ptoras.Engine.Audio.AudioClip>(PlayScreenSounds.HoldAndDragPath);
        phase.guideUI = guide;

        // The themes' backdrop under the singers: from the screen's bottom up to the catch line.
        var fill = PlayScreenLayout.Picture(holder, "Fill", "Art/Shapes/White", new Color(0.05f, 0.02f, 0.12f, 0.45f));
        // Anchored from the bottom to a quarter of the height with no extra size, so on a holder
        // 1920 high it covers the lowest 480. The thumb marks below use the same 0.25 height and
        // should move with it.
        fill.rectTransform.SetPlacement(new Vector2(0, 0), new Vector2(1, 0.25f), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<LayerScreenPositonPercentage>().imageRect = fill.rectTransform;
        fill.gameObject.SetActive(false);
        guide.fillObj = fill.gameObject;

        var container = DefaultControls.CreateUIObject("Texts", holder);
        PlayScreenLayout.Place(container, new Vector2(0.5f), new Vector2(0, 75), new Vector2(960, 230));
        container.gameObject.AddComponent<CanvasGroup>();
        guide.guideTextContainer = container.gameObject;
        var plate = PlayScreenLayout.Pill(container, "Plate", new Vector2(0.5f), Vector2.Zero, new Vector2(960, 230));
        guide.guideImage.Add(plate);

        // The six lines lie on top of each other and all start inactive, so GuideUI must turn on
        // the one it wants.
        guide.PlayFreeGuideTxt = GuideLine(guide, plate.transform, "PlayFree", GuideUI.PlayFreeGuide);
        guide.PlayGuideTxt = GuideLine(guide, plate.transform, "Play", GuideUI.PlayGuide);
        guide.ReviveGuideTxt = GuideLine(guide, plate.transform, "Revive", GuideUI.ReviveGuide);
        guide.ReviveTicketTxt = GuideLine(guide, plate.transform, "ReviveTicket", GuideUI.ReviveTicketGuide);
        guide.ReviveFreeTxt = GuideLine(guide, plate.transform, "ReviveFree", GuideUI.ReviveFreeGuide);
        guide.ReviveHeartGuideTxt = GuideLine(guide, plate.transform, "ReviveHeart", GuideUI.ReviveHeartGuide);
        guide.reviceHeartTxt = guide.ReviveHeartGuideTxt!.GetComponent<Text>();

        // The keys under the words: caps for the plain guide, a ticket-or-video mark for a paid one.
        var keys = DefaultControls.CreateUIObject("Keys", plate.transform);
        keys.Stretch();
        foreach (var (x, letters) in new[] { (-230f, "ASD"), (230f, "JKL") })
            for (var i = 0; i < 3; i++)
                PlayScreenLayout.KeyCap(keys, letters[i].ToString(), new Vector2(x + (i - 1) * 110, -52), 90);
        guide.guideGO = keys.gameObject;
        var paid = DefaultControls.CreateUIObject("Paid", plate.transform);
        paid.Stretch();
        var mark = PlayScreenLayout.Picture(paid, "TicketIcon", "Art/Icons/Ticket", PlayScreensStyle.Gold);
        mark.preserveAspect = true;
        PlayScreenLayout.Place(mark.rectTransform, new Vector2(0.5f), new Vector2(0, -52), new Vector2(96, 96));
        var markIcon = mark.gameObject.AddComponent<ModifyTicketButton>();
        markIcon.image = mark;
        markIcon.unlockType = ModifyTicketButton.AdsType;
        // The guide's mark joins the slots' marks, so ShowActionPhase updates it too.
        phase.modifyTickets.Add(markIcon);
        guide.defaultIconTf = mark.transform;
        guide.adsGuideGO = paid.gameObject;
        paid.gameObject.SetActive(false);

        // The plate's own animations: the tutorial brings it in and starts it; the plain guide settles it.
        var animator = container.gameObject.AddComponent<Animator>();
        // Runs on real time, so the guide still animates when game time is slowed or stopped.
        animator.useRealTime = true;
        animator.AddState(GuideUI.TutorialShow, 0.4f).Track(container, AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0, 0.4f, 1)).Track(container, AnimatedProperty.Scale, AnimationCurve.EaseInOut(0, 0.9f, 0.4f, 1));
        // Ends with the container at alpha 0. The plain guide state below starts at 0.4 and ends
        // at 1, which makes the texts visible again.
        animator.AddState(GuideUI.TutorialStart, 0.3f).Track(container, AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, 0.3f, 0));
        animator.AddState(GuideUI.GuideState, 0.3f).Track(container, AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0.4f, 0.3f, 1));
        guide.animator = animator;

        // Where the thumbs go: a glowing ring over each singer's half, pulsing.
        var marks = DefaultControls.CreateUIObject("Thumbs", holder);
        marks.Stretch();
        guide.guideGO = keys.gameObject;
        var pulse = marks.gameObject.AddComponent<Animator>();
        pulse.useRealTime = true;
        // Uses the same state name as the plate's animator, so GuideUI can play both with one
        // constant.
        var state = pulse.AddState(GuideUI.GuideState, 1.2f, loop: true);
        foreach (var x in new[] { 0.25f, 0.75f })
        {
            var glow = PlayScreenLayout.Picture(marks, "Thumb", "Art/FX/Glow128", new Color(1f, 0.7f, 0.95f, 0.55f));
            PlayScreenLayout.Place(glow.rectTransform, new Vector2(x, 0.25f), Vector2.Zero, new Vector2(260, 260));
            var ring = PlayScreenLayout.Picture(glow.transform, "Ring", "Art/Shapes/Ring128", new Color(1f, 1f, 1f, 0.85f));
            // Insets of 70 in a glow of 260 leave a ring of 120, and insets of 92 leave a hand of
            // 76. Both are children of the glow, so the one scale track pulses all three.
            ring.rectTransform.Stretch(70, 70, 70, 70);
            var hand = PlayScreenLayout.Picture(glow.transform, "Hand", "Art/Icons/Hand", new Color(1f, 1f, 1f, 0.9f));
            hand.rectTransform.Stretch(92, 92, 92, 92);
            state.Track(glow.rectTransform, AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.6f, 1.18f), new Keyframe(1.2f, 1)));
        }
        guide.animator2 = pulse;

        // The tutorial's focus: a bright ring round both thumbs that fades when play starts.
        var focus = PlayScreenLayout.Picture(holder, "Focus", "Art/FX/Glow256", new Color(1f, 0.95f, 0.6f, 0.5f));
        focus.rectTransform.SetPlacement(new Vector2(0, 0.25f), new Vector2(1, 0.25f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 420));
        focus.gameObject.AddComponent<CanvasGroup>();
        var focusAnim = focus.gameObject.AddComponent<Animator>();
        focusAnim.useRealTime = true;
        // The focus object starts inactive and is switched on later; this setting keeps the
        // animator's state across such switching.
        focusAnim.keepAnimatorStateOnDisable = true;
        focusAnim.AddState(GuideUI.FocusHide, 0.9f).Track(focus.rectTransform, AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, 0.9f, 0));
        focus.gameObject.SetActive(false);
        guide.focusObj = focus.gameObject;
        guide.focusAnim = focusAnim;
    }

    /// <summary>
    /// Builds one guide text, inactive, and records it in guideTxt as well as returning its object,
    /// so GuideUI can reach it both through the list and through a named field. The size adapts
    /// between 40 and 50 to fit the words in 900 by 110.
    /// </summary>
    static GameObject GuideLine(GuideUI guide, Transform plate, string name, string words)
    {
        var text = PlayScreenLayout.Label(plate, name, words, 46, PlayScreensStyle.SoftWhite);
        text.enableWordWrapping = true;
        text.enableAutoSizing = true;
        text.fontSizeMin = 40;
        text.fontSizeMax = 50;
        PlayScreenLayout.Place(text.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(900, 110));
        guide.guideTxt.Add(text);
        text.gameObject.SetActive(false);
        return text.gameObject;
    }

    static void BuildEdges(ActionPhaseCanvas phase, RectTransform root)
    {
        var back = MenuStyle.IconButton(root, ButtonID.Home, "Art/Icons/Back", PopupLayout.Accent, 120, "BackButton");
        PlayScreenLayout.Place((RectTransform)back.transform, new Vector2(0, 1), new Vector2(100, -110), new Vector2(120, 120));
        back.GetComponent<Button>()!.onClick.AddListener(phase.OnClickBackButton);
        // Only the back button joins the main pieces. The skip button belongs to the tutorial,
        // where those pieces are hidden, so CheckShowSkipTutorial drives it instead.
        phase.mainAnimatedUI.Add(Fading(back.gameObject));

        var skip = MenuStyle.PrimaryButton(root, ButtonID.Skip, SkipTutorialLabel, MenuStyle.LockedGrey, size: new Vector2(240, 110), name: "SkipTutorial");
        PlayScreenLayout.Place((RectTransform)skip.transform, new Vector2(1, 1), new Vector2(-160, -110), new Vector2(240, 110));
        skip.GetComponent<Button>()!.onClick.AddListener(phase.SkipTutorialClick);
        phase.skipTutorialButtonAnim = Fading(skip.gameObject);
        phase.skipTutorialButtonAnim.SetDisappear();

        var shortcuts = DefaultControls.CreateUIObject("Shortcuts", root);
        shortcuts.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, 420), new Vector2(130, 420));
        var hub = phase.buttonManager!;
        // Offsets of 140, 0 and -140 with buttons 110 high leave 30 between them.
        foreach (var (id, icon, y) in new[] { (ButtonID.PadSelection, "Art/Icons/Person", 140f), (ButtonID.TileSelection, "Art/Icons/Notes", 0f), (ButtonID.ThemeSelection, "Art/Icons/Stage", -140f) })
        {
            var button = MenuStyle.IconButton(shortcuts, id, icon, PopupLayout.Accent, 110, id.ToString());
            PlayScreenLayout.Place((RectTransform)button.transform, new Vector2(0.5f), new Vector2(0, y), new Vector2(110, 110));
            // Adding the button to the manager is what routes its click to OnButtonClicked by id;
            // the back and skip buttons use direct listeners instead.
            hub.buttons.Add(button);
        }
        phase.shortcuts = shortcuts.gameObject;
        // Stays off until ShowMainAnimatedUI finds an inventory screen to open.
        shortcuts.gameObject.SetActive(false);

        var modes = DefaultControls.CreateUIObject("GameModes", root);
        PlayScreenLayout.Place(modes, new Vector2(0.5f), new Vector2(0, 425), GameModeOptions.RowSize);
        var fade = Fading(modes.gameObject);
        phase.gameModeOptsAnim = fade;
        phase.gameModeOptions = GameModeOptions.Create(modes);
        // The options have no fade of their own to listen to, so the holder's appear events are
        // passed on. gameModeOptions is assigned just above, before either event can fire.
        fade.OnPreAppeared.AddListener(_ => phase.gameModeOptions.OnPreAppeared());
        fade.OnAppeared.AddListener(_ => phase.gameModeOptions.OnAppear());
        phase.gameModeOptsAnim.SetDisappear();
    }
}
