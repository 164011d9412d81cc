/*
 * Paints two small icons, a ticket and a key, from signed distance shapes, which are negative
 * inside and positive outside. Register ties each path to a loader, so painting waits until a
 * picture is first requested. The loader goes through Once, which keeps the finished sprite, and
 * Bake places the canvas in the shared atlas.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>The flying icons' own pictures: a ticket stub with its perforation, and a golden key.</summary>
public static class FlyArt
{
    public const string TicketPath = "Art/Fly/Ticket";
    public const string KeyPath = "Art/Fly/Key";

    static readonly Color Orange = new(1f, 0.6f, 0.2f);

    public static void Register()
    {
        Resources.Register<Sprite>(TicketPath, () => Once(TicketPath, Ticket));
        Resources.Register<Sprite>(KeyPath, () => Once(KeyPath, Key));
    }

    static readonly Dictionary<string, Sprite> made = new(StringComparer.Ordinal);

    /// <summary>
    /// The lock is held while painting, so two threads cannot paint the same picture twice. If
    /// painting throws, nothing is stored and the next request tries again.
    /// </summary>
    static Sprite Once(string path, Func<Sprite> paint)
    {
        lock (made)
        {
            if (!made.TryGetValue(path, out var s)) made[path] = s = paint();
            return s;
        }
    }

    static Sprite Bake(string name, ShapeCanvas c)
    {
        c.texture.name = name;
        return TextureAtlas.Shared.Add("Fly" + name, c.texture, new Vector2(0.5f, 0.5f), 100f);
    }

    // A stub with round notches in its sides, a dashed tear line and a star on the larger part.
    static Sprite Ticket()
    {
        var c = new ShapeCanvas(112, 72);
        float u = c.unitPixels;
        // Sizes here are pixels divided by pixels per unit. Half of 112 by 72 is 56 by 36, so 52
        // by 32 leaves a 4 pixel margin.
        var half = new Vector2(52f / u, 32f / u);
        // Max with the negated circles cuts them out of the box: at a notch's centre the circle
        // gives -9/u, negated to 9/u, which counts as outside.
        float Stub(Vector2 p) => MathF.Max(Sdf.RoundBox(p, Vector2.Zero, half, 8f / u),
            -MathF.Min(Sdf.Circle(p, new Vector2(-half.X, 0), 9f / u), Sdf.Circle(p, new Vector2(half.X, 0), 9f / u)));
        c.Fill(Stub, p => Color.Lerp(new Color(0.95f, 0.42f, 0.12f), new Color(1f, 0.78f, 0.35f), (p.Y / half.Y + 1f) * 0.5f));
        // Negative only where Stub lies between -4/u and -1/u, which draws a 3 pixel line just
        // inside the edge.
        c.Fill(p => MathF.Abs(Stub(p) + 2.5f / u) - 1.5f / u, Color.white.WithAlpha(0.8f));
        for (int i = -3; i <= 3; i++)
        {
            var at = new Vector2(half.X * 0.38f, i * 8.5f / u);
            c.Fill(p => Sdf.Circle(p, at, 2.2f / u), new Color(0.75f, 0.3f, 0.05f, 0.9f));
        }
        c.Fill(p => Sdf.Star(p, new Vector2(-half.X * 0.25f, 0), 0.42f, 0.18f, 5), Color.white);
        return Bake("Ticket", c);
    }

    // A golden key: a ring bow, a shaft and two teeth.
    static Sprite Key()
    {
        var c = new ShapeCanvas(112, 64);
        var gold = new Color(1f, 0.82f, 0.25f);
        var deep = new Color(0.85f, 0.55f, 0.1f);
        // Min joins the parts into one shape. The teeth reach up to y -0.08 and -0.09, past the
        // shaft's lower edge at -0.12, so no gap shows.
        float K(Vector2 p) => Min(
            Sdf.Ring(p, new Vector2(-1.05f, 0), 0.5f, 0.17f),
            Sdf.RoundBox(p, new Vector2(0.3f, 0), new Vector2(0.9f, 0.12f), 0.06f),
            MathF.Min(Sdf.RoundBox(p, new Vector2(0.85f, -0.3f), new Vector2(0.1f, 0.22f), 0.04f),
                Sdf.RoundBox(p, new Vector2(0.5f, -0.25f), new Vector2(0.08f, 0.16f), 0.04f)));
        c.Fill(K, p => Color.Lerp(deep, gold, (p.Y + 0.7f) / 1.4f));
        c.Fill(p => Sdf.Circle(p, new Vector2(-1.18f, 0.2f), 0.09f), Color.white.WithAlpha(0.8f));
        return Bake("Key", c);
    }

    static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
}
