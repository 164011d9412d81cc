/*
 * Computes a 270 by 480 background picture pixel by pixel, with no drawing API and no mutable
 * state. Paint picks the period's palette and asks At for the colour of each pixel's point; At
 * layers sky, Scene, FloorAt and a vignette, back to front, through Over. Scene and FloorAt
 * describe shapes as signed distances (negative inside), which Cov turns into an opacity with a
 * soft edge. Pixels are computed in parallel and independently, so scattered details take their
 * positions from Hash, which gives neighbouring pixels the same answer for the same star, flower
 * or building.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// Paints a background family's period pictures: the sky, the family's scene on the horizon,
/// and the stage floor every family shares (its top edge on the singers' line, its lit front edge
/// where the pit begins), in one of the three palettes. Scenes keep to dark, soft values so the
/// falling notes stay the brightest things on screen.
/// </summary>
public static class SceneryPainter
{
    /// <summary>
    /// The scale and the vertical landmarks derive from these two sizes. With 270 by 480, Top is
    /// 1.778, Horizon -0.356 and FloorEdge -1.067. Another size of the same ratio only changes the
    /// resolution, while another ratio moves the landmarks against the shapes.
    /// </summary>
    public const int Width = 270;
    public const int Height = 480;

    /// <summary>Top and bottom edges of the picture in shape units (the width spans -1 to 1).</summary>
    public const float Top = Height / (float)Width;
    /// <summary>The singers' line, 40 % up the view: the back of the stage floor.</summary>
    public const float Horizon = -Top + 0.8f * Top;
    /// <summary>The stage's lit front edge, 20 % up the view.</summary>
    public const float FloorEdge = -Top + 0.4f * Top;

    /// <summary>
    /// Pixels per shape unit, 135 here. Cov needs it to make an edge one pixel wide.
    /// </summary>
    const float Px = Width / 2f;

    /// <summary>
    /// Returns a new row-major array whose row 0 is the top of the picture.
    /// </summary>
    public static Color32[] Paint(ThemeLook look, int period)
    {
        // A period outside the list takes the nearest palette. The list must not be empty:
        // Math.Clamp throws when its upper bound is -1.
        var pal = look.periods[Math.Clamp(period, 0, look.periods.Length - 1)];
        var pixels = new Color32[Width * Height];
        // Each pixel depends on its point alone: the rows are painted a band per core.
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                // Samples the pixel's centre, hence the half pixel, and flips Y so that it points
                // up. Pixel (0, 0) becomes about (-0.996, 1.774).
                var p = new Vector2((x + 0.5f - Width / 2f) / Px, (Height / 2f - y - 0.5f) / Px);
                // Each iteration writes only its own index, so the parallel rows need no lock.
                pixels[y * Width + x] = At(p, look, pal, period);
            }
        });
        return pixels;
    }

    /// <summary>
    /// The order of layers matters: the scene covers stars and haze, the floor covers whatever the
    /// scene left below the horizon, and the vignette darkens the finished result.
    /// </summary>
    static Color At(Vector2 p, ThemeLook look, in PeriodPalette pal, int period)
    {
        // Sky.
        float up = Smooth(Horizon, Top, p.Y);
        // The square root brings the upper colour in early: halfway up the sky Smooth gives 0.5,
        // but the blend is already 0.71.
        var col = Color.Lerp(pal.horizon, pal.skyTop, MathF.Sqrt(up));
        // Stars start 0.45 above the horizon and reach full strength at 1.2 above it, which keeps
        // them out of the haze.
        if (p.Y > Horizon + 0.45f) col = Over(col, StarColor, Star(p, look.stars, 17) * Smooth(Horizon + 0.45f, Horizon + 1.2f, p.Y));
        col = Over(col, pal.glow, 0.16f * Falloff(Stretch(p - new Vector2(0, 0.25f), 1.3f), 1.5f));
        // A band of haze centred just over the horizon. It drops to about a third of its strength
        // within 1/7 of a unit, or 19 pixels.
        col = Over(col, pal.glow, 0.14f * MathF.Exp(-MathF.Abs(p.Y - Horizon - 0.05f) * 7f));

        Scene(p, look.motif, ref col, pal, period);

        // Many scene shapes are filled from their outline down to the bottom of the picture, so
        // this step must come after Scene to give the floor back its area.
        if (p.Y < Horizon) col = FloorAt(p, look.motif, col, pal);
        // A soft vignette keeps the corners quiet.
        var v = new Vector2(p.X * 0.8f, (p.Y - 0.1f) / Top * 1.05f).Length();
        // Darkness starts at a scaled distance of 0.75 and peaks at 1.35. The top corners lie at
        // about 1.27 and get 0.48 black; the bottom corners pass 1.35 and get the full 0.5.
        return Over(col, Color.black, 0.5f * Smooth(0.75f, 1.35f, v));
    }

    /// <summary>
    /// Called only for points below the horizon. It returns an opaque colour that replaces the one
    /// underneath, so light must be laid over the base here to be seen.
    /// </summary>
    static Color FloorAt(Vector2 p, SceneMotif motif, Color sky, in PeriodPalette pal)
    {
        // Brightest at the back and down to the plain floor colour at the front edge. Smooth
        // accepts its edges in falling order, which is how it runs downwards here.
        var col = Color.Lerp(pal.floor * 1.35f, pal.floor, Smooth(Horizon, FloorEdge, p.Y)).WithAlpha(1f);
        switch (motif)
        {
            case SceneMotif.Stadium:
                // Mown stripes of a pitch.
                col = Color.Lerp(col, pal.far * 0.3f + new Color(0.05f, 0.22f, 0.1f), 0.55f).WithAlpha(1f);
                // The divisor grows with the distance below the horizon, so stripes widen towards
                // the viewer: their borders lie 0.15, 0.4 and 0.9 below it, and the front edge
                // cuts the third stripe at 0.71.
                float band = MathF.Floor((p.Y - Horizon) / (0.12f + 0.2f * (Horizon - p.Y)));
                // Band numbers are negative below the horizon, and the bit test reads their parity
                // correctly. The first stripe is -1 and stays light, the second is -2 and is
                // darkened.
                if (((int)band & 1) == 0) col = Over(col, Color.black, 0.12f);
                break;
            case SceneMotif.NeonGrid:
            case SceneMotif.PoolParty:
            {
                // Lines running to the vanishing point and rows coming closer.
                float depth = 1f / MathF.Max(0.05f, Horizon + 0.05f - p.Y);
                // Lines lie where u is a whole number. As depth shrinks towards the viewer they
                // spread out from the centre: 0.3 below the horizon depth is 2.86 and they stand 1
                // unit apart.
                float u = p.X * depth * 0.35f;
                // Dividing by the same factor turns the distance to the nearest line back into
                // shape units, so a line keeps its thickness on screen at each depth.
                float lineU = MathF.Abs(u - MathF.Round(u)) / (depth * 0.35f);
                // Rows lie where half the depth is whole, at 0.45, 0.2 and 0.117 below the horizon
                // and so on. The divisor is the rate at which that half depth changes with Y,
                // which again gives a distance in shape units.
                float rowV = MathF.Abs(depth * 0.5f - MathF.Round(depth * 0.5f)) / (depth * depth * 0.5f);
                float k = motif == SceneMotif.NeonGrid ? 0.55f : 0.22f;
                var line = motif == SceneMotif.NeonGrid ? pal.beam : pal.glow;
                // The last factor fades the lines out over the 0.25 nearest the horizon, where
                // they crowd closer than the pixels could show.
                col = Over(col, line, k * Cov(lineU - 0.004f) * Smooth(Horizon, Horizon - 0.25f, p.Y));
                col = Over(col, line, k * Cov(rowV - 0.004f) * Smooth(Horizon, Horizon - 0.25f, p.Y));
                break;
            }
        }
        // Boards of the stage, seen in perspective.
        if (motif is not (SceneMotif.Stadium or SceneMotif.NeonGrid or SceneMotif.PoolParty))
        {
            // The vanishing point sits 0.6 above the horizon, so boards converge gently: a joint
            // each 0.375 units at the back and each 0.82 at the front edge.
            float depth = 1f / MathF.Max(0.05f, Horizon + 0.6f - p.Y);
            float u = p.X * depth * 1.6f;
            float board = MathF.Abs(u - MathF.Round(u)) / (depth * 1.6f);
            col = Over(col, Color.black, 0.18f * Cov(board - 0.003f));
        }
        // The pool of light where the singers stand, the lit back edge and the bright front edge.
        col = Over(col, pal.glow, 0.32f * Falloff(Stretch(p - new Vector2(0, -0.72f), 0.35f), 0.95f));
        // Only the lower half of this line shows, since the floor is not painted above the
        // horizon.
        col = Over(col, pal.beam, 0.35f * Cov(MathF.Abs(p.Y - Horizon) - 0.004f));
        col = Over(col, pal.glow, 0.22f * MathF.Exp(-MathF.Abs(p.Y - FloorEdge) * 30f));
        col = Over(col, pal.beam, 0.7f * Cov(MathF.Abs(p.Y - FloorEdge) - 0.005f));
        // The pit starts from a fresh opaque base, which wipes the floor, pool of light and edge
        // glow already laid below FloorEdge. Anything meant to show in the pit has to be added
        // after that base.
        if (p.Y < FloorEdge)
        {
            // The pit in front of the stage, where the audience stands.
            // A haze of stage light spills over the pit's back, so the crowd stands out against it.
            col = Color.Lerp(pal.floor * 0.95f, pal.crowd * 0.6f, Smooth(FloorEdge, -Top, p.Y)).WithAlpha(1f);
            col = Over(col, pal.glow, 0.2f * Falloff(Stretch(p - new Vector2(0, FloorEdge - 0.1f), 0.3f), 1.2f));
        }
        return col;
    }

    // The family's own scene, on and above the horizon.
    static void Scene(Vector2 p, SceneMotif motif, ref Color col, in PeriodPalette pal, int period)
    {
        // Each case paints from far to near, so moving a line changes what hides what. Three
        // idioms recur: p.Y minus a height fills everything under that height, a loop of s over -1
        // and 1 mirrors a shape on both wings, and Step(h, p.Y) cuts a shape off at the horizon. A
        // motif without a case leaves the sky as it is.
        float h = Horizon;
        switch (motif)
        {
            case SceneMotif.NightConcert:
            {
                // A far city and the stage's truss arch with speaker towers at both wings.
                col = Over(col, pal.far, Cov(p.Y - h - Skyline(p.X, 0.08f, 0.22f, 3)));
                // The Skyline arguments must equal those of the silhouette just painted, or
                // windows would hang in the air above lower buildings.
                col = Over(col, pal.glow, 0.5f * Windows(p, h, h + Skyline(p.X, 0.08f, 0.22f, 3), 3));
                float arch = Sdf.Ring(p, new Vector2(0, h - 0.2f), 1.2f, 0.025f);
                col = Over(col, pal.near, Cov(arch) * Step(h, p.Y));
                // Adding to a signed distance shrinks the shape, so this lights a thinner core
                // inside the arch and leaves a dark rim.
                col = Over(col, pal.beam, 0.25f * Cov(arch + 0.012f) * Step(h, p.Y));
                for (int s = -1; s <= 1; s += 2)
                {
                    float tower = Sdf.RoundBox(p, new Vector2(s * 0.86f, h + 0.3f), new Vector2(0.13f, 0.3f), 0.02f);
                    col = Over(col, pal.near, Cov(tower));
                    for (int k = 0; k < 3; k++)
                        col = Over(col, pal.far, 0.8f * Cov(Sdf.Ring(p, new Vector2(s * 0.86f, h + 0.12f + k * 0.18f), 0.06f, 0.012f)));
                }
                break;
            }
            case SceneMotif.HauntedHill:
            {
                // Evaluated at the pixel's own column, so whatever is placed relative to it
                // follows the slope. The crest is h + 0.3 at x = -0.235, almost under the house.
                float hill = h + 0.18f + 0.12f * MathF.Cos(p.X * 1.7f + 0.4f);
                col = Over(col, pal.far, Cov(p.Y - hill));
                // A crooked house with two towers on the hill.
                float house = MathF.Min(Sdf.RoundBox(p, new Vector2(-0.25f, hill + 0.12f), new Vector2(0.18f, 0.14f), 0.01f),
                    Sdf.Polygon(p, [new(-0.47f, hill + 0.24f), new(-0.03f, hill + 0.24f), new(-0.25f, hill + 0.42f)]));
                // The minimum of distances is the union of their shapes. Joining the parts first
                // and painting once avoids blended seams where they overlap.
                house = MathF.Min(house, Sdf.RoundBox(p, new Vector2(-0.02f, hill + 0.24f), new Vector2(0.06f, 0.24f), 0.01f));
                house = MathF.Min(house, Sdf.Polygon(p, [new(-0.1f, hill + 0.47f), new(0.06f, hill + 0.47f), new(-0.02f, hill + 0.64f)]));
                col = Over(col, pal.near, Cov(house));
                col = Over(col, pal.glow, 0.8f * Cov(MathF.Min(Sdf.RoundBox(p, new Vector2(-0.3f, hill + 0.12f), new Vector2(0.03f, 0.04f), 0.005f),
                    Sdf.RoundBox(p, new Vector2(-0.02f, hill + 0.34f), new Vector2(0.02f, 0.035f), 0.005f))));
                // Tombstones and pumpkins along the horizon, a bare tree on the right.
                for (int i = 0; i < 5; i++)
                {
                    // The jump after the third stone leaves the middle free: x runs -0.9, -0.72,
                    // -0.54, then 0.54 and 0.72.
                    float x = -0.9f + i * 0.18f + (i > 2 ? 0.9f : 0f);
                    col = Over(col, pal.near, Cov(Sdf.RoundBox(p, new Vector2(x, h + 0.04f), new Vector2(0.035f, 0.06f), 0.03f)));
                }
                for (int s = -1; s <= 1; s += 2)
                {
                    var c = new Vector2(s * 0.7f, h + 0.05f);
                    col = Over(col, pal.glow * 0.9f, 0.85f * Cov(Sdf.Ellipse(p, c, new Vector2(0.08f, 0.06f))));
                    col = Over(col, pal.near, 0.9f * Cov(Sdf.Polygon(p, [c + new Vector2(-0.04f, 0.0f), c + new Vector2(-0.01f, 0.0f), c + new Vector2(-0.025f, 0.025f)])));
                }
                col = Over(col, pal.near, Cov(Tree(p, new Vector2(0.78f, h), 0.75f)));
                break;
            }
            case SceneMotif.SnowyPines:
            {
                float hill = h + 0.1f + 0.08f * MathF.Sin(p.X * 2.3f + 1f);
                col = Over(col, pal.far, Cov(p.Y - hill));
                for (int i = 0; i < 7; i++)
                {
                    float x = -1.05f + i * 0.35f;
                    // Trees beyond 0.6 from the centre are 0.5 to 0.62 in size and take the
                    // nearest colour; the inner ones, 0.3 to 0.42, are tinted halfway to the
                    // distance. The result frames the stage.
                    float size = 0.3f + 0.12f * Hash(3, i, 0) + (MathF.Abs(x) > 0.6f ? 0.2f : 0f);
                    col = Over(col, MathF.Abs(x) > 0.6f ? pal.near : Color.Lerp(pal.near, pal.far, 0.5f), Cov(Pine(p, new Vector2(x, hill - 0.02f), size)));
                    // The maximum of two distances is their intersection, here the tree and
                    // everything above a height, so snow lies on the tip alone. At size 0.6 the
                    // tip reaches hill + 0.94 and the snow begins at hill + 0.87.
                    col = Over(col, SnowColor, 0.75f * Cov(MathF.Max(Pine(p, new Vector2(x, hill - 0.02f), size), -(p.Y - (hill + size * 1.45f)))));
                }
                break;
            }
            case SceneMotif.HeartArch:
            {
                for (int i = 0; i < 9; i++)
                {
                    var c = new Vector2(-0.9f + 0.22f * i, h + 0.6f + 0.5f * Hash(5, i, 1));
                    // Faint overlapping discs of light, their heights and radii taken from
                    // separate Hash channels so that the two vary independently.
                    col = Over(col, pal.glow, 0.12f * Falloff((p - c).Length(), 0.14f + 0.06f * Hash(5, i, 2)));
                }
                float heart = Sdf.Heart(p, new Vector2(0, h - 0.25f), 1.45f);
                // The absolute value of a distance, less a half width, turns a filled shape into
                // an outline. This one reaches 0.05 to either side of the heart's edge.
                col = Over(col, pal.near, 0.9f * Cov(MathF.Abs(heart) - 0.05f) * Step(h, p.Y));
                col = Over(col, pal.glow, 0.4f * Cov(MathF.Abs(heart + 0.02f) - 0.008f) * Step(h, p.Y));
                col = Over(col, pal.far, Cov(p.Y - h - 0.06f - 0.03f * MathF.Cos(p.X * 9f)));
                break;
            }
            case SceneMotif.EggMeadow:
            case SceneMotif.BunnyHill:
            {
                col = Over(col, pal.far, Cov(p.Y - h - 0.26f - 0.1f * MathF.Sin(p.X * 2.1f + 0.5f)));
                col = Over(col, pal.near, Cov(p.Y - h - 0.1f - 0.07f * MathF.Sin(p.X * 3.3f + 2f)));
                if (motif == SceneMotif.EggMeadow)
                    for (int s = -1; s <= 1; s += 2)
                        for (int k = 0; k < 2; k++)
                        {
                            var c = new Vector2(s * (0.72f + k * 0.17f), h + 0.12f + k * 0.02f);
                            float egg = Sdf.Ellipse(p, c, new Vector2(0.08f, 0.11f));
                            // With k only 0 or 1, the inner egg takes the glow colour and the
                            // outer one the beam colour.
                            var tint = Color.Lerp(pal.glow, pal.beam, k) * 0.75f;
                            col = Over(col, tint.WithAlpha(1f), Cov(egg));
                            // The band follows a small sine wave through the egg's middle, and the
                            // maximum keeps it inside the egg.
                            col = Over(col, pal.near, 0.5f * Cov(MathF.Max(egg, MathF.Abs(p.Y - c.Y - 0.02f * MathF.Sin(p.X * 60f)) - 0.012f)));
                        }
                else
                {
                    // A rabbit sitting on the far hill.
                    var b = new Vector2(0.55f, h + 0.36f);
                    float bunny = Min(Sdf.Ellipse(p, b, new Vector2(0.09f, 0.07f)), Sdf.Circle(p, b + new Vector2(0.07f, 0.07f), 0.045f),
                        Sdf.Ellipse(p, b + new Vector2(0.06f, 0.16f), new Vector2(0.016f, 0.06f), 0.2f), Sdf.Ellipse(p, b + new Vector2(0.1f, 0.15f), new Vector2(0.016f, 0.06f), -0.2f));
                    col = Over(col, pal.near, Cov(bunny));
                }
                // Flowers in the grass.
                for (int i = 0; i < 14; i++)
                {
                    var c = new Vector2(-0.95f + 0.145f * i, h + 0.03f + 0.04f * Hash(7, i, 0));
                    col = Over(col, Color.Lerp(pal.glow, pal.beam, Hash(7, i, 1)) * 0.85f, 0.8f * Cov(Sdf.Circle(p, c, 0.016f)));
                }
                break;
            }
            case SceneMotif.SunsetBeach:
            case SceneMotif.PoolParty:
            {
                bool night = motif == SceneMotif.PoolParty;
                var sun = new Vector2(0, h + (night ? 0.75f : 0.2f));
                if (!night)
                {
                    // Step cuts the disc at h + 0.12, the line where the sea begins.
                    col = Over(col, pal.glow, 0.75f * Cov(Sdf.Circle(p, sun, 0.28f)) * Step(h + 0.12f, p.Y));
                    // The swapped Step arguments select the half below the sun's centre. The sine
                    // is not a true distance and changes by about a quarter per pixel near the
                    // threshold, so these bars have hard edges.
                    col = Over(col, pal.horizon, 0.7f * Cov(MathF.Abs(MathF.Sin((p.Y - sun.Y) * 38f)) - 0.35f) * Cov(Sdf.Circle(p, sun, 0.28f)) * Step(p.Y, sun.Y));
                }
                // The sea, with the light's path on it.
                float sea = p.Y - (h + 0.12f);
                col = Over(col, pal.far, Cov(sea));
                // Glints show where the sine is near zero. Falloff's radius grows with the
                // distance below the sea line, so the path of light widens towards the viewer.
                if (sea < 0) col = Over(col, pal.glow, 0.35f * Cov(MathF.Abs(MathF.Sin(p.Y * 90f + p.X * 7f)) - 0.2f) * Falloff(MathF.Abs(p.X), 0.25f + (h + 0.12f - p.Y) * 0.8f));
                for (int s = -1; s <= 1; s += 2) col = Over(col, pal.near, Cov(Palm(p, new Vector2(s * 0.82f, h - 0.02f), s)));
                if (night)
                    col = Over(col, pal.glow, 0.55f * Cov(Sdf.Ring(p, new Vector2(-0.35f, h + 0.05f), 0.06f, 0.02f)));
                break;
            }
            case SceneMotif.Rainbow:
            {
                var c = new Vector2(0, h - 0.1f);
                float r = (p - c).Length();
                for (int i = 0; i < 6; i++)
                {
                    // Bands are 0.072 wide at a spacing of 0.075, so neighbours nearly touch
                    // without overlapping. Radii run from 1.15 for the first colour to 0.775 for
                    // the sixth.
                    float band = Cov(MathF.Abs(r - (1.15f - i * 0.075f)) - 0.036f);
                    col = Over(col, RainbowColors[i] * 0.8f, 0.45f * band * Step(h, p.Y));
                }
                for (int i = 0; i < 4; i++)
                {
                    var cloud = new Vector2(-0.8f + i * 0.53f, h + 0.08f);
                    col = Over(col, pal.near, Cov(Min(Sdf.Circle(p, cloud, 0.12f), Sdf.Circle(p, cloud + new Vector2(0.13f, -0.02f), 0.09f), Sdf.Circle(p, cloud - new Vector2(0.12f, 0.03f), 0.08f))));
                }
                break;
            }
            case SceneMotif.Stadium:
            {
                // Tiered stands curving round the pitch, with floodlight towers.
                float stand = p.Y - (h + 0.42f - 0.1f * p.X * p.X);
                col = Over(col, pal.far, Cov(stand));
                // Limits the seat rows to the area between the horizon and the stands' upper rim,
                // which is h + 0.42 in the middle and h + 0.32 at the sides.
                if (stand < 0 && p.Y > h)
                {
                    float tier = MathF.Abs(MathF.Sin((p.Y - h) * 55f));
                    col = Over(col, pal.near, 0.5f * Cov(tier - 0.25f));
                    // Reuses the star field as sparkle in the crowd. Scaling the point by 2.3
                    // shrinks its cells from 0.16 to about 0.07 units.
                    col = Over(col, pal.glow, 0.18f * Star(p * 2.3f, 0.5f, 31));
                }
                for (int s = -1; s <= 1; s += 2)
                {
                    var lamp = new Vector2(s * 0.78f, h + 1.05f);
                    col = Over(col, pal.near, Cov(Sdf.Capsule(p, lamp, new Vector2(s * 0.78f, h), 0.018f)));
                    col = Over(col, pal.near, Cov(Sdf.RoundBox(p, lamp, new Vector2(0.12f, 0.05f), 0.01f)));
                    col = Over(col, pal.beam, 0.9f * Cov(Sdf.RoundBox(p, lamp, new Vector2(0.1f, 0.035f), 0.01f)));
                    col = Over(col, pal.beam, 0.35f * Falloff((p - lamp).Length(), 0.45f));
                }
                break;
            }
            case SceneMotif.CityFireworks:
            {
                for (int i = 0; i < 3; i++)
                {
                    var c = new Vector2(-0.55f + 0.55f * i, h + 0.95f + 0.25f * Hash(11, i, 0));
                    var tint = i == 0 ? pal.glow : i == 1 ? pal.beam : Color.Lerp(pal.glow, pal.beam, 0.5f);
                    var d = p - c;
                    float a = MathF.Atan2(d.Y, d.X), r = d.Length();
                    // Zero at 18 evenly spaced angles, which become the rays. The sine is also
                    // zero at both ends of Atan2's range, so no seam shows on the left.
                    float ray = MathF.Abs(MathF.Sin(a * 9f));
                    // Rays grow in from radius 0.08 to 0.2 and fade out from 0.22 to 0.32, which
                    // leaves the burst's centre to the soft glow below.
                    col = Over(col, tint, 0.32f * Cov(ray - 0.25f) * Smooth(0.08f, 0.2f, r) * Smooth(0.32f, 0.22f, r));
                    col = Over(col, tint, 0.12f * Falloff(r, 0.35f));
                }
                // Kept in a variable so that the silhouette and its windows share one height.
                float sky = Skyline(p.X, 0.14f, 0.4f, 5);
                col = Over(col, pal.far, Cov(p.Y - h - sky));
                col = Over(col, pal.glow, 0.55f * Windows(p, h, h + sky, 5));
                // A lower row in front hides the feet of the far one. The shift of 3.7 is not a
                // whole number of building widths, so the walls of the two rows do not line up.
                col = Over(col, pal.near, Cov(p.Y - h - Skyline(p.X + 3.7f, 0.05f, 0.15f, 7)));
                break;
            }
            case SceneMotif.LatticeTower:
            {
                col = Over(col, pal.far, Cov(p.Y - h - Skyline(p.X, 0.06f, 0.14f, 9)));
                // A tall iron tower in the middle distance, its lattice lit.
                float ty = p.Y - h;
                // The upper bound is also needed by the Pow below: above 1.25 its base would be
                // negative, and a fractional exponent would then give NaN.
                if (ty > 0 && ty < 1.25f)
                {
                    // Half the tower's width, flaring towards the ground: 0.352 at the foot, 0.086
                    // halfway up and 0.012 at the tip.
                    float half = 0.34f * MathF.Pow(1f - ty / 1.25f, 2.2f) + 0.012f;
                    float legs = MathF.Abs(MathF.Abs(p.X - 0.25f) - half * 0.85f) - 0.012f - half * 0.12f;
                    float body = MathF.Abs(p.X - 0.25f) - half;
                    float arch = Sdf.Ellipse(p, new Vector2(0.25f, h), new Vector2(0.18f, 0.16f));
                    // The maximum with a negated distance cuts that shape out, here the archway
                    // between the feet.
                    float tower = MathF.Max(body, -arch);
                    col = Over(col, pal.near, 0.85f * Cov(tower));
                    // The product is near zero when either sine is, so the two sets of slanted
                    // lines together form a criss-cross. Multiplying by the tower's coverage below
                    // keeps it inside the silhouette.
                    float lattice = MathF.Abs(MathF.Sin((p.X - 0.25f) * 60f + ty * 60f)) * MathF.Abs(MathF.Sin((p.X - 0.25f) * 60f - ty * 60f));
                    col = Over(col, pal.glow, 0.3f * Cov(tower) * Cov(lattice - 0.05f));
                    col = Over(col, pal.glow, 0.25f * Cov(MathF.Max(legs, body)));
                    foreach (var deck in new[] { 0.3f, 0.62f })
                        col = Over(col, pal.near, Cov(MathF.Max(MathF.Abs(ty - deck) - 0.015f, MathF.Abs(p.X - 0.25f) - half - 0.03f)));
                }
                // Stands outside the height check because the light is centred above the tip, at h
                // + 1.28.
                col = Over(col, pal.glow, 0.2f * Falloff((p - new Vector2(0.25f, h + 1.28f)).Length(), 0.12f));
                col = Over(col, pal.near, Cov(p.Y - h - Roofs(p.X)));
                break;
            }
            case SceneMotif.NeonGrid:
            {
                var sun = new Vector2(0, h + 0.38f);
                float disc = Sdf.Circle(p, sun, 0.42f);
                float stripes = MathF.Abs(MathF.Sin((p.Y - sun.Y) * 30f)) - (sun.Y - p.Y) * 1.6f;
                var sunCol = Color.Lerp(pal.glow, pal.beam, Smooth(sun.Y + 0.4f, sun.Y - 0.4f, p.Y)) * 0.8f;
                // The upper half is solid. Below the centre a bar is lit only where the sine
                // exceeds 0.2 plus 1.6 times the depth, so the gaps widen downwards: the threshold
                // is 0.2 at the centre and 0.87 at the bottom.
                col = Over(col, sunCol.WithAlpha(1f), 0.8f * Cov(disc) * (p.Y > sun.Y ? 1f : Cov(0.2f - stripes)));
                col = Over(col, pal.glow, 0.2f * Falloff((p - sun).Length(), 0.75f));
                // Wire mountains.
                float m = h + 0.22f * Tri(p.X * 1.7f + 0.3f) + 0.06f;
                col = Over(col, pal.near, Cov(p.Y - m));
                col = Over(col, pal.beam, 0.55f * Cov(MathF.Abs(p.Y - m) - 0.004f));
                break;
            }
            case SceneMotif.SpookyForest:
            {
                col = Over(col, pal.far, Cov(p.Y - h - 0.16f - 0.04f * MathF.Sin(p.X * 7f)));
                for (int i = 0; i < 6; i++)
                    col = Over(col, Color.Lerp(pal.far, pal.near, 0.4f), Cov(Tree(p, new Vector2(-0.85f + i * 0.34f, h + 0.1f), 0.45f + 0.15f * Hash(13, i, 0))));
                // Mist goes over the row of distant trees but before the two large ones, which
                // sets those in front.
                col = Over(col, pal.glow, 0.22f * MathF.Exp(-MathF.Abs(p.Y - h - 0.12f) * 9f));
                col = Over(col, pal.near, Cov(Tree(p, new Vector2(-0.85f, h - 0.02f), 0.95f)));
                col = Over(col, pal.near, Cov(Tree(p, new Vector2(0.88f, h - 0.02f), 0.85f)));
                break;
            }
            case SceneMotif.AuroraVillage:
            {
                // Curtains of the aurora.
                for (int i = 0; i < 2; i++)
                {
                    float wave = h + 0.95f + i * 0.28f + 0.18f * MathF.Sin(p.X * (2.2f + i) + i * 1.7f);
                    float band = p.Y - wave;
                    // A curtain has a crisp lower edge, rising within 0.05, and a long fade over
                    // the 0.43 above it.
                    float a = Smooth(-0.05f, 0.0f, band) * Smooth(0.45f, 0.02f, band);
                    // The fast sine varies the strength between 0.2 and 1 across the picture,
                    // which reads as vertical folds.
                    col = Over(col, i == 0 ? pal.glow : pal.beam, 0.22f * a * (0.6f + 0.4f * MathF.Sin(p.X * 23f + i)));
                }
                col = Over(col, SnowColor * 0.75f, Cov(p.Y - h - 0.12f - 0.05f * MathF.Sin(p.X * 2.7f)));
                for (int i = 0; i < 5; i++)
                {
                    float x = -0.82f + i * 0.41f;
                    float w = 0.11f + 0.03f * Hash(19, i, 0);
                    var b = new Vector2(x, h + 0.08f);
                    float house = MathF.Min(Sdf.RoundBox(p, b, new Vector2(w, 0.09f), 0.005f),
                        Sdf.Polygon(p, [b + new Vector2(-w - 0.03f, 0.09f), b + new Vector2(w + 0.03f, 0.09f), b + new Vector2(0, 0.22f)]));
                    col = Over(col, pal.near, Cov(house));
                    // Snow on the roof.
                    col = Over(col, SnowColor, 0.8f * Cov(MathF.Max(house, -(p.Y - b.Y - 0.13f))) * Step(b.Y + 0.1f, p.Y));
                    col = Over(col, new Color(1f, 0.8f, 0.45f), 0.85f * Cov(Sdf.RoundBox(p, b + new Vector2(0, -0.01f), new Vector2(0.025f, 0.03f), 0.005f)));
                }
                break;
            }
            case SceneMotif.LanternBridge:
            {
                float water = p.Y - (h + 0.1f);
                col = Over(col, pal.far, Cov(water));
                // An arched bridge over the water.
                float deck = MathF.Abs(p.Y - (h + 0.33f)) - 0.025f;
                float piers = MathF.Abs(p.Y - (h + 0.2f)) - 0.13f;
                // Wrap folds X so that one ellipse gives an opening each 0.5 units. Negated, it
                // removes the openings from the band of piers in the next step, and the deck is
                // then joined on top.
                float arches = -Sdf.Ellipse(new Vector2(Wrap(p.X, 0.5f), p.Y), new Vector2(0, h + 0.1f), new Vector2(0.2f, 0.2f));
                float bridge = MathF.Min(deck, MathF.Max(piers, arches));
                col = Over(col, pal.near, Cov(bridge));
                for (int i = 0; i < 12; i++)
                {
                    var c = new Vector2(-0.95f + 0.17f * i + 0.05f * Hash(23, i, 0), h + 0.55f + 0.9f * Hash(23, i, 1));
                    float s = 0.018f + 0.014f * Hash(23, i, 2);
                    // The halo is four times the lantern's own size s, so small lanterns also glow
                    // less widely.
                    col = Over(col, pal.glow, 0.2f * Falloff((p - c).Length(), s * 4f));
                    col = Over(col, pal.glow, 0.85f * Cov(Sdf.RoundBox(p, c, new Vector2(s * 0.75f, s), s * 0.4f)));
                }
                if (water < 0) col = Over(col, pal.glow, 0.18f * Cov(MathF.Abs(MathF.Sin(p.Y * 120f)) - 0.3f) * Falloff(MathF.Abs(Wrap(p.X, 0.34f)), 0.05f));
                break;
            }
            case SceneMotif.FlowerGarden:
            case SceneMotif.Bouquet:
            {
                bool bouquet = motif == SceneMotif.Bouquet;
                if (bouquet)
                {
                    // A warm window behind the stage.
                    float win = Sdf.RoundBox(p, new Vector2(0, h + 0.7f), new Vector2(0.42f, 0.5f), 0.4f);
                    col = Over(col, pal.glow, 0.14f * Cov(win));
                    // Joins two shapes in one coverage: the window's outline, and a cross of bars
                    // clipped to the window by the maximum.
                    col = Over(col, pal.far, 0.8f * Cov(MathF.Min(MathF.Abs(win) - 0.02f, MathF.Max(win, MathF.Min(MathF.Abs(p.X) - 0.012f, MathF.Abs(p.Y - h - 0.7f) - 0.012f)))));
                }
                col = Over(col, pal.far, Cov(p.Y - h - 0.08f - 0.04f * MathF.Sin(p.X * 5f)));
                for (int s = -1; s <= 1; s += 2)
                    for (int k = 0; k < 3; k++)
                    {
                        // From the outside in, blossoms stand at h + 0.3, 0.58 and 0.76; the last
                        // term lowers the third one. They also shrink with k, from 0.1 to 0.076.
                        var c = new Vector2(s * (0.9f - k * 0.16f), h + 0.3f + 0.28f * k - 0.1f * (k == 2 ? 1 : 0));
                        col = Over(col, pal.near, Cov(Sdf.Capsule(p, c, new Vector2(s * 0.92f, h - 0.05f), 0.012f)));
                        var tint = (Color.Lerp(pal.glow, pal.beam, k * 0.5f) * (bouquet ? 0.9f : 0.75f)).WithAlpha(1f);
                        col = Over(col, tint, Cov(Flower(p, c, 0.1f - k * 0.012f, bouquet ? 8 : 5)));
                        col = Over(col, pal.near, 0.6f * Cov(Sdf.Circle(p, c, 0.025f)));
                    }
                if (!bouquet)
                    for (int i = 0; i < 20; i++)
                    {
                        var c = new Vector2(-0.7f + 1.4f * Hash(29, i, 0), h + 0.15f + 0.5f * Hash(29, i, 1));
                        // Step tests the flower's centre, not the pixel, so a flower is either
                        // drawn whole or dropped. Those within 0.45 of the middle are dropped to
                        // keep the stage clear.
                        col = Over(col, pal.glow * 0.9f, 0.5f * Cov(Sdf.Circle(p, c, 0.014f)) * Step(0.45f, MathF.Abs(c.X)));
                    }
                break;
            }
            case SceneMotif.Playground:
            {
                // High walls painted with steps, and the three shapes.
                float wall = p.Y - (h + 0.85f);
                col = Over(col, pal.far, Cov(wall));
                if (wall < 0 && p.Y > h)
                {
                    float stepY = MathF.Floor((p.Y - h) / 0.12f);
                    // Each row is shifted by 0.12 against the one below, a quarter of the 0.48
                    // repeat, so the painted blocks climb like stairs and the pattern recurs after
                    // four rows.
                    float stepX = Wrap(p.X + stepY * 0.12f, 0.48f);
                    col = Over(col, stepY % 2 == 0 ? pal.glow * 0.55f : pal.beam * 0.45f, 0.35f * Cov(MathF.Abs(stepX) - 0.09f));
                }
                var c = new Vector2(0, h + 1.25f);
                col = Over(col, pal.glow, 0.75f * Cov(Sdf.Ring(p, c + new Vector2(-0.45f, 0), 0.12f, 0.02f)));
                col = Over(col, pal.glow, 0.75f * Cov(MathF.Abs(Sdf.Polygon(p, [c + new Vector2(-0.12f, -0.1f), c + new Vector2(0.12f, -0.1f), c + new Vector2(0, 0.12f)])) - 0.02f));
                col = Over(col, pal.glow, 0.75f * Cov(MathF.Abs(Sdf.RoundBox(p, c + new Vector2(0.45f, 0), new Vector2(0.11f, 0.11f), 0.005f)) - 0.02f));
                col = Over(col, pal.near, Cov(p.Y - h - 0.05f));
                break;
            }
        }
    }

    static readonly Color StarColor = new(1f, 0.96f, 1f);
    static readonly Color SnowColor = new(0.88f, 0.93f, 1f);
    /// <summary>
    /// Ordered from the outer band to the inner one. The Rainbow scene indexes six entries, so the
    /// list must not become shorter.
    /// </summary>
    static readonly Color[] RainbowColors =
    [
        new(1f, 0.3f, 0.35f), new(1f, 0.6f, 0.2f), new(1f, 0.9f, 0.3f), new(0.35f, 0.85f, 0.4f), new(0.3f, 0.55f, 1f), new(0.65f, 0.4f, 1f),
    ];

    // Heights of a row of buildings over the horizon.
    static float Skyline(float x, float low, float high, int seed)
    {
        const float w = 0.11f;
        // Floor rather than a plain cast, which would round towards zero and make one building of
        // double width around x = 0.
        int cell = (int)MathF.Floor(x / w);
        // Multiplying two hashes keeps most buildings low: 0.5 and 0.5 give only a quarter of the
        // way from low to high.
        return low + (high - low) * Hash(seed, cell, 0) * Hash(seed, cell, 5);
    }

    // Lit windows inside the buildings.
    static float Windows(Vector2 p, float bottom, float top, int seed)
    {
        // Keeps windows off the ground line and the roof edge.
        if (p.Y <= bottom + 0.02f || p.Y >= top - 0.02f) return 0f;
        int cx = (int)MathF.Floor(p.X / 0.035f), cy = (int)MathF.Floor(p.Y / 0.04f);
        // About 22 % of the cells are lit. Multiplying by 131 keeps cell numbers distinct, as the
        // picture has only some 90 window rows, and the seed offset separates this choice from the
        // building heights.
        if (Hash(seed + 40, cx * 131 + cy, 0) > 0.22f) return 0f;
        float fx = p.X / 0.035f - cx, fy = p.Y / 0.04f - cy;
        // A window fills the middle 40 % of its cell each way, roughly two pixels.
        return fx > 0.3f && fx < 0.7f && fy > 0.3f && fy < 0.7f ? 0.6f : 0f;
    }

    static float Roofs(float x)
    {
        const float w = 0.24f;
        float cell = MathF.Floor(x / w);
        float f = x / w - cell;
        float peak = 0.1f + 0.06f * Hash(37, (int)cell, 0);
        // A roof is highest in the middle of its cell and falls to 55 % at the sides. Within 0.55
        // of the centre the 0.2 drop puts it below the horizon, as peaks stay under 0.16, which
        // opens the view behind the singers.
        return peak * (1f - MathF.Abs(f - 0.5f) * 0.9f) + (MathF.Abs(x) < 0.55f ? -0.2f : 0f);
    }

    /// <summary>
    /// Signed distance to a pine: a trunk and three stacked triangles. The tip is 1.6 times size
    /// above the foot, a figure the snow line in SnowyPines depends on.
    /// </summary>
    static float Pine(Vector2 p, Vector2 foot, float size)
    {
        float d = Sdf.RoundBox(p, foot + new Vector2(0, size * 0.1f), new Vector2(size * 0.05f, size * 0.1f), 0.005f);
        for (int i = 0; i < 3; i++)
        {
            // Tiers start 0.4 of the size apart but are 0.65 high, so each overlaps the one below
            // and no gap shows.
            float y0 = foot.Y + size * (0.15f + i * 0.4f), w = size * (0.45f - i * 0.11f), ht = size * 0.65f;
            d = MathF.Min(d, Sdf.Polygon(p, [new(foot.X - w, y0), new(foot.X + w, y0), new(foot.X, y0 + ht)]));
        }
        return d;
    }

    /// <summary>
    /// Signed distance to a bare tree, a union of capsules that get thinner from trunk to twig. The
    /// highest twig ends 0.95 times size above the foot.
    /// </summary>
    static float Tree(Vector2 p, Vector2 foot, float size)
    {
        var top = foot + new Vector2(0.02f, size * 0.7f);
        float d = Sdf.Capsule(p, foot, top, size * 0.05f);
        d = MathF.Min(d, Sdf.Capsule(p, foot + new Vector2(0, size * 0.35f), foot + new Vector2(-size * 0.35f, size * 0.75f), size * 0.025f));
        d = MathF.Min(d, Sdf.Capsule(p, foot + new Vector2(0, size * 0.5f), foot + new Vector2(size * 0.3f, size * 0.85f), size * 0.022f));
        d = MathF.Min(d, Sdf.Capsule(p, top, top + new Vector2(-size * 0.15f, size * 0.25f), size * 0.018f));
        d = MathF.Min(d, Sdf.Capsule(p, foot + new Vector2(-size * 0.25f, size * 0.65f), foot + new Vector2(-size * 0.42f, size * 0.68f), size * 0.015f));
        return d;
    }

    /// <summary>
    /// Signed distance to a palm. With side -1 on the left and 1 on the right, the crown leans
    /// towards the middle of the picture.
    /// </summary>
    static float Palm(Vector2 p, Vector2 foot, int side)
    {
        var top = foot + new Vector2(-side * 0.12f, 0.75f);
        float d = Sdf.Capsule(p, foot, top, 0.025f);
        for (int i = 0; i < 5; i++)
        {
            // Five leaves fan out from 27 to 149 degrees. Their vertical part is flattened and
            // lowered next, so the crown spreads sideways.
            float a = MathF.PI * (0.15f + 0.17f * i);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.45f - 0.1f);
            d = MathF.Min(d, Sdf.Ellipse(p, top + dir * 0.17f, new Vector2(0.19f, 0.035f), MathF.Atan2(dir.Y, dir.X)));
        }
        return d;
    }

    static float Flower(Vector2 p, Vector2 c, float r, int petals)
    {
        // Folds the point into a single sector around the centre, so the one ellipse below stands
        // for all the petals.
        var q = Sdf.RepeatAngle(p - c, petals);
        return Sdf.Ellipse(q, new Vector2(r * 0.6f, 0), new Vector2(r * 0.55f, r * 0.3f));
    }

    static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
    static float Min(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));

    /// <summary>
    /// A zigzag of period 2, 0.8 at even x and zero at odd x, with a smaller ripple added so that
    /// the peaks look uneven.
    /// </summary>
    static float Tri(float x) => MathF.Abs(x - 2f * MathF.Floor(x / 2f) - 1f) * 0.8f + 0.25f * MathF.Abs(MathF.Sin(x * 3.1f));

    /// <summary>
    /// Offset from the nearest multiple of period, within half a period either way: Wrap(0.6, 0.5)
    /// is 0.1. A shape drawn around zero with it repeats along the axis.
    /// </summary>
    static float Wrap(float x, float period) => x - period * MathF.Round(x / period);

    /// <summary>
    /// A hard edge that counts the edge itself as inside.
    /// </summary>
    static float Step(float edge, float x) => x >= edge ? 1f : 0f;

    /// <summary>An opaque colour with another on top at the given opacity.</summary>
    public static Color Over(Color below, Color above, float alpha)
        => alpha <= 0f ? below : Color.Lerp(below, above.WithAlpha(1f), Math.Min(alpha * above.a, 1f)).WithAlpha(1f);

    /// <summary>
    /// Opacity of a shape at a signed distance in shape units: 0.5 on the outline, 1 from half a
    /// pixel (0.0037) inside and 0 from half a pixel outside.
    /// </summary>
    static float Cov(float distance) => Math.Clamp(0.5f - distance * Px, 0f, 1f);

    /// <summary>
    /// Soft light: 1 at the centre, 0.5 at half the radius and 0 from the radius outwards. The
    /// radius must be above zero.
    /// </summary>
    static float Falloff(float distance, float radius)
    {
        var t = Math.Clamp(1f - distance / radius, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// An eased ramp from 0 at a to 1 at b. With a above b it falls as x grows: Smooth(0.32, 0.22,
    /// 0.27) is 0.5. The two must differ, since their difference is the divisor.
    /// </summary>
    static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Length with Y rescaled, for oval lights: a yScale below 1 flattens the oval and one above 1
    /// makes it taller.
    /// </summary>
    static float Stretch(Vector2 d, float yScale) => new Vector2(d.X, d.Y / yScale).Length();

    /// <summary>
    /// Opacity of a sparse star field, at most one star per cell, with density as the share of
    /// cells that hold one.
    /// </summary>
    static float Star(Vector2 p, float density, int seed)
    {
        const float cell = 0.16f;
        int cx = (int)MathF.Floor(p.X / cell), cy = (int)MathF.Floor(p.Y / cell);
        var index = cx * 7919 + cy;
        if (Hash(seed, index, 0) > density) return 0f;
        // The centre stays 0.032 or more from the cell's sides, while the largest radius is 0.012.
        // A star thus fits inside its cell, and neighbouring cells need not be checked.
        var centre = new Vector2((cx + 0.2f + 0.6f * Hash(seed, index, 1)) * cell, (cy + 0.2f + 0.6f * Hash(seed, index, 2)) * cell);
        var radius = 0.004f + 0.008f * Hash(seed, index, 3);
        return Cov(Sdf.Circle(p, centre, radius)) * (0.3f + 0.5f * Hash(seed, index, 4));
    }

    /// <summary>A value in [0, 1) from three integers, the same on every run.</summary>
    public static float Hash(int seed, int index, int channel)
    {
        // These products overflow int by design, from an index of 111 on, and rely on the default
        // wrap-around; a checked context would throw instead.
        var h = (uint)(seed * 73856093) ^ (uint)(index * 19349663) ^ (uint)(channel * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        // Keeps 24 bits, which a float holds exactly, so the quotient cannot round up to 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
