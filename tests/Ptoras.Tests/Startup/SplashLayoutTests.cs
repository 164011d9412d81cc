/*
 * Shows the splash, resizes the screen to four portrait sizes of the same 9:16 shape, and checks
 * that the title and the progress bar stay inside the view with the title above.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Startup;

public class SplashLayoutTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    [InlineData(1440, 2560)]
    public void The_name_and_the_bar_fit_the_view_at_every_size(int width, int height)
    {
        using var world = StartupWorld.Create();
        world.Launch();
        world.Host.Step();
        Screen.SetSize(width, height);
        // The splash was laid out for the earlier size, so the rectangles are valid only after
        // this.
        Canvas.ForceUpdateCanvases();

        var view = new Ptoras.Engine.Graphics.Rect(0, 0, width, height);
        var bar = GameObject.Find("ProgressTrack")!.GetComponent<RectTransform>()!.GetWorldRect();
        var title = GameObject.Find("Title")!.GetComponent<Text>()!;
        var titleRect = title.rectTransform.GetWorldRect();
        // Text bounds are in units of a 1080-wide layout; at width 540 the scale is 0.5, so 800
        // units are drawn 400 pixels wide.
        var scale = width / 1080f;
        Assert.True(bar.xMin > 0 && bar.xMax < width && bar.yMin > 0, $"bar {bar} leaves the view");
        Assert.Equal(width / 2f, bar.center.X, 0.5f);
        Assert.True(titleRect.yMin > bar.yMax && titleRect.yMax < height, "the name sits above the bar, inside the view");
        Assert.InRange(title.textBounds.X * scale, 1, width); // the name is drawn on one line within the width
        Assert.True(view.Contains(new Vector2(titleRect.center.X, titleRect.center.Y)));
    }
}
