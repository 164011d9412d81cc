using Ptoras.Engine;

/// <summary>
/// When a stand-in for an outside service (or for a part of the game still to come) answers:
/// at once, inside the call that asks; after a number of frames; or never. Later answers run in
/// the update step of their frame, on the main loop, and a world reset drops the ones still pending.
/// </summary>
public readonly record struct StandInTiming
{
    StandInTiming(int frames) => Frames = frames;

    /// <summary>Frames until the answer: 0 at once, -1 never.</summary>
    public int Frames { get; }

    public bool IsNever => Frames < 0;

    public static StandInTiming AtOnce => new(0);
    public static StandInTiming Never => new(-1);

    public static StandInTiming AfterFrames(int frames)
        => frames >= 1 ? new(frames) : throw new ArgumentOutOfRangeException(nameof(frames), "at least one frame; use AtOnce for none");

    /// <summary>Runs <paramref name="answer"/> when this timing says.</summary>
    public void Run(Action answer)
    {
        if (IsNever) return;
        if (Frames == 0) answer();
        else Pending.Add(Time.frameCount + Frames, answer);
    }

    public override string ToString() => IsNever ? "never" : Frames == 0 ? "at once" : $"after {Frames} frames";

    /// <summary>Answers waiting for their frame; ticked once a frame, emptied by a world reset.</summary>
    static class Pending
    {
        static readonly List<(int frame, Action answer)> waiting = new();
        static readonly List<Action> due = new();

        static Pending()
        {
            Engine.AddSystem(FramePhase.Update, Tick);
            Engine.Resetting += waiting.Clear;
        }

        internal static void Add(int frame, Action answer) => waiting.Add((frame, answer));

        static void Tick()
        {
            if (waiting.Count == 0) return;
            var now = Time.frameCount;
            // Answers may ask for further answers; those wait at least until the next frame.
            // Plain loops: this runs every frame while anything waits, and must not allocate.
            due.Clear();
            for (var i = 0; i < waiting.Count; i++)
                if (waiting[i].frame <= now) due.Add(waiting[i].answer);
            if (due.Count == 0) return;
            for (var i = waiting.Count - 1; i >= 0; i--)
                if (waiting[i].frame <= now) waiting.RemoveAt(i);
            foreach (var answer in due)
            {
                try { answer(); }
                catch (Exception e) { Log.Error($"A service answer threw: {e}"); }
            }
            due.Clear();
        }
    }
}
