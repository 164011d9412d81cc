using Ptoras.Engine.Graphics;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The look every play screen shares: the palette, the text sizes (canvas units of the 1080 x 1920
/// layout; nothing under 40, so the smallest line still reads in a small window) and the HUD's
/// measurements.
/// </summary>
public static class PlayScreensStyle
{
    // Palette.
    public static readonly Color Ink = new(0.07f, 0.04f, 0.16f);
    public static readonly Color Glass = new(0.07f, 0.04f, 0.16f, 0.55f);
    public static readonly Color GlassRim = new(1f, 1f, 1f, 0.16f);
    public static readonly Color HeartFill = new(1f, 0.33f, 0.47f);
    public static readonly Color HeartEmpty = new(1f, 1f, 1f, 0.22f);
    public static readonly Color HeartOutline = new(0.18f, 0.03f, 0.12f, 0.85f);
    public static readonly Color ExtraMark = new(0.45f, 0.95f, 0.75f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
    public static readonly Color WarmOutline = new(0.55f, 0.22f, 0.02f);
    public static readonly Color Cyan = new(0.35f, 0.9f, 1f);
    public static readonly Color MissGrey = new(0.72f, 0.72f, 0.78f);
    public static readonly Color BarTrack = new(0.05f, 0.03f, 0.12f, 0.7f);
    public static readonly Color BarFillFrom = new(1f, 0.42f, 0.72f);
    public static readonly Color BarFillTo = new(1f, 0.8f, 0.32f);
    public static readonly Color MarkUnlit = new(1f, 1f, 1f, 0.35f);
    public static readonly Color SoftWhite = new(1f, 0.96f, 1f, 0.95f);
    public static readonly Color Bubble = new(1f, 0.98f, 1f);

    // Text sizes.
    public const float ScoreSize = 96, BannerSize = 84, LabelSize = 48, SmallSize = 40;

    // The HUD keeps to the top band of the screen.
    public const float HudBand = 260, HudRowY = -86, BarY = -196;
    public const float BarWidth = 600, BarHeight = 30;

    public static Color Fade(Color c, float a) => new(c.r, c.g, c.b, c.a * a);
}
