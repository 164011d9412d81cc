using System.Collections;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The screen at the end of a song, completed or failed. It records the play (history, play time,
/// the mode's best, one profile upload per run, the statistics), shows the song, counts the score
/// up, lights the play's stars or trophies one by one, counts the loot up, offers the next songs
/// and, after a win, the reward progression; then it waits for Replay, Next or Home.
///
/// Every showing carries a token: a step of an older showing (a count-up, a delayed step) does
/// nothing, so a quick Replay can never open something of the last result over the next song.
/// </summary>
public class ResultScreen : Behaviour
{
    public const string PlayTimeKey = "total_playtime";
    public const string NoNextSongWarning = "ResultScreen: no next song available to play.";
    public const string NoSongWarning = "ResultScreen: the result has no song; the play is not recorded.";
    public const string MaterialLabelText = "Materials";
    public const string FreeNextSongText = "Your next song is free!";

    // Seconds; menus count real time, the count-up the tween library's normal (game) time.
    public const float BackgroundFade = 0.4f, CountUpDelay = 0.5f, CountUpMin = 0.5f, CountUpMax = 1.0f;
    public const float MarksDelay = 0.5f, MarkInterval = 0.3f, AfterScoreDelay = 0.3f, LootDuration = 0.3f;
    public const float RewardDelay = 0.2f, RebuildDelay = 0.01f, LootScale = 1.2f, LootScaleTime = 0.1f;

    // Scene references, set by Create.
    public List<AnimatedUI> resultScreenTutorialUis = new();
    public List<AnimatedUI> resultScreenUis = new();
    public RectTransform[] rebuildLayouts = [];
    public UIWindow? window;
    public ButtonManager? buttonManager;
    public Text? materialCountText;
    public GameObject? materialCountLabel;
    public Text? totalCoinText;
    public CanvasGroup? backgroundGr;
    public ListNextSong? listNextSong;
    public CompleteGameOptions? completeGameOptions;
    public GameObject? rhythmDuel;
    public Text? notesCount;
    public ScrollRect? scrollBar;
    public float positonYChange = 380;
    public CanvasGroup? songInfoCanvasGr;
    public Sprite? shortSelectedSprite, shortUnselectedSprite, starSelectedSprite, starUnselectedSprite, trophySelectedSprite, trophyUnselectedSprite;
    public List<SpriteStates> recordedProgress = new();
    public AnimatedText? songName;
    public Text? artistName;
    public Text? scoreTxt;

    /// <summary>The chime of a mark lighting, one step higher for each mark (the last one repeats).</summary>
    public AudioClip?[] starSfx = [];

    public SongItemUnlockButton? playButton, playTutorialButton;

    /// <summary>The Perfect badge, run after the marks of a won play without a single Good.</summary>
    public PromotePerfect? promotePerfect;
    public AnimatedUI? hintUnlockNextSongFree, lootDialog;
    public Transform? tiketIcon;

    // State kept between calls.
    readonly WaitForSecondsRealtime _waitSecsRealtime = new(MarkInterval);
    public float showTimeBeforeAction;
    public SongInfo? currentSongInfo;
    public float perfectRateCurrentPlay;
    public bool isTutorialPlaying;
    public bool isWin;
    bool _isRebuildLayout;
    Vector2 _prevPos;
    bool _isFirstResult;
    SongInfo? _selectSong;
    GameModeEnum _gameModeEnum = GameModeEnum.Short;
    bool _isButtonClicked;
    public readonly string tweenId = "ProcessResult";

    /// <summary>The showing the running steps belong to; a step of another one does nothing.</summary>
    int showing;

    float countValue;
    int shownCount;
    Action? countUpUpdate;
    Action<ButtonID>? onButton;

    /// <summary>The screen is open (from a showing until <see cref="Hide"/>).</summary>
    public bool isShowed { get; private set; }

    /// <summary>The buttons step of the current showing has run.</summary>
    public bool buttonsShown { get; private set; }

    public SongInfo? selectedSong => _selectSong;
    public bool isButtonClicked => _isButtonClicked;
    public GameModeEnum marksMode => _gameModeEnum;

    protected override void Awake() => Hide();

    protected override void Start()
    {
        if (scrollBar)
        {
            _prevPos = scrollBar!.normalizedPosition;
            scrollBar.onValueChanged.AddListener(OnValueChanged);
        }
        _isFirstResult = true;
    }

    protected override void OnEnable()
    {
        if (buttonManager) buttonManager!.OnButtonClicked += onButton ??= ButtonClicked;
    }

    protected override void OnDisable()
    {
        if (buttonManager && onButton != null) buttonManager!.OnButtonClicked -= onButton;
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    // ---- Showing ----

    public void ShowCompleted(bool showAds) => ShowResult(ProcessResult, showAds, isWin: true);

    public void ShowFailed(bool showAds) => ShowResult(ProcessResult, showAds, isWin: false);

    void ShowResult(Action<Action> continuation, bool showAds, bool isWin)
    {
        var token = ++showing;
        isShowed = true;
        buttonsShown = false;
        bool canBeBuild = IConcertHall.Current?.CanBeBuild() ?? false;
        if (songInfoCanvasGr) songInfoCanvasGr!.alpha = 1;

        currentSongInfo = SongManager.currentSong;
        var song = currentSongInfo;
        isTutorialPlaying = TutorialManager.IsPlayingTutorial() || song is { tutorial: true };
        OnGameModeChange();
        var preview = isTutorialPlaying ? SongManager.GetFullTutorialSong() ?? song : song;
        if (preview != null) PreviewManager.RequestPreview(preview, false, false, showAds);

        showTimeBeforeAction = Time.realtimeSinceStartup;
        var mode = CurrentMode;
        perfectRateCurrentPlay = ScoresManager.GetPerfectRateCurrentPlay();
        this.isWin = isWin;

        // A result without a song still shows the play; only the labels go.
        if (songName) songName!.gameObject.SetActive(song != null);
        if (artistName) artistName!.gameObject.SetActive(song != null);
        songName?.SetText(song?.name ?? "");
        if (artistName) artistName!.text = song?.artistName ?? "";
        scoreTxt?.SetNumber(0);
        if (materialCountLabel) materialCountLabel!.SetActive(canBeBuild);

        HideAnimatedUI();
        // The next songs show once they are filled for this result.
        if (listNextSong) listNextSong!.gameObject.SetActive(false);
        if (isTutorialPlaying)
        {
            hintUnlockNextSongFree?.Appear(null);
            lootDialog?.SetDisappear();
        }
        else
        {
            hintUnlockNextSongFree?.SetDisappear();
            lootDialog?.Appear(null);
        }

        int duelNotes = ScoresManager.instance?.rhythmDuelNote ?? 0;
        bool showDuel = isWin && duelNotes > 0;
        if (rhythmDuel) rhythmDuel!.SetActive(showDuel);
        if (showDuel) notesCount?.SetNumber(duelNotes);

        buttonManager?.ResetClicks();
        _isButtonClicked = false;
        AnalyticsManager.adsLocation = AdsLocation.result;
        AnalyticsManager.SongResult(isWin);
        if (backgroundGr) backgroundGr!.alpha = 0;

        RecordPlay(song, mode);

        ShowResultWindow();
        materialCountText?.SetNumber(0);
        totalCoinText?.SetNumber(0);
        continuation(() => AfterScore(token, canBeBuild));

        if (!_isRebuildLayout)
        {
            _isRebuildLayout = true;
            Tweens.DelayedCall(RebuildDelay, RebuildLayouts).UseRealTime().SetId(this);
        }
        GarbageCollection.RequestFullCollection();
    }

    static GameModeEnum CurrentMode => GameModeManager.instance?.currentSongGameMode ?? GameModeEnum.Short;

    /// <summary>The history record, the play time and the statistics upload of this play.</summary>
    void RecordPlay(SongInfo? song, GameModeEnum mode)
    {
        float played = SongPlayer.instance != null ? SongPlayer.instance.playedTime : 0f;
        if (song != null)
        {
            var record = new HistoryPlaySong(HistoryPlaySong.FormatPlayingTime(WallClock.Now), ScoresManager.score, perfectRateCurrentPlay,
                (int)mode, ScoresManager.StarScore, ScoresManager.TrophyScore, played, SongPlayer.songProgress, SongPlayer.numRevive,
                HistoryPlaySong.CurrentConnection());
            ScoresManager.AddHistoryPlaySong(record, song);
        }
        else Log.Warning(NoSongWarning);

        PlayerPrefs.SetFloat(PlayTimeKey, PlayerPrefs.GetFloat(PlayTimeKey, 0f) + played);
        PlayerPrefs.Save();

        if (ScoresManager.GetTotalStar() + ScoresManager.GetTotalPoint() > 5 || TrackCounter.GetCounter(SongEvent.song_end) >= 2)
            Pellora.API.API.CallerOrNull?.PostAnalyticsData();
    }

    void ShowResultWindow()
    {
        _isButtonClicked = false;
        if (backgroundGr) backgroundGr!.alpha = 0;
        if (window)
        {
            window!.gameObject.SetActive(true);
            window.TurnOn();
        }
        if (backgroundGr) backgroundGr!.TweenAlpha(1, BackgroundFade).SetEase(Ease.InQuad).UseRealTime().SetId(this);
    }

    void RebuildLayouts()
    {
        foreach (var rect in rebuildLayouts)
            if (rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    // ---- The score ----

    /// <summary>Records a scoring play, counts its score up and lights its marks; then <paramref name="onCompleted"/>.</summary>
    public void ProcessResult(Action onCompleted)
    {
        var song = currentSongInfo;
        int high = song != null ? ScoresManager.GetHighScore(song.id) : ScoresManager.DEF_HIGHSCORE;
        int score = ScoresManager.score;
        if (score <= 0)
        {
            onCompleted();
            return;
        }
        if (song != null)
        {
            if (score > high) ScoresManager.RecordHighScoreResult();
            ScoresManager.RecordCheckpointHighScoreResult();
        }

        var token = showing;
        scoreTxt?.SetNumber(0);
        countValue = 0;
        shownCount = 0;
        float duration = CountUpDuration(score);
        Tweens.To(() => 0f, v => countValue = v, score, duration)
            .SetDelay(CountUpDelay).SetEase(Ease.Linear).SetId(tweenId)
            .OnUpdate(countUpUpdate ??= ShowCount)
            .OnComplete(() =>
            {
                if (token != showing) return;
                scoreTxt?.SetNumber(ScoresManager.score);
                onCompleted();
            });

        var mode = CurrentMode;
        int total = 0;
        if (mode != GameModeEnum.Short)
        {
            total = mode == GameModeEnum.Endless ? ScoresManager.TrophyScore : ScoresManager.StarScore;
            Later(token, MarksDelay, () => ShowStars(total));
        }
        if (IsPerfectWin && promotePerfect) Later(token, MarksDelay + Math.Min(total, recordedProgress.Count) * MarkInterval, () => promotePerfect!.RunAnimation(mode, null));

        if (!SplashScene.IsFirstPlay && _isFirstResult && ILeaderboard.Current is { userprofileNeedUpdate: true } board)
        {
            _isFirstResult = false;
            board.UpdateUserProfileToServer(false);
        }
    }

    /// <summary>A won play judged at least once, every judgement a Perfect.</summary>
    public bool IsPerfectWin => isWin && ScoresManager.perfectCount + ScoresManager.goodCount > 0 && perfectRateCurrentPlay >= 100f;

    /// <summary>How long the score takes to count up: a second for every 100 points, between half a second and a second.</summary>
    public static float CountUpDuration(int score) => Math.Clamp(score / 100f, CountUpMin, CountUpMax);

    void ShowCount()
    {
        int value = (int)MathF.Floor(countValue);
        if (value <= shownCount) return;
        shownCount = value;
        scoreTxt?.SetNumber(value);
    }

    /// <summary>Lights the first <paramref name="total"/> marks one after another, each with its chime and a zoom.</summary>
    public void ShowStars(int total)
    {
        if (ScoresManager.StarScore == 0 && ScoresManager.TrophyScore == 0) return;
        foreach (var mark in recordedProgress) mark.SetActive(false);
        StartCoroutine(LightMarks(total));
    }

    IEnumerator LightMarks(int total)
    {
        for (int i = 0; i < total && i < recordedProgress.Count; i++)
        {
            if (starSfx.Length > 0) SoundManager.PlaySound(starSfx[Math.Min(i, starSfx.Length - 1)], 1);
            recordedProgress[i].SetActive(true);
            recordedProgress[i].Zoom();
            yield return _waitSecsRealtime;
        }
    }

    /// <summary>The marks carry the current mode's look; the sprites change only when the mode does.</summary>
    public void OnGameModeChange()
    {
        foreach (var mark in recordedProgress)
        {
            mark.gameObject.SetActive(true);
            mark.SetActive(false);
        }
        var mode = CurrentMode;
        if (mode == _gameModeEnum) return;
        _gameModeEnum = mode;
        var (lit, unlit) = mode switch
        {
            GameModeEnum.Normal => (starSelectedSprite, starUnselectedSprite),
            GameModeEnum.Endless => (trophySelectedSprite, trophyUnselectedSprite),
            _ => (shortSelectedSprite, shortUnselectedSprite),
        };
        foreach (var mark in recordedProgress) mark.SetUp(lit, unlit, false);
    }

    // ---- After the score: the list, the loot, the reward, the buttons ----

    void AfterScore(int token, bool canBeBuild) => Later(token, AfterScoreDelay, () =>
    {
        if (listNextSong) listNextSong!.InitSongList(this, currentSongInfo, isTutorialPlaying);
        FillLoot(canBeBuild, () => AfterLoot(token));
    });

    /// <summary>Counts the play's coins and materials up; only shown, nothing is added to a balance.</summary>
    public void FillLoot(bool canBeBuild, Action onCompleted)
    {
        var token = showing;
        int materials = ScoresManager.GetBonusMaterial();
        int coins = 0;
        if (isWin && currentSongInfo != null)
            coins = ICurrencyStore.Current.GetCoinValueSongCompletion(CurrentMode, (SongDifficulty)currentSongInfo.difficulty);
        if (coins == 0 && !(materials != 0 && canBeBuild))
        {
            onCompleted();
            return;
        }
        if (canBeBuild && materialCountText) CountLoot(materialCountText!, materials, null, token);
        if (totalCoinText) CountLoot(totalCoinText!, coins, onCompleted, token);
        else onCompleted();
        ScoresManager.instance?.UpdateMaterialScore(materials);
    }

    void CountLoot(Text text, int value, Action? onCompleted, int token)
    {
        var t = text.transform;
        int shown = 0;
        Tweens.To(() => 0, v => { if (v != shown) { shown = v; text.SetNumber(v); } }, value, LootDuration)
            .SetEase(Ease.Linear).UseRealTime().SetId(this)
            .OnStart(() => t.TweenScale(LootScale, LootScaleTime).UseRealTime().SetId(this))
            .OnComplete(() =>
            {
                text.SetNumber(value);
                t.TweenScale(1f, LootScaleTime).UseRealTime().SetId(this);
                if (token == showing) onCompleted?.Invoke();
            });
    }

    void AfterLoot(int token)
    {
        if (token != showing) return;
        if (isWin) TryShowRewardProgression(() => { if (token == showing) ShowButtons(); });
        else ShowButtons();
    }

    /// <summary>Opens the reward progression when a reward is due; <paramref name="onComplete"/> unless the player chose to play from it.</summary>
    public void TryShowRewardProgression(Action onComplete)
    {
        if (!(IRewardProgression.Current?.NeedShowReward() ?? false))
        {
            onComplete();
            return;
        }
        Later(showing, RewardDelay, () =>
        {
            // A due reward whose screen cannot open must not leave the result without buttons.
            if (!ScreenManager.ShowRewardProgression(playNow => { if (!playNow) onComplete(); })) onComplete();
        });
    }

    void ShowButtons()
    {
        IAds.Current?.HideBannerAds();
        ShowAnimatedUI();
        if (scrollBar?.content is { } content) content.anchoredPosition = Vector2.Zero;
        if (songInfoCanvasGr) songInfoCanvasGr!.alpha = 1;
        buttonsShown = true;
        if (listNextSong && _selectSong != null) listNextSong!.OnSongClick(_selectSong);
    }

    void ShowAnimatedUI()
    {
        foreach (var ui in isTutorialPlaying ? resultScreenTutorialUis : resultScreenUis)
            if (ui) ui.Appear(null);
        // With no next song there is nothing for Next to play: Replay and Home stay.
        if (completeGameOptions == null || _selectSong == null) return;
        var mode = CurrentMode;
        if (isTutorialPlaying || !isWin) completeGameOptions.ShowCompletedNext();
        else if (mode == GameModeEnum.Short) completeGameOptions.ShowCompletedShortUI();
        else if (mode == GameModeEnum.Normal && currentSongInfo != null && GameModeManager.instance?.getHighestGameModeAvailable(currentSongInfo) == GameModeEnum.Endless)
            completeGameOptions.ShowCompletedFullUI();
        else completeGameOptions.ShowCompletedNext();
    }

    void HideAnimatedUI()
    {
        foreach (var ui in resultScreenTutorialUis) if (ui) ui.SetDisappear();
        foreach (var ui in resultScreenUis) if (ui) ui.SetDisappear();
        completeGameOptions?.SetHidden();
    }

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/> of real time, if the showing is still the current one.</summary>
    void Later(int token, float seconds, Action step)
        => Tweens.DelayedCall(seconds, () => { if (token == showing && isShowed) step(); }).UseRealTime().SetId(this);

    // ---- The next song and the buttons ----

    /// <summary>Makes <paramref name="song"/> the one Next plays and shows how it is played on the play button.</summary>
    public void SetSelectSong(SongInfo? song)
    {
        if (song == null) return;
        _selectSong = song;
        if (isTutorialPlaying) playTutorialButton?.UpdateView(SongUnlockType.Free);
        else playButton?.UpdateView(song);
    }

    public void ResetButtonClickState() => _isButtonClicked = false;

    public void ButtonClicked(ButtonID id)
    {
        if (_isButtonClicked) return;
        // The guard is for the ids handled here; any other click leaves the buttons working.
        if (id is not (ButtonID.Home or ButtonID.Replay or ButtonID.Skip or ButtonID.Next or ButtonID.EndLess or ButtonID.FullMode)) return;
        _isButtonClicked = true;
        switch (id)
        {
            case ButtonID.Home: OnHomeClick(false); break;
            case ButtonID.Replay: Restart(); break;
            case ButtonID.Skip:
            case ButtonID.Next: NextSong(); break;
            case ButtonID.EndLess: PlayInMode(GameModeEnum.Endless); break;
            case ButtonID.FullMode: PlayInMode(GameModeEnum.Normal); break;
        }
    }

    float SecondsSinceShown() => showTimeBeforeAction = Time.realtimeSinceStartup - showTimeBeforeAction;

    void Restart()
    {
        AnalyticsManager.SetSongParams(SongLocation.result, PlayType.replay);
        AnalyticsManager.SongClick();
        AnalyticsManager.SongResultClick(0, 0, "", nameof(ButtonID.Replay), SecondsSinceShown());
        GameplaySceneManager.instance?.ResetGame();
        Hide();
        StatesManager.instance?.ChangeToRestart(true);
    }

    void PlayInMode(GameModeEnum mode)
    {
        GameModeManager.instance?.SetCurrentGameMode(mode);
        AnalyticsManager.SetSongParams(SongLocation.result, PlayType.replay);
        AnalyticsManager.SongClick();
        GameplaySceneManager.instance?.ResetGame();
        Hide();
        StatesManager.instance?.ChangeToRestart(true);
    }

    public void OnHomeClick(bool isHomeNextSong)
    {
        AnalyticsManager.SetSongParams(SongLocation.home, isHomeNextSong ? PlayType.next : PlayType.home);
        AnalyticsManager.SongResultClick(0, 0, "", nameof(ButtonID.Home), SecondsSinceShown());
        if (StatesManager.instance?.ChangeToHome(true) == true) Hide();
        else _isButtonClicked = false;
    }

    void NextSong()
    {
        var song = _selectSong ?? SongManager.GetNextSong();
        if (song == null || !listNextSong)
        {
            Log.Warning(NoNextSongWarning);
            _isButtonClicked = false;
            return;
        }
        // The load makes the song current, once its unlock has gone through.
        listNextSong!.PlayNextSong(song, tiketIcon);
    }

    // ---- Scrolling ----

    /// <summary>The song's block fades out as the list scrolls up over it.</summary>
    public void OnValueChanged(Vector2 position)
    {
        if (Vector2.DistanceSquared(position, _prevPos) < 1e-10f) return;
        _prevPos = position;
        if (!songInfoCanvasGr || scrollBar?.content is not { } content) return;
        songInfoCanvasGr!.alpha = InfoAlpha(content.anchoredPosition.Y, positonYChange);
    }

    /// <summary>1 with the content at 80 units or less, 0 at <paramref name="fadedAt"/> and beyond.</summary>
    public static float InfoAlpha(float y, float fadedAt)
    {
        const float shownAt = 80f;
        if (fadedAt == shownAt) return 0f;
        return Math.Clamp((y - fadedAt) / (shownAt - fadedAt), 0f, 1f);
    }

    // ---- Hiding ----

    /// <summary>Closes the screen and stops whatever its showing still had to do.</summary>
    public void Hide()
    {
        showing++;
        isShowed = false;
        buttonsShown = false;
        StopAllCoroutines();
        Tweens.Kill(tweenId);
        Tweens.Kill(this);
        HideAnimatedUI();
        if (promotePerfect)
        {
            promotePerfect!.ResultHide();
            promotePerfect.Stop();
        }
        if (window)
        {
            window!.TurnOff(instant: true);
            window.gameObject.SetActive(false);
        }
        _selectSong = null;
    }
}
