using Ptoras.Engine;

/// <summary>
/// The gameplay tunables of the play scene. Every number that shapes play lives in the settings
/// store; this component reads them once when the scene is made and keeps them for fast reading
/// during play, adds the scene's own values (lane points, the sync bar's height), holds the running
/// Endless speed-up and the note theme, and tells its listeners once when everything is in.
/// A value changed in the store reaches play at the next load of the scene, or through a setter here.
/// </summary>
public partial class GameplaySceneTesterSetting : Behaviour
{
    /// <summary>The side of a character, a pad or a note.</summary>
    public enum CatIndex { Right = 0, Left = 1, None = 2 }

    public const int ENDLESS_LIFE_COUNT = 1;
    public const float ENDLESS_MOVESPEED_MULT = 1.0f;
    public const float GAME_SPEED_DEFAULT = 1.0f;

    /// <summary>The speed notes fall at when the stored one is not a usable speed.</summary>
    const float BUILT_IN_MOVE_SPEED = 8.0f;

    public const string SyncBarTag = "SyncBar";

    /// <summary>The play scene's tunables; null while no play scene exists.</summary>
    public static GameplaySceneTesterSetting? instance;

    /// <summary>Raised once, when the tunables have started and the sync bar's height is known.</summary>
    public static event Action? OnFinishReadingValues;

    /// <summary>Raised by the sync-test switch's setter.</summary>
    public static event Action<bool>? onTestSyncStatusChanged;

    static GameplaySceneTesterSetting() => Engine.Resetting += () =>
    {
        instance = null;
        OnFinishReadingValues = null;
        onTestSyncStatusChanged = null;
    };

    // Scene values.
    public float leftPointX = -5f;
    public float middlePointX = 0f;
    public float rightPointX = 5f;
    public PelloraTheme? DefaultNoteTheme;
    public NoteThemeAsset? noteThemeData;

    // Run-time values.
    public Transform? syncBar;
    float _syncY;
    public PelloraTheme? currentTheme;
    public float gameSpeed = GAME_SPEED_DEFAULT;
    public float moveSpeedDelta;
    public float defaultMoveSpeed = BUILT_IN_MOVE_SPEED;
    public readonly List<IScreenPercentagePosition> affectedObjects = new();
    bool valuesReported;

    // Tunables read at creation.
    public float notesMoveSpeed = BUILT_IN_MOVE_SPEED;
    public float longNoteTimeStep;
    public int scoreScale;
    public float touchSensitivity;
    public float latency;
    public bool isProgressionBarShow;
    public bool showPauseBtn;
    public bool isPauseBtnShow;
    public int manTileStyle;
    public int womanTileStyle;
    public float laneOffset;
    public int lifeCount;
    public float rewindTime;
    public float snapDistance;
    public float snapMidLaneDistance;
    public float snappingFactor;
    public bool snappingActive;
    public bool isPerfectActive;
    public bool sound;
    public bool unlockAllSongs;
    public bool adminMode;
    public float startDelay;
    public bool splitBackground;
    public MissNoteLogicEnum missNoteLogic;
    public float pauseBtnShowTime;
    public bool showSongDifficulty;
    public bool isEndless;
    public float endlessLoopMoveSpeedDelta;
    public int difficultyLevelShowAutoBot;

    // Read at start.
    public CatIndex leftObjectColor;
    public CatIndex rightObjectColor;
    global::LogLevel _LogLevel;

