/*
 * Turns game events into calls on the pad animation, with Update running the timers between them.
 * OnEnable first applies the current game state, then subscribes; OnDisable takes the same
 * handlers off again. A tap or star restarts the no-catch timer, while a long note holds it still
 * until the note leaves the collision. Long notes also drive the streak: EatLong starts the level
 * timer, ExitCollision starts the shorter reset timer, and whichever falls due first decides
 * whether the level rises or returns to zero. A state change ends the hold and stops both streak
 * timers before Update can fire them.
 */
using Pellora.SongLoader;
using System.Numerics;
using Ptoras.Engine;
using static GameplaySceneTesterSetting;
using static StatesManager;

/// <summary>
/// Decides which animation a singer pad plays: it listens to the game states and to its own
/// side's catches, holds, stars, lost lives and the win meeting, keeps three small game-time
/// timers (no catch for a while, the long-note streak level, the streak's reset) and calls the
/// pad animation. It changes no game data.
/// </summary>
public class PadCharacterAnimationPlayer : Behaviour
{
    public const float timeSinceEatNoteToIdle = 2.0f;
    public const float ResetTime = 0.5f;
    public const float LevelUpTime = 1.0f;

    public PadCharacterAnimation? padAnimation;
    public CatMovement? catMovement;
    public CatBodyLogicCollision? catBodyCollision;
    public GameObject? winKissEffect;

    /// <summary>
    /// Instance id of the long note being held, or -1 for none. ExitCollision compares it with the
    /// note's game object id, so EatLong must be given that same id.
    /// </summary>
    public int longNoteId = -1;
    public bool isEating;
    public bool thisJustMissedObject;
    public bool isCountingTimeOfNoNote;
    public float timeSinceEatNote;
    public bool isCountingStreakReset;
    public float currentTimeStreakReset;
    Action? onResetTime;
    public int streakLevel;
    public bool isCountingStreakLevel;
    public float currentTimeStreakLevel;
    Action? onLevelUp;

    // Handlers made once, so subscribing and catching allocate nothing.
    readonly Action<GameState> stateHandler;
    readonly Action rewindHandler, winMeetHandler, levelUpAction, resetAction;
    readonly Action<EatableObject> loseHealthHandler, shortHandler, strongHandler, exitHandler;
    readonly Action<EatableObject, int> longHandler;
    readonly Action<NoteData, Vector2> starHandler;
    readonly Action<SongInfo> previewStartHandler, previewStopHandler;
    /// <summary>
    /// Guards against a second subscription, which would make each event run its handler twice.
    /// </summary>
    bool subscribed;

    public PadCharacterAnimationPlayer()
    {
        stateHandler = OnGameStateChanged;
        rewindHandler = OnRewindFinish;
        winMeetHandler = PlayWin2;
        levelUpAction = LevelUp;
        resetAction = StopCountingEatLongStreakLevel;
        loseHealthHandler = OnPlayerLoseHealth;
        shortHandler = EatShort;
        strongHandler = EatStrong;
        exitHandler = ExitCollision;
        longHandler = EatLong;
        starHandler = EatStar;
        previewStartHandler = OnPreviewStart;
        previewStopHandler = OnPreviewStop;
    }

    /// <summary>
    /// With no catMovement this is false, so the pad counts as the right one.
    /// </summary>
    bool IsLeft => catMovement is { isLeft: true };

    protected override void Awake()
    {
        padAnimation ??= GetComponent<PadCharacterAnimation>();
    }

    protected override void Start()
    {
        // The two pads start their idles one name apart.
        if (IsLeft) padAnimation?.GetIdleBeforePlayAnim();
    }

    /// <summary>
    /// catBodyCollision and catMovement must be set before this runs, because a null one is skipped
    /// and a later call returns early while subscribed. They must also stay the same objects until
    /// OnDisable, which unsubscribes from whatever the fields hold then.
    /// </summary>
    protected override void OnEnable()
    {
        var states = StatesManager.instance;
        if (states != null) OnGameStateChanged(states.GAMESTATE);
        if (subscribed) return;
        subscribed = true;
        StatesManager.OnGameStateChanged += stateHandler;
        SongPlayer.OnRewindFinish += rewindHandler;
        GameplaySceneManager.OnPlayerLoseHealth += loseHealthHandler;
        if (catBodyCollision != null)
        {
            catBodyCollision.onCatEatingShortNoteLogicEvent += shortHandler;
            catBodyCollision.onCatEatingStrongNoteLogicEvent += strongHandler;
            catBodyCollision.onCatEatingLongNoteStart += longHandler;
            catBodyCollision.onCatExitCollision += exitHandler;
        }
        StarNote.OnStarNoteEaten += starHandler;
        if (catMovement != null) catMovement.OnWinMeet += winMeetHandler;
        PreviewManager.OnPreviewStart += previewStartHandler;
        PreviewManager.OnPreviewStop += previewStopHandler;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        StatesManager.OnGameStateChanged -= stateHandler;
        SongPlayer.OnRewindFinish -= rewindHandler;
        GameplaySceneManager.OnPlayerLoseHealth -= loseHealthHandler;
        if (catBodyCollision != null)
        {
            catBodyCollision.onCatEatingShortNoteLogicEvent -= shortHandler;
            catBodyCollision.onCatEatingStrongNoteLogicEvent -= strongHandler;
            catBodyCollision.onCatEatingLongNoteStart -= longHandler;
            catBodyCollision.onCatExitCollision -= exitHandler;
        }
        StarNote.OnStarNoteEaten -= starHandler;
        if (catMovement != null) catMovement.OnWinMeet -= winMeetHandler;
        PreviewManager.OnPreviewStart -= previewStartHandler;
        PreviewManager.OnPreviewStop -= previewStopHandler;
    }

