/*
 * Drives the life of behaviours from being added to being destroyed. OnComponentAdded gives a
 * behaviour its update slots, and activation leads through Awake and EnableBehaviour to the
 * pending Start list; RunUpdates and RunLateUpdates call only those that are live and started.
 * Destruction is queued by ScheduleDestroy and carried out by RunDestruction. Removal leaves null
 * holes in the update lists, closed only at the end of that pass, so indices hold while a list is
 * being walked. Exceptions from hooks are caught and passed to Engine.ReportHookException.
 */
namespace Ptoras.Engine;

/// <summary>
/// Everything alive in one run of the engine: scenes and their objects, the behaviours the frame
/// loop calls, routines, tasks and pending destruction. <see cref="Engine.Reset"/> makes a new one.
/// </summary>
internal sealed class World
{
    internal static World Current { get; set; } = new();

    internal readonly SceneState Scenes;
    internal readonly RoutineRunner Routines = new();
    internal readonly TaskPump Tasks = new();
    internal readonly GameObject Staging;

    /// <summary>
    /// A behaviour's updateSlot is its index here, and lateSlot its index in lateList. Null marks a
    /// removed entry until Compact runs.
    /// </summary>
    readonly List<Behaviour?> updateList = new(256);
    readonly List<Behaviour?> lateList = new(64);
    readonly List<Behaviour> pendingStart = new(64);
    readonly List<EngineObject> pendingDestroy = new(32);
    /// <summary>
    /// Due times are in scaled game time, so these waits stand still while game time is held.
    /// </summary>
    readonly List<(EngineObject obj, double at)> delayedDestroy = new();
    bool listsHaveHoles;

    internal World()
    {
        Scenes = new SceneState();
        var previous = Current;
        // Object code finds its world through World.Current, so this world must be current while
        // the staging object is built. The finally block restores the previous one even if that
        // fails.
        Current = this;
        try
        {
            // Templates are filled under this inactive object, so nothing wakes up half-built.
            Staging = new GameObject("[staging]");
            AdoptRoot(Staging, Scenes.Hidden);
            Staging.SetActive(false);
        }
        finally { Current = previous; }
    }

    // ---- roots and scenes ----

    internal void AdoptRoot(GameObject go, Scene scene)
    {
        // Leaving the old scene first keeps a root in one list at a time.
        go.sceneInternal?.roots.Remove(go);
        go.sceneInternal = scene;
        scene.roots.Add(go);
    }

    internal void ReleaseRoot(GameObject go)
    {
        go.sceneInternal?.roots.Remove(go);
        // Only roots carry a scene; for a child, look at its topmost ancestor.
        go.sceneInternal = null;
    }

    internal int RootIndex(GameObject go) => go.sceneInternal?.roots.IndexOf(go) ?? -1;

