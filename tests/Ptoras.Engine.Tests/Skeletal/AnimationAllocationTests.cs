/*
 * Measures the managed memory taken by whole frames of a busy scene: two skeletons mixing clips on
 * several tracks, three particle systems, and the draw list built from them. The scene is warmed
 * up, then the same 120 frames run again between two readings of the thread's allocation counter,
 * which must not differ.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Particles;
using Ptoras.Engine.Skeletal;

namespace Ptoras.Engine.Tests.Skeletal;

public class AnimationAllocationTests
{
    [Fact]
    public void A_warm_frame_with_two_mixing_skeletons_changing_clips_and_three_emitting_systems_allocates_nothing()
    {
        var host = new HeadlessHost();
        Screen.SetSize(1080, 1920);
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var data = SkeletonFixture.Build();
        // A mix of 100 seconds outlasts the run, so clip changes keep mixing.
        var mixes = new MixTable { defaultMix = 100f };
        var figures = new List<SkeletonRenderer>();
        for (int i = 0; i < 2; i++)
        {
            var r = new GameObject("figure" + i).AddComponent<SkeletonRenderer>();
            r.mixTable = mixes;
            r.skeletonData = data;
            r.Initialize(true);
            // Without reuse, each clip change in the measured frames could need a new entry.
            r.state.reuseEntries = true;
            r.state.SetAnimation(0, "walk", true);
            r.state.SetAnimation(3, "nod", true);
            figures.Add(r);
        }
        for (int i = 0; i < 3; i++)
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            ps.sprite = SkeletonFixture.Glow;
            ps.main.startLifetime = 0.5f;
            ps.main.gravityModifier = 1f;
            ps.shape.shapeType = ParticleSystemShapeType.Cone;
            ps.emission.rateOverTime = 60f;
            ps.emission.SetBursts(new Burst(0.1f, 2, 5, 0, 0.3f));
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = Animation.Gradient.Between(Color.white, Color.clear);
        }
        // One list is cleared and refilled, since a new one per frame would be counted.
        var list = new DrawList();
        host.StepFrames(30);
        foreach (var f in figures) f.state.SetAnimation(0, "spin", true);   // a long mix keeps running
        void Frame(int i)
        {
            // New clips every few frames: the entries that ended are handed out again.
            if (i % 10 == 5)
                foreach (var f in figures) f.state.SetAnimation(0, i % 20 == 5 ? "spin" : "walk", true);
            // The one-shot clip on track 5 starts at frames 0, 30, 60 and 90.
            if (i % 30 == 0)
                foreach (var f in figures) f.state.SetAnimation(5, "wave", false);
            host.Step();
            list.Clear();
            SceneRenderer.Build(list, new Vector2(1080, 1920));
        }
        // Both loops pass the same frame numbers, so the warm-up has already made each kind of
        // clip change that the measured loop makes.
        for (int i = 0; i < 120; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // These last checks show that the measured work was real: a mix was still running and
        // quads were drawn.
        Assert.NotNull(figures[0].state.GetCurrent(0)!.mixingFrom);
        Assert.True(list.Count > 20);
    }
}