    static GameState CurrentState => StatesManager.instance?.GAMESTATE ?? GameState.None;

    public void OnGameStateChanged(GameState state)
    {
        isEating = false;
        // Runs before HandleAnimation so that the start animation is already reset when the new
        // state's animation is chosen.
        HandleData(state);
        if (state != GameState.Complete && winKissEffect != null) winKissEffect.SetActive(false);
        // The flag has to survive into Missed and ShowRevive, where HandleAnimation passes it to
        // MissObject. The lost life must therefore be reported before the state changes to Missed.
        if (state is not (GameState.Missed or GameState.ShowRevive)) thisJustMissedObject = false;
        HandleAnimation(state);
        if (padAnimation != null) padAnimation.UsingHeadphoneSkin = state == GameState.SelectSong;
        isCountingStreakLevel = false;
        isCountingStreakReset = false;
    }

    void HandleData(GameState state)
    {
        longNoteId = -1;
        // These states re-arm the once-a-song start animation. Paused and Revive are left out, so
        // carrying on with the same song does not re-arm it.
        if (state is GameState.Home or GameState.Complete or GameState.Failed or GameState.NextSong or GameState.Restart)
            ResetDataForNewSong();
    }

    void ResetDataForNewSong()
    {
        longNoteId = -1;
        padAnimation?.ResetStartAnim();
    }

    void HandleAnimation(GameState state)
    {
        var pad = padAnimation;
        if (pad == null) return;
        // A state with no case here, such as None, leaves the current animation running.
        switch (state)
        {
            case GameState.Home or GameState.ActionPhase or GameState.Paused or GameState.NextSong or GameState.Revive
                or GameState.Restart or GameState.BuildConcertHall:
                pad.BeforePlay();
                break;
            case GameState.Playing or GameState.Shop:
                pad.IdleDuringPlaying();
                break;
            case GameState.Complete:
                pad.Win1();
                break;
            case GameState.Missed or GameState.ShowRevive:
                pad.MissObject(thisJustMissedObject);
                break;
            case GameState.Failed:
                pad.Lose();
                break;
            case GameState.SelectSong:
                pad.IdleSongList();
                break;
        }
    }

    void OnRewindFinish() => padAnimation?.StartPlay();

    /// <summary>
    /// Compares two booleans, so a right note on the right pad gives false == false, which is true.
    /// A side other than Left counts as right.
    /// </summary>
    bool OnThisSide(NoteData note) => (EatableObject.SideOf(note) == CatIndex.Left) == IsLeft;

    /// <summary>
    /// Assigned rather than only set, so a later loss on the other side clears it.
    /// </summary>
    public void OnPlayerLoseHealth(EatableObject note) => thisJustMissedObject = OnThisSide(note.noteData);

    /// <summary>The aiming started on a note: the start-of-play animation, once a song, unless holding a long note.</summary>
    public void OnStartAiming()
    {
        if (isEating) return;
        padAnimation?.OnStartAiming();
    }

    void Caught()
    {
        timeSinceEatNote = 0f;
        isCountingTimeOfNoNote = true;
        isEating = false;
    }

    /// <summary>
    /// The no-catch timer restarts even when notShowVFX holds back the animation.
    /// </summary>
    public void EatShort(EatableObject note)
    {
        Caught();
        if (note.notShowVFX) return;
        Caught();
        padAnimation?.EatShort();
    }

    public void EatStrong(EatableObject note)
    {
        Caught();
        if (note.notShowVFX) return;
        Caught();
        padAnimation?.EatStrong();
    }

    public void EatStar(NoteData noteData, Vector2 position)
    {
        if (!OnThisSide(noteData)) return;
        Caught();
        padAnimation?.EatStar();
    }

