/*
 * Builds the play HUD and switches it as a group, with one progress bar per game mode. Create
 * assembles the pieces and leaves them hidden; Show and Hide then animate those in gameplayUI,
 * while the three bar containers are handled apart because a bar may have to outlast the rest to
 * carry its dialog. Two flags hold the state: the canvas alpha says whether the layer is visible,
 * and appeared says whether the pieces have been brought in. Show raises OnGameplayUIEnabled, on
 * which the endless bar turns on its marks. Pause clicks pass through CanPause before they reach
 * StatesManager.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using static StatesManager;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The thin heads-up display over the falling notes, in the top band of the screen: the hearts
/// left, the score centred, the pause button right, and under the score the progress bar of the
/// play mode. Shown and hidden as one group by the in-play canvas; it also carries the endless
/// round banner and the tutorial's one-time catch-the-tiles hint.
/// </summary>
public class GameplayUI : Behaviour
{
    public const string CatchTheTilesHint = "Catch the tiles!";

    /// <summary>Raised each time the group is shown; the progression bars place their marks then.</summary>
    public static event Action? OnGameplayUIEnabled;

    /// <summary>
    /// A static event outlives the HUD objects, so its handlers are dropped on an engine reset;
    /// otherwise those of discarded bars would still be called.
    /// </summary>
    static GameplayUI() => Engine.Resetting += () => OnGameplayUIEnabled = null;

    /// <summary>The HUD's own layer of the in-play canvas: seen and touchable while the HUD shows. Its pieces stay awake when it is off, so the score and the bars keep listening.</summary>
    public CanvasGroup? canvas;
    public ScoreText? scoreText;
    public LoopCountText? loopCountText;
    public RectTransform? hintTxtTransform;
    public AnimatedUI? pauseBtn;
    /// <summary>
    /// The pieces that Show, Hide and SetDisappear treat alike: lives, score and pause button. The
    /// bar containers are left out so that Hide can keep one on screen.
    /// </summary>
    public readonly List<AnimatedUI> gameplayUI = new();
    public AnimatedUI? shortProgressionUI, songProgressionUI, endlessProgressionUI;
    public SongProgressionBar? shortProgressionBar, songProgressionBar;
    public EndlessProgressionBar? endlessProgressionBar;
    public LifeManager? lifeManager;
    public Button? pauseButton;
    public PauseBtn? pauseLogic;

    /// <summary>
    /// Set by Show and cleared by Hide and SetDisappear. It can be false while the canvas is still
    /// on, when Hide leaves a progression dialog up.
    /// </summary>
    public bool appeared;
    /// <summary>
    /// False until Start has read the setting, so a Show before that takes the pause button away.
    /// </summary>
    public bool isPauseOnSetting;
    /// <summary>
    /// Set at the first hint and not cleared in this class, so each HUD instance gives the hint
    /// once.
    /// </summary>
    public bool hintCatchTheTiles;

    /// <summary>
    /// CanPause looks the current state up here; a state that is not listed refuses the pause
    /// button.
    /// </summary>
    public static readonly GameState[] pauseSupportedStates =
        [GameState.Playing, GameState.ActionPhase, GameState.Continue, GameState.Resume, GameState.Restart, GameState.Revive];

    readonly Action onLoop;

    public GameplayUI() => onLoop = ShowEndLessLoopCount;

    public bool isShown => isCanvasOn && appeared;

    public bool isCanvasOn => canvas != null && canvas.alpha > 0;

    /// <summary>
    /// Changes alpha and touch blocking together, so an invisible HUD doesn't catch taps meant for
    /// what lies under it.
    /// </summary>
    void SetCanvas(bool on)
    {
        if (canvas == null) return;
        canvas.alpha = on ? 1 : 0;
        canvas.blocksRaycasts = on;
    }

    protected override void Start()
    {
        // Without a tester setting the time counts as 0, which turns the pause button off.
        var showTime = GameplaySceneTesterSetting.instance?.pauseBtnShowTime ?? 0;
        isPauseOnSetting = !IsApproximatelyZero(showTime);
    }

    /// <summary>The engine's "about equal to 0" for a tuned float.</summary>
    public static bool IsApproximatelyZero(float value)
        => MathF.Abs(value) < MathF.Max(0.000001f * MathF.Abs(value), float.Epsilon * 8);

    protected override void OnEnable() => SongPlayer.OnEndlessModeCoroutineStarted += onLoop;

    protected override void OnDisable() => SongPlayer.OnEndlessModeCoroutineStarted -= onLoop;

    /// <summary>
    /// Falls back to Normal when there is no manager. The switches on it treat every mode other
    /// than Short and Endless as the full song.
    /// </summary>
    GameModeEnum Mode => GameModeManager.instance?.currentSongGameMode ?? GameModeEnum.Normal;

    AnimatedUI? CurrentContainer => Mode switch
    {
        GameModeEnum.Short => shortProgressionUI,
        GameModeEnum.Endless => endlessProgressionUI,
        _ => songProgressionUI,
    };

    void ResetCurrentBar()
    {
        switch (Mode)
        {
            case GameModeEnum.Short: shortProgressionBar?.ResetUIAnimStatus(); break;
            case GameModeEnum.Endless: endlessProgressionBar?.ResetUIAnimStatus(); break;
            default: songProgressionBar?.ResetUIAnimStatus(); break;
        }
    }

    public void Show(bool isPauseOn)
    {
        SetCanvas(true);
        // Runs even when the HUD has already appeared, because an earlier Hide may have left this
        // bar's dialog open or a mark pulsing.
        ResetCurrentBar();
        // Only the current mode's bar is up.
        foreach (var container in new[] { shortProgressionUI, songProgressionUI, endlessProgressionUI })
            if (container != null && container != CurrentContainer && container.isAppeared) container.SetDisappear();
        CurrentContainer?.Appear(null);
        // A repeated Show stops here: the mode's bar has been brought up to date, but the pieces
        // don't replay their entrance and the event isn't raised again.
        if (appeared) return;
        appeared = true;
        scoreText?.ForceRead();
        foreach (var element in gameplayUI) element.Appear(null);
        // Must follow the loop, which has just told the pause button to appear along with the
        // others. Both the caller and the setting have to allow the button for it to stay.
        if (!isPauseOn || !isPauseOnSetting) pauseBtn?.Disappear(null);
        OnGameplayUIEnabled?.Invoke();
    }

    /// <summary>
    /// With a dialog wanted and NewReviveUX on, the canvas and the bars stay up, since the dialog
    /// belongs to the bar and would vanish with them. Otherwise the bars go too and the canvas is
    /// switched off at once. Either way appeared is cleared, so the next Show brings the pieces in
    /// again.
    /// </summary>
    public void Hide(bool showProgressionDialog)
    {
        foreach (var element in gameplayUI) element.Disappear(null);
        if (showProgressionDialog && SettingManager.GetBool(SettingName.NewReviveUX))
        {
            switch (Mode)
            {
                case GameModeEnum.Short: shortProgressionBar?.ShowProgressionDialog(); break;
                case GameModeEnum.Endless: endlessProgressionBar?.ShowProgressionDialog(); break;
                default: songProgressionBar?.ShowProgressionDialog(); break;
            }
        }
        else
        {
            shortProgressionUI?.Disappear(null);
            songProgressionUI?.Disappear(null);
            endlessProgressionUI?.Disappear(null);
            SetCanvas(false);
        }
        appeared = false;
    }

    /// <summary>
    /// The immediate counterpart of Hide: it opens no dialog and takes down all three bars whatever
    /// the mode. Create also uses it to set the starting state.
    /// </summary>
    public void SetDisappear()
    {
        SetCanvas(false);
        foreach (var element in gameplayUI) element.SetDisappear();
        shortProgressionUI?.SetDisappear();
        songProgressionUI?.SetDisappear();
        endlessProgressionUI?.SetDisappear();
        appeared = false;
    }

    public void ShowCatchTheTilesHint()
    {
        if (hintCatchTheTiles || hintTxtTransform == null) return;
        hintCatchTheTiles = true;
        var hint = hintTxtTransform;
        // Starts flat, so the text unfolds from its middle line. After a 0.2 s delay it grows for
        // 0.3 s, holds for 1 s and shrinks for 0.2 s, about 1.7 s in all, and is then deactivated.
        hint.localScale = new Vector3(1, 0, 0);
        hint.gameObject.SetActive(true);
        Tweens.To(() => hint.localScale.Y, y => hint.localScale = new Vector3(1, y, 1), 1f, 0.3f).SetDelay(0.2f).SetId(hint)
            .OnComplete(() => Tweens.To(() => hint.localScale.Y, y => hint.localScale = new Vector3(1, y, 1), 0f, 0.2f).SetDelay(1f).SetId(hint)
                .OnComplete(() => hint.gameObject.SetActive(false)));
    }

    /// <summary>Pauses when a pause can be taken now: not at the song's end, not between endless rounds, not during a rewind, and from a state that pauses.</summary>
    public void OnPauseClick()
    {
        if (CanPause()) StatesManager.instance?.PauseGame(false);
    }

    /// <summary>
    /// A missing SongPlayer doesn't prevent a pause, as there is no break or rewind to respect, but
    /// a missing StatesManager does.
    /// </summary>
    public static bool CanPause()
    {
        if (SongPlayer.isWatingForSongEnd) return false;
        if (SongPlayer.instance is { } player && (player.IsDuringEndlessModeBreak || player.IsDuringRewind)) return false;
        return StatesManager.instance is { } states && Array.IndexOf(pauseSupportedStates, states.GAMESTATE) >= 0;
    }

    public void ShowEndLessLoopCount() => loopCountText?.ShowThenFadeOut(GameModeManager.instance?.loopCount ?? 0);

    // ---- building ----

    public static GameplayUI Create(Transform parent)
    {
        // Everything hangs under one layer whose CanvasGroup is the switch for the whole HUD. The
        // shade is created first so that the later pieces are drawn over it.
        var root = PlayScreenLayout.Layer(parent, nameof(GameplayUI));
        var hud = root.gameObject.AddComponent<GameplayUI>();
        hud.canvas = root.gameObject.AddComponent<CanvasGroup>();

        // A soft shade behind the top band keeps it readable over bright notes.
        var shade = PlayScreenLayout.Picture(root, "TopShade", "Art/Gradients/Vertical", new Color(0.04f, 0.02f, 0.1f, 0.6f));
        shade.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, PlayScreensStyle.HudBand + 40));

        // Lives, top left.
        var lives = PlayScreenLayout.Pill(root, "Lives", new Vector2(0, 1), new Vector2(36 + 150, PlayScreensStyle.HudRowY), new Vector2(300, 112));
        hud.gameplayUI.Add(Fading(lives.gameObject));
        var row = DefaultControls.CreateUIObject("Row", lives.transform);
        row.Stretch(6, 0, 6, 0);
        hud.lifeManager = row.gameObject.AddComponent<LifeManager>();
        hud.lifeManager.row = row;
        hud.lifeManager.plate.Add(lives);
        // Relies on Pill having made a child named Face; without one this line throws while the
        // HUD is being built.
        hud.lifeManager.plate.Add(lives.transform.Find("Face")!.GetComponent<Image>()!);
        hud.lifeManager.LifeMoveParent = LifeManager.MakeFlightSpace(row);
        hud.lifeManager.fillHeartSfx = Resources.Load<Ptoras.Engine.Audio.AudioClip>(PlayScreenSounds.FillHeartPath);

        // Score, top centre.
        var score = PlayScreenLayout.Pill(root, "Score", new Vector2(0.5f, 1), new Vector2(0, PlayScreensStyle.HudRowY), new Vector2(340, 124));
        hud.gameplayUI.Add(Fading(score.gameObject));
        var label = PlayScreenLayout.Label(score.transform, "Value", "0", PlayScreensStyle.ScoreSize, Color.white);
        label.rectTransform.Stretch(0, 0, 0, 4);
        label.alignment = TextAnchor.MiddleCenter;
        label.outlineWidth = 6;
        label.outlineColor = new Color(0.2f, 0.02f, 0.3f, 0.8f);
        hud.scoreText = score.gameObject.AddComponent<ScoreText>();
        hud.scoreText.tmp = label;

        // Pause, top right; it slides in from beyond the right edge.
        var pause = DefaultControls.CreateUIObject("PauseButton", root);
        PlayScreenLayout.Place(pause, new Vector2(1, 1), new Vector2(-40 - 60, PlayScreensStyle.HudRowY), new Vector2(120, 120));
        var face = PlayScreenLayout.Picture(pause, "Face", "Art/Shapes/Circle128", PlayScreensStyle.Glass);
        face.rectTransform.Stretch();
        face.raycastTarget = true;
        var rim = PlayScreenLayout.Picture(face.transform, "Rim", "Art/Shapes/Ring128", PlayScreensStyle.GlassRim);
        rim.rectTransform.Stretch();
        var icon = PlayScreenLayout.Picture(face.transform, "Icon", "Art/Icons/Pause", Color.white);
        icon.rectTransform.Stretch(30, 30, 30, 30);
        hud.pauseButton = face.gameObject.AddComponent<Button>();
        hud.pauseButton.targetGraphic = face;
        hud.pauseButton.onClick.AddListener(hud.OnPauseClick);
        var logic = face.gameObject.AddComponent<PauseBtn>();
        logic.btn = hud.pauseButton;
        // Two empty markers give the slide its end points. They are siblings of the button and not
        // its children, so they stay put while it moves.
        var shown = DefaultControls.CreateUIObject("PauseShown", root);
        PlayScreenLayout.Place(shown, new Vector2(1, 1), new Vector2(-40 - 60, PlayScreensStyle.HudRowY), Vector2.Zero);
        var gone = DefaultControls.CreateUIObject("PauseGone", root);
        PlayScreenLayout.Place(gone, new Vector2(1, 1), new Vector2(120, PlayScreensStyle.HudRowY), Vector2.Zero);
        pause.gameObject.AddComponent<CanvasGroup>();
        var slide = pause.gameObject.AddComponent<PauseBtnUI>();
        slide.appearPosition = shown;
        slide.disappearPosition = gone;
        slide.appearDelay = 0;
        slide.appearDuration = 0.25f;
        // The button's object stays active after sliding out, in line with the other pieces.
        slide.deactivateOnDisappear = false;
        hud.pauseBtn = slide;
        hud.pauseLogic = logic;
        hud.gameplayUI.Add(hud.pauseBtn);

        // The bars, under the score; one per play mode, in its own fading holder.
        (hud.shortProgressionUI, var shortBar) = BarHolder(root, "ShortProgression");
        hud.shortProgressionBar = SongProgressionBar.Create(shortBar, isShort: true, root);
        (hud.songProgressionUI, var songBar) = BarHolder(root, "SongProgression");
        hud.songProgressionBar = SongProgressionBar.Create(songBar, isShort: false, root);
        (hud.endlessProgressionUI, var endlessBar) = BarHolder(root, "EndlessProgression");
        hud.endlessProgressionBar = EndlessProgressionBar.Create(endlessBar);

        hud.loopCountText = LoopCountText.Create(root, new Vector2(0.5f, 1), new Vector2(0, -430));

        var hint = PlayScreenLayout.Label(root, "CatchTheTilesHint", CatchTheTilesHint, PlayScreensStyle.BannerSize, Color.white);
        hint.alignment = TextAnchor.MiddleCenter;
        hint.outlineWidth = 8;
        hint.outlineColor = PlayScreensStyle.Ink;
        PlayScreenLayout.Place(hint.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(900, 140));
        hint.gameObject.SetActive(false);
        hud.hintTxtTransform = hint.rectTransform;

        // The streak counter pops on the stage under the judgement words.
        StreakText.CreateWorld(PlaySceneLayout.EffectsLayer);

        // Comes last because it goes through gameplayUI and the bar containers, which must all be
        // in place to start hidden.
        hud.SetDisappear();
        return hud;
    }

    /// <summary>
    /// Gives the piece a CanvasGroup of its own, so its fade is separate from the root alpha that
    /// SetCanvas switches. Staying active when faded out lets its components go on working.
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

    /// <summary>
    /// Returns the full-size holder that fades and the bar placed inside it. The caller keeps the
    /// first as the mode's container and builds the progress logic on the second.
    /// </summary>
    static (AnimatedUI, RectTransform) BarHolder(RectTransform root, string name)
    {
        var holder = DefaultControls.CreateUIObject(name, root);
        holder.Stretch();
        holder.gameObject.AddComponent<CanvasGroup>();
        var fade = holder.gameObject.AddComponent<SongProgressionBarUI>();
        var bar = DefaultControls.CreateUIObject("Bar", holder);
        PlayScreenLayout.Place(bar, new Vector2(0.5f, 1), new Vector2(0, PlayScreensStyle.BarY), new Vector2(PlayScreensStyle.BarWidth, PlayScreensStyle.BarHeight));
        return (fade, bar);
    }
}
