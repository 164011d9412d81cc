/*
 * Checks the way from a scene to a draw list: the camera's conversions between world and screen,
 * and the quads SceneRenderer makes for plain, sliced, tiled and masked sprites. The constructor
 * starts a new world with a portrait screen and a camera placed off the origin, so a forgotten
 * camera offset would show. Tests add sprites, call Build again after each change, and read quad
 * corners in screen pixels.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;

namespace Ptoras.Engine.Tests.Graphics;

public class SceneRendererTests : IDisposable
{
    static readonly Vector2 View = new(1080, 1920);
    readonly Texture2D tex = new(100, 50);
    readonly Camera cam;

    public SceneRendererTests()
    {
        _ = new HeadlessHost();
        Screen.SetSize(1080, 1920);
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(1, 2, -10);
        cam = go.AddComponent<Camera>();
    }

    /// <summary>
    /// Layer names are static and outlive the world, so those defined by a test are cleared here.
    /// </summary>
    public void Dispose() => SortingLayer.ResetForTests();

    SpriteRenderer Add(Vector3 pos, Sprite sprite)
    {
        var go = new GameObject("s");
        go.transform.position = pos;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        return r;
    }

    static DrawList Build()
    {
        var list = new DrawList();
        SceneRenderer.Build(list, View);
        return list;
    }

    [Fact]
    public void Camera_converts_world_and_screen_points_both_ways()
    {
        // Size 5: 192 pixels a unit; the camera's position is the view's centre.
        Assert.Equal(new Vector3(540, 960, 10), cam.WorldToScreenPoint(new Vector3(1, 2, 0)));
        // One unit right of the camera and two below it: +192 and -384, so screen y grows upwards.
        Assert.Equal(new Vector3(540 + 192, 960 - 384, 10), cam.WorldToScreenPoint(new Vector3(2, 0, 0)));
        var w = cam.ScreenToWorldPoint(new Vector3(100, 1800, 10));
        Assert.Equal(new Vector3(100, 1800, 10), cam.WorldToScreenPoint(w));
        // The depth of 10 is added to the camera's z of -10, which puts the point back on the
        // plane z = 0.
        Assert.Equal(0f, w.Z, 4);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(1, 2, 0)));
        Assert.Same(cam, Camera.main);
    }

    [Theory]
    [InlineData(1080, 2340, 2.1667f, 10.83f)]
    [InlineData(1536, 2048, 1.7778f, 8.89f)]
    [InlineData(1080, 1920, 1.7778f, 8.89f)]
    public void Keeping_the_portrait_width_grows_the_view_on_narrow_screens(int w, int h, float factor, float size)
    {
        // The factor is height over width but not below 16/9: 2340 / 1080 = 2.1667, while 2048 /
        // 1536 = 1.333 is raised to 1.7778.
        Assert.Equal(factor, Camera.PortraitWidthFactor((float)w / h), 3);
        Screen.SetSize(w, h);
        cam.KeepPortraitWidth(5f);
        // The size is 5 times the factor. On the tallest screen half the visible width is 10.83 *
        // 1080 / 2340 = 5, the width asked for.
        Assert.Equal(size, cam.orthographicSize, 2);
    }

    [Fact]
    public void A_sprite_becomes_one_quad_at_its_place_with_its_tint_and_flip()
    {
        var sprite = Sprite.Create(tex, new Rect(0, 0, 100, 50), new Vector2(0.5f, 0.5f), 100f);
        var r = Add(new Vector3(1, 2, 0), sprite);
        r.color = new Color(1, 0, 0, 0.5f);
        var list = Build();
        Assert.Equal(1, list.Count);
        var q = list[0];
        // 1 x 0.5 units around the view's centre, 192 pixels a unit.
        Assert.Equal(new Vector2(540 - 96, 960 - 48), q.v0);
        Assert.Equal(new Vector2(540 + 96, 960 + 48), q.v2);
        // Alpha 0.5 * 255 = 127.5 rounds up to 128.
        Assert.Equal(new Color32(255, 0, 0, 128), q.c1);
        Assert.Equal(sprite.uvMin, q.uvMin);

        r.flipX = true;
        r.transform.localRotation = 90f;
        q = Build()[0];
        // Flipping swaps the u ends of the quad and leaves its corners where they are.
        Assert.Equal(sprite.uvMax.X, q.uvMin.X);
        // Turned a quarter: the quad is now tall.
        Assert.Equal(192f, MathF.Abs(q.v2.Y - q.v0.Y), 2);
    }

    [Fact]
    public void Sliced_sprites_keep_their_corners_and_tiled_ones_repeat()
    {
        var panel = Sprite.Create(tex, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        var r = Add(new Vector3(1, 2, 0), panel);
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(3, 1);
        var list = Build();
        // Borders on all four sides cut the panel into three columns by three rows.
        Assert.Equal(9, list.Count);
        var corner = list[0];
        // The bottom-left corner slice stays 10 texels (0.1 units) wide whatever the size.
        Assert.Equal(0.1f * 192, corner.v1.X - corner.v0.X, 3);
        // The u range is a fraction of the whole texture, which is 100 wide, and not of the
        // 40-wide sprite.
        Assert.Equal(10f / 100f, corner.uvMax.X - corner.uvMin.X, 4);

        r.drawMode = SpriteDrawMode.Tiled;
        r.size = new Vector2(1, 0.5f);
        list = Build();
        // 0.4-unit tiles over 1 x 0.5: three columns (the last cut) by two rows (the last cut).
        Assert.Equal(6, list.Count);
        float widest = 0;
        for (int i = 0; i < list.Count; i++) widest = MathF.Max(widest, list[i].v1.X - list[i].v0.X);
        // Cut tiles are narrower, so the widest quad has to be one full tile, 76.8 pixels.
        Assert.Equal(0.4f * 192, widest, 2);
    }

    [Fact]
    public void Only_active_enabled_renderers_draw_in_layer_order_and_masks_are_shapes()
    {
        SortingLayer.Define("Background", "Default", "Eatable");
        var sprite = Sprite.Create(tex);
        var front = Add(Vector3.Zero, sprite);
        front.sortingLayerName = "Eatable";
        var back = Add(Vector3.Zero, sprite);
        back.sortingLayerName = "Background";
        // A high order inside the lower layer must still not lift this sprite above the other one.
        back.sortingOrder = 50;
        var hidden = Add(Vector3.Zero, sprite);
        hidden.enabled = false;
        var off = Add(Vector3.Zero, sprite);
        // The two sprites are hidden in different ways, one by its component and one by its
        // object, and both must be skipped.
        off.gameObject.SetActive(false);
        var maskGo = new GameObject("mask");
        maskGo.AddComponent<SpriteMask>().sprite = sprite;
        front.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;

        var list = Build();
        Assert.Equal(2, list.Count);
        // The mask goes into a list of its own, so it does not add to Count.
        Assert.Equal(1, list.MaskShapeCount);
        Assert.Equal(DrawList.SpriteMask, list.GetMaskShapeMask(0));
        var order = list.DrawOrder;
        // The first item drawn is the background sprite, which ignores masks and so carries mask
        // 0.
        Assert.Equal(0, list[order[0]].mask);
        Assert.Equal((DrawList.SpriteMask, SpriteMaskInteraction.VisibleOutsideMask), (list[order[1]].mask, list[order[1]].maskInteraction));
        Assert.True(list.UsesMask(DrawList.SpriteMask));

        off.gameObject.SetActive(true);
        hidden.enabled = true;
        // All four sprites count once the two hidden ones are back.
        Assert.Equal(4, Build().Count);
        // A new world forgets the old one's renderers and camera.
        _ = new HeadlessHost();
        Assert.Equal(0, Build().Count);
        Assert.Null(Camera.main);
    }
}
