/*
 * Freezes a song download at a known progress, renders the popup and checks both its layout and
 * its pixels. The test feeds progress in before the window opens, steps frames until the popup has
 * settled, then captures one picture. RectOf turns layout rectangles into canvas units, and At and
 * Ink go the other way, from canvas units to pixels of that picture. The same numeric limits
 * therefore serve both window sizes.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Popups;

/// <summary>The plain download popup drawn half way through a download, in a real window.</summary>
public class DownloadPopupScreenshotTests : IDisposable
{
    public DownloadPopupScreenshotTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the popup in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void The_name_bar_and_percent_are_centred_and_readable(int width, int height)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        var canvas = EngineObject.Instantiate(PopupManager.Template).GetComponent<Canvas>()!;
        var song = new SongInfo { id = "web", name = "Paper Comets" };
        var popup = (PlainDownloadPopup)PopupManager.ShowDownload(song, null)!;
        popup.downloadData = true;
        popup.SetDataDownloadProgress(1f);           // the chart is in: a fifth of the bar
        // The key ends in the song's id, "web", which ties this progress to the popup's song.
        DownloadManager.OnDownloadProgressForTests("songDownload.web", 0.375f); // and 3/8 of the audio: half way
        host.Open();
        while (!popup.window!.isOn || popup.window.isTransitioning) host.Step();
        for (var i = 0; i < 10; i++) host.Step();
        var view = host.CaptureView();
        var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"download-popup-{width}x{height}.png"));

        // Corners are converted to canvas space, where x = 0 is the middle, so centring can be
        // tested as a distance from zero.
        Rect RectOf(RectTransform rt)
        {
            var w = rt.GetWorldRect();
            var min = canvas.transform.InverseTransformPoint(new Vector3(w.min, 0));
            var max = canvas.transform.InverseTransformPoint(new Vector3(w.max, 0));
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }
        Color32 At(Vector2 p)
        {
            var s = canvas.transform.TransformPoint(new Vector3(p, 0));
            // Canvas y grows upwards but picture rows count from the top, so y is flipped: in a
            // 960 high picture, y = 100 reads row 859.
            return view.GetPixel((int)s.X, view.height - 1 - (int)s.Y);
        }
        // Counts dark samples on a grid two units apart, about a quarter of the area, so the
        // limits below are sample counts and not pixel counts.
        int Ink(Rect r)
        {
            var n = 0;
            for (var y = r.yMin; y < r.yMax; y += 2)
                for (var x = r.xMin; x < r.xMax; x += 2)
                    if (At(new Vector2(x, y)).g < 170) n++;
            return n;
        }

        // The chart gives 0.2 and the audio 0.8 × 0.375 = 0.3, which add up to 0.5.
        Assert.Equal("50%", popup.percent!.text);
        Assert.Equal("Paper Comets", popup.title!.text);
        var card = RectOf((RectTransform)popup.window.transform.Find("Card")!);
        var title = RectOf(popup.title.rectTransform);
        var bar = RectOf((RectTransform)popup.bar!.transform.parent!);
        var percent = RectOf(popup.percent.rectTransform);
        foreach (var (r, what) in new[] { (card, "card"), (title, "name"), (bar, "bar"), (percent, "percent") })
            Assert.True(MathF.Abs(r.center.X) < 1.5f, $"{what} centred: {r}");
        // With y growing upwards, the bottom edge of the upper element must exceed the top edge of
        // the next.
        Assert.True(title.yMin > bar.yMax && bar.yMin > percent.yMax, "name, bar, percent from the top");
        Assert.True(Ink(title) > 60, "name drawn");
        Assert.True(Ink(percent) > 30, "percent drawn");
        // The fill reaches half the bar: accent on the left quarter, the pale track on the right quarter.
        var left = At(new Vector2(bar.xMin + bar.width * 0.25f, bar.center.Y));
        // Sampling at 0.25 and 0.75 keeps both points well away from the fill's edge at 0.5.
        var right = At(new Vector2(bar.xMin + bar.width * 0.75f, bar.center.Y));
        Assert.True(left.b > 200 && left.r < 160, $"filled part: {left}");
        Assert.True(right.r > 200 && right.g > 190, $"empty part: {right}");
    }
}
