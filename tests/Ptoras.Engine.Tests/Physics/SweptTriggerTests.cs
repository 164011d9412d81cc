/*
 * Checks that trigger boxes meet when one is carried through the other inside a single step, even
 * though they overlap neither before nor after it. Each test builds its boxes with Box, steps the
 * HeadlessHost once so their first positions are known, then moves or switches them, steps again
 * and compares the strings a TriggerProbe recorded. The first step matters, since a sweep needs a
 * position to start from.
 */
using System.Numerics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Physics;

namespace Ptoras.Engine.Tests.Physics;

public class SweptTriggerTests
{
    static (GameObject go, TriggerProbe probe) Box(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = true;
        return (go, go.AddComponent<TriggerProbe>());
    }

    // A thin note moves from y0 to y1 in one step past a body at the origin (1.6 x 0.6).
    [Theory]
    [InlineData(0f, 2f, -2f, "Enter:note@2 Exit:note@3")]         // carried right through: in, then out at the next step
    [InlineData(0f, 2f, 1f, "")]                                 // stops short
    [InlineData(3f, 2f, -2f, "")]                                // passes beside the body
    [InlineData(1.2f, 2f, -2f, "Enter:note@2 Exit:note@3")]      // clips a corner on the way
    [InlineData(0f, 2f, -8f, "")]                                // a jump, not a journey
    public void A_box_carried_through_another_in_one_step_still_meets_it(float x, float y0, float y1, string heard)
    {
        var host = new HeadlessHost();
        var (_, body) = Box("body", Vector2.Zero, new Vector2(1.6f, 0.6f));
        // Half widths 0.8 and 0.4 meet up to x 1.2, and half heights 0.3 and 0.1 up to 0.4 in y,
        // so no start or end position in the table overlaps the body.
        var (note, _) = Box("note", new Vector2(x, y0), new Vector2(0.8f, 0.2f));
        host.Step();
        note.transform.position = new Vector3(x, y1, 0);
        host.Step();
        host.Step();
        Assert.Equal(heard, string.Join(' ', body.Heard));
    }

    [Fact]
    public void Boxes_moving_together_do_not_touch_by_their_sweeps()
    {
        var host = new HeadlessHost();
        var (upper, probe) = Box("upper", new Vector2(0, 1f), new Vector2(1f, 0.5f));
        var (lower, _) = Box("lower", new Vector2(0, 0f), new Vector2(1f, 0.5f));
        host.Step();
        // Both boxes drop by 2, so the gap of 0.5 between them stays, although the upper one's
        // path crosses the place the lower one left.
        upper.transform.position = new Vector3(0, -1f, 0);
        lower.transform.position = new Vector3(0, -2f, 0);
        host.Step();
        Assert.Empty(probe.Heard);
    }

    [Fact]
    public void A_box_switched_back_on_somewhere_else_starts_there()
    {
        var host = new HeadlessHost();
        var (_, body) = Box("body", Vector2.Zero, new Vector2(1.6f, 0.6f));
        var (note, _) = Box("note", new Vector2(0, 2f), new Vector2(0.8f, 0.2f));
        host.Step();
        note.SetActive(false);
        host.Step();
        // Moved from 2 to -2 while active, this note would be heard.
        note.transform.position = new Vector3(0, -2f, 0);
        note.SetActive(true);
        host.Step();
        Assert.Empty(body.Heard);
    }
}
