using System.Numerics;
using System.Runtime;
using Ptoras.Engine;
using Ptoras.Engine.Particles;
using static StatesManager;

/// <summary>
/// Two measures for smooth play in "Main". At creation the collector is asked to keep its pauses
/// short while the stage lives (it stays automatic: a collector that never runs on its own lets
/// the heap grow without end in long endless runs); the explicit collections at start-up and on
/// the result screen stay. On its first frame every particle system of the loaded scenes, hidden
/// ones too, is played and stopped once far from the stage, so no first play stalls a song.
/// Systems that play by themselves are left running.
/// </summary>
public sealed class ImprovePerformance : Behaviour
{
    /// <summary>Systems with this tag run with the backdrop and are only moved, never played, by the warm-up.</summary>
    public const string BackgroundVFXTag = "BackgroundVFX";

    public static readonly Vector3 WarmUpPlace = new(-1000f, -1000f, -1000f);

    /// <summary>What the state handler hides in play (it is not subscribed: hiding the tutorial's interface would hide its in-play messages).</summary>
    readonly List<GameObject?> objects = new();

    // The collector's mode is the whole process's: it goes back when the stage goes (or the world
    // is started afresh), so nothing after it (a test run, a tool) lives with full collections held back.
    static GCLatencyMode? before;

    static ImprovePerformance() => Engine.Resetting += Restore;

    protected override void Awake()
    {
        before ??= GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
    }

    protected override void OnDestroy() => Restore();

    static void Restore()
    {
        if (before is not { } mode) return;
        GCSettings.LatencyMode = mode;
        before = null;
    }

    protected override void Start() => WarmUp();

    /// <summary>Plays and stops every particle system once at <see cref="WarmUpPlace"/>, then puts it back.</summary>
    public static void WarmUp()
    {
        foreach (var ps in FindObjectsOfType<ParticleSystem>(includeInactive: true))
        {
            var t = ps.transform;
            var was = t.position;
            t.position = WarmUpPlace;
            // A system already running, or about to start on its own, warms itself; stopping it would end it.
            if (!ps.CompareTag(BackgroundVFXTag) && !ps.isPlaying && !ps.main.playOnAwake)
            {
                ps.Play(false);
                ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
            }
            t.position = was;
        }
    }

    public void OnGameStateChanged(GameState state)
    {
        bool show = state != GameState.Playing;
        if (PopupManager.instance != null) PopupManager.instance.gameObject.SetActive(show);
        foreach (var o in objects)
            if (o.IsAlive()) o!.SetActive(show);
    }
}
