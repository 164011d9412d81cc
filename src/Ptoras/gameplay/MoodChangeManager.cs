using System.Text.Json;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using GameState = StatesManager.GameState;

/// <summary>
/// Sets the note speed of each play from the speed list of the song's difficulty and steps it up
/// with every caught star; gives the second song its gentler first plays and the tutorial its slow
/// speed; and announces the chart's mood changes once they are unlocked.
/// </summary>
public sealed class MoodChangeManager : Behaviour
{
    public const string MOODCHANGE_UNLOCK_CHANGEBACKGROUND = "moodchange.unlock_changebackground";

    /// <summary>How many times the second song was started (counted by the song clock, up to 5).</summary>
    public const string DEATHBED_STARTED_TIME_COUNT = "deathbed.started_count";

    /// <summary>The tutorial song always falls at this speed.</summary>
    public const float TUTORIAL_MOVE_SPEED = 6.5f;

    /// <summary>What the second song adds to its row's speed from the second star on.</summary>
    public const float DEATHBED_STAR_SPEEDUP = 0.5f;

    /// <summary>The running manager; null while none exists.</summary>
    public static MoodChangeManager? Instance;

    public static event Action? OnMoodchange;
    public static event Action? OnMoodchangeResetFinish;

    /// <summary>The second song's settings, by how many times it was started.</summary>
    public static List<SettingPair> DBSetting = BuiltInDBSetting();

    static List<SettingPair> BuiltInDBSetting() => new()
    {
        new SettingPair(1.45f, 6.5f),
        new SettingPair(1.35f, 7.5f),
        new SettingPair(1.3f, 8.0f),
        new SettingPair(1.25f, 8.0f),
    };

    static MoodChangeManager() => Engine.Resetting += () =>
    {
        Instance = null;
        OnMoodchange = null;
        OnMoodchangeResetFinish = null;
        DBSetting = BuiltInDBSetting();
    };

    /// <summary>Song times, in seconds, at which the mood changes; filled by the chart loaders.</summary>
    public List<float> moodChangeMilestones = new();

    public List<float> milestonesSpeed = new();
    public List<float> easyMilestonesSpeed = new() { 8.0f, 8.0f, 8.0f, 8.0f };
    public List<float> mediumMilestonesSpeed = new() { 8.0f, 8.0f, 8.5f, 8.5f };
    public List<float> hardMilestonesSpeed = new() { 9.0f, 9.5f, 10.0f, 10.0f };
    public List<float> expertMilestonesSpeed = new() { 9.0f, 10.0f, 11.0f, 11.0f };

    public int moodChangeCount;
    public int mSpeedupIndex;
    public bool multiSongSpeedControlApplied;
    public bool enableMultiSettingDeathBed;
    public bool multiSettingDeathBedApplied;
    public bool isMoodchangeBackgroundApplied;
    public readonly List<GameState> StatesToReset = new() { GameState.ActionPhase, GameState.Restart };

    /// <summary>
    /// The second-song row of this play: chosen at the play's speed reset from the start count
    /// before the play raised it, and kept through its Endless loops. -1 when no row applies.
    /// </summary>
    int deathBedRow = -1;

    /// <summary>The song time the milestones are checked against; the song clock's by default.</summary>
    public Func<float> songTime = () => SongPlayer.instance != null ? SongPlayer.instance.GetSongTime() : 0f;

    readonly Action<GameState> onGameStateChanged;
    readonly Action onNextLoopCount;
    readonly Action onNoteHit;

    public MoodChangeManager()
    {
        onGameStateChanged = _ => OnGameStateChanged();
        onNextLoopCount = OnNextLoopCount;
        onNoteHit = CheckForMoodChange;
    }