    protected override void Awake()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
            Destroy(gameObject);
        else
            instance = this;
        DefaultNoteTheme ??= PelloraTheme.CreateDefault();
        ApplySettings();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Reads every tunable kept in a field from the settings store.</summary>
    public void ApplySettings()
    {
        notesMoveSpeed = defaultMoveSpeed = ReadMoveSpeed();
        longNoteTimeStep = SettingManager.GetFloat(SettingName.TimeStep);
        scoreScale = SettingManager.GetInt(SettingName.ScoreScale);
        touchSensitivity = SettingManager.GetFloat(SettingName.TouchSensitivity);
        latency = SettingManager.GetFloat(SettingName.Latency);
        isProgressionBarShow = SettingManager.GetBool(SettingName.ShowProgressionBar);
        showPauseBtn = isPauseBtnShow = SettingManager.GetBool(SettingName.ShowPauseBtn);
        manTileStyle = SettingManager.GetInt(SettingName.ManTileStyle);
        womanTileStyle = SettingManager.GetInt(SettingName.WomanTileStyle);
        laneOffset = SettingManager.GetFloat(SettingName.LaneOffset);
        lifeCount = SettingManager.GetInt(SettingName.LifeCount);
        rewindTime = SettingManager.GetFloat(SettingName.RewindTime);
        snapDistance = SettingManager.GetFloat(SettingName.SnapDistance);
        snapMidLaneDistance = SettingManager.GetFloat(SettingName.SnapMidLaneDistance);
        snappingFactor = SettingManager.GetFloat(SettingName.SnappingFactor);
        snappingActive = SettingManager.GetBool(SettingName.SnappingActive);
        isPerfectActive = SettingManager.GetBool(SettingName.IsPerfectActive);
        sound = SettingManager.GetBool(SettingName.Sound);
        unlockAllSongs = SettingManager.GetBool(SettingName.UnlockAllSongs);
        adminMode = SettingManager.GetBool(SettingName.AdminMode);
        startDelay = SettingManager.GetFloat(SettingName.StartDelay);
        splitBackground = SettingManager.GetBool(SettingName.SplitBackground);
        missNoteLogic = (MissNoteLogicEnum)SettingManager.GetInt(SettingName.MissNoteLogic);
        pauseBtnShowTime = SettingManager.GetFloat(SettingName.PauseBtnShowTime);
        showSongDifficulty = SettingManager.GetBool(SettingName.ShowSongDifficulty);
        isEndless = SettingManager.GetBool(SettingName.IsEndless);
        endlessLoopMoveSpeedDelta = SettingManager.GetFloat(SettingName.EndlessMoveSpeedDelta);
        difficultyLevelShowAutoBot = SettingManager.GetInt(SettingName.DifficultyLevelShowAutoBot);
    }

    /// <summary>
    /// The stored or remote note speed; a speed of 0, below 0 or not a number would stop the notes
    /// (or send them up), so it reads as the built-in speed.
    /// </summary>
    static float ReadMoveSpeed()
    {
        float speed = SettingManager.GetFloat(SettingName.MoveSpeed);
        if (float.IsFinite(speed) && speed > 0f) return speed;
        Log.Warning($"GameplaySceneTesterSetting: note speed {speed} is not playable, using {BUILT_IN_MOVE_SPEED}");
        return BUILT_IN_MOVE_SPEED;
    }

    protected override void Start()
    {
        leftObjectColor = (CatIndex)SettingManager.GetInt(SettingName.LeftObjectColor);
        rightObjectColor = (CatIndex)SettingManager.GetInt(SettingName.RightObjectColor);
        SetupSyncScreenPositionSettings();
        _LogLevel = (global::LogLevel)SettingManager.GetInt(SettingName.LogLevel);
        ResetNoteTheme();
        ReadSyncBar();
        if (valuesReported) return;
        valuesReported = true;
        OnFinishReadingValues?.Invoke();
    }

    /// <summary>Places every active object that sits at a height given as a share of the screen.</summary>
    public void SetupSyncScreenPositionSettings()
    {
        affectedObjects.Clear();
        affectedObjects.AddRange(FindObjectsOfType<IScreenPercentagePosition>());
        float percentage = CatScreenPercentage;
        foreach (var placed in affectedObjects)
        {
            try
            {
                placed.SetPosition(percentage);
            }
            catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
            {
                // One object that lost a reference must not keep the others from being placed.
                Log.Warning($"GameplaySceneTesterSetting: could not place {placed}: {e.Message}");
            }
        }
    }

