/*
 * Checks when behaviours receive their hooks and what stays usable around destroying, deactivating
 * and disabling. Each test makes a HeadlessHost, builds objects and, where frames matter, advances
 * them with Step or StepFrames. Results are read mostly from the static Probe.Journal, whose whole
 * sequence is compared, or from delegates hung on a LambdaBehaviour. Because hooks can already run
 * inside AddComponent, SetActive and Instantiate, the order of set-up calls is part of what is
 * tested.
 */
using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;

namespace Ptoras.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal is static and outlives a test; xUnit constructs the class anew for each test, so
    /// this gives each one an empty journal.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Hooks_run_in_order_and_disable_comes_before_destroy()
    {
        var host = new HeadlessHost();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // Awake and OnEnable have run by the time AddComponent returns; Start waits for the first
        // frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Journal);
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Probe.Journal);
        Probe.Journal.Clear();
        EngineObject.Destroy(go);
        Assert.True(go); // still usable until the frame ends
        Assert.NotNull(go.GetComponent<Probe>());
        host.Step();
        Assert.False(go);
        // Destroy only marks the object: the next frame still gives it Update and LateUpdate, then
        // OnDisable and OnDestroy at its end.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Probe.Journal);
    }

    [Fact]
    public void Object_destroyed_during_update_keeps_working_until_frame_end()
    {
        var host = new HeadlessHost();
        var target = new GameObject("target");
        var seen = new List<bool>();
        var killer = new GameObject("killer").AddComponent<LambdaBehaviour>();
        // Reads the target right after Destroy, and the LateUpdate hook reads it again later in
        // the same frame. Both must be true; only after Step does it convert to false.
        killer.OnUpdate = () => { EngineObject.Destroy(target); seen.Add(target.activeInHierarchy && target); };
        killer.OnLateUpdate = () => seen.Add(target);
        host.Step();
        Assert.Equal(new[] { true, true }, seen);
        Assert.False(target);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_children_follow_parent()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("p");
        // Switched off before the child exists, so adding the Probe below must not wake it.
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Probe>();
        Assert.Empty(Probe.Journal);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, Probe.Journal);
        // activeSelf is the child's own switch and is untouched by the parent; activeInHierarchy
        // also needs the parents to be active.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        host.Step();
        Assert.Equal(new[] { "c.OnDisable" }, Probe.Journal); // no Start or Update while inactive
    }

    [Fact]
    public void Disabled_behaviour_skips_update_and_reenabling_calls_on_enable()
    {
        var host = new HeadlessHost();
        var p = new GameObject("x").AddComponent<Probe>();
        host.Step();
        Probe.Journal.Clear();
        p.enabled = false;
        host.Step();
        p.enabled = true;
        host.Step();
        // The frame spent disabled adds nothing, and re-enabling repeats neither Awake nor Start.
        Assert.Equal(new[] { "x.OnDisable", "x.OnEnable", "x.Update", "x.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_deactivated_or_destroyed()
    {
        var host = new HeadlessHost();
        var b = new GameObject("r").AddComponent<LambdaBehaviour>();
        var ticks = 0;
        // Counts before it yields, so StartCoroutine itself gives the first tick: 1 + 3 frames =
        // 4.
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        b.StartCoroutine(Loop());
        host.StepFrames(3);
        Assert.Equal(4, ticks);
        b.gameObject.SetActive(false);
        host.StepFrames(3);
        Assert.Equal(4, ticks);
        b.gameObject.SetActive(true);
        host.StepFrames(2);
        Assert.Equal(4, ticks); // a stopped routine does not come back

        b.StartCoroutine(Loop());
        EngineObject.Destroy(b.gameObject);
        host.StepFrames(3);
        // From 4, the new start makes 5 and the frame that ends with the destruction makes 6; the
        // two frames after it add none.
        Assert.Equal(6, ticks); // ran at start and once in the frame it was destroyed
    }

    [Fact]
    public void Find_by_name_tag_and_type_sees_only_active_objects_unless_asked()
    {
        new HeadlessHost();
        var a = new GameObject("Alpha") { tag = "Note" };
        var b = new GameObject("Beta", a.transform) { tag = "Note" };
        b.AddComponent<Probe>();
        Assert.Same(b, GameObject.Find("Beta"));
        Assert.Same(b, GameObject.Find("Alpha/Beta"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Note").Length);
        var second = b.AddComponent<Probe>();
        b.GetComponent<Probe>()!.enabled = false; // the first is off: the second one is found
        Assert.Same(second, EngineObject.FindObjectOfType<Probe>());
        a.SetActive(false);
        Assert.Null(GameObject.Find("Beta"));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.NotNull(EngineObject.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Prefab_builds_hierarchy_before_any_hook_and_then_wakes_it_under_its_parent()
    {
        new HeadlessHost();
        var parent = new GameObject("Canvas");
        string? parentSeenInAwake = null;
        var journalAtBuild = new List<int>();
        var prefab = new Prefab("Popup", root =>
        {
            var child = new GameObject("Panel", root.transform);
            var lb = child.AddComponent<LambdaBehaviour>();
            // The parent of Panel is the Popup root, and the root's parent is Canvas. The name can
            // only be read here if the root was attached before Awake ran.
            lb.OnAwake = () => parentSeenInAwake = lb.transform.parent!.parent?.name;
            root.AddComponent<Probe>();
            journalAtBuild.Add(Probe.Journal.Count);
        });
        var made = EngineObject.Instantiate(prefab, parent.transform);
        Assert.Equal("Canvas", parentSeenInAwake);
        Assert.Same(parent.transform, made.transform.parent);
        Assert.Equal(new[] { "Popup.Awake", "Popup.OnEnable" }, Probe.Journal);
        var second = EngineObject.Instantiate(prefab, parent.transform);
        Assert.Equal(1, second.transform.GetSiblingIndex());
        // The first build sees an empty journal. The second sees the two entries left by the first
        // Popup, and none of its own.
        Assert.Equal(new[] { 0, 2 }, journalAtBuild); // nothing woke while being built
    }

    [Fact]
    public void Exceptions_in_hooks_are_logged_and_other_behaviours_keep_running()
    {
        var host = new HeadlessHost();
        var bad = new GameObject("bad").AddComponent<LambdaBehaviour>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Probe>();
        using var log = Log.Capture();
        // The setting is static, so it is put back in a finally block; the expected error is read
        // from the capture instead of the console.
        var was = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try { host.Step(); } finally { Log.ConsoleEnabled = was; }
        Assert.True(log.Contains("boom"));
        Assert.Contains("good.Update", Probe.Journal);
    }
}

/// <summary>
/// Lets a test supply hooks as delegates; unset ones are skipped. On an active object Awake runs
/// inside AddComponent, before OnAwake can be assigned, so OnAwake is only useful when set while a
/// prefab is being built or the object is inactive.
/// </summary>
public class LambdaBehaviour : Behaviour
{
    public Action? OnAwake, OnUpdate, OnLateUpdate;
    protected internal override void Awake() => OnAwake?.Invoke();
    protected internal override void Update() => OnUpdate?.Invoke();
    protected internal override void LateUpdate() => OnLateUpdate?.Invoke();
}
