using System.Collections;
using Ptoras.Engine;

/// <summary>
/// Runs the routines of static classes on the main loop: on the game-system object when it exists,
/// else on a hidden object of its own that lives across scene loads. Work off the main thread is
/// waited for here frame by frame, so its result is always handled on the main loop.
/// </summary>
public sealed class RoutineHost : Behaviour
{
    static RoutineHost? own;

    static RoutineHost() => Engine.Resetting += () => own = null;

    /// <summary>The behaviour that routines of static classes run on.</summary>
    public static Behaviour Host
    {
        get
        {
            if (GameSystem.Instance.IsAlive()) return GameSystem.Instance!;
            if (own.IsAlive()) return own!;
            var go = new GameObject(nameof(RoutineHost));
            DontDestroyOnLoad(go);
            own = go.AddComponent<RoutineHost>();
            return own;
        }
    }

    public static Coroutine Run(IEnumerator routine) => Host.StartCoroutine(routine);

    /// <summary>Calls <paramref name="done"/> on the main loop with the work's result (default when it failed).</summary>
    public static void WhenDone<T>(Task<T> work, Action<T?, Exception?> done) => Run(Wait(work, done));

    static IEnumerator Wait<T>(Task<T> work, Action<T?, Exception?> done)
    {
        while (!work.IsCompleted) yield return null;
        if (work.IsCompletedSuccessfully) done(work.Result, null);
        else done(default, work.Exception?.GetBaseException());
    }
}
