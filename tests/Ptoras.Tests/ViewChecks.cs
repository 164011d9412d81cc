using Ptoras.Engine;
using Ptoras.Engine.Graphics;

namespace Ptoras.Tests;

/// <summary>Where things lie in a window picture: inside the view, and clear of each other.</summary>
static class ViewChecks
{
    public static void Inside(Rect r, Texture2D view, string what)
        => Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= view.width + 0.5f && r.yMax <= view.height + 0.5f, $"{what} inside the view: {r} in {view.width}x{view.height}");

    public static void Apart(Rect a, Rect b, string what) => Assert.False(a.Overlaps(b), $"{what}: {a} and {b} overlap");
}