    void ReadSyncBar()
    {
        var tagged = GameObject.FindWithTag(SyncBarTag);
        syncBar = tagged != null ? tagged.transform : null;
        if (syncBar != null)
            _syncY = syncBar.position.Y;
        else
            Log.Warning($"GameplaySceneTesterSetting: no object tagged \"{SyncBarTag}\" in the scene");
    }

    public float GetSyncPositionY() => _syncY;

    public PelloraTheme GetNoteTheme() => currentTheme ?? DefaultNoteTheme ?? (DefaultNoteTheme = PelloraTheme.CreateDefault());

    /// <summary>Resolves the note theme again from the note-theme setting.</summary>
    public void ResetNoteTheme()
    {
        var key = (NoteTheme)SettingManager.GetInt(SettingName.NoteTheme);
        currentTheme = noteThemeData?.GetNoteTheme(key) ?? DefaultNoteTheme;
    }

    public void ResetNotesMoveSpeed() => notesMoveSpeed = defaultMoveSpeed;

    /// <summary>Back to the first loop's speed and pitch, with the lives from the settings.</summary>
    public void ResetEndlessSettings()
    {
        gameSpeed = GAME_SPEED_DEFAULT;
        moveSpeedDelta = 0f;
        LifeCount = SettingManager.GetInt(SettingName.LifeCount);
    }

    /// <summary>Adds n loops' speed-up to the current one (it does not start again from the first loop).</summary>
    public void SkipToLoopN(int n)
    {
        moveSpeedDelta += endlessLoopMoveSpeedDelta * n;
        UpdateGameSpeed();
    }

    public void NextEndlessLoop() => SkipToLoopN(1);

    /// <summary>
    /// The audio pitch that keeps the music with the notes: (speed + delta) / speed, written as
    /// 1 / (1 - delta / (speed + delta)). Without a usable base speed the pitch stays as it is.
    /// </summary>
    public void UpdateGameSpeed()
    {
        float total = notesMoveSpeed + moveSpeedDelta;
        if (notesMoveSpeed > 0f && total > 0f) gameSpeed = 1f / (1f - moveSpeedDelta / total);
    }

    public CatIndex GetLaneColorOfOneCat(CatIndex catIndex) => catIndex == CatIndex.Right ? rightObjectColor : leftObjectColor;

    // Store a value, then read the field back from the store (a value equal to the default drops the stored key).
    static float StoreFloat(SettingName key, float value) { SettingManager.SetFloat(key, value); return SettingManager.GetFloat(key); }
    static int StoreInt(SettingName key, int value) { SettingManager.SetInt(key, value); return SettingManager.GetInt(key); }
    static bool StoreBool(SettingName key, bool value) { SettingManager.SetBool(key, value); return SettingManager.GetBool(key); }

