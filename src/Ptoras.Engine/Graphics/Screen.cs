namespace Ptoras.Engine;

/// <summary>
/// The portrait view the game draws into, in pixels: what a phone's screen is to the game. The
/// window host sets it to its off-screen view's size; headless runs keep the reference size.
/// </summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static int width { get; private set; } = ReferenceWidth;
    public static int height { get; private set; } = ReferenceHeight;

    /// <summary>The fallback pixel density when the display does not tell its physical size.</summary>
    public const float DefaultDpi = 96f;

    /// <summary>Pixels per inch of the display the view is shown on; <see cref="DefaultDpi"/> when unknown.</summary>
    public static float dpi { get; private set; } = DefaultDpi;

    /// <summary>Sets the pixel density (hosts and tests); a value that is not positive means unknown.</summary>
    public static void SetDpi(float value) => dpi = value > 0 && float.IsFinite(value) ? value : DefaultDpi;

    /// <summary>Raised after the view size changed (layouts that depend on it refresh).</summary>
    public static event Action? resized;

    /// <summary>Sets the view size (hosts and tests).</summary>
    public static void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "the view needs a positive size");
        if (w == width && h == height) return;
        width = w;
        height = h;
        resized?.Invoke();
    }
}
