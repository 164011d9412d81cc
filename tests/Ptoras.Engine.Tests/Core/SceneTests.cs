/*
 * Checks how SceneManager loads, holds, activates and reloads scenes. Each test registers builders
 * under scene names, asks for a load and steps a HeadlessHost, since the switch takes place inside
 * a frame and not in the load call. Probe.Journal shows which hooks ran and in what order, while
 * Find, Camera.main and GetActiveScene show which scene is visible at that moment.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;

namespace Ptoras.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Runs before each test, because the journal is static and would still hold entries from
    /// earlier ones.
    /// </summary>
    public SceneTests() => Probe.Journal.Clear();

    [Fact]
    public void Held_load_stops_at_point_nine_then_activates_one_frame_after_being_allowed()
    {
        var host = new HeadlessHost();
        SceneManager.RegisterScene("Loading", () => new GameObject("old").AddComponent<Probe>());
        SceneManager.RegisterScene("Main", () => new GameObject("new").AddComponent<Probe>());
        SceneManager.LoadScene("Loading");
        host.Step();
        var kept = new GameObject("kept");
        kept.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(kept);
        Probe.Journal.Clear();

        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        var op = SceneManager.LoadSceneAsync("Main");
        // Has to be set before the next step, or the load would be free to activate there.
        op.allowSceneActivation = false;
        host.StepFrames(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);

        op.allowSceneActivation = true;
        // Allowing the activation changes nothing by itself; the switch happens in the Step that
        // follows.
        Assert.False(op.isDone);
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "Main" }, loaded);
        Assert.True(kept);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Null(GameObject.Find("old"));
        // The prefix matches OnDisable and OnDestroy but not OnEnable, so only the hooks of being
        // taken down are compared.
        var oldHooks = Probe.Journal.Where(j => j.StartsWith("old.OnD")).ToArray();
        Assert.Equal(new[] { "old.OnDisable", "old.OnDestroy" }, oldHooks);
        Assert.DoesNotContain(Probe.Journal, j => j.StartsWith("kept.OnD"));
    }

    [Fact]
    public void A_held_load_builds_its_steps_a_frame_each_and_enables_the_scene_only_when_let_in()
    {
        var host = new HeadlessHost();
        Camera? cameraSeenByStepTwo = null;
        GameObject? firstSeenByStepTwo = null;
        SceneManager.RegisterScene("Loading", () =>
        {
            new GameObject("old camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        });
        // An array of actions is built one action a frame while the load is held, unlike the
        // single builder used for Loading.
        SceneManager.RegisterScene("Main", new Action[]
        {
            () =>
            {
                new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
                new GameObject("first").AddComponent<Probe>();
            },
            () =>
            {
                // While a step runs, lookups see the scene being built, so it finds what step one
                // made. Between steps the same lookups see the active scene, as the asserts
                // further down show.
                cameraSeenByStepTwo = Camera.main;
                firstSeenByStepTwo = GameObject.Find("first");
                var hidden = new GameObject("hidden");
                hidden.AddComponent<Probe>();
                // Already woken by AddComponent above, so its Awake is in the journal, but being
                // switched off it gets no OnEnable on activation.
                hidden.SetActive(false);
            },
            () => new GameObject("third").AddComponent<Probe>(),
        });
        SceneManager.LoadScene("Loading");
        host.Step();
        Probe.Journal.Clear();

        var op = SceneManager.LoadSceneAsync("Main");
        op.allowSceneActivation = false;
        host.StepFrames(2);
        // Two steps built: made and woken, but not enabled, not found, not the main camera outside a step.
        Assert.Equal(new[] { "first.Awake", "hidden.Awake" }, Probe.Journal);
        Assert.Equal("camera", cameraSeenByStepTwo?.name);
        Assert.Equal("first", firstSeenByStepTwo?.name);
        Assert.Null(GameObject.Find("first"));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.Equal("old camera", Camera.main?.name);
        // Progress already reads 0.9 although the third step has not been built.
        Assert.Equal(0.9f, op.progress);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);

        // Let in before the last step: it is built in the same frame, then the scene is enabled in
        // the order its behaviours asked; what was switched off meanwhile stays off. Starts come
        // first thing in the next frame, before its input, then the Updates.
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(new[] { "first.Awake", "hidden.Awake", "third.Awake", "first.OnEnable", "third.OnEnable" }, Probe.Journal);
        Action input = () => Probe.Journal.Add("input");
        Engine.AddSystem(FramePhase.Input, input);
        // The finally block takes the input system out again even if the step throws.
        try { host.Step(); }
        finally { Engine.RemoveSystem(FramePhase.Input, input); }
        // Skip(5) passes over the three Awakes and two OnEnables checked above, leaving this
        // frame's entries; LateUpdate is filtered out as it is not under test.
        Assert.Equal(new[] { "first.Start", "third.Start", "input", "first.Update", "third.Update" }, Probe.Journal.Skip(5).Where(j => !j.EndsWith("LateUpdate")));
        Assert.Equal("camera", Camera.main?.name);
        Assert.NotNull(GameObject.Find("first"));
        Assert.Equal(new[] { "camera", "first", "hidden", "third" }, SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
    }

    [Fact]
    public void Reloading_the_active_scene_builds_it_anew()
    {
        var host = new HeadlessHost();
        var builds = 0;
        SceneManager.RegisterScene("Main", () => { builds++; new GameObject("thing"); });
        SceneManager.LoadScene("Main");
        host.Step();
        var first = GameObject.Find("thing");
        // Loads by index instead of by name; asking for the scene already active must still tear
        // it down and build it again.
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        host.Step();
        Assert.Equal(2, builds);
        // The variable still holds a reference, but a destroyed object converts to false.
        Assert.False(first);
        Assert.NotNull(GameObject.Find("thing"));
        // One root object means the old "thing" went away and was not left beside the new one.
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void A_scene_event_handler_that_throws_is_logged_and_the_load_and_other_handlers_go_on()
    {
        var host = new HeadlessHost();
        SceneManager.RegisterScene("Loading", () => new GameObject("old"));
        SceneManager.RegisterScene("Main", () => new GameObject("new"));
        SceneManager.LoadScene("Loading");
        host.Step();
        var heard = new List<string>();
        // On each event the throwing handler is added before the recording one. A plain delegate
        // call would stop at the exception, so an entry in heard shows that handlers are called
        // separately.
        SceneManager.sceneUnloaded += _ => throw new InvalidOperationException("unloaded boom");
        SceneManager.sceneUnloaded += s => heard.Add("unloaded " + s.name);
        SceneManager.activeSceneChanged += (_, _) => throw new InvalidOperationException("changed boom");
        SceneManager.activeSceneChanged += (_, s) => heard.Add("active " + s.name);
        SceneManager.sceneLoaded += (_, _) => throw new InvalidOperationException("loaded boom");
        SceneManager.sceneLoaded += (s, _) => heard.Add("loaded " + s.name);

        using var log = Log.Capture();
        var was = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        SceneManager.LoadScene("Main");
        try { host.Step(); } finally { Log.ConsoleEnabled = was; }

        // Also fixes the order of the events: the old scene is unloaded, the active scene changes,
        // and then the new one is reported as loaded.
        Assert.Equal(new[] { "unloaded Loading", "active Main", "loaded Main" }, heard);
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("new"));
        Assert.True(log.Contains("unloaded boom") && log.Contains("changed boom") && log.Contains("loaded boom"));
    }
}
