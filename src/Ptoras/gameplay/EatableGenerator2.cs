/*
 * Turns a loaded chart into falling notes. Two inputs arrive by event in either order, the
 * tunables (ReadSettingValues) and the chart (OnFinishReadingNotesResetNoteData), and whichever
 * comes last completes the table of spawn positions. Update then spawns only while four flags are
 * up: settings read, chart read, container reset finished and game playing.
 * GenerateNotesDuringPlaying walks the chart from _nextNoteIndexToSpawn, PlacementAt works out
 * where each note belongs, and the pools supply the objects. Spawned notes enter
 * _activeNoteObjects, which rewinds and speed steps work through, and leave it when EatableObject
 * reports their release.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using GameState = StatesManager.GameState;
using LaneType = Pellora.SongLoader.HelperNoteFormat.LaneType;
using NoteType = Pellora.SongLoader.HelperNoteFormat.NoteType;

/// <summary>
/// The note generator. Holds the current song's playable notes and their lanes, and every frame
/// of play takes from the pools each note that has come within the spawn lead of the song time,
/// placing it under the note container where it belongs at the play position. It places the end
/// bar behind the last note, moves every note on screen back on a rewind, starts the chart over
/// for each Endless loop and keeps the list of notes on screen.
/// </summary>
public class EatableGenerator2 : Behaviour
{
    public static EatableGenerator2? instance { get; private set; }
    public static event Action? OnLanesXSetup;

    /// <summary>
    /// Static members outlive the scene objects, so an engine reset must drop the old instance and
    /// the old listeners by hand.
    /// </summary>
    static EatableGenerator2() => Engine.Resetting += () => { instance = null; OnLanesXSetup = null; };

    public const float Y_UPPER_LIMIT = 18.0f;
    public const float TIME_FROM_LAST_NOTE_TO_END_SONG_BAR = 1.0f;
    public const string DeathBedStartedCountKey = "deathbed.started_count";

    /// <summary>The pool a note being spawned comes from.</summary>
    public enum PoolType { Short = 0, Long = 1, Star = 2 }

    public EatableCollection? eatableCollection;
    public ShortNotePool? shortNotePool;
    public StarNotePool? starNotePool;
    public LongNoteBrisaloPool? longNotePool;
    MidLayerPool? midLayerPool;
    public Prefab? endSongBarTemplate;

    GameObject? _endSongBarInstance;
    bool _endSongBarPlaced;
    float _noteScale = 1f;
    float _noteWidthScale = 1f;
    float _laneOneX, _laneTwoX, _laneThreeX, _laneFourX;
    float _syncbarYLowerLimit;
    float _timeOffsetToReachSyncBar;
    float _songLatencySeconds;
    /// <summary>
    /// This list, _noteLanes and _noteTypes share one index and must be cleared and filled
    /// together. Spawning walks them in order and stops at the first note too far ahead, so the
    /// notes have to be in ascending time.
    /// </summary>
    readonly List<NoteData> _allValidNotes = new();
    // Beside each valid note: its lane and kind (worked out once per chart) and its spawn x.
    readonly List<LaneType> _noteLanes = new();
    readonly List<NoteType> _noteTypes = new();
    readonly List<Vector2> _notePositions = new();
    /// <summary>
    /// The end bar is not in this list, so code that moves or clears the notes on screen has to
    /// treat the bar separately.
    /// </summary>
    readonly List<EatableObject> _activeNoteObjects = new();
    readonly List<EatableObject> _releaseBuffer = new();
    /// <summary>
    /// Where the next walk starts. A pause keeps it, so play goes on from the same note; a reset, a
    /// new chart and an Endless loop set it back to 0.
    /// </summary>
    int _nextNoteIndexToSpawn;
    float _curSongTime = -1f;
    PoolType _poolType;
    /// <summary>The pool the latest spawned note came from.</summary>
    public PoolType LastPoolType => _poolType;
    bool _isSettingRead, _isMidiRead, _isInPlayingState, _eatableCollectionFinishedReset;
    public bool renderNotestar = true;
    /// <summary>
    /// Loaded with the player's best and then counted down as stars spawn, so during play it holds
    /// how many coming stars still show as collected.
    /// </summary>
    public int starsReached;
    public int curHighScore = -1;
    public bool HSGenerated;
    string _chartSongId = "";
    /// <summary>
    /// The speed the falling notes are currently placed for. Below 0 means none is known yet, and
    /// FollowSpeedChange then has no ratio to move notes by.
    /// </summary>
    float _lastMoveSpeed = -1f;

    /// <summary>
    /// The delegates are made once in the constructor, so that OnEnable and OnDisable pass the same
    /// objects and allocate nothing.
    /// </summary>
    readonly Action onFinishReadingValues;
    readonly Action<List<NoteData>> onFinishReadingNotes;
    readonly Action<GameState> onGameStateChanged;
    readonly Action<float, float> onRewindStarted;
    readonly Action onEndlessStarted;
    readonly Action onCollectionFinishReset;
    readonly Action<NoteData> onNoteReleased;
    readonly Action onMoodchangeResetFinish;
    readonly Action<GameModeEnum> onGameModeChange;

    public EatableGenerator2()
    {
        onFinishReadingValues = ReadSettingValues;
        onFinishReadingNotes = OnFinishReadingNotesResetNoteData;
        onGameStateChanged = OnGameStateChanged;
        onRewindStarted = RewindAllNotes;
        onEndlessStarted = OnEndlessModeCoroutineStarted;
        onCollectionFinishReset = OnEatableCollectionFinishReset;
        onNoteReleased = ReleaseActiveNote;
        onMoodchangeResetFinish = OnMoodchangeResetFinish;
        onGameModeChange = OnGameModechange;
    }

    public float NoteScale => _noteScale;
    public MidLayerPool? MidLayerPool { get => midLayerPool; set => midLayerPool = value; }

    // What tests and the play scene look at.
    public IReadOnlyList<NoteData> AllValidNotes => _allValidNotes;
    public IReadOnlyList<EatableObject> ActiveNoteObjects => _activeNoteObjects;
    public int NextNoteIndexToSpawn => _nextNoteIndexToSpawn;
    public float SpawnLead => _timeOffsetToReachSyncBar;
    public float LaneOneX => _laneOneX;
    public float LaneTwoX => _laneTwoX;
    public float LaneThreeX => _laneThreeX;
    public float LaneFourX => _laneFourX;
    public GameObject? EndSongBar => _endSongBarInstance;
    public bool IsEndSongBarPlaced => _endSongBarPlaced;

    protected override void Awake()
    {
        // A second generator removes itself and leaves the living one in charge; an instance that
        // is no longer alive is simply replaced.
        if (instance != null && instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        if (endSongBarTemplate != null) MakeEndSongBar();
    }

    protected override void Start()
    {
        // Start catches up on what came too late for Awake or too early for OnEnable: a template
        // assigned afterwards, or settings whose event had already fired.
        if (_endSongBarInstance == null && endSongBarTemplate != null) MakeEndSongBar();
        if (GameplaySceneTesterSetting.instance != null && !_isSettingRead) ReadSettingValues();
    }

    protected override void OnDestroy()
    {
        // A duplicate that destroys itself also ends up here and must not clear the reference to
        // the living generator.
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        GameplaySceneTesterSetting.OnFinishReadingValues += onFinishReadingValues;
        PelloraLoaderUtils.OnFinishReadingNotes += onFinishReadingNotes;
        StatesManager.OnGameStateChanged += onGameStateChanged;
        SongPlayer.OnRewindStarted += onRewindStarted;
        SongPlayer.OnEndlessModeCoroutineStarted += onEndlessStarted;
        EatableCollection.OnFinishReset += onCollectionFinishReset;
        EatableObject.OnNoteReleased += onNoteReleased;
        MoodChangeManager.OnMoodchangeResetFinish += onMoodchangeResetFinish;
        GameModeManager.OnGameModeChange += onGameModeChange;
    }

    protected override void OnDisable()
    {
        GameplaySceneTesterSetting.OnFinishReadingValues -= onFinishReadingValues;
        PelloraLoaderUtils.OnFinishReadingNotes -= onFinishReadingNotes;
        StatesManager.OnGameStateChanged -= onGameStateChanged;
        SongPlayer.OnRewindStarted -= onRewindStarted;
        SongPlayer.OnEndlessModeCoroutineStarted -= onEndlessStarted;
        EatableCollection.OnFinishReset -= onCollectionFinishReset;
        EatableObject.OnNoteReleased -= onNoteReleased;
        MoodChangeManager.OnMoodchangeResetFinish -= onMoodchangeResetFinish;
        GameModeManager.OnGameModeChange -= onGameModeChange;
    }

    // ---- tunables, lanes, chart ----

    public void ReadSettingValues()
    {
        var s = GameplaySceneTesterSetting.instance;
        if (s == null) return;
        _noteScale = s.NoteScale;
        _noteWidthScale = s.NoteWidthScale;
        _syncbarYLowerLimit = s.GetSyncPositionY();
        _songLatencySeconds = s.Latency;
        // SetLead reads _syncbarYLowerLimit, so that field has to be set before this call.
        SetLead(1f);
        _lastMoveSpeed = s.NotesMoveSpeed;
        // The order counts from here: InitNotePositions gives up while this flag is down, and it
        // copies the lane x values that SetUpLanesX works out.
        _isSettingRead = true;
        SetUpLanesX();
        InitNotePositions();
    }

    // The lead in song seconds puts a note spawned exactly at the limit at Y_UPPER_LIMIT. Without a
    // speed above 0 the last valid lead stays.
    void SetLead(float pitch)
    {
        float speed = GameplaySceneTesterSetting.instance?.NotesMoveSpeed ?? 0f;
        // Travel distance over speed gives real seconds, and the pitch turns them into song
        // seconds. With the line at y = -2 and speed 10, the lead is (18 + 2) / 10 = 2 s, or 3 s
        // at pitch 1.5.
        if (speed > 0f) _timeOffsetToReachSyncBar = (Y_UPPER_LIMIT - _syncbarYLowerLimit) / speed * pitch;
    }

    public void SetUpLanesX()
    {
        var s = GameplaySceneTesterSetting.instance;
        // These values stand in when there are no settings. The outer lanes lie o inside the edges
        // and the inner ones o to each side of the middle: with o = 1.25 the lanes are at -3.75,
        // -1.25, 1.25 and 3.75.
        float left = s?.LeftPointX ?? -5f, middle = s?.MiddlePointX ?? 0f, right = s?.RightPointX ?? 5f;
        float o;
        int started = PlayerPrefs.GetInt(DeathBedStartedCountKey, 0);
        // The stored count picks the entry of DBSetting. Once it reaches the length of the table,
        // the choice falls through to the tutorial or the normal offset.
        if (SongManager.isSecondSong() && SettingManager.GetBool(SettingName.EnableMultiSettingDeathBed)
            && started < MoodChangeManager.DBSetting.Count)
            o = MoodChangeManager.DBSetting[started].lane_offset;
        else if (SongManager.isTutorial)
            o = 1.55f;
        else
            o = s?.Offset ?? 1.25f;
        _laneOneX = left + o;
        _laneTwoX = middle - o;
        _laneThreeX = middle + o;
        _laneFourX = right - o;
        // Raised only after all four lanes are set, so listeners read a complete layout.
        // _notePositions still holds the old x values until InitNotePositions runs.
        OnLanesXSetup?.Invoke();
    }

    /// <summary>The x of a lane as the lanes lie now.</summary>
    public float LaneX(LaneType lane) => lane switch
    {
        LaneType.One => _laneOneX,
        LaneType.One_half => (_laneOneX + _laneTwoX) / 2f,
        LaneType.Two => _laneTwoX,
        LaneType.Three => _laneThreeX,
        LaneType.Three_half => (_laneThreeX + _laneFourX) / 2f,
        LaneType.Four => _laneFourX,
        _ => 0f,
    };

    public void OnFinishReadingNotesResetNoteData(List<NoteData> notes)
    {
        try
        {
            var format = HelperNoteFormat.instance;
            // Thrown before anything is cleared, so without a classifier the chart already held
            // stays in place and only the warning below is logged.
            if (format == null || !format) throw new InvalidOperationException("No note classifier.");
            _isMidiRead = true;
            _allValidNotes.Clear();
            _noteLanes.Clear();
            _noteTypes.Clear();
            foreach (var note in PelloraLoaderUtils.notes)
            {
                var f = format.GetNoteFormat(note, NoteType.None);
                // A note without a kind or lane is left out of all three lists at once, which
                // keeps them aligned. An index into them therefore counts valid notes only.
                if (f.noteType == NoteType.None || f.noteLane == LaneType.None) continue;
                _allValidNotes.Add(note);
                _noteLanes.Add(f.noteLane);
                _noteTypes.Add(f.noteType);
            }
            // Remembered so that CheckChartBelongsToSong can compare it with the current song
            // before play.
            _chartSongId = PelloraLoaderUtils.loadedSongId;
            SetUpLanesX();
            InitNotePositions();
            _activeNoteObjects.Clear();
            _endSongBarPlaced = false;
            _nextNoteIndexToSpawn = 0;
        }
        catch (Exception e)
        {
            Log.Warning($"EatableGenerator2: the chart could not be taken in: {e.Message}");
        }
    }

    public bool InitNotePositions()
    {
        // Either input may still be missing. The false result also tells
        // OnEndlessModeCoroutineStarted not to start a loop.
        if (!_isSettingRead || !_isMidiRead) return false;
        _notePositions.Clear();
        for (int i = 0; i < _allValidNotes.Count; i++) _notePositions.Add(new Vector2(LaneX(_noteLanes[i]), 0f));
        return true;
    }

    // ---- play state ----

    public void OnGameStateChanged(GameState state)
    {
        if (state is GameState.ActionPhase or GameState.Restart)
        {
            // The check comes first because it may drop the chart, while ResetNotes only prepares
            // the counters for whatever chart is left.
            CheckChartBelongsToSong();
            ResetNotes();
        }
        if (state == GameState.Playing)
        {
            _isInPlayingState = true;
            // Stars appear in the first pass only. In later loops a star's note is spawned as an
            // ordinary note, and without a mode manager the pass counts as the first.
            renderNotestar = (GameModeManager.instance?.loopCount ?? 0) == 0;
            // Takes over a speed that changed outside play, so that FollowSpeedChange does not
            // treat it as a step and shift the notes.
            _lastMoveSpeed = GameplaySceneTesterSetting.instance?.NotesMoveSpeed ?? _lastMoveSpeed;
        }
        else
        {
            _isInPlayingState = false;
        }
    }

    // A chart left over from another song must not play under this one.
    void CheckChartBelongsToSong()
    {
        var song = SongManager.currentSong;
        if (!_isMidiRead || song == null || _chartSongId == song.id) return;
        Log.Error($"EatableGenerator2: the chart held is for \"{_chartSongId}\", not the current song \"{song.id}\"; nothing will spawn.");
        // With this flag down Update spawns nothing until another chart has been read.
        _isMidiRead = false;
        _allValidNotes.Clear();
        _noteLanes.Clear();
        _noteTypes.Clear();
        _notePositions.Clear();
    }

    void ResetNotes()
    {
        // Holds spawning back until the container has released the old notes. Its report comes 0.1
        // s of real time later, so this flag is lowered in time whichever of the two hears of the
        // state change first.
        _eatableCollectionFinishedReset = false;
        _nextNoteIndexToSpawn = 0;
        _endSongBarPlaced = false;
        if (SongManager.currentSong is { } song)
        {
            HSGenerated = false;
            curHighScore = ScoresManager.GetHighScore(song.id);
            starsReached = StarBest(song.id, GameModeManager.instance?.currentSongGameMode ?? GameModeEnum.Normal);
        }
    }

    static int StarBest(string id, GameModeEnum mode)
        => mode == GameModeEnum.Short ? ScoresManager.GetPointHighScore(id) : ScoresManager.GetStarHighScore(id);

    public void OnGameModechange(GameModeEnum mode)
    {
        if (SongManager.currentSong is { } song) starsReached = StarBest(song.id, mode);
    }

    public void OnEatableCollectionFinishReset() => _eatableCollectionFinishedReset = true;

    public void OnMoodchangeResetFinish()
    {
        SetLead(GameplaySceneTesterSetting.instance?.GameSpeed ?? 1f);
        // Without this, FollowSpeedChange would see the new speed as a step during play, rescale
        // the falling notes and replace the lead just set with one for pitch 1.
        _lastMoveSpeed = GameplaySceneTesterSetting.instance?.NotesMoveSpeed ?? _lastMoveSpeed;
    }

    // ---- spawning ----

    protected override void Update()
    {
        // Runs before spawning so that the lead and the notes already falling fit the speed new
        // notes are placed with. The container calls it too; the second call in a frame finds no
        // difference and returns.
        FollowSpeedChange();
        if (_isSettingRead && _isMidiRead && _eatableCollectionFinishedReset && _isInPlayingState) GenerateNotesDuringPlaying();
    }

    void GenerateNotesDuringPlaying()
    {
        float t = NoteClock.SongTime;
        _curSongTime = t;
        // With t = 10 and a lead of 2, a note at 12.0 s spawns now, one at 12.1 s ends the walk
        // and one at 9.9 s is passed over.
        float limit = t + _timeOffsetToReachSyncBar;
        int count = _allValidNotes.Count;
        for (int i = _nextNoteIndexToSpawn; i < count; i++)
        {
            var note = _allValidNotes[i];
            double s = note.timeSincePlayed / 1000;
            if (s > limit) break;
            // A note whose time has passed is skipped without moving the index, so it is looked at
            // again each frame until a later note spawns.
            if (s < t) continue;
            // Moved on before the pool is asked, so a note the pool cannot supply is given up and
            // the next frame continues with the one after it.
            _nextNoteIndexToSpawn = i + 1;
            EatableObject? spawned;
            if (note.isStar && renderNotestar)
            {
                bool collected = starsReached > 0;
                // With a best of 2, the first two stars spawn as collected and the third does not.
                if (collected) starsReached--;
                spawned = GenerateStar(i, collected);
            }
            else
            {
                spawned = GenerateNote(i);
                if (spawned == null) return; // "Null Instance": the walk ends for this frame
            }
            // A star that could not be made is left out and the walk goes on, whereas a missing
            // ordinary note has already ended it above.
            if (spawned != null) _activeNoteObjects.Add(spawned);
            if (i == count - 1 && spawned != null) GenerateEndSongBar(note, spawned.transform.position);
        }
        // A last note that the song time passed unspawned still gets its end bar, where the rule puts it.
        if (!_endSongBarPlaced && count > 0 && _allValidNotes[count - 1].timeSincePlayed / 1000 < t)
            GenerateEndSongBar(_allValidNotes[count - 1], PlacementAt(count - 1, PlacedPosition(), 0f));
    }

    /// <summary>
    /// The container's own position is used rather than the clock because the container may not
    /// have moved yet this frame. A note placed by the newer time would then be off by one frame of
    /// travel for its whole fall.
    /// </summary>
    double PlacedPosition() => eatableCollection != null ? eatableCollection.PlacedPosition : NoteClock.PlayPosition;

    // Where a valid note belongs when the notes are placed for play position p (song seconds).
    Vector3 PlacementAt(int index, double p, float addedTime)
    {
        var note = _allValidNotes[index];
        float speed = GameplaySceneTesterSetting.instance?.NotesMoveSpeed ?? 0f;
        float pMs = (float)(p * 1000);
        float latencyMs = _songLatencySeconds * 1000f;
        float addedMs = addedTime * 1000f;
        // Height above the line is the real time left multiplied by the speed, so only the song
        // time is divided by the pitch; latency and added time are real time already. At speed 10
        // and pitch 1, a note at 12000 ms with p = 10 rises 20, which is y = 18 for a line at -2.
        // A latency of 0.05 s adds 0.5.
        double rise = ((note.timeSincePlayed - pMs) / NoteClock.Pitch + latencyMs + addedMs) / 1000 * speed;
        return new Vector3(_notePositions.Count > index ? _notePositions[index].X : LaneX(_noteLanes[index]), _syncbarYLowerLimit + (float)rise, 0f);
    }

    /// <summary>The spawn position of a note at a song time (the start delay still to run keeps it higher).</summary>
    public Vector3 GetNotePositionAtSongTime(NoteData note, float songTime, float addedTime)
    {
        int index = _allValidNotes.IndexOf(note);
        // A note that is not among the valid ones gets the zero vector, which callers cannot tell
        // from a real position by its value alone.
        if (index < 0) return Vector3.Zero;
        // The remaining delay is real time, so the pitch converts it to song time. At song time 0
        // with 1.5 s left and pitch 1, p is -1.5 and the note sits 1.5 s of travel higher.
        double p = songTime - (double)NoteClock.DelayTimeLeft * NoteClock.Pitch;
        return PlacementAt(index, p, addedTime);
    }

    /// <summary>The y a note belongs at for a song time, without latency or start delay.</summary>
    public static float GetNotePositionYAtSongTime(NoteData note, float syncBarY, float curSongTime, float songSpeed, float addedTime)
    {
        float speed = GameplaySceneTesterSetting.instance?.NotesMoveSpeed ?? 0f;
        // Only the song time is divided by songSpeed. For a line at 0, speed 10, a note at 4000
        // ms, song time 2, songSpeed 2 and 0.5 s added, the result is (1000 + 500) * 10 / 1000 =
        // 15.
        return syncBarY + (float)(speed * ((note.timeSincePlayed - curSongTime * 1000f) / songSpeed + addedTime * 1000f) / 1000);
    }

    EatableObject? GenerateNote(int index)
    {
        var note = _allValidNotes[index];
        var position = PlacementAt(index, PlacedPosition(), 0f);
        EatableObject? eatable;
        if (_noteTypes[index] == NoteType.Long)
        {
            _poolType = PoolType.Long;
            var go = longNotePool != null ? longNotePool.Get(position, note) : null;
            var longNote = go?.GetComponent<LongNoteGameplay>();
            if (longNote == null)
            {
                Log.Error("Null Instance");
                return null;
            }
            longNote.InitNote(note, EatableObject.SideOf(note));
            longNote.Init(note);
            eatable = longNote;
        }
        else
        {
            _poolType = PoolType.Short;
            var go = shortNotePool?.Get(position);
            var shortNote = go?.GetComponent<ShortNote>();
            if (shortNote == null)
            {
                Log.Error("Null Instance");
                return null;
            }
            shortNote.InitNote(note, EatableObject.SideOf(note));
            // Earlier notes get the larger number: index 0 gives 999 and index 5 gives 994.
            shortNote.SetLayer(EatableObject.NOTE_LAYER_NAME, 999 - note.index);
            // The first short note spawned once the score has reached the stored best glows, and
            // HSGenerated then blocks others until ResetNotes lowers it. A best of 0 or below
            // gives no glow.
            if (curHighScore > 0 && ScoresManager.score >= curHighScore && !HSGenerated)
            {
                shortNote.SetSpecialEffect(TileSpecialEffect.Glow);
                HSGenerated = true;
            }
            eatable = shortNote;
        }
        eatable.SetUpNoteScaleWidth(_noteWidthScale);
        return eatable;
    }

    EatableObject? GenerateStar(int index, bool collected)
    {
        var note = _allValidNotes[index];
        _poolType = PoolType.Star;
        var go = starNotePool?.Get(PlacementAt(index, PlacedPosition(), 0f));
        var star = go?.GetComponent<StarNote>();
        if (star == null)
        {
            Log.Error("Null Instance");
            return null;
        }
        star.collected = collected;
        star.InitNote(note, EatableObject.SideOf(note));
        star.SetLayer(EatableObject.NOTE_LAYER_NAME, 999 - note.index);
        star.SetUpNoteScaleWidth(_noteWidthScale);
        return star;
    }

    // ---- the end bar ----

    void MakeEndSongBar()
    {
        // The one bar object is reused for every pass and waits hidden under the generator. Both
        // callers check that the template is set.
        _endSongBarInstance = endSongBarTemplate!.Instantiate(transform);
        _endSongBarInstance.SetActive(false);
    }

    /// <summary>Places the end bar one second of travel above the last note, with its note time 1 s after the note's end.</summary>
    void GenerateEndSongBar(NoteData last, Vector3 lastPosition)
    {
        // Set even if there is no bar object; otherwise the late check in
        // GenerateNotesDuringPlaying would call this again every frame.
        _endSongBarPlaced = true;
        var bar = _endSongBarInstance;
        if (bar == null) return;
        float speed = GameplaySceneTesterSetting.instance?.NotesMoveSpeed ?? 0f;
        float y = lastPosition.Y + speed * TIME_FROM_LAST_NOTE_TO_END_SONG_BAR;
        double durationMs = last.isLong ? Math.Max(0, last.durationMilliseconds) : 0;
        // A long note's body is added so that the second counts from its tail. With speed 10 and
        // the last note at y = 18, the bar goes to 28, or to 33 if that note lasts 500 ms.
        if (last.isLong) y += (float)(durationMs / 1000 * speed);
        // Under the container the bar falls with the notes and needs no movement of its own during
        // play.
        bar.transform.SetParent(eatableCollection != null ? eatableCollection.transform : null, true);
        bar.transform.rotation = 0f;
        bar.SetActive(true);
        bar.transform.position = new Vector3(0f, y, lastPosition.Z);
        if (bar.GetComponent<EatableObject>() is { } eatable)
        {
            var data = eatable.noteData;
            data.index = -1;
            data.noteLabel = "";
            data.durationMilliseconds = 0;
            data.timeSincePlayed = last.timeSincePlayed + durationMs + 1000;
            eatable.Enable();
            eatable.move?.GetVars();
        }
        if (bar.GetComponent<LastNoteHitSignifier>() is { } signifier)
        {
            // The same object served the previous pass, so its hit mark has to be cleared before
            // it can count again.
            signifier.hit = false;
            signifier.canEndSong = StatesManager.instance?.GAMESTATE == GameState.Playing;
        }
    }

    /// <summary>Takes the end bar back under the generator, hidden, for the next pass.</summary>
    public void ParkEndSongBar()
    {
        var bar = _endSongBarInstance;
        if (bar == null) return;
        bar.GetComponent<EatableObject>()?.Disable(true);
        // It has to leave the container, whose EnableNotes switches on every inactive child and
        // would bring the hidden bar back. _endSongBarPlaced stays as it is, so parking alone does
        // not cause a new placement.
        bar.transform.SetParent(transform, false);
        bar.SetActive(false);
    }

    // ---- rewinds, loops, speed ----

    public void RewindAllNotes(float duration, float position)
    {
        var s = GameplaySceneTesterSetting.instance;
        float speed = s?.NotesMoveSpeed ?? 0f;
        // Only notes still in the list are moved. The spawn index stays where it is, so notes
        // already released do not come back with a rewind.
        foreach (var note in _activeNoteObjects)
            if (note.IsAlive()) note.move?.StartRewinding(duration, position, _syncbarYLowerLimit, speed, _songLatencySeconds);
        try
        {
            if (_endSongBarPlaced && _endSongBarInstance is { activeSelf: true } bar)
            {
                // A duration of 0 or below is replaced by the RewindTime setting for the bar; the
                // notes above receive the value unchanged.
                float d = duration > 0f ? duration : SettingManager.GetFloat(SettingName.RewindTime);
                bar.GetComponent<EatableMove>()?.StartRewinding(d, position, _syncbarYLowerLimit, speed, _songLatencySeconds);
            }
        }
        catch (Exception)
        {
            // The bar's rewind is best effort.
        }
    }

    public void OnEndlessModeCoroutineStarted()
    {
        renderNotestar = false;
        SetLead(GameplaySceneTesterSetting.instance?.GameSpeed ?? 1f);
        if (InitNotePositions())
        {
            // The container goes back to its start before the index does, so the first notes of
            // the loop are placed under a container that has been reset. It also stops moving,
            // which makes PlacedPosition follow the clock.
            eatableCollection?.OnEndlessModeCoroutineStarted();
            _nextNoteIndexToSpawn = 0;
            _endSongBarPlaced = false;
        }
    }

    // A speed step during play (a star's mood change) acts on notes already falling too: each is
    // re-placed at once so that it still meets the line on its time, and the lead follows.
    public void FollowSpeedChange()
    {
        if (!_isInPlayingState) return;
        float speed = GameplaySceneTesterSetting.instance?.NotesMoveSpeed ?? 0f;
        if (speed == _lastMoveSpeed) return;
        float old = _lastMoveSpeed;
        // Stored before the early return below, so a change to or from a speed of 0 is handled
        // once and not in every frame.
        _lastMoveSpeed = speed;
        // No ratio can be formed here, so the falling notes keep their places and only the lead is
        // renewed, if the new speed is above 0.
        if (old <= 0f || speed <= 0f) { SetLead(1f); return; }
        float ratio = speed / old;
        foreach (var note in _activeNoteObjects)
            if (note.IsAlive()) Rescale(note.transform, ratio);
        if (_endSongBarPlaced && _endSongBarInstance is { activeSelf: true } bar) Rescale(bar.transform, ratio);
        SetLead(1f);
    }

    void Rescale(Transform t, float ratio)
    {
        var p = t.position;
        // Scaling the distance to the line keeps the time left. With the line at -2 and speed
        // going from 10 to 15, a note at y = 8 moves to 13: 10 / 10 and 15 / 15 are both 1 s.
        p.Y = _syncbarYLowerLimit + (p.Y - _syncbarYLowerLimit) * ratio;
        t.position = p;
        // A long body stretches with it, so its tail still passes the line at its end time.
        if (t.GetComponent<LongNoteGameplay>() != null)
        {
            var s = t.localScale;
            t.localScale = new Vector3(s.X, s.Y * ratio, s.Z);
        }
    }

    // ---- bookkeeping ----

    /// <summary>Releases every note still in play (the song's end) and parks the end bar.</summary>
    public void ClearAllActiveNotes()
    {
        _releaseBuffer.Clear();
        // Releasing a note can raise OnNoteReleased, and ReleaseActiveNote then removes it from
        // _activeNoteObjects. Walking a copy keeps that removal from breaking the loop.
        _releaseBuffer.AddRange(_activeNoteObjects);
        foreach (var note in _releaseBuffer)
            if (note.IsAlive()) note.TryRelease(true);
        _releaseBuffer.Clear();
        // Removes what the releases left behind, such as entries that were no longer alive.
        _activeNoteObjects.Clear();
        ParkEndSongBar();
    }

    public void ReleaseActiveNote(NoteData note)
    {
        for (int i = 0; i < _activeNoteObjects.Count; i++)
        {
            var active = _activeNoteObjects[i];
            if (!active.IsAlive())
            {
                Log.Error("Manage objects here.");
                return;
            }
            // Notes are matched by their chart index, not by object, and only the first match is
            // removed. An index that is not found leaves the list unchanged.
            if (active.noteData.index == note.index)
            {
                _activeNoteObjects.RemoveAt(i);
                return;
            }
        }
    }
}
