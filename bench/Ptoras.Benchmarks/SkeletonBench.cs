using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Skeletal;

namespace Ptoras.Benchmarks;

/// <summary>
/// Two skeletons of 40 bones and 30 slots, each with two tracks and a mix always running: the
/// frame's update and apply, the world transforms and the quads into the draw list. Target: under
/// 30 µs a frame and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBench
{
    readonly DrawList list = new();
    readonly Vector2 view = new(540, 960);
    readonly List<SkeletonRenderer> figures = new();
    HeadlessHost host = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        Screen.SetSize(540, 960);
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var data = Rig();
        var mixes = new MixTable { defaultMix = 0.3f };
        for (int i = 0; i < 2; i++)
        {
            var r = new GameObject("figure" + i).AddComponent<SkeletonRenderer>();
            r.transform.position = new Vector3(i * 2 - 1, 0, 0);
            r.mixTable = mixes;
            r.skeletonData = data;
            r.Initialize(true);
            r.state.reuseEntries = true;
            r.state.SetAnimation(0, "a", true);
            r.state.SetAnimation(1, "layer", true);
            figures.Add(r);
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    // A chain-and-fan figure: a spine of 10, three limbs of 10, 30 slots on them, three clips that key every bone.
    static SkeletonData Rig()
    {
        var texture = new Texture2D(64, 64);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32f, name: "part");
        var b = new SkeletonDataBuilder("bench").Bone("b0", null);
        for (int i = 1; i < 40; i++) b.Bone("b" + i, "b" + (i % 10 == 0 ? 0 : i - 1), 0.2f, 0.1f);
        for (int i = 0; i < 30; i++)
        {
            b.Slot("s" + i, "b" + (i + 10), "p" + i);
            b.Attachment("s" + i, new SpriteAttachment("p" + i, sprite, 0.4f, 0.3f));
        }
        foreach (var (name, amp) in new[] { ("a", 20f), ("b", -15f) })
        {
            var clip = b.Clip(name);
            for (int i = 0; i < 40; i++)
                clip.Rotate("b" + i, 0f, 0f).Rotate("b" + i, 0.5f, amp).Rotate("b" + i, 1f, 0f)
                    .Translate("b" + i, 0f, 0.2f, 0.1f).Translate("b" + i, 1f, 0.25f, 0.1f);
        }
        var layer = b.Clip("layer");
        for (int i = 0; i < 10; i++) layer.Scale("b" + i, 0f, 1f, 1f).Scale("b" + i, 0.5f, 1.1f, 0.9f).Scale("b" + i, 1f, 1f, 1f);
        return b.Build();
    }

    [Benchmark]
    public int Frame()
    {
        // A new main clip every 0.25 s keeps a mix running on both figures.
        if (frame++ % 15 == 0)
            foreach (var f in figures) f.state.SetAnimation(0, frame % 30 == 1 ? "b" : "a", true);
        host.Step();
        list.Clear();
        SceneRenderer.Build(list, view);
        return list.Count;
    }
}