    // Tunables kept in fields; their setters store and read back.
    public float NotesMoveSpeed { get => notesMoveSpeed + moveSpeedDelta; set => notesMoveSpeed = value; }
    public float LongNoteTimestep { get => longNoteTimeStep; set => longNoteTimeStep = StoreFloat(SettingName.TimeStep, value); }
    public int ScoreScale { get => scoreScale; set => scoreScale = StoreInt(SettingName.ScoreScale, value); }
    public float TouchSensitivity { get => touchSensitivity; set => touchSensitivity = StoreFloat(SettingName.TouchSensitivity, value); }
    public float Latency => latency;
    public bool IsProgressionBarShow => isProgressionBarShow;
    public bool ShowPauseBtn => showPauseBtn;
    public bool IsPauseBtnShow => isPauseBtnShow;
    public int ManTileStyle { get => manTileStyle; set => manTileStyle = StoreInt(SettingName.ManTileStyle, value); }
    public int WomanTileStyle { get => womanTileStyle; set => womanTileStyle = StoreInt(SettingName.WomanTileStyle, value); }
    public float Offset { get => laneOffset; set => laneOffset = StoreFloat(SettingName.LaneOffset, value); }
    public int LifeCount { get => lifeCount; set => lifeCount = StoreInt(SettingName.LifeCount, value); }
    public float RewindTime { get => rewindTime; set => rewindTime = StoreFloat(SettingName.RewindTime, value); }
    public float SnapDistance { get => snapDistance; set => snapDistance = StoreFloat(SettingName.SnapDistance, value); }
    public float SnapMidLaneDistance { get => snapMidLaneDistance; set => snapMidLaneDistance = StoreFloat(SettingName.SnapMidLaneDistance, value); }
    public float SnappingFactor { get => snappingFactor; set => snappingFactor = StoreFloat(SettingName.SnappingFactor, value); }
    public bool SnappingActive { get => snappingActive; set => snappingActive = StoreBool(SettingName.SnappingActive, value); }
    public bool IsPerfectActive => isPerfectActive;
    public bool Sound => sound;
    public bool UnlockAllSongs => unlockAllSongs;
    public bool AdminMode => adminMode;
    public float StartDelay => startDelay;
    public bool SplitBackground { get => splitBackground; set => splitBackground = StoreBool(SettingName.SplitBackground, value); }
    public MissNoteLogicEnum MissNoteLogic
    {
        get => missNoteLogic;
        set => missNoteLogic = (MissNoteLogicEnum)StoreInt(SettingName.MissNoteLogic, (int)value);
    }
    public float PauseBtnShowTime { get => pauseBtnShowTime; set => pauseBtnShowTime = StoreFloat(SettingName.PauseBtnShowTime, value); }
    public bool ShowSongDifficulty { get => showSongDifficulty; set => showSongDifficulty = StoreBool(SettingName.ShowSongDifficulty, value); }
    public bool IsEndlessMode { get => isEndless; set => isEndless = StoreBool(SettingName.IsEndless, value); }
    public float EndlessLoopMoveSpeedDelta
    {
        get => endlessLoopMoveSpeedDelta;
        set => endlessLoopMoveSpeedDelta = StoreFloat(SettingName.EndlessMoveSpeedDelta, value);
    }
    public int DifficultyLevelShowAutoBot
    {
        get => difficultyLevelShowAutoBot;
        set => difficultyLevelShowAutoBot = StoreInt(SettingName.DifficultyLevelShowAutoBot, value);
    }

    // Tunables read from the store on every use; their setters only store.
    public float InvincibleTime { get => SettingManager.GetFloat(SettingName.InvincibleTime); set => SettingManager.SetFloat(SettingName.InvincibleTime, value); }
    public float NoteScale { get => SettingManager.GetFloat(SettingName.NoteScale); set => SettingManager.SetFloat(SettingName.NoteScale, value); }
    public float NoteWidthScale { get => SettingManager.GetFloat(SettingName.NoteWidthScale); set => SettingManager.SetFloat(SettingName.NoteWidthScale, value); }
    public float PadWidthScale { get => SettingManager.GetFloat(SettingName.PadWidthScale); set => SettingManager.SetFloat(SettingName.PadWidthScale, value); }
    public bool IsPadCharacter { get => SettingManager.GetBool(SettingName.IsPadCharacter); set => SettingManager.SetBool(SettingName.IsPadCharacter, value); }
    public float CatScreenPercentage
    {
        get => SettingManager.GetFloat(SettingName.CatHeightPercentage);
        set => SettingManager.SetFloat(SettingName.CatHeightPercentage, value);
    }
    public int StacksPerScoreStep => SettingManager.GetInt(SettingName.StacksPerScoreStep);
    public bool TestSyncEnabled
    {
        get => SettingManager.GetBool(SettingName.TestSync);
        set
        {
            SettingManager.SetBool(SettingName.TestSync, value);
            onTestSyncStatusChanged?.Invoke(value);
        }
    }

    // Values that only live here.
    public float LeftPointX { get => leftPointX; set => leftPointX = value; }
    public float MiddlePointX { get => middlePointX; set => middlePointX = value; }
    public float RightPointX { get => rightPointX; set => rightPointX = value; }
    public float GameSpeed { get => gameSpeed; set => gameSpeed = value; }
    public float MoveSpeedDelta { get => moveSpeedDelta; set => moveSpeedDelta = value; }
    public global::LogLevel LogLevel { get => _LogLevel; set => _LogLevel = value; }
}
