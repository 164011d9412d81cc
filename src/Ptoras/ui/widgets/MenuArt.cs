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
    public const string StarGoldPath = "Art/Menu/StarGold";
    public const string StarGreyPath = "Art/Menu/StarGrey";
    public const string DefaultSongCoverPath = "Art/Menu/DefaultSongCover";

    static readonly Lazy<Sprite> gloss = new(BakeGloss);
    static readonly Lazy<Sprite> starGold = new(() => BakeStar("MenuStarGold", new Color(1f, 0.80f, 0.18f), new Color(0.93f, 0.55f, 0.08f)));
    static readonly Lazy<Sprite> starGrey = new(() => BakeStar("MenuStarGrey", new Color(0.86f, 0.86f, 0.91f), new Color(0.74f, 0.74f, 0.81f)));
    static readonly Lazy<Sprite> defaultCover = new(BakeDefaultCover);

    /// <summary>Registers every piece (safe to call again after a resources reset).</summary>
    public static void Register()
    {
        Resources.Register<Sprite>(GlossPath, () => gloss.Value);
        Resources.Register<Sprite>(StarGoldPath, () => starGold.Value);
        Resources.Register<Sprite>(StarGreyPath, () => starGrey.Value);
        Resources.Register<Sprite>(DefaultSongCoverPath, () => defaultCover.Value);
    }

    /// <summary>Bakes every piece now, so no menu waits for it on its first show.</summary>
    public static void BakeAll()
    {
        _ = gloss.Value;
        _ = starGold.Value;
        _ = starGrey.Value;
        _ = defaultCover.Value;
    }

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

    // A rating star: a rounded five-pointed star, a darker rim and a lighter upper half.
    static Sprite BakeStar(string name, Color face, Color rim)
    {
        const int size = 128;
        var canvas = new ShapeCanvas(size, size);
        DistanceField star = p => Sdf.Star(p, new Vector2(0, -0.06f), 0.92f, 0.42f, 5) - 0.04f;
        canvas.Fill(star, rim);
        canvas.Fill(p => star(p) + 0.09f, p => p.Y > 0.02f ? Color.Lerp(face, Color.white, 0.28f) : face);
        canvas.texture.name = name;
        return TextureAtlas.Shared.Add(name, canvas.texture, new Vector2(0.5f), 100f, default);
    }

    // The cover of a song without a picture: a violet-to-pink wash with a large pale note.
    static Sprite BakeDefaultCover()
    {
        const int size = 256;
        var canvas = new ShapeCanvas(size, size);
        var top = new Color(0.46f, 0.30f, 0.95f);
        var bottom = new Color(0.97f, 0.38f, 0.64f);
        canvas.Paint(p => Color.Lerp(bottom, top, Math.Clamp((p.Y + p.X * 0.35f + 1f) / 2f, 0f, 1f)));
        DistanceField note = p => MathF.Min(MathF.Min(
                Sdf.Ellipse(p, new Vector2(-0.16f, -0.34f), new Vector2(0.24f, 0.17f), -0.45f),
                Sdf.Capsule(p, new Vector2(0.04f, -0.30f), new Vector2(0.04f, 0.46f), 0.05f)),
            Sdf.Capsule(p, new Vector2(0.04f, 0.46f), new Vector2(0.32f, 0.26f), 0.06f));
        canvas.Fill(note, Color.white.WithAlpha(0.85f));
        canvas.texture.name = "MenuDefaultCover";
        return TextureAtlas.Shared.Add("MenuDefaultCover", canvas.texture, new Vector2(0.5f), 100f, default);
    }
}
