/*
 * Paints each cat piece from signed distance functions, which are negative inside a shape: the
 * minimum of two joins them, the maximum keeps their overlap, and subtracting a number grows the
 * shape. A piece method passes Get a name, a box in bone space and a paint callback. Get returns
 * the stored piece, or paints a canvas through a Painter, adds it to the shared atlas and stores
 * the result. Within a callback the order of fills is the stacking order, later ones covering
 * earlier ones. CatLook supplies the coat colours point by point.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// The cat singers' pieces, painted by code into one atlas: per coat the head, body, ears, paws,
/// feet, eyes' irises, lids and tail frames; shared by all the eye whites, mouths, whiskers,
/// microphone and shadow frames. Every piece has the same ink outline and is lit from the top
/// left. Coordinates are those of the piece's bone, in skeleton units (1.8 for a whole cat).
/// </summary>
public static class CatArt
{
    /// <summary>A painted piece and where it lies on its bone.</summary>
    public sealed record Piece(Sprite sprite, float x, float y, float width, float height);

    /// <summary>Pixels per skeleton unit: crisp up to the test scene's close-up.</summary>
    public const float PixelsPerUnit = 150f;

    /// <summary>One outline weight for every piece.</summary>
    public const float Line = 0.028f;

    /// <summary>
    /// An odd count puts one frame exactly at rest: seven frames give sways of -1, -2/3, -1/3, 0,
    /// 1/3, 2/3 and 1.
    /// </summary>
    public const int TailFrames = 7;
    public const int ShadowFrames = 4;

    /// <summary>Where the eyes sit on the head bone.</summary>
    public const float EyeX = 0.19f, EyeY = 0.03f;

    /// <summary>
    /// Serves both as the outline colour and as the dark end of the shading in Lit, so changing it
    /// shifts the shadows of the coats too.
    /// </summary>
    public static readonly Color Ink = new(0.12f, 0.07f, 0.16f);

    static TextureAtlas? atlas;
    static readonly Dictionary<string, Piece> pieces = new();

    static TextureAtlas Atlas => atlas ??= new TextureAtlas("CatAtlas", 2048, 3, FilterMode.Bilinear);

    /// <summary>The piece of a name, painted on first use.</summary>
    public static Piece Get(string key, float minX, float maxX, float minY, float maxY, Action<Painter> paint)
    {
        // Only the name is compared. A second call with another box or another callback gets the
        // first painting back, so whatever changes the look, such as coat, side or frame, has to
        // be part of the name.
        if (pieces.TryGetValue(key, out var p)) return p;
        // Rounded up so the box is never cut short. The eye white's box of 0.34 by 0.38 units
        // gives 51 by 57 pixels.
        int w = Math.Max(2, (int)MathF.Ceiling((maxX - minX) * PixelsPerUnit));
        int h = Math.Max(2, (int)MathF.Ceiling((maxY - minY) * PixelsPerUnit));
        var canvas = new ShapeCanvas(w, h);
        // The painter is centred on the middle of the box, so a callback can use bone coordinates
        // even when the box lies to one side of the bone, as the tail's does.
        paint(new Painter(canvas, new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f)));
        var sprite = Atlas.Add("Cat/" + key, canvas.texture, new Vector2(0.5f, 0.5f), PixelsPerUnit);
        // The sprite's pivot is its middle, so the piece records where that middle lies on the
        // bone; placing the sprite there puts the painting back where its shapes were defined.
        pieces[key] = p = new Piece(sprite, (minX + maxX) / 2f, (minY + maxY) / 2f, maxX - minX, maxY - minY);
        return p;
    }

    /// <summary>Paints shapes given in bone space onto a piece's canvas.</summary>
    public readonly struct Painter
    {
        readonly ShapeCanvas canvas;
        readonly Vector2 centre;
        readonly float k;

        internal Painter(ShapeCanvas canvas, Vector2 centre)
        {
            this.canvas = canvas;
            this.centre = centre;
            // Bone units per canvas unit. Points are multiplied by it on the way into a shape, and
            // the distances that come back are divided by it, so the canvas receives them in its
            // own unit.
            k = canvas.unitPixels / PixelsPerUnit;
        }

        Vector2 At(Vector2 p) => p * k + centre;

        public void Fill(Func<Vector2, float> shape, Color color)
        {
            // A lambda inside a struct can't capture this, so it captures a copy.
            var self = this;
            canvas.Fill(p => shape(self.At(p)) / self.k, color);
        }

        public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> colorAt)
        {
            var self = this;
            canvas.Fill(p => shape(self.At(p)) / self.k, p => colorAt(self.At(p)));
        }

        /// <summary>The shape with its ink outline under it.</summary>
        public void Outlined(Func<Vector2, float> shape, Func<Vector2, Color> colorAt)
        {
            // The ink shape is 0.028 units larger all round, about 4 pixels, and the coloured
            // shape then covers all but that rim. A piece's box has to leave room for the rim or
            // the outline is cut at the edge.
            Fill(q => shape(q) - Line, Ink);
            Fill(shape, colorAt);
        }

        public void Paint(Func<Vector2, Color> colorAt)
        {
            var self = this;
            canvas.Paint(p => colorAt(self.At(p)));
        }
    }

    /// <summary>Light from the top left: lighter there, deeper toward the bottom right of the piece.</summary>
    public static Color Lit(Color c, Vector2 q, Vector2 centre, Vector2 half)
    {
        // The point's offset as a share of the half size, so the same light falls across large and
        // small pieces; neither part of half may be zero. The top left corner (-1, 1) gives 0.45 +
        // 0.75 = 1.2, held to 1.
        var u = (q - centre) / half;
        float light = Math.Clamp(-0.45f * u.X + 0.75f * u.Y, -1f, 1f);
        // Full light mixes in 20 percent white and full shade 30 percent ink; at the centre the
        // light is 0 and the colour stays as given.
        return light > 0f ? Color.Lerp(c, Color.white, 0.2f * light) : Color.Lerp(c, Ink, -0.3f * light);
    }

    // ---- Shapes (bone space) ----

    public static float HeadShape(Vector2 q) => MathF.Min(
        Sdf.Ellipse(q, new Vector2(0f, 0.02f), new Vector2(0.5f, 0.38f)),
        MathF.Min(Sdf.Ellipse(q, new Vector2(-0.29f, -0.13f), new Vector2(0.27f, 0.22f)),
                  Sdf.Ellipse(q, new Vector2(0.29f, -0.13f), new Vector2(0.27f, 0.22f))));

    // Sitting: a round chest over wide haunches; the bone is at the floor.
    // The neck reaches well up behind the head, so the head may rise without a gap.
    public static float BodyShape(Vector2 q) => MathF.Min(MathF.Min(
        Sdf.Ellipse(q, new Vector2(0f, 0.48f), new Vector2(0.36f, 0.44f)),
        Sdf.Ellipse(q, new Vector2(0f, 0.2f), new Vector2(0.46f, 0.22f))),
        Sdf.Ellipse(q, new Vector2(0f, 0.9f), new Vector2(0.24f, 0.2f)));

    // An ear on its bone, leaning out by side (-1 left, +1 right).
    public static float EarShape(Vector2 q, float side)
    {
        // side does more than pick an ear: it multiplies the tip's x, so -1 leans it left and +1
        // right. Swapping the base corners for the left ear makes its corner list the exact mirror
        // image of the right one's.
        Span<Vector2> v = stackalloc Vector2[] { new(-0.15f, -0.1f), new(0.15f, -0.1f), new(0.07f * side, 0.26f) };
        if (side < 0) { (v[0], v[1]) = (v[1], v[0]); }
        // Growing the triangle by 0.05 rounds its corners. The tip then reaches 0.26 + 0.05 =
        // 0.31, or 0.338 with the outline, just inside the 0.36 of the ear's box.
        return Sdf.Polygon(q, v) - 0.05f;
    }

    public static float InnerEarShape(Vector2 q, float side)
    {
        Span<Vector2> v = stackalloc Vector2[] { new(-0.08f, -0.05f), new(0.08f, -0.05f), new(0.055f * side, 0.18f) };
        if (side < 0) { (v[0], v[1]) = (v[1], v[0]); }
        return Sdf.Polygon(q, v) - 0.02f;
    }

    public static float PawShape(Vector2 q) => Sdf.Ellipse(q, Vector2.Zero, new Vector2(0.125f, 0.105f));

    public static float FootShape(Vector2 q) => Sdf.Ellipse(q, Vector2.Zero, new Vector2(0.17f, 0.085f));

    public static float EyeShape(Vector2 q) => Sdf.Ellipse(q, Vector2.Zero, new Vector2(0.125f, 0.145f));

    /// <summary>Points of the tail's middle line for a sway of -1 to 1, from its root at the bone.</summary>
    public static Vector2 TailPoint(float t, float sway)
    {
        // Out to the side, then up, with the tip bending with the sway.
        float a = (0.15f + 0.55f * t) * MathF.PI * (0.62f + 0.1f * sway);
        // At rest the root (t = 0) lies at about (0.17, -0.02) and the tip (t = 1) at about (0.31,
        // 0.7). The height grows mostly with the square of t, which makes the tail run outward
        // first and rise later.
        var p = new Vector2(0.08f + 0.3f * MathF.Sin(a) * (1f - 0.2f * t), -0.02f + 0.62f * t * t + 0.1f * t);
        // The push also grows with the square of t, so the tip moves by 0.16 while the root hardly
        // stirs and stays joined to the body.
        p.X += sway * 0.16f * t * t;
        return p;
    }

    public static float TailShape(Vector2 q, float sway)
    {
        // Starts above every real distance so the first segment replaces it. The curve is then
        // joined from 12 straight capsules, each beginning where the last one ended.
        float d = float.MaxValue;
        var prev = TailPoint(0f, sway);
        const int steps = 12;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            var next = TailPoint(t, sway);
            // Tapers the tail from about 0.075 near the root to 0.06 at the tip.
            float r = 0.075f - 0.015f * t;
            d = MathF.Min(d, Sdf.Capsule(q, prev, next, r));
            prev = next;
        }
        return d;
    }

    /// <summary>Where along the tail (0 root, 1 tip) a point lies, roughly.</summary>
    public static float TailParam(Vector2 q, float sway)
    {
        float best = float.MaxValue, bestT = 0f;
        for (int i = 0; i <= 24; i++)
        {
            // Tries 25 points along the line, so the answer comes in steps of 1/24. Squared
            // distances are enough to find the nearest one.
            float t = i / 24f;
            float d = Vector2.DistanceSquared(q, TailPoint(t, sway));
            // The strict comparison leaves a tie with the point nearer the root.
            if (d < best) { best = d; bestT = t; }
        }
        return bestT;
    }

    // ---- Shared pieces ----

    public static Piece EyeWhite() => Get("EyeWhite", -0.17f, 0.17f, -0.19f, 0.19f, p =>
        p.Outlined(EyeShape, q => Color.Lerp(Color.white, new Color(0.82f, 0.84f, 0.95f), Math.Clamp(-q.Y * 3f, 0f, 1f))));

    /// <summary>
    /// The side multiplies the strokes' x values, so the left set is the mirror of the right one
    /// and both fan outward from the muzzle.
    /// </summary>
    public static Piece Whiskers(float side) => Get(side < 0 ? "WhiskersL" : "WhiskersR", -0.22f, 0.22f, -0.14f, 0.14f, p =>
    {
        // Three fine strokes fanning out, light with an ink edge so they read on every coat.
        float Strokes(Vector2 q)
        {
            float d = float.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                // The three tilts are -0.09, 0 and 0.09. The inner ends lie close together, at
                // -0.036 to 0.036, and the outer ends spread from -0.097 to 0.137, which makes the
                // fan.
                float tilt = (i - 1) * 0.09f;
                var a = new Vector2(-0.16f * side, tilt * 0.4f);
                var b = new Vector2(0.17f * side, tilt * 1.3f + 0.02f);
                d = MathF.Min(d, Sdf.Capsule(q, a, b, 0.008f));
            }
            return d;
        }
        p.Fill(q => Strokes(q) - 0.01f, Ink.WithAlpha(0.85f));
        p.Fill(Strokes, new Color(0.98f, 0.97f, 1f));
    });

    public static Piece Microphone() => Get("Microphone", -0.13f, 0.13f, -0.2f, 0.27f, p =>
    {
        float Handle(Vector2 q) => Sdf.Capsule(q, new Vector2(0f, -0.15f), new Vector2(0f, 0.08f), 0.04f);
        float Head(Vector2 q) => Sdf.Circle(q, new Vector2(0f, 0.16f), 0.085f);
        // Handle and ball are joined before they grow, so the ink runs round the whole microphone
        // and not between its parts. The ball is painted after the handle and the pink band and
        // covers their upper ends.
        p.Fill(q => MathF.Min(Handle(q), Head(q)) - Line, Ink);
        p.Fill(Handle, q => Lit(new Color(0.2f, 0.2f, 0.28f), q, new Vector2(0f, -0.03f), new Vector2(0.05f, 0.12f)));
        p.Fill(q => Sdf.RoundBox(q, new Vector2(0f, 0.075f), new Vector2(0.05f, 0.018f), 0.01f), new Color(1f, 0.45f, 0.68f));
        p.Fill(Head, q =>
        {
            var c = Lit(new Color(0.78f, 0.8f, 0.88f), q, new Vector2(0f, 0.16f), new Vector2(0.085f, 0.085f));
            // The mesh: a fine grid darkened into the ball.
            float gx = MathF.Abs(MathF.Sin(q.X * 90f)), gy = MathF.Abs(MathF.Sin(q.Y * 90f));
            // Only the peaks of the sine waves above 0.85 darken the ball, by at most 0.15 * 1.6 =
            // 24 percent. The lines repeat every pi / 90, about 0.035 units or 5 pixels.
            return Color.Lerp(c, Ink, MathF.Max(0f, MathF.Max(gx, gy) - 0.85f) * 1.6f);
        });
        p.Fill(q => Sdf.Ellipse(q, new Vector2(-0.03f, 0.2f), new Vector2(0.025f, 0.018f)), Color.white.WithAlpha(0.85f));
    });

    /// <summary>
    /// These names are at once the cases of Mouth and the keys under which its pieces are stored,
    /// so a new mouth needs both an entry here and a case there.
    /// </summary>
    public static readonly string[] MouthNames = { "mouth_closed", "mouth_smile", "mouth_open", "mouth_wide", "mouth_chew", "mouth_sad" };

    static readonly Color Tongue = new(1f, 0.45f, 0.58f);
    static readonly Color MouthInside = new(0.42f, 0.08f, 0.18f);

    public static Piece Mouth(string name) => Get(name, -0.16f, 0.16f, -0.16f, 0.08f, p =>
    {
        // A name without a case paints nothing, yet the blank piece is still stored and returned.
        switch (name)
        {
            case "mouth_closed":
                // The little cat "w" under the nose.
                p.Fill(q => MathF.Min(Arc(q, new Vector2(-0.05f, 0.03f), 0.05f), Arc(q, new Vector2(0.05f, 0.03f), 0.05f)), Ink);
                break;
            case "mouth_smile":
                p.Fill(q => MathF.Min(Arc(q, new Vector2(-0.065f, 0.03f), 0.065f), Arc(q, new Vector2(0.065f, 0.03f), 0.065f)), Ink);
                // The maximum with q.Y + 0.01 keeps only the part of the ellipse below -0.01, so
                // the tongue hangs under the smile line with a flat top.
                p.Fill(q => MathF.Max(Sdf.Ellipse(q, new Vector2(0f, -0.02f), new Vector2(0.05f, 0.04f)), q.Y + 0.01f), Tongue);
                break;
            case "mouth_open":
                Open(p, new Vector2(0.075f, 0.085f), -0.045f);
                break;
            case "mouth_wide":
                Open(p, new Vector2(0.12f, 0.105f), -0.05f);
                break;
            case "mouth_chew":
                p.Fill(q => Sdf.Ellipse(q, new Vector2(0f, -0.03f), new Vector2(0.06f, 0.035f)) - Line, Ink);
                p.Fill(q => Sdf.Ellipse(q, new Vector2(0f, -0.03f), new Vector2(0.06f, 0.035f)), MouthInside);
                p.Fill(q => Sdf.Ellipse(q, new Vector2(0.015f, -0.045f), new Vector2(0.03f, 0.015f)), Tongue);
                break;
            case "mouth_sad":
                // The second term keeps the part of the ring above -0.06. What is left is an arch
                // with its top at about -0.025 and its ends pointing down.
                p.Fill(q => MathF.Max(Sdf.Ring(q, new Vector2(0f, -0.1f), 0.075f, 0.014f), -(q.Y + 0.06f)), Ink);
                break;
        }
    });

    // Lower half of a ring: one side of the cat's "w".
    static float Arc(Vector2 q, Vector2 c, float r) => MathF.Max(Sdf.Ring(q, c, r, 0.014f), q.Y - c.Y);

    static void Open(Painter p, Vector2 radii, float y)
    {
        var c = new Vector2(0f, y);
        p.Fill(q => Sdf.Ellipse(q, c, radii) - Line, Ink);
        p.Fill(q => Sdf.Ellipse(q, c, radii), MouthInside);
        // Intersected with the mouth's own ellipse so the tongue can't spill over the lower lip,
        // whatever radii the caller gives.
        p.Fill(q => MathF.Max(Sdf.Ellipse(q, c + new Vector2(0f, -radii.Y * 0.55f), radii * new Vector2(0.7f, 0.5f)),
            Sdf.Ellipse(q, c, radii)), Tongue);
        // Two small fangs at the top.
        p.Fill(q => MathF.Min(
            Tri(q, c + new Vector2(-radii.X * 0.55f, radii.Y * 0.8f), c + new Vector2(-radii.X * 0.25f, radii.Y * 0.85f), c + new Vector2(-radii.X * 0.4f, radii.Y * 0.35f)),
            Tri(q, c + new Vector2(radii.X * 0.25f, radii.Y * 0.85f), c + new Vector2(radii.X * 0.55f, radii.Y * 0.8f), c + new Vector2(radii.X * 0.4f, radii.Y * 0.35f))), Color.white);
    }

    public static Piece ShadowFrame(int i) => Get("Shadow" + i, -0.62f, 0.62f, -0.13f, 0.13f, p =>
    {
        // Each frame is a little wider and fainter than the last. The widest, frame 3, has radii
        // of 0.595 and 0.108, which still fit the box of 0.62 by 0.13, so the shadow has no cut
        // edge.
        float rx = 0.52f + 0.025f * i, ry = 0.09f + 0.006f * i;
        p.Paint(q =>
        {
            // The distance is 0 at the centre and 1 on the ellipse, where the opacity reaches zero
            // through a smooth curve. At the centre it is 0.45 * 1.6 = 0.72 for frame 0 and 0.36 *
            // 1.6 = 0.576 for frame 3.
            float d = new Vector2(q.X / rx, q.Y / ry).Length();
            float t = Math.Clamp(1f - d, 0f, 1f);
            return new Color(0.03f, 0f, 0.08f, (0.45f - 0.03f * i) * t * t * (3 - 2 * t) * 1.6f);
        });
    });

    // ---- Coat pieces ----

    public static Piece Head(CatLook look) => Get(look.name + "/Head", -0.6f, 0.6f, -0.42f, 0.46f, p =>
    {
        var half = new Vector2(0.55f, 0.42f);
        p.Outlined(HeadShape, q => Lit(look.HeadCoat(q), q, Vector2.Zero, half));
        // Nose and a soft cheek blush.
        p.Fill(q => MathF.Min(Sdf.Circle(q, new Vector2(-0.3f, -0.12f), 0.07f), Sdf.Circle(q, new Vector2(0.3f, -0.12f), 0.07f)),
            new Color(1f, 0.5f, 0.62f, 0.32f));
        // Grown twice by 0.012 where the coloured nose below grows once, which leaves an ink rim
        // of 0.012, finer than the outline of the large pieces.
        p.Fill(q => Tri(q, new Vector2(-0.045f, -0.07f), new Vector2(0.045f, -0.07f), new Vector2(0f, -0.115f)) - 0.012f - 0.012f, Ink);
        p.Fill(q => Tri(q, new Vector2(-0.045f, -0.07f), new Vector2(0.045f, -0.07f), new Vector2(0f, -0.115f)) - 0.012f, look.nose);
        p.Fill(q => Sdf.Circle(q, new Vector2(-0.015f, -0.078f), 0.012f), Color.white.WithAlpha(0.6f));
    });

    /// <summary>
    /// The box fits closely: with the outline the neck reaches 0.9 + 0.2 + 0.028 = 1.128 and the
    /// haunches go down to -0.048. A larger BodyShape needs a larger box here as well.
    /// </summary>
    public static Piece Body(CatLook look) => Get(look.name + "/Body", -0.52f, 0.52f, -0.05f, 1.14f, p =>
    {
        var centre = new Vector2(0f, 0.4f);
        var half = new Vector2(0.46f, 0.44f);
        p.Outlined(BodyShape, q => Lit(look.BodyCoat(q), q, centre, half));
        // A fold where the haunches meet the chest.
        p.Fill(q => MathF.Min(
            MathF.Max(Sdf.Ring(q, new Vector2(-0.2f, 0.3f), 0.17f, 0.011f), q.X + 0.2f),
            MathF.Max(Sdf.Ring(q, new Vector2(0.2f, 0.3f), 0.17f, 0.011f), -(q.X - 0.2f))) + 0.0f, Ink.WithAlpha(0.35f));
    });

    public static Piece Ear(CatLook look, float side) => Get(look.name + (side < 0 ? "/EarL" : "/EarR"), -0.24f, 0.24f, -0.2f, 0.36f, p =>
    {
        p.Outlined(q => EarShape(q, side), q => Lit(look.EarCoat(q, side), q, new Vector2(0f, 0.05f), new Vector2(0.2f, 0.2f)));
        // Darkens from the bone downward only; at the lowest point, about -0.07, the mix toward
        // the deeper tone is 0.21.
        p.Fill(q => InnerEarShape(q, side), q => Color.Lerp(look.innerEar, look.innerEar * 0.8f, Math.Clamp(-q.Y * 3f, 0f, 1f)));
    });

    /// <summary>
    /// The side chooses only the name: both paws are painted alike, and each has its own entry in
    /// the atlas.
    /// </summary>
    public static Piece Paw(CatLook look, float side) => Get(look.name + (side < 0 ? "/PawL" : "/PawR"), -0.17f, 0.17f, -0.15f, 0.15f, p =>
    {
        p.Outlined(PawShape, q => Lit(look.PawCoat(q), q, Vector2.Zero, new Vector2(0.13f, 0.11f)));
        // Toes.
        p.Fill(q => MathF.Min(
            Sdf.Capsule(q, new Vector2(-0.04f, -0.1f), new Vector2(-0.035f, -0.045f), 0.008f),
            Sdf.Capsule(q, new Vector2(0.04f, -0.1f), new Vector2(0.035f, -0.045f), 0.008f)), Ink.WithAlpha(0.8f));
    });

    public static Piece Foot(CatLook look, float side) => Get(look.name + (side < 0 ? "/FootL" : "/FootR"), -0.21f, 0.21f, -0.13f, 0.13f, p =>
    {
        p.Outlined(FootShape, q => Lit(look.PawCoat(q), q, Vector2.Zero, new Vector2(0.17f, 0.09f)));
        p.Fill(q => MathF.Min(
            Sdf.Capsule(q, new Vector2(-0.05f, -0.075f), new Vector2(-0.045f, -0.03f), 0.008f),
            Sdf.Capsule(q, new Vector2(0.05f, -0.075f), new Vector2(0.045f, -0.03f), 0.008f)), Ink.WithAlpha(0.8f));
    });

    /// <summary>Iris, slit pupil and catch lights, which move inside the eye white.</summary>
    public static Piece Pupil(CatLook look) => Get(look.name + "/Pupil", -0.11f, 0.11f, -0.12f, 0.12f, p =>
    {
        // The mix runs from the bright tone at the bottom of the iris to the dark one at the top,
        // so the eye seems shaded by the lid. Alpha is set to 1 afterwards, so the scaled colours
        // can't make the iris see-through.
        p.Fill(q => Sdf.Circle(q, Vector2.Zero, 0.093f), q =>
            Color.Lerp(look.eye * 1.15f, look.eye * 0.55f, Math.Clamp(0.5f + q.Y * 5f, 0f, 1f)).WithAlpha(1f));
        p.Fill(q => Sdf.Ring(q, Vector2.Zero, 0.088f, 0.008f), Ink.WithAlpha(0.7f));
        p.Fill(q => Sdf.Ellipse(q, Vector2.Zero, new Vector2(0.036f, 0.068f)), Ink);
        p.Fill(q => Sdf.Circle(q, new Vector2(-0.032f, 0.038f), 0.026f), Color.white);
        p.Fill(q => Sdf.Circle(q, new Vector2(0.035f, -0.04f), 0.012f), Color.white.WithAlpha(0.8f));
    });

    /// <summary>Both lids of a blink, half or fully closed, in the coat over the eye whites.</summary>
    public static Piece Lids(CatLook look, bool closed) => Get(look.name + (closed ? "/LidsClosed" : "/LidsHalf"), -0.36f, 0.36f, -0.2f, 0.2f, p =>
    {
        // Both eyes go into one piece, at EyeX to the left and right, so a blink is a single
        // sprite and the lids can't fall out of step.
        for (int s = -1; s <= 1; s += 2)
        {
            var c = new Vector2(EyeX * s, 0f);
            // The lid is 0.004 larger than the eye shape so that no white shows round it. For a
            // closed lid the -1 never wins the maximum inside the box, and the whole eye is
            // covered; for a half lid only the part above 0.01 remains.
            float Lid(Vector2 q) => MathF.Max(EyeShape(q - c) - 0.004f, closed ? -1f : -(q.Y - 0.01f));
            // The piece has the eyes at height zero, while the coat is defined on the head, so
            // EyeY is added back to make the lid's markings line up with the fur around it.
            p.Fill(Lid, q => Lit(look.EyeCoat(q + new Vector2(0f, EyeY)), q, c, new Vector2(0.13f, 0.15f)));
            if (closed)
                p.Fill(q => MathF.Max(Sdf.Ring(q, c + new Vector2(0f, 0.06f), 0.11f, 0.013f), q.Y - 0.02f), Ink);
            else
                p.Fill(q => MathF.Max(MathF.Abs(q.Y - 0.01f) - 0.013f, EyeShape(q - c) + 0.01f), Ink);
        }
    });

    /// <summary>The lids' frames of a blink: open most of the time, then half, closed, half.</summary>
    public static readonly string?[] FaceFrames = BuildFaceFrames();

    static string?[] BuildFaceFrames()
    {
        // An empty entry stands for open eyes. The blink takes frames 20 to 22, and frame 23 is
        // open again, so a repeat from frame 0 has no jump in it.
        var frames = new string?[24];
        frames[20] = "lids_half";
        frames[21] = "lids_closed";
        frames[22] = "lids_half";
        return frames;
    }

    /// <summary>
    /// Maps frame 0 to -1, frame 3 to 0 and frame 6 to 1. The float factor comes first, so the
    /// division keeps its fraction.
    /// </summary>
    public static float TailSway(int frame) => -1f + 2f * frame / (TailFrames - 1);

    public static Piece Tail(CatLook look, int frame) => Get(look.name + "/Tail" + frame, -0.2f, 0.62f, -0.16f, 0.9f, p =>
    {
        // The same sway goes to the shape and to TailParam; with different values the coat's
        // markings would slide along the tail from frame to frame.
        float sway = TailSway(frame);
        p.Outlined(q => TailShape(q, sway), q => Lit(look.TailCoat(TailParam(q, sway), q), q, new Vector2(0.25f, 0.4f), new Vector2(0.3f, 0.5f)));
    });

    // ---- The kiss ----

    public static Piece Lips() => Get("KissLips", -0.3f, 0.3f, -0.2f, 0.2f, p =>
    {
        var red = new Color(1f, 0.2f, 0.42f);
        float Upper(Vector2 q) => MathF.Min(Sdf.Ellipse(q, new Vector2(-0.08f, 0.04f), new Vector2(0.12f, 0.07f), -0.3f),
                                            Sdf.Ellipse(q, new Vector2(0.08f, 0.04f), new Vector2(0.12f, 0.07f), 0.3f));
        float Lower(Vector2 q) => Sdf.Ellipse(q, new Vector2(0f, -0.05f), new Vector2(0.17f, 0.08f));
        // Outlining the joined lips keeps the heavy ink off the seam between them; the thin stroke
        // further down marks that seam, and has to follow both lip fills to stay visible.
        p.Fill(q => MathF.Min(Upper(q), Lower(q)) - Line, Ink);
        p.Fill(Upper, q => Lit(red, q, Vector2.Zero, new Vector2(0.2f, 0.12f)));
        p.Fill(Lower, q => Lit(red * 0.92f, q, Vector2.Zero, new Vector2(0.2f, 0.12f)));
        p.Fill(q => Sdf.Capsule(q, new Vector2(-0.13f, 0f), new Vector2(0.13f, 0f), 0.008f), Ink.WithAlpha(0.7f));
        p.Fill(q => Sdf.Ellipse(q, new Vector2(-0.05f, -0.07f), new Vector2(0.05f, 0.018f)), Color.white.WithAlpha(0.6f));
    });

    public static Piece Heart() => Get("KissHeart", -0.14f, 0.14f, -0.14f, 0.14f, p =>
    {
        float H(Vector2 q) => Sdf.Heart(q, new Vector2(0f, -0.1f), 0.2f);
        // Heart and outline share one local function, so the rim follows the shape when its size
        // or place is changed.
        p.Fill(q => H(q) - Line, Ink);
        p.Fill(H, q => Lit(new Color(1f, 0.36f, 0.58f), q, Vector2.Zero, new Vector2(0.12f, 0.12f)));
        p.Fill(q => Sdf.Circle(q, new Vector2(-0.045f, 0.03f), 0.018f), Color.white.WithAlpha(0.8f));
    });

    static float Tri(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        // The corners live on the stack because this runs again for each point a fill samples,
        // where an array on the heap would be garbage every time.
        Span<Vector2> v = stackalloc Vector2[] { a, b, c };
        return Sdf.Polygon(q, v);
    }
}
