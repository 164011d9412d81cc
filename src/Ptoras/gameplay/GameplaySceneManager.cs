using Pellora.SongLoader;
using System.Collections;
using Ptoras.Engine;
using static StatesManager;

/// <summary>
/// The one manager of the play scene: it keeps the player's lives, turns a note that reached the
/// floor into a miss (with a window of forgiveness), starts play when both thumbs are down, loads
/// the current song on the first start from the action phase, shows the sync bar and the
/// characters by game state, and keeps how much of the song has been caught.
/// </summary>
public partial class GameplaySceneManager : Behaviour, IScreenPercentagePosition, IPlayScene
{
    public static GameplaySceneManager? instance;

    /// <summary>A miss cost a life.</summary>
    public static event Action<EatableObject>? OnPlayerLoseHealth;

    public const float SHOP_CAT_SCREEN_PCT = 0.8f;

    /// <summary>Real seconds after the action phase (or a restart) opens before two thumbs may start play.</summary>
    public const float WaitBeforeStart = 0.3f;

    /// <summary>Below this diagonal (inches) the screen counts as small and the characters make room.</summary>
    public const float SmallScreenInches = 5.0f;

    /// <summary>The visible sync bar: its halo and its line.</summary>
    public GameObject? syncBarImage, lineImage;

    public LifeManager? lifeManager;
    public GameObject? charactersContainer;

    /// <summary>The characters' resting world y.</summary>
    public float characterPosition;

    public ReviveScreen? reviveScreen;

    public bool isPlaying;
    public bool readyForPlaying;
    public bool isLeftActive, isRightActive;

    public readonly List<GameState> AllowedGameStatesToCheckInput =
    [
        GameState.ActionPhase, GameState.Continue, GameState.Restart, GameState.Revive, GameState.Resume, GameState.ShowRevive, GameState.NextSong,
    ];

    public static float diagonalSizeInches = 5f;

    public int currentLifes;

    /// <summary>Chart time (ms) of the last floor contact that was not forgiven; 0 after a reset.</summary>
    public double lastMissedMidiTimeDouble;

    public readonly List<GameState> StatesToHideCharacters = [GameState.Settings, GameState.Paused, GameState.Complete, GameState.Failed];

    public NoteData? lastEatenNoteData;
    public NoteData? lastMidiNote;
    public int songProgress;

    public float catYInShop;
    public bool isSetUp;

    /// <summary>Starts of play from the action phase or a restart so far; the extra-hearts booster gives its lives once per start.</summary>
    public int playStartCount;

    public int CurrentLifes => currentLifes;
    public int SongProgress => songProgress;
    public NoteData? LastEatenNoteData => lastEatenNoteData;
    public bool IsSmallSize => diagonalSizeInches < SmallScreenInches;

    // The state machine's view of the manager.
    int IPlayScene.currentLifes => currentLifes;

    Coroutine? waitToCheckInput;

    static readonly bool resetHooked = HookReset();

    static bool HookReset()
    {
        Engine.Resetting += () =>
        {
            instance = null;
            OnPlayerLoseHealth = null;
            diagonalSizeInches = 5f;
        };
        return true;
    }