    internal void SetRootIndex(GameObject go, int index)
    {
        var roots = go.sceneInternal?.roots;
        if (roots == null) return;
        roots.Remove(go);
        // Clamped after the removal, so an index past the end means last.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>Root objects of every loaded scene, kept objects included, in order.</summary>
    internal IEnumerable<GameObject> EnumerateRoots()
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.roots.ToArray())
                if (!root.destroyed) yield return root;
    }

    /// <summary>Every object of the loaded scenes, depth first; inactive ones only when asked.</summary>
    internal IEnumerable<GameObject> EnumerateAll(bool includeInactive)
    {
        var stack = new Stack<Transform>();
        // A stack returns the last item pushed first, so roots and children are pushed in reverse
        // to come out in sibling order.
        foreach (var root in EnumerateRoots().Reverse()) stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            // Skipping an object skips its whole subtree, as its children are never pushed.
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            yield return go;
            // Runs once the caller asks for the next object, so children that the caller added or
            // removed meanwhile are taken into account.
            for (var i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    // ---- activation ----

    internal void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.activeInHierarchy == active || go.destroyed) return;
        // Set before any hook runs, so hooks see the new state and a nested call with the same
        // value returns at once.
        go.SetActiveInHierarchyFlag(active);
        // Hooks may add or remove components and children: walk copies, kept in reused buffers
        // so that switching objects on and off (recycled list cells) allocates nothing.
        var comps = Rent(componentBuffers);
        comps.AddRange(go.components);
        var kids = Rent(childBuffers);
        kids.AddRange(go.transform.children);
        try
        {
            if (active)
            {
                foreach (var c in comps)
                {
                    // The nested call has already dealt with the children, so going on would wake
                    // objects that should stay off. The finally block still returns the buffers.
                    if (!go.activeInHierarchy) return; // a hook switched it off again
                    if (c is Behaviour b && !b.destroyed)
                    {
                        if (!b.awoken) Awake(b);
                        // Checked again because Awake may have disabled or destroyed the
                        // behaviour, or switched off its object.
                        if (b.enabled && !b.live && go.activeInHierarchy && !b.destroyed) EnableBehaviour(b);
                    }
                }
                // A child switched off by its own activeSelf stays inactive under an active
                // parent.
                foreach (var child in kids)
                    SetHierarchyActive(child.gameObject, go.activeInHierarchy && child.gameObject.activeSelf);
            }
            else
            {
                foreach (var c in comps)
                    if (c is Behaviour b && b.live) DisableBehaviour(b);
                foreach (var child in kids)
                    SetHierarchyActive(child.gameObject, false);
            }
        }
        finally
        {
            Return(componentBuffers, comps);
            Return(childBuffers, kids);
        }
    }

    /// <summary>
    /// A stack of buffers rather than a single one, because SetHierarchyActive recurses and each
    /// level needs its own copy.
    /// </summary>
    readonly Stack<List<Component>> componentBuffers = new();
    readonly Stack<List<Transform>> childBuffers = new();

    static List<T> Rent<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : new List<T>(8);

    static void Return<T>(Stack<List<T>> pool, List<T> list)
    {
        list.Clear();
        pool.Push(list);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        var hooks = b.Hooks;
        // Slots are taken even on an inactive object; the update loops skip the entry until it is
        // live and started.
        if (hooks.update) { b.updateSlot = updateList.Count; updateList.Add(b); }
        if (hooks.late) { b.lateSlot = lateList.Count; lateList.Add(b); }
        // Awake waits here until the object first becomes active, when SetHierarchyActive calls
        // it.
        if (!c.gameObject.activeInHierarchy) return;
        Awake(b);
        if (b.enabled && !b.live && b.gameObject.activeInHierarchy && !b.destroyed) EnableBehaviour(b);
    }

    void Awake(Behaviour b)
    {
        // Set before the call, so activation triggered from inside Awake cannot run it a second
        // time.
        b.awoken = true;
        try { b.Awake(); } catch (Exception e) { Engine.ReportHookException(e, b, "Awake"); }
    }

    /// <summary>How many scenes are being built ahead of their activation (their OnEnables wait).</summary>
    internal int scenesHeld;

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.live) return;
        if (!b.awoken) Awake(b);
        if (b.destroyed || !b.enabled || !b.gameObject.activeInHierarchy) return;
        // The count is tested first to avoid climbing to the root when no scene is held. A held
        // behaviour stays not live, and its OnEnable waits in the scene's list.
        if (scenesHeld > 0 && b.gameObject.transform.root.gameObject.sceneInternal is { heldEnables: { } held })
        {
            held.Add(b);
            return;
        }
        // Set before OnEnable, so a hook that disables its own behaviour gets a proper OnDisable.
        b.live = true;
        // Disabling and re-enabling before Start can queue a behaviour twice; RunStarts skips the
        // second entry by its started flag.
        if (!b.started) pendingStart.Add(b);
        try { b.OnEnable(); } catch (Exception e) { Engine.ReportHookException(e, b, "OnEnable"); }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.live) return;
        b.live = false;
        // Routines survive when only the behaviour is disabled; they stop when its object goes
        // inactive or is being destroyed.
        if (!b.gameObject.activeInHierarchy || b.gameObject.destroyPending) Routines.StopAll(b);
        try { b.OnDisable(); } catch (Exception e) { Engine.ReportHookException(e, b, "OnDisable"); }
    }

    // ---- frame steps ----

    /// <summary>
    /// Set when a scene built ahead has just been enabled: its Starts (and so its first Updates)
    /// come first thing in the next frame, before its input, which spreads letting a whole scene
    /// in over two frames.
    /// </summary>
    internal bool startsWaitAFrame;

    /// <summary>At the start of a frame: the Starts held back by the frame before, if any.</summary>
    internal void RunHeldStarts()
    {
        if (!startsWaitAFrame) return;
        // Must be cleared first, or RunStarts would return without doing anything.
        startsWaitAFrame = false;
        RunStarts();
    }

    internal void RunStarts()
    {
        if (startsWaitAFrame) return;
        // Count is read on each step, so behaviours enabled by a Start hook get their own Start in
        // this same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            // One that is not live is dropped from the queue, but enabling it later queues it
            // again because started is still false.
            if (b.started || !b.live || b.destroyed) continue;
            b.started = true;
            try { b.Start(); } catch (Exception e) { Engine.ReportHookException(e, b, "Start"); }
        }
        pendingStart.Clear();
    }

    internal void RunUpdates()
    {
        var list = updateList;
        // Indexing allows hooks to add behaviours during the walk. A newcomer is reached but
        // skipped until its Start has run.
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null || !b.live || !b.started) continue;
            try { b.Update(); } catch (Exception e) { Engine.ReportHookException(e, b, "Update"); }
        }
    }

    internal void RunLateUpdates()
    {
        var list = lateList;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null || !b.live || !b.started) continue;
            try { b.LateUpdate(); } catch (Exception e) { Engine.ReportHookException(e, b, "LateUpdate"); }
        }
    }

    /// <summary>Sends focus, pause or quit to every live behaviour.</summary>
    internal void Broadcast(Action<Behaviour> send, string hook)
    {
        // Works on copies, as a hook may change the hierarchy; the live check then passes over
        // behaviours disabled earlier in the broadcast.
        foreach (var go in EnumerateAll(includeInactive: false).ToArray())
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && b.live)
                {
                    try { send(b); } catch (Exception e) { Engine.ReportHookException(e, b, hook); }
                }
    }

    // ---- destruction ----

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0)
        {
            // A delay of 0.5 at game time 10 falls due at 10.5. destroyPending stays false until
            // then, so an immediate request can still come first.
            delayedDestroy.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        // Repeated requests collapse into one queue entry.
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        pendingDestroy.Add(obj);
    }

    internal void RunDestruction()
    {
        if (delayedDestroy.Count > 0)
        {
            var now = Time.timeAsDouble + 1e-9;
            // Runs backwards because RemoveAt shifts the later entries down.
            for (var i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (delayedDestroy[i].at > now) continue;
                var o = delayedDestroy[i].obj;
                delayedDestroy.RemoveAt(i);
                ScheduleDestroy(o, 0);
            }
        }
        // Destroy hooks may destroy more objects; those go in the same pass.
        for (var i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
        // Compacting changes slot indices, so this method must not be called from within an update
        // walk.
        if (listsHaveHoles) Compact();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyGameObject(GameObject go)
    {
        go.destroyPending = true;
        // OnDisable reaches the whole live subtree before the first OnDestroy.
        if (go.activeInHierarchy) SetHierarchyActive(go, false);
        DestroyTree(go);
        // Unlinked only afterwards, so the destroy hooks can still see their parent.
        var parent = go.transform.parentValue;
        if (parent != null)
        {
            parent.children.Remove(go.transform);
            go.transform.parentValue = null;
        }
        else ReleaseRoot(go);
    }

    void DestroyTree(GameObject go)
    {
        // OnDestroy goes to behaviours that had their Awake, on a parent before its children.
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b)
            {
                Routines.StopAll(b);
                if (b.awoken && !b.destroyed)
                {
                    try { b.OnDestroy(); } catch (Exception e) { Engine.ReportHookException(e, b, "OnDestroy"); }
                }
                Unregister(b);
            }
            c.ReleaseEngineResources();
            c.destroyed = true;
        }
        go.destroyed = true;
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
    }

    void DestroyComponent(Component c)
    {
        // A transform goes only with its object, so a request for it alone is ignored.
        if (c is Transform) return;
        if (c is Behaviour b)
        {
            if (b.live) { b.live = false; Routines.StopAll(b); try { b.OnDisable(); } catch (Exception e) { Engine.ReportHookException(e, b, "OnDisable"); } }
            // Also stops routines started by OnDisable, and those of a behaviour that was not
            // live.
            Routines.StopAll(b);
            if (b.awoken)
            {
                try { b.OnDestroy(); } catch (Exception e) { Engine.ReportHookException(e, b, "OnDestroy"); }
            }
            Unregister(b);
        }
        c.ReleaseEngineResources();
        c.destroyed = true;
        c.gameObject.RemoveComponent(c);
    }

    void Unregister(Behaviour b)
    {
        b.live = false;
        // Writing null instead of removing keeps the other slots valid, and -1 makes a second call
        // harmless.
        if (b.updateSlot >= 0) { updateList[b.updateSlot] = null; b.updateSlot = -1; listsHaveHoles = true; }
        if (b.lateSlot >= 0) { lateList[b.lateSlot] = null; b.lateSlot = -1; listsHaveHoles = true; }
    }

    void Compact()
    {
        CompactList(updateList, static (b, i) => b.updateSlot = i);
        CompactList(lateList, static (b, i) => b.lateSlot = i);
        listsHaveHoles = false;
    }

    static void CompactList(List<Behaviour?> list, Action<Behaviour, int> setSlot)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            // Kept entries slide down in order: A, null, B becomes A, B with B's slot now 1, and
            // the leftover tail is cut off.
            list[w] = b;
            setSlot(b, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Tears everything down without hooks (a new world replaces this one).</summary>
    internal void Abandon()
    {
        Tasks.CancelAll();
        Routines.Clear();
    }
}
