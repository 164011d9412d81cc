using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using GameState = StatesManager.GameState;

/// <summary>
/// The one container of every falling object: notes, stars, long notes, coin patterns and the end
/// bar are its direct children and do not move themselves. While the game plays, the container
/// follows the song's play position down at the note speed, so the whole chart stays in one rigid
/// frame in time with the music whatever the frame times. It also dresses new notes from the
/// equipped tile, switches its children by game state and releases them all on a reset.
/// </summary>
public class EatableCollection : Behaviour, INoteContainer
{
    public static event Action? OnFinishReset;
    public const float TimeFromFinishResetToGenerateNotes = 0.1f;

    public static EatableCollection? instance { get; private set; }

    static EatableCollection() => Engine.Resetting += () => { instance = null; OnFinishReset = null; };

    public Vector3 originalPosition;
    public Sprite? manShortSprite, womanShortSprite;
    public Sprite? manLongSprite, womanLongSprite;
    public Sprite? longPattern;
    public Sprite? manTextureNode, womanTextureNode;
    public Color manPatternColor = Color.white, womanPatternColor = Color.white;
    public bool isMoving;

    // The play position the container was last moved to. A start of motion takes the position at
    // that moment, or the song time a rewind placed the notes for when that is later (the lead-in
    // before the audio comes back).
    double anchor;
    bool anchorSet;
    double rewindTarget;
    bool rewindPlacedNotes;

    // The wait from a reset to its report, in real time.
    float resetReportIn = -1f;
    // An Endless start moves on from the next frame only.
    bool endlessRestartPending;

    readonly List<EatableObject> resetList = new();
    readonly Action<GameState> onStateChanged;
    readonly Action onRewindFinish;
    readonly Action<float, float> onRewindStarted;

    public EatableCollection()
    {
        onStateChanged = OnGameStateChanged;
        onRewindFinish = DisableNotes;
        onRewindStarted = OnRewindStarted;
    }

