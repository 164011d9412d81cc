/*
 * Checks that object ids are distinct and stay the same through changes to the object, and that
 * animation curves give the expected values without allocating.
 */
using Ptoras.Engine.Animation;
using Ptoras.Engine.Hosts;

namespace Ptoras.Engine.Tests.Core;

public class InstanceIdAndCurveTests
{
    [Fact]
    public void Every_object_has_its_own_id_for_its_whole_life()
    {
        var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var t = a.AddComponent<Probe>();
        // Game objects, a behaviour and a transform are compared together, so ids must differ
        // across kinds and not just within one.
        var ids = new[] { a.GetInstanceID(), b.GetInstanceID(), t.GetInstanceID(), a.transform.GetInstanceID() };
        Assert.Equal(ids.Length, ids.Distinct().Count());
        int before = a.GetInstanceID();
        a.name = "renamed";
        a.transform.SetParent(b.transform);
        a.SetActive(false);
        host.Step();
        Assert.Equal(before, a.GetInstanceID());
    }

    [Theory]
    [InlineData(-1f, 0.2f)]
    [InlineData(0f, 0.2f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_linear_curve_runs_between_its_keys_and_holds_beyond_them(float t, float expected)
    {
        // Halfway between the keys: 0.2 + 0.5 * (1 - 0.2) = 0.6. Times -1 and 2 take the value of
        // the nearest key.
        var curve = AnimationCurve.Linear(0f, 0.2f, 1f, 1f);
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Tangents_shape_the_curve_between_keys()
    {
        var flat = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
        Assert.True(flat.Evaluate(0.1f) < 0.1f);          // eases in
        Assert.True(flat.Evaluate(0.9f) > 0.9f);          // and out
        var curve = new AnimationCurve(new Keyframe(1f, 2f), new Keyframe(0f, 0f, 0f, 4f));   // keys in any order
        // A straight line from 0 to 2 would give exactly 0.5 here, so more than that shows the
        // outgoing tangent of 4 at work.
        Assert.True(curve.Evaluate(0.25f) > 0.5f);        // a steep start
        Assert.Equal(2f, curve.Evaluate(1f));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) curve.Evaluate(i / 100f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
