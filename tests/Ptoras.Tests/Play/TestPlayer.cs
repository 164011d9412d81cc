using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.InputSystem;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>
/// Plays a song the way a person at the keyboard does: it looks at the falling notes and holds,
/// for each hand, the key of the lane of that hand's next note (A S D on the left, J K L on the
/// right), switching once the note before has been caught (a long note: once its end has passed
/// the catch line). It starts with both hands down when the action phase waits for them, and
/// puts both down again when play waits for them after a revive. Nothing in the game serves it:
/// it only presses keys.
/// </summary>
sealed class TestPlayer
{
    static readonly KeyCode[] leftKeys = [KeyCode.A, KeyCode.S, KeyCode.D];   // outer, half, inner
    static readonly KeyCode[] rightKeys = [KeyCode.L, KeyCode.K, KeyCode.J];  // outer, half, inner

    readonly Action step;
    readonly Func<double> seconds;
    readonly Func<int> frames;
    readonly Hand left = new(leftKeys), right = new(rightKeys);
    readonly Hand[] hands;

    /// <summary>Chart indices of notes to let fall on purpose.</summary>
    public readonly HashSet<int> skip = new();

    /// <summary>Every state the game went through while the player played, in order.</summary>
    public readonly List<GameState> states = new(4096);

    /// <summary>Indices of the notes that were caught (a note counts once).</summary>
    public readonly HashSet<int> caught = new(4096);

    /// <summary>How often both hands went down to start play.</summary>
    public int gestures;

    // The notes on stage come from pools filled at the start; looked up again now and then, not every frame.
    EatableObject[] notes = [];
    int notesFrame = -1000;

    readonly Action<GameState> onState;
    readonly Action<Pellora.SongLoader.NoteData> onCaught;
    int handsDownFrame = -1000;

    public TestPlayer(HeadlessHost host) : this(() => host.Step(), () => host.Clock.Seconds, () => host.Frames) { }

    public TestPlayer(Ptoras.Engine.Hosts.Raylib.RaylibHost host) : this(host.Step, () => host.Clock.Seconds, () => host.Frames) { }

    /// <param name="step">Runs one frame of the host.</param>
    /// <param name="seconds">The host's clock.</param>
    /// <param name="frames">The host's frame count.</param>
    public TestPlayer(Action step, Func<double> seconds, Func<int> frames)
    {
        this.step = step;
        this.seconds = seconds;
        this.frames = frames;
        hands = [left, right];
        onState = s => states.Add(s);
        onCaught = n => caught.Add(n.index);
        StatesManager.OnGameStateChanged += onState;
        CatBodyLogicCollision.OnCatEatANote += onCaught;
    }

    public GameState State => StatesManager.instance?.GAMESTATE ?? GameState.Loading;

    sealed class Hand(KeyCode[] keys)
    {
        public readonly KeyCode[] keys = keys;
        public KeyCode? held;
        public KeyCode? releaseNext;
    }