    protected override void Awake()
    {
        _ = resetHooked;
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        IPlayScene.Current = this;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        if (IPlayScene.Current == this) IPlayScene.Current = null;
    }

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += OnGameStateChanged;
        CatSwipeControl.OnPointerLeftUp += OnPointerLeftUp;
        CatSwipeControl.OnPointerLeftDown += OnPointerLeftDown;
        CatSwipeControl.OnPointerRightUp += OnPointerRightUp;
        CatSwipeControl.OnPointerRightDown += OnPointerRightDown;
        SongPlayer.OnRewindFinish += CompleteRewindCheckInput;
        SongPlayer.OnEndlessModeCoroutineStarted += ResetValuesForEndlessMode;
        PelloraLoaderUtils.OnFinishReadingNotes += OnLoadingMidiCompleted;
        CatBodyLogicCollision.OnCatEatANote += UpdateLastEatenNote;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
        CatSwipeControl.OnPointerLeftUp -= OnPointerLeftUp;
        CatSwipeControl.OnPointerLeftDown -= OnPointerLeftDown;
        CatSwipeControl.OnPointerRightUp -= OnPointerRightUp;
        CatSwipeControl.OnPointerRightDown -= OnPointerRightDown;
        SongPlayer.OnRewindFinish -= CompleteRewindCheckInput;
        SongPlayer.OnEndlessModeCoroutineStarted -= ResetValuesForEndlessMode;
        PelloraLoaderUtils.OnFinishReadingNotes -= OnLoadingMidiCompleted;
        CatBodyLogicCollision.OnCatEatANote -= UpdateLastEatenNote;
    }

    protected override void Start()
    {
        isPlaying = false;
        FindCharacters();
        OnFindObjectsFinish?.Invoke();
        currentLifes = 1;
        lifeManager?.Initialize(1);
        if (!isSetUp && Ptoras.Engine.Graphics.Camera.main is { } camera)
        {
            catYInShop = camera.ScreenToWorldPoint(new System.Numerics.Vector3(0, camera.pixelHeight * SHOP_CAT_SCREEN_PCT, 0)).Y;
            isSetUp = true;
        }
        MeasureScreen();
    }

    /// <summary>The screen's diagonal in inches, from its size and pixel density.</summary>
    public void MeasureScreen()
    {
        var dpi = Screen.dpi;
        diagonalSizeInches = MathF.Sqrt(MathF.Pow(Screen.width / dpi, 2) + MathF.Pow(Screen.height / dpi, 2));
    }

    // ---- state table ----

    public void OnGameStateChanged(GameState state)
    {
        if (charactersContainer != null)
            charactersContainer.SetActive(!(StatesToHideCharacters.Contains(state) && IsSmallSize));
        switch (state)
        {
            case GameState.Home:
                lastMissedMidiTimeDouble = 0;
                ClearInputFlags();
                NotificationCount.UpdateAll();
                SyncBarActive(TutorialManager.IsPlayingTutorial());
                break;
            case GameState.ActionPhase:
            case GameState.Restart:
                // Every start of play begins with the tunable's lives; a booster chosen for it adds its own once.
                playStartCount++;
                currentLifes = SettingManager.GetInt(SettingName.LifeCount);
                if (BoosterExtraHearts.instance is { IsActive: true } booster)
                {
                    currentLifes += BoosterExtraHearts.EXTRA_HEARTS_COUNT;
                    booster.boostedPlayStart = playStartCount;
                }
                lifeManager?.ClearEffect();
                lifeManager?.Initialize(currentLifes);
                isLoadingSong = false;
                WaitToCheckInput();
                lastMissedMidiTimeDouble = 0;
                SyncBarActive(true);
                break;
            case GameState.Playing:
            case GameState.Paused:
                SyncBarActive(true);
                break;
            case GameState.Complete:
                lastMissedMidiTimeDouble = 0;
                SyncBarActive(false);
                break;
            case GameState.ShowRevive:
            case GameState.Continue:
            case GameState.Resume:
                ClearInputFlags();
                SyncBarActive(true);
                break;
            case GameState.Revive:
                ResetLivesOnRevive();
                ClearInputFlags();
                SyncBarActive(true);
                break;
            case GameState.Shop:
                lastMissedMidiTimeDouble = 0;
                ClearInputFlags();
                SyncBarActive(false);
                break;
            case GameState.NextSong:
                ClearInputFlags();
                SyncBarActive(false);
                break;
            default:
                readyForPlaying = false;
                SyncBarActive(false);
                break;
        }
    }

    /// <summary>Shows or hides the visible sync bar, halo and line together.</summary>
    public void SyncBarActive(bool active)
    {
        syncBarImage?.SetActive(active);
        lineImage?.SetActive(active);
    }

    void ClearInputFlags() => isPlaying = readyForPlaying = isLeftActive = isRightActive = false;

    void ResetValuesForEndlessMode() => lastMissedMidiTimeDouble = 0;

    // ---- resting position ----

    /// <summary>Remembers the characters' resting y once they have been placed (the share itself is the characters' business).</summary>
    public void SetPosition(float catScreenPercentage) => StartCoroutine(StoreCharacterPosition());

    IEnumerator StoreCharacterPosition()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        if (leftCharacter != null) characterPosition = leftCharacter.transform.position.Y;
    }

    // ---- operations kept for the scene's wiring ----

    /// <summary>How many sides have a thumb down outside the top area (none is set up: every thumb counts).</summary>
    public int GetNumberTouches() => (isLeftActive ? 1 : 0) + (isRightActive ? 1 : 0);

    public bool CheckInputTouches() => isLeftActive && isRightActive;

    public void ResetPlaying() => isPlaying = true;

    public void EnableCheckingInput()
    {
        isPlaying = false;
        readyForPlaying = true;
    }

    public void DisableCheckingInput() => ClearInputFlags();

    public void ResetPointerCondition() => isLeftActive = isRightActive = false;
}
