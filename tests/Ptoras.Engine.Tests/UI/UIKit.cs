using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Text;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

/// <summary>A fresh world with a canvas, the game's fonts and a view of a given size.</summary>
internal static class UIKit
{
    static readonly Lazy<Font> regular = new(() => Load("Quicksand-Medium.ttf"));
    static readonly Lazy<Font> bold = new(() => Load("Quicksand-Bold.ttf"));

    static Font Load(string file) => Font.LoadFile(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", file))
                                     ?? throw new InvalidOperationException($"font {file} missing");

    public static Font Regular => regular.Value;

    public static HeadlessHost Host(float viewWidth = 1080, float viewHeight = 1920)
    {
        var host = new HeadlessHost();
        Text.defaultFont = regular.Value;
        Text.defaultBoldFont = bold.Value;
        Screen.SetSize((int)viewWidth, (int)viewHeight);
        return host;
    }

    public static Canvas Canvas(int sortingOrder = 0, string name = "Canvas")
    {
        var c = DefaultControls.CreateCanvas(name, sortingOrder);
        UISystem.UpdateLayout();
        return c;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rt = DefaultControls.CreateUIObject(name, parent);
        rt.SetPlacement(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        return rt;
    }

    /// <summary>A plain image of a size at a canvas point (its centre), for hit tests.</summary>
    public static Image Box(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var img = DefaultControls.CreateImage(parent, name);
        img.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), centre, size);
        return img;
    }

    /// <summary>The view point of a canvas-space point of the root canvas (the canvas's centre is 0,0).</summary>
    public static Vector2 View(Canvas canvas, Vector2 canvasPoint)
    {
        var p = canvas.transform.TransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A frame's draw list after the UI drew into it.</summary>
    public static DrawList Draw()
    {
        var list = new DrawList { viewSize = new Vector2(Screen.width, Screen.height) };
        UISystem.Draw(list);
        list.Sort();
        return list;
    }

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
                 && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
