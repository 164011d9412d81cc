using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

/// <summary>Draws the UI gallery in a real window (under a virtual X server on CI) and checks the picture.</summary>
public class UIScreenshotTests : IDisposable
{
    public UIScreenshotTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to test the UI in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    static void Near(Color32 expected, Color32 actual, int tolerance, string what)
        => Assert.True(Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance,
            $"{what}: expected about {expected}, got {actual}");

    [SkippableFact]
    public void The_gallery_draws_every_control_cleanly()
    {
        Texture2D view;
        UIGallery g;
        using (var host = new RaylibHost(frameStep: 1.0 / 60))
        {
            Resources.AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
            g = UIGallery.Build();
            host.Open();
            host.Step();
            g.ScrollSongsPartway();
            for (var i = 0; i < 5; i++) host.Step();
            view = host.CaptureView();
            var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, "ui-gallery.png"));

            // Canvas point to picture pixel (the picture's row 0 is its top).
            Color32 At(Vector2 canvasPoint)
            {
                var p = g.canvas.transform.TransformPoint(new Vector3(canvasPoint, 0));
                return view.GetPixel((int)p.X, view.height - 1 - (int)p.Y);
            }

            Assert.Equal((Screen.width, Screen.height), (view.width, view.height));
            Near(UIGallery.Background, At(new(-480, 600)), 4, "background");
            // The play button in its colour, the disabled one paler.
            Near(DefaultControls.accentColor, At(new(-240 - 170, 690)), 8, "play button");
            var off = At(new(240 - 170, 690));
            Assert.True(off.b < 250 && off.r > ((Color32)DefaultControls.accentColor).r + 30, $"disabled button looks disabled: {off}");
            // The toggle that is on shows its check mark; the other box is empty.
            Assert.True(Dist(At(new(-240 - 172, 545)), DefaultControls.accentColor) < Dist(At(new(240 - 172, 545)), DefaultControls.accentColor));
            // The slider is filled to 65%.
            Near(DefaultControls.accentColor, At(new(-60 - 390 + 0.3f * 780, 420)), 10, "slider fill");
            Near(DefaultControls.trackColor, At(new(-60 - 390 + 0.9f * 780, 420)), 10, "slider track");
            // The scroll view cuts its rows at the viewport: row colour inside, panel colour in the margin above.
            var inside = At(new(-230 - 150, -180 + 330));
            Assert.True(Dist(inside, UIGallery.RowA) < 20 || Dist(inside, UIGallery.RowB) < 20, $"row inside the view: {inside}");
            Near(DefaultControls.controlColor, At(new(-230 - 150, -180 + 374)), 8, "margin above the view");
            // The round mask: the picture in the middle of the disc, the background at the square's corner.
            Near(UIGallery.Picture, At(new(270 - 110, 40)), 10, "picture inside the round mask");
            Near(UIGallery.Background, At(new(270 - 150, 40 + 150)), 4, "corner of the round mask");
            // The pie: filled clockwise from the top to 70%, which ends just below the left side.
            Near(UIGallery.Ring, At(new(270 + 130, -330)), 16, "ring filled on the right");
            Near(UIGallery.Ring, At(new(270 - 92, -330 - 92)), 16, "ring filled at the lower left");
            Assert.True(Dist(At(new(270 - 130, -330)), UIGallery.Ring) > 60, "ring empty on the left");
            Assert.True(Dist(At(new(270 - 92, -330 + 92)), UIGallery.Ring) > 60, "ring empty in the upper left");
            // The dim band has a hole: background through the hole, dark beside it.
            Near(UIGallery.Background, At(new(0, -680)), 6, "through the hole");
            Assert.True(At(new(-300, -680)).r < 90, "dim beside the hole");
            // Text is drawn: dark pixels along the title, none in the empty band under it.
            Assert.True(Dark(view, g.canvas, -480, 480, 820, 860) > 200, "title text drawn");
            Assert.Equal(0, Dark(view, g.canvas, -480, 480, 765, 775));
        }
    }

    static int Dist(Color32 a, Color b)
    {
        Color32 c = b;
        return Math.Abs(a.r - c.r) + Math.Abs(a.g - c.g) + Math.Abs(a.b - c.b);
    }

    static int Dark(Texture2D view, Canvas canvas, float x0, float x1, float y0, float y1)
    {
        var a = canvas.transform.TransformPoint(new Vector3(x0, y0, 0));
        var b = canvas.transform.TransformPoint(new Vector3(x1, y1, 0));
        var n = 0;
        for (var y = (int)a.Y; y < (int)b.Y; y++)
            for (var x = (int)a.X; x < (int)b.X; x++)
            {
                var p = view.GetPixel(x, view.height - 1 - y);
                if (p.r < 120 && p.g < 120 && p.b < 140) n++;
            }
        return n;
    }
}
