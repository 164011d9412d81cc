using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Skeletal;

namespace Ptoras.Engine.Tests.Skeletal;

public class SkeletonRendererTests : IDisposable
{
    static readonly Vector2 View = new(1080, 1920);
    readonly HeadlessHost host = new();
    readonly SkeletonRenderer renderer;

    public SkeletonRendererTests()
    {
        Screen.SetSize(1080, 1920);
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var go = new GameObject("figure");
        renderer = go.AddComponent<SkeletonRenderer>();
        renderer.skeletonData = SkeletonFixture.Build();
    }

    public void Dispose() => SortingLayer.ResetForTests();

    static DrawList Build()
    {
        var list = new DrawList();
        SceneRenderer.Build(list, View);
        return list;
    }

    // 192 view pixels a unit with the camera at the origin.
    static Vector2 ToView(float x, float y) => new Vector2(x, y) * 192f + View / 2f;

    static DrawItem[] Quads(DrawList list) => Enumerable.Range(0, list.Count).Select(i => list[i]).ToArray();

    static Vector2 Centre(in DrawItem q) => (q.v0 + q.v1 + q.v2 + q.v3) / 4f;

    [Fact]
    public void Every_visible_slot_is_one_quad_tinted_slot_by_skeleton_by_renderer()
    {
        host.Step();
        renderer.skeleton.color = new Color(1f, 1f, 1f, 0.5f);
        renderer.color = new Color(0.5f, 1f, 1f, 1f);
        var quads = Quads(Build());
        Assert.Equal(3, quads.Length);
        var glow = quads.Single(q => q.blend == BlendMode.Additive);
        // glow slot (1, 0.5, 0, 0.8) x skeleton alpha 0.5 x renderer red 0.5
        Assert.Equal(new Color32(128, 128, 0, 102), glow.c0);
        Assert.Equal(ToView(0f, 1.75f), Centre(glow), new Vec2Near(0.5f));
        var body = quads.Single(q => q.texture == SkeletonFixture.Texture && q.blend == BlendMode.Alpha && (q.v1 - q.v0).Length() > 300f);
        Assert.Equal(ToView(0f, 1f), Centre(body), new Vec2Near(0.5f));
    }

    [Fact]
    public void Mirroring_draws_about_the_root_and_a_bone_written_after_apply_draws_there()
    {
        renderer.transform.position = new Vector3(1f, 0f, 0f);
        renderer.state.SetAnimation(0, "spin", true);
        renderer.OnPoseApplied += c => c.skeleton.FindBone("arm")!.rotation = 90f;
        host.Step();
        renderer.skeleton.ScaleX = -1f;
        var arm = Quads(Build())[1];
        // The arm bone is at (1, 1) under the body: mirrored to x -1, then the object's x +1; its
        // picture sits 0.5 along the bone, turned straight up by the written rotation.
        Assert.Equal(ToView(0f, 1.5f), Centre(arm), new Vec2Near(0.5f));
        Assert.Equal(90f, renderer.skeleton.FindBone("arm")!.rotation);
    }

    [Fact]
    public void Initialize_with_other_data_gives_its_bones_and_skin()
    {
        host.Step();
        var other = new SkeletonDataBuilder("other").Bone("base", null).Bone("tail", "base", 2f, 0f).Build();
        renderer.skeletonData = other;
        renderer.Initialize(true);
        Assert.NotNull(renderer.skeleton.FindBone("tail"));
        Assert.Null(renderer.skeleton.FindBone("arm"));
        Assert.Same(other, renderer.state.data);

        renderer.skeletonData = SkeletonFixture.Build();
        renderer.initialSkinName = "big";
        renderer.Initialize(true);
        Assert.Equal(3f, renderer.skeleton.FindSlot("body")!.attachment!.width);
    }

    [Fact]
    public void The_UI_renderer_draws_the_same_picture_fitted_into_its_rect()
    {
        renderer.state.SetAnimation(0, "spin", true);
        var canvas = Ptoras.Engine.UI.DefaultControls.CreateCanvas("ui");
        var rt = Ptoras.Engine.UI.DefaultControls.CreateUIObject("figure", canvas.transform);
        rt.sizeDelta = new Vector2(300, 600);
        var ui = rt.gameObject.AddComponent<SkeletonUIRenderer>();
        ui.skeletonData = renderer.skeletonData;
        ui.state.SetAnimation(0, "spin", true);
        host.Step(0.5);
        var world = Quads(Build()).Take(3).ToArray();
        var mesh = ui.GetMesh().Quads.ToArray();
        Assert.Equal(3, mesh.Length);

        // The set-up picture (body 2 x 2 around (0, 1), the arm's picture out to x 2) is 3 wide and
        // 2 tall; 300 x 600 fits it at 100 a unit, centred, so it spans the rect's width exactly.
        var lo = new Vector2(mesh.Min(q => MathF.Min(q.v0.X, q.v3.X)), mesh.Min(q => MathF.Min(q.v0.Y, q.v1.Y)));
        Assert.True(lo.X >= -150.5f && lo.Y >= -300.5f, $"the figure leaves its rect at {lo}");
        // Each UI quad is the world quad scaled about the same point: corner offsets keep their ratios.
        for (int i = 0; i < 3; i++)
        {
            var w = world[i];
            var u = mesh[i];
            var wSide = w.v1 - w.v0;
            var uSide = u.v1 - u.v0;
            Assert.Equal(wSide.X / 192f * 100f, uSide.X, 1);
            Assert.Equal(wSide.Y / 192f * 100f, uSide.Y, 1);
        }
        // The body's picture sits half a unit left of the box's centre.
        Assert.Equal(new Vector2(-50f, 0f), (mesh[0].v0 + mesh[0].v1 + mesh[0].v2 + mesh[0].v3) / 4f, new Vec2Near(0.5f));
        Assert.True(mesh.Max(q => MathF.Max(q.v1.X, q.v2.X)) <= 150.5f);
    }

    [Fact]
    public void A_bone_anchor_keeps_its_object_on_the_bone_as_the_figure_moves_and_turns()
    {
        renderer.transform.position = new Vector3(2f, 1f, 0f);
        renderer.state.SetAnimation(0, "spin", false);
        var anchor = new GameObject("hand").AddComponent<BoneAnchor>();
        anchor.skeletonComponent = renderer;
        anchor.boneName = "arm";
        anchor.followRotation = true;
        host.Step(0.5);
        // The arm bone sits at (1, 1) of the figure and has turned 45 degrees half way through the spin.
        var at = anchor.transform.position;
        Assert.Equal(new Vector2(3f, 2f), new Vector2(at.X, at.Y), new Vec2Near(0.01f));
        Assert.Equal(45f, anchor.transform.rotation, 1);
    }

    [Fact]
    public void Skeletons_run_on_real_time_unless_told_and_before_update()
    {
        var entry = renderer.state.SetAnimation(0, "spin", false)!;
        Time.timeScale = 0f;
        host.Step(0.25);
        Assert.Equal(0.25f, entry.trackTime, 4);
        renderer.useUnscaledTime = false;
        host.Step(0.25);
        Assert.Equal(0.25f, entry.trackTime, 4);
        Time.timeScale = 1f;
    }
}

sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
