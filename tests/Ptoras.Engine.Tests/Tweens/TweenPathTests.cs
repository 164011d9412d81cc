/*
 * Tests TweenPath in two ways: directly, by reading its samples, length and points at a fraction
 * of the way, and through a transform that a HeadlessHost moves along a path frame by frame. The
 * second way adds duration, ease and completion to the plain geometry.
 */
using System.Numerics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.Tests.Tweening;

public class TweenPathTests
{
    static readonly Vector3[] Arc = [new(0, 0, 0), new(25, 50, 0), new(50, 100, 0), new(75, 50, 0), new(100, 0, 0)];

    [Fact]
    public void The_curve_is_sampled_ten_times_a_segment_and_passes_through_every_point()
    {
        var path = new TweenPath(Arc);
        // Five points make four segments; neighbours share a joint, so one extra sample closes the
        // curve.
        Assert.Equal(4 * TweenPath.SamplesPerSegment + 1, path.Samples.Length);
        for (int i = 0; i < Arc.Length; i++)
            Assert.Equal(Arc[i], path.Samples[i * TweenPath.SamplesPerSegment]);
        Assert.Equal(Arc[0], path.At(0));
        Assert.Equal(Arc[^1], path.At(1));
        // The top of a symmetric arc is halfway along it, and the curve stays between its ends.
        Assert.True(Vector3.Distance(Arc[2], path.At(0.5f)) < 0.5f);
        foreach (var p in path.Samples.ToArray()) Assert.InRange(p.X, 0f, 100f);
    }

    [Fact]
    public void Three_dimensional_points_keep_their_depth()
    {
        var path = new TweenPath([new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)]);
        Assert.Equal(10f, path.At(0.5f).Z, 3);
        Assert.Equal(20f, path.Length, 3);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2929f)]
    [InlineData(Ease.OutSine, 0.7071f)]
    public void A_transform_travels_the_path_at_an_even_speed_shaped_by_the_ease(Ease ease, float halfway)
    {
        var host = new HeadlessHost();
        var t = new GameObject("Mover").transform;
        var line = new Vector3[] { new(0, 0, 0), new(50, 0, 0), new(100, 0, 0) };
        var done = false;
        t.TweenPath(line, 1f).SetEase(ease).OnComplete(() => done = true);
        host.StepSeconds(0.5);
        // Precision 0 compares whole units: InSine gives 1 - cos(45°) = 0.2929, so x rounds to 29.
        Assert.Equal(halfway * 100f, t.position.X, 0);
        // This brings the total to 1.05 s, just past the one-second duration.
        host.StepSeconds(0.55);
        Assert.True(done);
        Assert.Equal(line[^1], t.position);
    }
}
