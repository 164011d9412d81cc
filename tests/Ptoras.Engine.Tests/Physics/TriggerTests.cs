/*
 * Exercises the trigger hooks from end to end: colliders are built on game objects, a HeadlessHost
 * is stepped, and the Enter, Stay and Exit calls that arrive are compared with an expected list.
 * TriggerProbe keeps those calls as text stamped with the frame number, so a test checks their
 * order and timing together. Other tests cover how a contact ends, a table of shape pairs,
 * colliders sharing one object, and a long run of falling notes that must not allocate. In each
 * test the host is created before the objects it steps.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Physics;

namespace Ptoras.Engine.Tests.Physics;

/// <summary>Writes every trigger hook it hears, as "Kind:other@frame".</summary>
public class TriggerProbe : Behaviour
{
    public readonly List<string> Heard = new();
    public Action<Collider2D>? OnEnter;
    void Note(string kind, Collider2D other) => Heard.Add($"{kind}:{other.name}@{Time.frameCount}");
    /// <summary>
    /// The call is recorded before OnEnter runs, so the list already holds the Enter when a
    /// callback switches the other collider off.
    /// </summary>
    protected internal override void OnTriggerEnter2D(Collider2D other) { Note("Enter", other); OnEnter?.Invoke(other); }
    protected internal override void OnTriggerStay2D(Collider2D other) => Note("Stay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Note("Exit", other);
}

public class TriggerTests
{
    static (BoxCollider2D collider, TriggerProbe probe) Box(string name, Vector2 at, Vector2 size, bool trigger = true, float rotation = 0)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.transform.rotation = rotation;
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return (c, go.AddComponent<TriggerProbe>());
    }

    static (CircleCollider2D collider, TriggerProbe probe) Circle(string name, Vector2 at, float radius, bool trigger = true)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return (c, go.AddComponent<TriggerProbe>());
    }

    public enum Leave { DisableCollider, Deactivate, Destroy, MoveAway }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.Destroy)]
    [InlineData(Leave.MoveAway)]
    public void One_enter_a_stay_per_step_and_one_exit_however_the_note_leaves(Leave how)
    {
        var host = new HeadlessHost();
        var (_, pad) = Box("pad", Vector2.Zero, new Vector2(2, 1));
        // The note is solid and the pad is a trigger: one trigger in the pair is enough for both
        // sides to hear it. The note spans 0.25 to 0.75 on both axes, inside the pad's 1 by 0.5
        // half size.
        var (noteCollider, note) = Box("note", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), trigger: false);
        noteCollider.gameObject.tag = "Eatable";
        var tags = new List<bool>();
        pad.OnEnter = other => tags.Add(other.CompareTag("Eatable"));

        // Four steps give one Enter and three Stays, so the change below first shows in frame 5.
        host.StepFrames(4);
        switch (how)
        {
            case Leave.DisableCollider: noteCollider.enabled = false; break;
            case Leave.Deactivate: noteCollider.gameObject.SetActive(false); break;
            case Leave.Destroy: EngineObject.Destroy(noteCollider.gameObject); break;
            case Leave.MoveAway: noteCollider.transform.position = new Vector3(5, 5, 0); break;
        }
        // One step would show most exits and two the destroyed one; the rest prove that nothing
        // more is heard afterwards.
        host.StepFrames(5);

        // A destroyed object stays until the end of the frame it goes in, so it still overlaps in that frame's step.
        var expected = new List<string> { "Enter:note@1", "Stay:note@2", "Stay:note@3", "Stay:note@4", "Exit:note@5" };
        if (how == Leave.Destroy)
        {
            expected[^1] = "Stay:note@5";
            expected.Add("Exit:note@6");
        }
        Assert.Equal(expected, pad.Heard);
        // The callback ran once, and the tag could be read through the collider it was handed.
        Assert.Equal(new[] { true }, tags);
        // The note's own behaviours hear the exit only while its object is still active.
        var noteHeardExit = how is Leave.DisableCollider or Leave.MoveAway;
        // Disabled or moved away, the note hears Enter, three Stays and Exit, which is 5.
        // Destroyed, it hears Enter and four Stays, also 5 but without an Exit. Deactivated, it
        // stops after Enter and three Stays, which is 4.
        Assert.Equal(noteHeardExit ? 5 : how == Leave.Destroy ? 5 : 4, note.Heard.Count);
        Assert.Equal(noteHeardExit, note.Heard[^1].StartsWith("Exit"));
        Assert.Equal("Enter:pad@1", note.Heard[0]);
        // An ended contact must also leave the engine's own count, whichever way the note left.
        Assert.Equal(0, Physics2D.contactCount);
    }

    [Fact]
    public void Collider_switched_off_inside_its_enter_exits_on_the_next_step_and_never_stays()
    {
        var host = new HeadlessHost();
        var (_, pad) = Box("pad", Vector2.Zero, new Vector2(2, 1));
        var (noteCollider, _) = Box("note", Vector2.Zero, new Vector2(0.5f, 0.5f));
        pad.OnEnter = other => other.enabled = false; // a caught note switches its collider off
        host.StepFrames(3);
        Assert.Equal(new[] { "Enter:note@1", "Exit:note@2" }, pad.Heard);
        // The contact ended in frame 2, so switching the collider back on in the same place starts
        // a new one: frame 4 brings an Enter, not a Stay.
        noteCollider.enabled = true;
        host.Step();
        Assert.Equal("Enter:note@4", pad.Heard[^1]);
    }

    /// <summary>
    /// The shapes are passed as functions because the table is read before the test body runs; the
    /// test calls them once its host exists. Some of the numbers: a 2 x 2 diamond reaches 1.414
    /// from its centre, so at x 2.414 its tip lies on the edge at 1. At (2.2, 2.2) the box corner
    /// is 1.2 + 1.2 = 2.4 away along the axes, beyond 1.414. A circle of radius 0.5 at (1.3, 1.3)
    /// is 0.424 from the corner and touches; at (1.4, 1.4) it is 0.566 away and does not.
    /// </summary>
    public static TheoryData<string, Func<Collider2D>, Func<Collider2D>, bool> Cases => new()
    {
        // A: a 2 x 2 box at the origin, edges at -1 and 1.
        { "box beside box, overlapping", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Box("b", new Vector2(1.5f, 0), new Vector2(2)).collider, true },
        { "box edge on box edge", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Box("b", new Vector2(2, 0), new Vector2(2)).collider, true },
        { "box a hair past the edge", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Box("b", new Vector2(2.001f, 0), new Vector2(2)).collider, false },
        { "box corner on box corner", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Box("b", new Vector2(2, 2), new Vector2(2)).collider, true },
        { "box corner a hair off", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Box("b", new Vector2(2, 2.001f), new Vector2(2)).collider, false },
        { "diamond tip on box edge", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Box("b", new Vector2(1 + MathF.Sqrt(2), 0), new Vector2(2), rotation: 45).collider, true },
        { "diamond tip just off the edge", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Box("b", new Vector2(1.01f + MathF.Sqrt(2), 0), new Vector2(2), rotation: 45).collider, false },
        { "diamond by the corner, bounds overlap but shapes do not", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Box("b", new Vector2(2.2f, 2.2f), new Vector2(2), rotation: 45).collider, false },
        { "circle touching the box edge", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Circle("c", new Vector2(1.5f, 0), 0.5f).collider, true },
        { "circle just off the box edge", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Circle("c", new Vector2(1.501f, 0), 0.5f).collider, false },
        { "circle over the box corner", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Circle("c", new Vector2(1.3f, 1.3f), 0.5f).collider, true },
        { "circle off the box corner, bounds overlap", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Circle("c", new Vector2(1.4f, 1.4f), 0.5f).collider, false },
        { "small circle inside the box", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Circle("c", new Vector2(0.2f, -0.3f), 0.1f).collider, true },
        { "circle swallowing the box", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Circle("c", Vector2.Zero, 5f).collider, true },
        { "circle by a rotated box's side", () => Box("a", Vector2.Zero, new Vector2(2), rotation: 45).collider, () => Circle("c", new Vector2(1.1f, 1.1f), 0.6f).collider, true },
        { "circle touching a circle", () => Circle("c", Vector2.Zero, 1f).collider, () => Circle("d", new Vector2(0, 1.5f), 0.5f).collider, true },
        { "circle apart from a circle", () => Circle("c", Vector2.Zero, 1f).collider, () => Circle("d", new Vector2(0, 1.51f), 0.5f).collider, false },
        { "circle grown by its scale", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Scaled(Circle("c", new Vector2(2.5f, 0), 0.5f).collider, new Vector3(3, 1, 1)), true },
        { "box shrunk by its parent", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => UnderParent(Box("b", new Vector2(2.4f, 0), new Vector2(2)).collider, 0.5f), false },
        { "box moved by its offset", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Offset(Box("b", new Vector2(3, 0), new Vector2(1)).collider, new Vector2(-1.5f, 0)), true },
        { "flat boxes in one line, apart", () => Box("a", Vector2.Zero, new Vector2(1, 0)).collider, () => Box("b", new Vector2(3, 0), new Vector2(1, 0)).collider, false },
        { "flat box lying on a box's edge", () => Box("a", Vector2.Zero, new Vector2(2)).collider, () => Box("b", new Vector2(0, 1), new Vector2(1, 0)).collider, true },
        { "two solid colliders report nothing", () => Box("a", Vector2.Zero, new Vector2(2), trigger: false).collider, () => Box("b", Vector2.Zero, new Vector2(2), trigger: false).collider, false },
    };

    /// <summary>
    /// The circle follows its larger scale: radius 0.5 under (3, 1, 1) becomes 1.5, so from x 2.5
    /// it just reaches the edge at 1.
    /// </summary>
    static Collider2D Scaled(Collider2D c, Vector3 scale) { c.transform.localScale = scale; return c; }
    /// <summary>
    /// The offset moves the shape and not the object: x 3 with offset -1.5 centres the box at 1.5,
    /// and its half width of 0.5 brings it to the edge at 1.
    /// </summary>
    static Collider2D Offset(Collider2D c, Vector2 offset) { c.offset = offset; return c; }

    static Collider2D UnderParent(Collider2D c, float parentScale)
    {
        var parent = new GameObject("parent").transform;
        parent.localScale = new Vector3(parentScale, parentScale, 1);
        var world = c.transform.position;
        c.transform.SetParent(parent, worldPositionStays: false);
        // Keeping the local values lets the parent's scale shrink the box, but it pulls the
        // position in as well, from 2.4 to 1.2. Writing the old world position back leaves only
        // the size changed: 1 wide, with its left edge at 1.9.
        c.transform.position = world;
        return c;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap_table_through_the_physics_step(string name, Func<Collider2D> makeA, Func<Collider2D> makeB, bool overlap)
    {
        var host = new HeadlessHost();
        var a = makeA();
        var b = makeB();
        // Two steps tell a lasting contact from a single report: an overlapping pair hears Enter
        // and then Stay.
        host.StepFrames(2);
        var heard = a.GetComponent<TriggerProbe>()!.Heard;
        Assert.True(overlap == (heard.Count == 2), $"{name}: {string.Join(", ", heard)}");
        if (overlap) Assert.Equal(new[] { $"Enter:{b.name}@1", $"Stay:{b.name}@2" }, heard);
        Assert.Equal(overlap, b.GetComponent<TriggerProbe>()!.Heard.Count == 2);
        // The two solid boxes lie on top of each other, so false in their row means silence and
        // says nothing of the shapes. IsTouching is compared only for pairs with a trigger.
        if (!a.isTrigger && !b.isTrigger) return;
        Assert.Equal(overlap, a.IsTouching(b));
    }

    [Fact]
    public void Colliders_on_the_same_object_do_not_trigger_each_other()
    {
        var host = new HeadlessHost();
        var (box, probe) = Box("body", Vector2.Zero, new Vector2(2));
        var circle = box.gameObject.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        host.StepFrames(3);
        Assert.Empty(probe.Heard);
        // The shared object silences the hooks only; a direct question about the two shapes still
        // answers yes.
        Assert.True(box.IsTouching(circle));
    }

    [Fact]
    public void A_lane_of_falling_notes_each_enters_and_exits_the_pad_once_and_the_step_allocates_nothing()
    {
        var host = new HeadlessHost();
        var padObject = new GameObject("pad");
        padObject.transform.position = new Vector3(0, -4, 0);
        var pad = padObject.AddComponent<BoxCollider2D>();
        pad.size = new Vector2(1.2f, 0.6f);
        pad.isTrigger = true;
        var counter = padObject.AddComponent<TriggerCounter>();
        var container = new GameObject("notes").transform;
        for (var i = 0; i < 100; i++)
        {
            var note = new GameObject("n" + i, container);
            // Four columns at x -0.45, -0.15, 0.15 and 0.45 lie within reach of the pad's half
            // width of 0.6. The rows climb by 0.5 from 0 to 49.5, so notes arrive one after
            // another and several can be on the pad together.
            note.transform.localPosition = new Vector3(i % 4 * 0.3f - 0.45f, i * 0.5f, 0);
            note.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.2f);
        }
        // The container carries every note down 6 units a second.
        new GameObject("mover").AddComponent<Mover>().Target = container;
        // Run in first, so that what is allocated on first use falls outside the count. The lowest
        // note enters after falling 3.6 units, which takes 0.6 seconds.
        host.StepFrames(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The top note must fall from 49.5 to below -4.4 to clear the pad, about nine seconds at 6
        // units a second, so the totals can only be checked after this longer run.
        host.StepFrames(600);

        Assert.Equal(0, allocated);
        // A hundred Enters from a hundred different colliders means that each note entered exactly
        // once.
        Assert.Equal((100, 100, 100), (counter.Enters, counter.Exits, counter.Seen.Count));
        Assert.True(counter.Stays > 100);
    }

    /// <summary>
    /// Counts instead of writing text as TriggerProbe does, because building a string for each call
    /// would itself allocate and spoil the measurement.
    /// </summary>
    public class TriggerCounter : Behaviour
    {
        public int Enters, Stays, Exits;
        /// <summary>
        /// Room for 256 is reserved up front, more than the 100 notes, so adding one does not grow
        /// the set during the measured steps.
        /// </summary>
        public readonly HashSet<Collider2D> Seen = new(256);
        protected internal override void OnTriggerEnter2D(Collider2D other) { Enters++; Seen.Add(other); }
        protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    public class Mover : Behaviour
    {
        public Transform? Target;
        /// <summary>
        /// Target has to be set before the first Update. Moving the parent alone carries the notes,
        /// whose own local positions stay as they were.
        /// </summary>
        protected internal override void Update() => Target!.localPosition += new Vector3(0, -6f * Time.deltaTime, 0);
    }
}
