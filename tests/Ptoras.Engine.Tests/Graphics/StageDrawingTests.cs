/*
 * Checks drawing and resource loading with a headless host, so no window is needed. The
 * constructor puts the static state into a known form before a test: fresh resources, a 1080 by
 * 1920 screen and a tagged main camera. The drawing tests then read back the quads produced for a
 * gradient or a raw image, while the resource tests register small factories and watch when they
 * run. Only the asynchronous test steps the host, because its loads complete on the loop. Dispose
 * resets the sorting layers and resources again, so nothing registered here leaks into another
 * test class.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.Graphics;

/// <summary>The three-colour gradient, the raw image's texture box, and resources unloaded one by one or loaded on the loop.</summary>
public class StageDrawingTests : IDisposable
{
    readonly HeadlessHost host;

    public StageDrawingTests()
    {
        host = new HeadlessHost();
        Resources.ResetForTests();
        GraphicsResources.Install();
        Screen.SetSize(1080, 1920);
        new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
    }

    public void Dispose()
    {
        SortingLayer.ResetForTests();
        Resources.ResetForTests();
    }

    [Fact]
    public void A_gradient_is_two_bands_shaded_top_to_middle_to_bottom_and_faded_by_its_colour()
    {
        var g = new GameObject("g").AddComponent<GradientRenderer>();
        g.size = new Vector2(2, 4);
        g.material.SetColor(GradientRenderer.TopColor, Color.red);
        g.material.SetColor(GradientRenderer.MidColor, Color.green);
        g.material.SetColor(GradientRenderer.BotColor, Color.blue);
        g.color = Color.white.WithAlpha(0.5f);
        var list = new DrawList();
        SceneRenderer.Build(list, new Vector2(1080, 1920));
        list.Sort();
        Assert.Equal(2, list.Count);
        // The sorted order of the two bands is not assumed: whichever quad starts higher is taken
        // as the upper one.
        var (upper, lower) = list[0].v0.Y > list[1].v0.Y ? (list[0], list[1]) : (list[1], list[0]);
        // The implicit conversion to Color32 rounds the halved alpha to a byte here.
        Color32 half(Color c) => c.WithAlpha(0.5f);
        // Corner 0 lies on a band's bottom edge and corner 3 on its top edge, so both bands must
        // meet in green.
        Assert.Equal((half(Color.green), half(Color.red)), (upper.c0, upper.c3));
        Assert.Equal((half(Color.blue), half(Color.green)), (lower.c0, lower.c3));
        // 192 pixels a unit: the gradient spans 4 units around the view's middle.
        Assert.Equal(960 - 384, lower.v0.Y, 2);
        Assert.Equal(960 + 384, upper.v3.Y, 2);
        g.color = Color.clear;
        list.Clear();
        SceneRenderer.Build(list, new Vector2(1080, 1920));
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_raw_image_draws_its_texture_through_the_uv_box_with_y_up()
    {
        var canvas = new GameObject("c").AddComponent<Canvas>();
        var go = new GameObject("raw", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        var raw = go.AddComponent<RawImage>();
        var tex = new Texture2D(4, 4) { wrapMode = TextureWrapMode.Repeat };
        raw.texture = tex;
        raw.uvRect = new Rect(0.25f, 0.5f, 2f, 1f);
        Assert.Same(tex, raw.mainTexture);
        var quad = raw.GetMesh().Quads[0];
        // The box is flipped vertically: its y runs from 0.5 to 1.5, which becomes 1 - 1.5 = -0.5
        // up to 1 - 0.5 = 0.5.
        Assert.Equal(new Vector2(0.25f, -0.5f), quad.uvMin);
        Assert.Equal(new Vector2(2.25f, 0.5f), quad.uvMax);
    }

    [Fact]
    public void An_unloaded_resource_is_made_again_on_its_next_load()
    {
        var made = 0;
        Resources.Register("Things/A", () => { made++; return new object[] { made }; });
        var first = Resources.Load<object[]>("Things/A")!;
        Assert.Same(first, Resources.Load<object[]>("Things/A"));
        Assert.True(Resources.UnloadAsset(first));
        // The first unload already dropped the object, so a second one finds nothing and answers
        // false.
        Assert.False(Resources.UnloadAsset(first));
        var second = Resources.Load<object[]>("Things/A")!;
        Assert.NotSame(first, second);
        Assert.Equal(2, made);
    }

    [Fact]
    public void An_asynchronous_load_finishes_on_the_loop_a_frame_later_either_way()
    {
        Resources.Register("Things/B", () => new object[] { 1 });
        var hit = Resources.LoadAsync<object[]>("Things/B");
        var miss = Resources.LoadAsync<object[]>("Things/Nothing");
        var calls = new List<string>();
        hit.Completed += r => calls.Add("hit " + r.status);
        miss.Completed += r => calls.Add("miss " + r.status);
        Assert.Equal(AsyncOperationStatus.None, hit.status);
        Assert.Empty(calls);
        // The five-frame limit makes a load that never completes fail the assertion below instead
        // of hanging the run.
        for (var i = 0; i < 5 && calls.Count < 2; i++) host.Step();
        // Sorted first, because the order in which the two loads finish is not part of the check.
        Assert.Equal(["hit Succeeded", "miss Failed"], calls.Order());
        Assert.NotNull(hit.asset);
        // Listening after the end answers at once.
        hit.Completed += r => calls.Add("late");
        Assert.Equal("late", calls[^1]);
    }
}