    /// <summary>The play position the notes under the container are placed for right now.</summary>
    public double PlacedPosition => isMoving && anchorSet ? anchor : NoteClock.PlayPosition;

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        INoteContainer.Current = this;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        if (INoteContainer.Current == this) INoteContainer.Current = null;
    }

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += onStateChanged;
        SongPlayer.OnRewindFinish += onRewindFinish;
        SongPlayer.OnRewindStarted += onRewindStarted;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onStateChanged;
        SongPlayer.OnRewindFinish -= onRewindFinish;
        SongPlayer.OnRewindStarted -= onRewindStarted;
    }

    protected override void Update()
    {
        if (resetReportIn >= 0f)
        {
            resetReportIn -= Time.unscaledDeltaTime;
            if (resetReportIn <= 0f)
            {
                resetReportIn = -1f;
                OnFinishReset?.Invoke();
            }
        }
        if (endlessRestartPending)
        {
            endlessRestartPending = false;
            if (StatesManager.instance?.GAMESTATE == GameState.Playing) StartMoving();
        }
        if (isMoving) Move();
    }

    void Move()
    {
        double p = NoteClock.PlayPosition;
        if (!anchorSet)
        {
            anchor = rewindPlacedNotes && rewindTarget > p ? rewindTarget : p;
            anchorSet = true;
            rewindPlacedNotes = false;
        }
        // A speed step re-places the falling notes for the new speed before this frame's travel.
        EatableGenerator2.instance?.FollowSpeedChange();
        float speed = GameplaySceneTesterSetting.instance?.NotesMoveSpeed ?? 0f;
        double advance = Math.Max(0d, p - anchor) / NoteClock.Pitch;
        if (advance > 0d)
        {
            var pos = transform.position;
            pos.Y -= (float)(speed * advance);
            transform.position = pos;
        }
        if (p > anchor) anchor = p;
    }

    // The anchor is taken at the first move, in the frame step: the clock may hear of the same
    // state change only after the container did.
    void StartMoving()
    {
        anchorSet = false;
        isMoving = true;
    }

    void StopMoving()
    {
        isMoving = false;
        anchorSet = false;
    }

    /// <summary>A rewind places the notes for its target time; the next start of motion waits for it.</summary>
    public void OnRewindStarted(float duration, float position)
    {
        rewindTarget = position;
        rewindPlacedNotes = true;
    }

    public void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Home:
                StopMoving();
                ResetNotes();
                break;
            case GameState.ActionPhase:
            case GameState.Restart:
                transform.localPosition = Vector3.Zero;
                rewindPlacedNotes = false;
                ResetNotes();
                break;
            case GameState.Playing:
                StartMoving();
                SetupSprites();
                EnableCoin();
                break;
            case GameState.Complete:
            case GameState.Failed:
                StopMoving();
                DisableNotes();
                break;
            case GameState.Paused:
            case GameState.CountDownPlaying:
                DisableCoin();
                DisableNotes();
                StopMoving();
                break;
            case GameState.ShowRevive:
                StopMoving();
                DisableNotMissedNotes();
                break;
            case GameState.Resume:
            case GameState.Revive:
                EnableCoin();
                EnableNotes(false);
                break;
            default:
                StopMoving();
                break;
        }
    }

    /// <summary>Dresses notes set up from now on from the equipped tile (and its genre override).</summary>
    public void SetupSprites()
    {
        var tile = ItemInventoryManager.currentTile;
        manShortSprite = tile.ManNormalTileSprite;
        womanShortSprite = tile.WomanNormalTileSprite;
        manLongSprite = tile.ManLongTileSprite;
        womanLongSprite = tile.WomanLongTileSprite;
        longPattern = tile.longTilePattern;
        manPatternColor = tile.ManPatternColor;
        womanPatternColor = tile.WomanPatternColor;
        if (tile.tileToMusics.Count > 0)
        {
            var genre = SongManager.currentSong?.genre;
            foreach (var entry in tile.tileToMusics)
            {
                if (!string.Equals(entry.typeTileMusic.ToString(), genre, StringComparison.Ordinal)) continue;
                manShortSprite = entry.ManNormalTileSprite;
                womanShortSprite = entry.WomanNormalTileSprite;
                manLongSprite = entry.ManLongTileSprite;
                womanLongSprite = entry.WomanLongTileSprite;
                break;
            }
        }
        manTextureNode = tile.ManTextureNode;
        womanTextureNode = tile.WomanTextureNode;
    }

    public void EnableNotes(bool isResetNotes)
    {
        var t = transform;
        if (isResetNotes)
            for (int i = 0; i < t.childCount; i++)
                t.GetChild(i).GetComponent<EatableObject>()?.Disable(true);
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf) child.SetActive(true);
            child.GetComponent<EatableObject>()?.Enable();
        }
    }

    /// <summary>Releases every note (coin patterns stay) and reports the reset 0.1 s of real time later.</summary>
    public void ResetNotes()
    {
        var t = transform;
        // Releasing moves a note under its pool, so the notes are collected first.
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).GetComponent<EatableObject>() is { } note) resetList.Add(note);
        foreach (var note in resetList) note.TryRelease(true);
        resetList.Clear();
        resetReportIn = TimeFromFinishResetToGenerateNotes;
    }

    public void DisableNotes() => DisableAll(true);

    public void DisableNotMissedNotes() => DisableAll(false);

    void DisableAll(bool disableMissedNotes)
    {
        if (StatesManager.instance?.GAMESTATE == GameState.Playing) return;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).GetComponent<EatableObject>()?.Disable(disableMissedNotes);
    }

    public void EnableCoin()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).GetComponent<BonusCoinPattern>()?.Enable();
    }

    public void DisableCoin()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).GetComponent<BonusCoinPattern>()?.Disable();
    }

    public void ResetPosition() => transform.position = originalPosition;

    /// <summary>An Endless loop starts: back to the start, moving on from the next frame when still playing.</summary>
    public void OnEndlessModeCoroutineStarted()
    {
        StopMoving();
        ResetPosition();
        rewindPlacedNotes = false;
        endlessRestartPending = true;
    }
}