    protected override void Awake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (!multiSongSpeedControlApplied) ApplyMultiSongSpeedControl(SettingManager.GetStringDefault(SettingName.MultiSongSpeedControl));
        ApplyMultiSettingDeathBed(SettingManager.GetStringDefault(SettingName.MultiSettingDeathBed));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        enableMultiSettingDeathBed = SettingManager.GetBool(SettingName.EnableMultiSettingDeathBed);
        StatesManager.OnGameStateChanged += onGameStateChanged;
        GameModeManager.OnNextLoopCount += onNextLoopCount;
        EatableObject.OnNoteHit += onNoteHit;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onGameStateChanged;
        GameModeManager.OnNextLoopCount -= onNextLoopCount;
        EatableObject.OnNoteHit -= onNoteHit;
    }

    void OnGameStateChanged()
    {
        if (StatesManager.instance is not { } states || !StatesToReset.Contains(states.GAMESTATE)) return;
        ChooseDeathBedRow();
        ResetMoodchange();
    }

    void OnNextLoopCount() => ResetMoodchange();

    void ChooseDeathBedRow()
    {
        deathBedRow = -1;
        if (!enableMultiSettingDeathBed || !SongManager.isSecondSong()) return;
        int n = PlayerPrefs.GetInt(DEATHBED_STARTED_TIME_COUNT, 0);
        if (n >= 0 && n < DBSetting.Count && DBSetting[n].move_speed > 0f) deathBedRow = n;
    }

    /// <summary>Speeds back to the first entry of the song's list, for a new play or loop.</summary>
    public void ResetMoodchange()
    {
        moodChangeCount = 0;
        UpdateMoodChangeUnlock();
        var song = SongManager.currentSong;
        if (song == null) return;
        milestonesSpeed = (SongDifficulty)song.difficulty switch
        {
            SongDifficulty.Medium => mediumMilestonesSpeed,
            SongDifficulty.Hard => hardMilestonesSpeed,
            SongDifficulty.Expert => expertMilestonesSpeed,
            _ => easyMilestonesSpeed,
        };
        mSpeedupIndex = 0;
        SetGameMoodChangeSpeed(0);
        // The loop's pitch follows the new song's starting speed, so music and notes speed up alike.
        GameplaySceneTesterSetting.instance?.UpdateGameSpeed();
        SongPlayer.instance?.EndlessModeLoopSetting();
        OnMoodchangeResetFinish?.Invoke();
    }

    void UpdateMoodChangeUnlock()
    {
        if (PlayerPrefs.GetInt(MOODCHANGE_UNLOCK_CHANGEBACKGROUND, 0) == 1)
        {
            isMoodchangeBackgroundApplied = true;
        }
        else if (ScoresManager.GetTotalStar() + ScoresManager.GetTotalPoint() > 3 || TrackCounter.GetCounter(SongEvent.song_start) >= 3)
        {
            isMoodchangeBackgroundApplied = true;
            PlayerPrefs.SetInt(MOODCHANGE_UNLOCK_CHANGEBACKGROUND, 1);
            PlayerPrefs.Save();
        }
        else
        {
            isMoodchangeBackgroundApplied = false;
        }
    }

    /// <summary>A caught star moves one entry on in the speed list.</summary>
    public void ChangeSpeed()
    {
        if (mSpeedupIndex >= milestonesSpeed.Count) return;
        mSpeedupIndex++;
        SetGameMoodChangeSpeed(mSpeedupIndex);
    }

    /// <summary>Sets the note speed for the given entry of the speed list.</summary>
    public void SetGameMoodChangeSpeed(int mIndex)
    {
        var tunables = GameplaySceneTesterSetting.instance;
        if (tunables == null) return;
        if (SongManager.isTutorial)
        {
            tunables.NotesMoveSpeed = TUTORIAL_MOVE_SPEED;
            return;
        }
        if (enableMultiSettingDeathBed && SongManager.isSecondSong() && deathBedRow >= 0 && deathBedRow < DBSetting.Count)
        {
            float rowSpeed = DBSetting[deathBedRow].move_speed;
            // The loops' speed-up is added by the tunables themselves, so only the star step is added here.
            tunables.NotesMoveSpeed = mIndex >= 2 ? rowSpeed + DEATHBED_STAR_SPEEDUP : rowSpeed;
            return;
        }
        if (milestonesSpeed.Count > 0)
        {
            if (mIndex >= 0 && mIndex < milestonesSpeed.Count) tunables.NotesMoveSpeed = milestonesSpeed[mIndex];
            return;
        }
        tunables.ResetNotesMoveSpeed();
    }

    /// <summary>On a note hit during play: passes the next milestone once the song has reached it.</summary>
    public void CheckForMoodChange()
    {
        if (StatesManager.instance is not { GAMESTATE: GameState.Playing }) return;
        if (moodChangeCount >= moodChangeMilestones.Count) return;
        if (songTime() < moodChangeMilestones[moodChangeCount]) return;
        moodChangeCount++;
        if (isMoodchangeBackgroundApplied) OnMoodchange?.Invoke();
    }

    public void SetMoodChangeMilestones(List<float> milestones) => moodChangeMilestones = milestones;

    /// <summary>
    /// Takes the remote speed lists: an object with optional "easy", "medium", "hard" and "expert"
    /// arrays. A list replaces its difficulty's list only when it holds at least one speed and every
    /// speed is a finite number above 0; anything else keeps that difficulty's list, with a warning.
    /// </summary>
    public void ApplyMultiSongSpeedControl(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        multiSongSpeedControlApplied = true;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Warning($"MoodChangeManager: speed lists are not JSON, keeping the built-in ones: {e.Message}");
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("MoodChangeManager: speed lists are not an object, keeping the built-in ones");
                return;
            }
            var control = new SpeedControl
            {
                easy = ReadSpeedList(document.RootElement, "easy"),
                medium = ReadSpeedList(document.RootElement, "medium"),
                hard = ReadSpeedList(document.RootElement, "hard"),
                expert = ReadSpeedList(document.RootElement, "expert"),
            };
            if (control.easy != null) easyMilestonesSpeed = control.easy;
            if (control.medium != null) mediumMilestonesSpeed = control.medium;
            if (control.hard != null) hardMilestonesSpeed = control.hard;
            if (control.expert != null) expertMilestonesSpeed = control.expert;
        }
    }

    /// <summary>The playable speeds under the key, or null when the key is absent or its list is not usable.</summary>
    static List<float>? ReadSpeedList(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() > 0)
        {
            var speeds = new List<float>(value.GetArrayLength());
            foreach (var entry in value.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Number || !entry.TryGetDouble(out double d)) break;
                float speed = (float)d;
                if (!float.IsFinite(speed) || speed <= 0f) break;
                speeds.Add(speed);
            }
            if (speeds.Count == value.GetArrayLength()) return speeds;
        }
        Log.Warning($"MoodChangeManager: speed list \"{key}\" is not a list of speeds above 0, keeping the built-in one");
        return null;
    }

    /// <summary>The second song's rows are always the built-in ones; a remote text only marks itself seen.</summary>
    public void ApplyMultiSettingDeathBed(string text)
    {
        if (!string.IsNullOrEmpty(text)) multiSettingDeathBedApplied = true;
    }
}