    public void EatLong(EatableObject note, int id)
    {
        OnEat();
        if (note.notShowVFX) return;
        OnEat();
        // A repeated event for the note already held only refreshes the hold; it neither replays
        // the animation nor raises the streak.
        if (id == longNoteId) return;
        longNoteId = id;
        // Gets the level as it stood before this note, since a chained note raises it only in the
        // start call below.
        padAnimation?.EatLongAndCount(streakLevel);
        StopCountingEatLongStreakReset();
        StartCountingEatLongStreakLevel(levelUpAction);
    }

    void LevelUp()
    {
        currentTimeStreakLevel = 0f;
        streakLevel++;
        // The second argument is false when the level rises in the gap after a release, as the
        // level timer runs on until the reset falls due.
        padAnimation?.OnStreakLevelIncrease(streakLevel, longNoteId != -1);
    }

    public void ExitCollision(EatableObject note)
    {
        OnExitEat();
        // Other notes leaving, or a long note that is no longer the current one, must not end the
        // current long animation.
        if (note is LongNoteGameplay && note.gameObject.GetInstanceID() == longNoteId)
        {
            padAnimation?.EatLongEnd();
            longNoteId = -1;
            StartCountingEatLongStreakReset(resetAction);
        }
    }

    void PlayWin2()
    {
        padAnimation?.Win2();
        TurnOnKissEffect();
    }

    // Only the left pad's kiss shows.
    void TurnOnKissEffect()
    {
        if (winKissEffect != null) winKissEffect.SetActive(IsLeft);
    }

    public void OnPreviewStart(SongInfo song) { }

    public void OnPreviewStop(SongInfo song)
    {
        // A preview that stops after the state has moved on must not replace the new state's
        // animation.
        if (CurrentState == GameState.SelectSong) padAnimation?.IdleSongList();
    }

    // ---- timers ----

    public void StartCountingEatLongStreakLevel(Action levelUp)
    {
        // Still counting means the last long note's reset has not fired, so this note continues
        // the streak and gains a level at once. For example, at level 2, a new long note 0.3 s
        // after release gives level 3 and a fresh 1 s count.
        if (isCountingStreakLevel)
        {
            onLevelUp = levelUp;
            levelUp();
        }
        currentTimeStreakLevel = 0f;
        isCountingStreakLevel = true;
        onLevelUp = levelUp;
    }

    public void StopCountingEatLongStreakLevel()
    {
        isCountingStreakLevel = false;
        currentTimeStreakLevel = 0f;
        streakLevel = 0;
    }

    public void StartCountingEatLongStreakReset(Action reset)
    {
        currentTimeStreakReset = 0f;
        isCountingStreakReset = true;
        onResetTime = reset;
    }

    public void StopCountingEatLongStreakReset()
    {
        isCountingStreakReset = false;
        currentTimeStreakReset = 0f;
    }

    public void ResetCounter() => timeSinceEatNote = 0f;

    public void OnEat()
    {
        timeSinceEatNote = 0f;
        isCountingTimeOfNoNote = false;
        isEating = true;
    }

    /// <summary>
    /// The timer is not zeroed here: OnEat did that when the hold began and stopped it, so after a
    /// hold the two seconds run from the release.
    /// </summary>
    public void OnExitEat()
    {
        isCountingTimeOfNoNote = true;
        isEating = false;
    }

    public void Log(string message, int level) { }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isCountingTimeOfNoNote)
        {
            timeSinceEatNote += dt;
            if (timeSinceEatNote >= timeSinceEatNoteToIdle)
            {
                // Cleared so the idle call comes once per quiet spell. The count runs on through
                // state changes, so one that falls due outside Playing is used up without an
                // animation.
                isCountingTimeOfNoNote = false;
                timeSinceEatNote = 0f;
                if (CurrentState == GameState.Playing) padAnimation?.OnNoNoteTimeReached();
            }
        }
        // Must come before the level check, because the reset action switches level counting off.
        // Holding for 2.5 s gives level 2 with 0.5 s counted; half a second after release both
        // timers fall due, and the reset wins.
        if (isCountingStreakReset)
        {
            currentTimeStreakReset += dt;
            if (currentTimeStreakReset >= ResetTime)
            {
                isCountingStreakReset = false;
                onResetTime?.Invoke();
            }
        }
        if (isCountingStreakLevel)
        {
            currentTimeStreakLevel += dt;
            // Counting stays on and LevelUp zeroes the time itself, so a long hold gains a level
            // about once a second. Any overshoot is dropped: 1.05 s restarts from 0, not 0.05.
            if (currentTimeStreakLevel >= LevelUpTime) onLevelUp?.Invoke();
        }
    }
}
