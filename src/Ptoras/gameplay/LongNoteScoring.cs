using Ptoras.Engine;
using static ScoringMechanics;

/// <summary>
/// The hold score of a long note: the hit pays once, then each step of the tunables' time step
/// of contact pays a share, at most one step a frame. A hold broken by a pause, a miss or the
/// revive screen keeps its time, and the next hold pays one catch-up step once it passes it.
/// </summary>
public class LongNoteScoring : Behaviour
{
    public LongNoteGameplay? longNoteMain;
    bool _addedOneScoreOnHit;
    float _timeInContactWithCat;
    float _savedTimeInContactWithCat;
    int _scoredTimestepCount = 1;
    bool _addedScoreOnceWhenTimePassSavedTime;
    bool _isCoutingTime;
    public ScoringType scoreType;

    /// <summary>Contact time counted in the current hold.</summary>
    public float TimeInContact => _timeInContactWithCat;

    // Tied once to the note on the same object, so pooling costs no subscription.
    protected override void Awake()
    {
        longNoteMain ??= GetComponent<LongNoteGameplay>();
        if (longNoteMain == null) return;
        longNoteMain.OnLongNoteEnable += ResetScore;
        longNoteMain.OnCharacterHit += OnCharacterHit;
    }

    void ResetScore()
    {
        _addedOneScoreOnHit = false;
        _timeInContactWithCat = 0f;
        _savedTimeInContactWithCat = 0f;
        _scoredTimestepCount = 1;
        _addedScoreOnceWhenTimePassSavedTime = false;
        _isCoutingTime = false;
    }

    static float ScoreScale => GameplaySceneTesterSetting.instance?.ScoreScale ?? 0;

    void OnCharacterHit(System.Numerics.Vector3 hitPosition, ScoringType type)
    {
        _isCoutingTime = true;
        scoreType = type;
        if (_addedOneScoreOnHit) return;
        ScoresManager.AddScoreCurrentSong((int)MathF.Ceiling(GetScoreScale(type) * ScoreScale));
        ScoresManager.AddScoringCount(type);
        _addedOneScoreOnHit = true;
    }

    protected override void Update()
    {
        if (longNoteMain == null || !longNoteMain.IsHittingCat || !_isCoutingTime) return;
        _timeInContactWithCat += Time.deltaTime;
        if (_timeInContactWithCat < _savedTimeInContactWithCat) return;
        int step = (int)MathF.Ceiling(ScoreScale * 0.5f * GetScoreScale(scoreType));
        if (!_addedScoreOnceWhenTimePassSavedTime && _savedTimeInContactWithCat > 0f)
        {
            ScoresManager.AddScoreCurrentSong(step);
            _addedScoreOnceWhenTimePassSavedTime = true;
        }
        float timeStep = GameplaySceneTesterSetting.instance?.LongNoteTimestep ?? 0.25f;
        if (_timeInContactWithCat >= timeStep * _scoredTimestepCount / NoteClock.Pitch)
        {
            _scoredTimestepCount++;
            ScoresManager.AddScoreCurrentSong(step);
        }
    }

    /// <summary>A pause, a miss or the revive screen breaks the hold: its time is kept for the catch-up.</summary>
    public void OnGameStateChanged(StatesManager.GameState state)
    {
        if (state is not (StatesManager.GameState.Paused or StatesManager.GameState.Missed or StatesManager.GameState.ShowRevive)) return;
        if (_timeInContactWithCat <= 0f) return;
        _savedTimeInContactWithCat = _timeInContactWithCat;
        _timeInContactWithCat = 0f;
        _addedScoreOnceWhenTimePassSavedTime = false;
        _isCoutingTime = false;
    }
}