    /// <summary>Plays frames until <paramref name="until"/> holds, for at most <paramref name="maxSeconds"/> of game time.</summary>
    public void PlayUntil(Func<bool> until, double maxSeconds)
    {
        var limit = seconds() + maxSeconds;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            if (seconds() >= limit) throw new TimeoutException($"the song did not get there in {maxSeconds} s (state {State})");
            if (watch.Elapsed >= TimeSpan.FromMinutes(3)) throw new TimeoutException($"the song took too long on this machine (state {State})");
            Frame();
        }
    }

    /// <summary>Plays on for <paramref name="duration"/> seconds of the host's clock.</summary>
    public void PlayFor(double duration)
    {
        var until = seconds() + duration;
        while (seconds() < until) Frame();
    }

    /// <summary>Presses what the screen asks for, then runs one frame.</summary>
    public void Frame()
    {
        Look();
        step();
        if (frames() % 60 == 0) Thread.Sleep(0); // lets a decoding worker run beside the frames
    }

    /// <summary>Presses and lifts what the screen asks for now (the frame itself is the caller's).</summary>
    public void Look()
    {
        ReleaseSwitched(left);
        ReleaseSwitched(right);
        var scene = GameplaySceneManager.instance;
        var state = State;
        if (scene == null) return;
        bool waitsForHands = state is GameState.ActionPhase or GameState.Restart or GameState.Revive or GameState.Continue or GameState.Resume;
        if (waitsForHands && scene.readyForPlaying && !scene.isPlaying)
        {
            // Both hands down: lift first when they are already down, so the press is a new one.
            if (left.held != null || right.held != null)
            {
                // Held a while and the game still waits: lift, to put both down again.
                if (frames() - handsDownFrame > 30) Lift();
                return;
            }
            Press(left, Lane(scene, true));
            Press(right, Lane(scene, false));
            handsDownFrame = frames();
            gestures++;
            return;
        }
        if (state != GameState.Playing) return;
        Steer(left, Lane(scene, true));
        Steer(right, Lane(scene, false));
    }

    // The lane (0 outer, 1 half, 2 inner) under that hand's next note, or where the hand is.
    int Lane(GameplaySceneManager scene, bool isLeft)
    {
        var singer = isLeft ? scene.leftCharacter : scene.GetRightCat()?.GetComponent<CatMovement>();
        if (singer == null) return 1;
        var catchY = singer.transform.position.Y;
        EatableObject? next = null;
        float nextY = float.MaxValue;
        if (frames() - notesFrame >= 30)
        {
            notes = EngineObject.FindObjectsOfType<EatableObject>(includeInactive: true);
            notesFrame = frames();
        }
        foreach (var note in notes)
        {
            if (!note) continue;
            if (!note.isActive || !note.gameObject.activeInHierarchy || note.GetComponent<LastNoteHitSignifier>() != null) continue;
            // What the player sees: a caught short note is gone from the stage.
            if (note is not LongNoteGameplay && note.noteSprite != null && !note.noteSprite.gameObject.activeInHierarchy) continue;
            if ((note.catIndex == GameplaySceneTesterSetting.CatIndex.Left) != isLeft) continue;
            var y = note.transform.position.Y;
            var end = note is LongNoteGameplay longNote ? y + longNote.Length : y;
            if (end < catchY - 0.25f) continue; // already past the catch line
            if (y < nextY) { nextY = y; next = note; }
        }
        var current = HeldLane(isLeft ? left : right);
        if (next == null) return current;
        var lane = NearestLane(singer, next.transform.position.X);
        if (!skip.Contains(next.noteData.index)) return lane;
        // Let it fall: stand two lanes away from it.
        return lane == 0 ? 2 : 0;
    }

    static int NearestLane(CatMovement singer, float x)
    {
        var best = 1;
        var bestDistance = float.MaxValue;
        for (var lane = 0; lane < 3; lane++)
        {
            var d = MathF.Abs(singer.LaneX(lane) - x);
            if (d < bestDistance) { bestDistance = d; best = lane; }
        }
        return best;
    }

    static int HeldLane(Hand hand) => hand.held is { } key ? Array.IndexOf(hand.keys, key) : 1;

    void Steer(Hand hand, int lane)
    {
        var key = hand.keys[lane];
        if (hand.held == key) return;
        if (hand.held == null) { Press(hand, lane); return; }
        // The new key first, the old one a frame later: the thumb slides and never lifts.
        Input.FeedKeyDown(key);
        hand.releaseNext = hand.held;
        hand.held = key;
    }

    static void Press(Hand hand, int lane)
    {
        hand.held = hand.keys[lane];
        Input.FeedKeyDown(hand.held.Value);
    }

    static void ReleaseSwitched(Hand hand)
    {
        if (hand.releaseNext is not { } key) return;
        hand.releaseNext = null;
        if (key != hand.held) Input.FeedKeyUp(key);
    }

    /// <summary>Lifts both hands.</summary>
    public void Lift()
    {
        foreach (var hand in hands)
        {
            if (hand.releaseNext is { } pending && pending != hand.held) Input.FeedKeyUp(pending);
            if (hand.held is { } key) Input.FeedKeyUp(key);
            hand.held = hand.releaseNext = null;
        }
    }

    public void Stop()
    {
        Lift();
        StatesManager.OnGameStateChanged -= onState;
        CatBodyLogicCollision.OnCatEatANote -= onCaught;
    }
}
