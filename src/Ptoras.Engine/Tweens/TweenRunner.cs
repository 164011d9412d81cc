namespace Ptoras.Engine.Tweening;

/// <summary>
/// Plays every free-standing tween once a frame in the tween step. It joins the frame loop the
/// first time a tween is made (every tween passes through here first) and forgets all tweens when
/// the engine resets.
/// </summary>
internal static class TweenRunner
{
    static readonly List<Tween> active = new(64);

    static TweenRunner()
    {
        Engine.AddSystem(FramePhase.Tweens, Step);
        Engine.Resetting += Reset;
    }

    internal static List<Tween> Active => active;

    internal static void Add(Tween tween) => active.Add(tween);

    static void Step()
    {
        var frame = Time.frameCount;
        var game = (double)Time.deltaTime;
        var real = (double)Time.unscaledDeltaTime;
        // Tweens made during this step (by callbacks) wait for the next frame, as do all made this frame.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.parent != null || t.killed || t.createdFrame >= frame) continue;
            t.Advance(t.realTime ? real : game);
        }
        var w = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.parent == null && !t.killed) active[w++] = t;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    static void Reset()
    {
        active.Clear();
        Tweens.DefaultEase = Tweens.StandardEase;
    }
}
