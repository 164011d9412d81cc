/*
 * Checks the quads that SceneRenderer builds from a LineRenderer: a body, and with round caps a
 * half disc at each end. The constructor makes a fresh world with a portrait screen and a default
 * camera, so world units turn into pixels by a fixed factor of 192. Each test then adds lines,
 * builds a draw list and reads the corners of its quads.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;

namespace Ptoras.Engine.Tests.Graphics;

public class LineRendererTests : IDisposable
{
    static readonly Vector2 View = new(1080, 1920);

    public LineRendererTests()
    {
        // The host has to come first, since it starts a new world and would leave behind a camera
        // made earlier.
        _ = new HeadlessHost();
        Screen.SetSize(1080, 1920);
        // Size 5: 192 pixels a unit, the camera at the origin (the view's centre is 540, 960).
        new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
    }

    public void Dispose() => SortingLayer.ResetForTests();

    /// <summary>
    /// A new LineRenderer already has two positions, so both can be set without giving a count.
    /// </summary>
    static LineRenderer Line(Vector3 a, Vector3 b, float w0, float w1, bool caps = true)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPosition(0, a);
        line.SetPosition(1, b);
        line.startWidth = w0;
        line.endWidth = w1;
        line.roundCaps = caps;
        return line;
    }

    static DrawList Build()
    {
        var list = new DrawList();
        SceneRenderer.Build(list, View);
        list.Sort();
        return list;
    }

    [Fact]
    public void A_line_is_a_body_with_its_widths_and_two_half_disc_caps()
    {
        var line = Line(new Vector3(0, 0, 0), new Vector3(0, 1, 0), 0.5f, 0.25f);
        line.startColor = Color.red;
        line.endColor = Color.blue;
        var list = Build();
        Assert.Equal(3, list.Count);
        var body = list[0];
        // Upwards: the start is the bottom edge, 0.5 wide; the end the top edge, 0.25 wide (192 px a unit).
        Assert.Equal(96, Vector2.Distance(body.v0, body.v3), 3);
        Assert.Equal(48, Vector2.Distance(body.v1, body.v2), 3);
        Assert.Equal(new Vector2(540, 960), (body.v0 + body.v3) / 2);
        Assert.Equal(new Vector2(540, 960 + 192), (body.v1 + body.v2) / 2);
        Assert.Equal(((Color32)Color.red, (Color32)Color.blue), (body.c0, body.c1));
        var startCap = list[1];
        var endCap = list[2];
        // The caps stick out by half their width, below the start and above the end.
        Assert.Equal(960 - 48, (startCap.v0.Y + startCap.v3.Y) / 2, 3);
        Assert.Equal(960 + 192 + 24, (endCap.v1.Y + endCap.v2.Y) / 2, 3);
        // Each cap takes one half of the disc picture, split at u = 0.5, so its flat side meets
        // the body.
        Assert.Equal((0f, 0.5f), (startCap.uvMin.X, startCap.uvMax.X));
        Assert.Equal((0.5f, 1f), (endCap.uvMin.X, endCap.uvMax.X));
        Assert.Same(body.texture, endCap.texture);     // one picture for every line: they batch
        var b = line.bounds;
        // The bounds grow on every side by half the wider end, 0.25, so the top is 1.25 although
        // the end cap itself reaches only 1.125.
        Assert.Equal((-0.25f, 1.25f), (b.min.X, b.max.Y));
    }

    [Fact]
    public void Square_ends_glows_and_a_point_line()
    {
        var square = Line(Vector3.Zero, new Vector3(1, 0, 0), 0.2f, 0.2f, caps: false);
        square.blendMode = BlendMode.Additive;
        var list = Build();
        Assert.Equal(1, list.Count);
        Assert.Equal(BlendMode.Additive, list[0].blend);

        // Turned off so that only the dot's quads are counted next.
        square.enabled = false;
        Line(new Vector3(2, 2, 0), new Vector3(2, 2, 0), 0.4f, 0.4f);   // no length: a round dot
        list = Build();
        // Without length there is no body, and the two half discs alone make the dot, 76.8 pixels
        // across.
        Assert.Equal(2, list.Count);
        var left = list[0];
        var right = list[1];
        Assert.Equal(192 * 0.4f, right.v1.X - left.v0.X, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => square.SetPosition(2, Vector3.Zero));
    }
}
