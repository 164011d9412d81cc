using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// The menus' own art, drawn by code and found by path like the art kit's: the gloss on button
/// faces. Baked while the loading scene runs, never on a menu's first show.
/// </summary>
public static class MenuArt
{
    public const string GlossPath = "Art/Menu/Gloss";

    static readonly Lazy<Sprite> gloss = new(BakeGloss);

    /// <summary>Registers every piece (safe to call again after a resources reset).</summary>
    public static void Register()
    {
        Resources.Register<Sprite>(GlossPath, () => gloss.Value);
    }

    /// <summary>Bakes every piece now, so no menu waits for it on its first show.</summary>
    public static void BakeAll() => _ = gloss.Value;

    // A soft highlight for the upper half of a face: opaque at the top, clear at the bottom, rounded corners.
    static Sprite BakeGloss()
    {
        const int r = 40, size = 2 * r + 4;
        var canvas = new ShapeCanvas(size, size);
        var u = canvas.unitPixels;
        var half = new Vector2((size / 2f - 0.5f) / u);
        canvas.Paint(p =>
        {
            var d = Sdf.RoundBox(p, Vector2.Zero, half, r / u) * u;
            var inside = Math.Clamp(0.5f - d, 0f, 1f);
            var fall = Math.Clamp((p.Y / half.Y + 1f) / 2f, 0f, 1f);
            return Color.white.WithAlpha(inside * (0.35f + 0.65f * fall));
        });
        canvas.texture.name = "MenuGloss";
        return TextureAtlas.Shared.Add("MenuGloss", canvas.texture, new Vector2(0.5f), 100f, new Vector4(r + 1));
    }
}
