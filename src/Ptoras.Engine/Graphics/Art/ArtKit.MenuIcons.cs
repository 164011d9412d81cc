/*
 * Registers the menu icons by pairing each name with a function that gives a signed distance from
 * a point to the shape, negative inside. Shapes are built from simple parts: the minimum of two
 * distances joins them, the maximum keeps their overlap, and the maximum with a negated distance
 * cuts one out of the other. Subtracting a constant from a distance grows the outline by that
 * much. Coordinates are centred on zero with Y pointing up. Short shapes are lambdas inside
 * AddMenuIcons, longer ones have their own methods.
 */
using System.Numerics;

namespace Ptoras.Engine.Graphics.Art;

// The menus' icons: the same 128-pixel white-on-clear drawing as the play icons, each kept
// inside the unit circle's middle so it sits centred on a round button.
public static partial class ArtKit
{
    static void AddMenuIcons()
    {
        AddIcon("Ticket", TicketShape);
        // The term 0.36 - p.Y is positive below y = 0.36, so only the upper half of the ring
        // remains as a handle. That height is also the top of the body, at -0.22 + 0.58.
        AddIcon("Bag", p => MathF.Min(Sdf.RoundBox(p, new(0, -0.22f), new(0.64f, 0.58f), 0.12f),
            MathF.Max(Sdf.Ring(p, new(0, 0.36f), 0.3f, 0.08f), 0.36f - p.Y)));
        AddIcon("Stage", StageShape);
        // The three blocks share a base at y = -0.62 while their tops differ: 0.62 in the middle,
        // 0.22 on the left and 0.02 on the right. Changing a height means moving the centre as
        // well.
        AddIcon("Podium", p => Min(Sdf.RoundBox(p, new(0, 0), new(0.27f, 0.62f), 0.05f),
            Sdf.RoundBox(p, new(-0.6f, -0.2f), new(0.27f, 0.42f), 0.05f), Sdf.RoundBox(p, new(0.6f, -0.3f), new(0.27f, 0.32f), 0.05f)));
        AddIcon("Trophy", TrophyShape);
        // The cloth starts at x = -0.52, inside the pole's right edge at -0.5, so the two join
        // without a gap.
        AddIcon("Flag", p => MathF.Min(Sdf.Capsule(p, new(-0.58f, -0.84f), new(-0.58f, 0.8f), 0.08f),
            Polygon(p, new(-0.52f, 0.8f), new(0.74f, 0.56f), new(0.74f, -0.04f), new(-0.52f, 0.14f)) - 0.03f));
        AddIcon("List", ListShape);
        AddIcon("Brush", p => MathF.Min(Sdf.Capsule(p, new(0.7f, 0.7f), new(0.08f, 0.08f), 0.11f),
            Sdf.Ellipse(p, new(-0.3f, -0.3f), new(0.42f, 0.22f), MathF.PI / 4)));
        AddIcon("Bolt", p => Polygon(p, new(0.18f, 0.9f), new(-0.5f, -0.08f), new(-0.04f, -0.08f), new(-0.2f, -0.9f), new(0.52f, 0.14f), new(0.06f, 0.14f)) - 0.04f);
        AddIcon("Infinity", p => MathF.Min(Sdf.Ring(p, new(-0.4f, 0), 0.3f, 0.1f), Sdf.Ring(p, new(0.4f, 0), 0.3f, 0.1f)));
        // The ellipse alone would reach down to y = -1.08; the last term cuts it flat at -0.78 to
        // form shoulders.
        AddIcon("Person", p => MathF.Min(Sdf.Circle(p, new(0, 0.4f), 0.3f),
            MathF.Max(Sdf.Ellipse(p, new(0, -0.58f), new(0.66f, 0.5f)), -0.78f - p.Y)));
        AddIcon("Speaker", SpeakerShape);
        // The screen is cut from the phone before the bars are joined on. The outer pair is
        // shorter than the inner one, so the shaking seems to fade outwards.
        AddIcon("Vibrate", p => Min(MathF.Max(Sdf.RoundBox(p, Vector2.Zero, new(0.32f, 0.6f), 0.1f), -Sdf.RoundBox(p, new(0, 0.04f), new(0.2f, 0.4f), 0.03f)),
            MathF.Min(Sdf.Capsule(p, new(-0.56f, -0.3f), new(-0.56f, 0.3f), 0.065f), Sdf.Capsule(p, new(0.56f, -0.3f), new(0.56f, 0.3f), 0.065f)),
            MathF.Min(Sdf.Capsule(p, new(-0.8f, -0.16f), new(-0.8f, 0.16f), 0.065f), Sdf.Capsule(p, new(0.8f, -0.16f), new(0.8f, 0.16f), 0.065f))));
        // Two corners of the tail lie inside the ellipse, which hides the seam; only the third
        // sticks out.
        AddIcon("Bubble", p => MathF.Min(Sdf.Ellipse(p, new(0, 0.12f), new(0.84f, 0.6f)),
            Polygon(p, new(-0.5f, -0.2f), new(-0.62f, -0.84f), new(-0.02f, -0.4f))));
        // The dot and the stem are joined first and then cut from the disc together, so the letter
        // is a hole.
        AddIcon("Info", p => MathF.Max(Sdf.Circle(p, Vector2.Zero, 0.86f),
            -MathF.Min(Sdf.Circle(p, new(0, 0.42f), 0.12f), Sdf.RoundBox(p, new(0, -0.18f), new(0.095f, 0.36f), 0.05f))));
        // Both strokes of the tick share the point (-0.06, -0.24); move it in both or the tick
        // comes apart.
        AddIcon("Shield", p => MathF.Max(Polygon(p, new(0, 0.86f), new(0.7f, 0.6f), new(0.6f, -0.2f), new(0, -0.86f), new(-0.6f, -0.2f), new(-0.7f, 0.6f)) - 0.04f,
            -MathF.Min(Sdf.Capsule(p, new(-0.3f, 0.02f), new(-0.06f, -0.24f), 0.09f), Sdf.Capsule(p, new(-0.06f, -0.24f), new(0.34f, 0.3f), 0.09f))));
        AddIcon("Trash", TrashShape);
        AddIcon("Folder", p => MathF.Min(Sdf.RoundBox(p, new(0, -0.12f), new(0.84f, 0.58f), 0.1f), Sdf.RoundBox(p, new(-0.44f, 0.5f), new(0.38f, 0.16f), 0.08f)));
        // The polygon leaves out the upper right corner as a folded edge. The three text lines are
        // holes, the last one shorter.
        AddIcon("File", p => MathF.Max(Polygon(p, new(-0.6f, 0.86f), new(0.22f, 0.86f), new(0.6f, 0.48f), new(0.6f, -0.86f), new(-0.6f, -0.86f)) - 0.02f,
            -Min(Sdf.Capsule(p, new(-0.32f, 0.12f), new(0.32f, 0.12f), 0.055f), Sdf.Capsule(p, new(-0.32f, -0.18f), new(0.32f, -0.18f), 0.055f), Sdf.Capsule(p, new(-0.32f, -0.48f), new(0.14f, -0.48f), 0.055f))));
        // The strokes of the head meet at (0, 0.66), just past the end of the shaft, and their
        // round ends cover the joint.
        AddIcon("ArrowUp", p => Min(Sdf.Capsule(p, new(0, -0.72f), new(0, 0.62f), 0.12f),
            Sdf.Capsule(p, new(0, 0.66f), new(-0.48f, 0.18f), 0.12f), Sdf.Capsule(p, new(0, 0.66f), new(0.48f, 0.18f), 0.12f)));
        AddIcon("Chevron", p => MathF.Min(Sdf.Capsule(p, new(-0.22f, 0.56f), new(0.3f, 0), 0.13f), Sdf.Capsule(p, new(0.3f, 0), new(-0.22f, -0.56f), 0.13f)));
        AddIcon("Hand", HandShape);
        // An arrow pointing down joined to an open tray. The tray's sides start at the ends of its
        // floor stroke, so those points must move together.
        AddIcon("Download", p => Min(MathF.Min(Sdf.Capsule(p, new(0, 0.8f), new(0, -0.22f), 0.12f),
                MathF.Min(Sdf.Capsule(p, new(0, -0.26f), new(-0.42f, 0.16f), 0.12f), Sdf.Capsule(p, new(0, -0.26f), new(0.42f, 0.16f), 0.12f))),
            Sdf.Capsule(p, new(-0.7f, -0.72f), new(0.7f, -0.72f), 0.11f),
            MathF.Min(Sdf.Capsule(p, new(-0.7f, -0.72f), new(-0.7f, -0.36f), 0.11f), Sdf.Capsule(p, new(0.7f, -0.72f), new(0.7f, -0.36f), 0.11f))));
        AddIcon("Fire", FireShape);
    }

    static float TicketShape(Vector2 p)
    {
        float body = Sdf.RoundBox(p, Vector2.Zero, new(0.86f, 0.52f), 0.1f);
        float notches = MathF.Min(Sdf.Circle(p, new(-0.86f, 0), 0.2f), Sdf.Circle(p, new(0.86f, 0), 0.2f));
        float perforation = Min(Sdf.Circle(p, new(0.3f, 0.3f), 0.065f), Sdf.Circle(p, new(0.3f, 0), 0.065f), Sdf.Circle(p, new(0.3f, -0.3f), 0.065f));
        // Cuts notches and holes from the body. At (0.86, 0), the centre of the right notch, its
        // distance is -0.2; negated it becomes 0.2, which wins the maximum and puts the point
        // outside.
        return MathF.Max(body, -MathF.Min(notches, perforation));
    }

    static float StageShape(Vector2 p)
    {
        float floor = Sdf.RoundBox(p, new(0, -0.68f), new(0.88f, 0.14f), 0.05f);
        float valance = Sdf.RoundBox(p, new(0, 0.72f), new(0.88f, 0.13f), 0.05f);
        // The curtain narrows from 0.58 wide at the top to 0.26 at the bottom, leaving the middle
        // clear for the star. The right curtain mirrors its X values.
        float left = Polygon(p, new(-0.88f, 0.62f), new(-0.3f, 0.62f), new(-0.62f, -0.44f), new(-0.88f, -0.44f));
        float right = Polygon(p, new(0.3f, 0.62f), new(0.88f, 0.62f), new(0.88f, -0.44f), new(0.62f, -0.44f));
        float star = Sdf.Star(p, new(0, 0.02f), 0.26f, 0.11f, 5);
        return MathF.Min(Min(floor, valance, MathF.Min(left, right)), star);
    }

    static float TrophyShape(Vector2 p)
    {
        // The second term cuts the circle flat at y = 0.7, below its top at 0.88, which gives the
        // bowl a rim.
        float bowl = MathF.Max(Sdf.Circle(p, new(0, 0.36f), 0.52f), p.Y - 0.7f);
        // The rings are centred about on the bowl's edge, so their inner halves vanish into it and
        // the outer halves show as handles.
        float handles = MathF.Min(Sdf.Ring(p, new(-0.52f, 0.4f), 0.22f, 0.07f), Sdf.Ring(p, new(0.52f, 0.4f), 0.22f, 0.07f));
        float stem = Sdf.RoundBox(p, new(0, -0.32f), new(0.09f, 0.22f), 0.02f);
        float foot = Sdf.RoundBox(p, new(0, -0.7f), new(0.42f, 0.12f), 0.05f);
        return MathF.Min(Min(bowl, handles, stem), foot);
    }

    static float ListShape(Vector2 p)
    {
        // Starts at the largest value so that the first row always replaces it; each row then adds
        // a dot and a bar.
        float d = float.MaxValue;
        foreach (var y in new[] { 0.52f, 0f, -0.52f })
            d = Min(d, Sdf.Circle(p, new(-0.62f, y), 0.13f), Sdf.Capsule(p, new(-0.26f, y), new(0.7f, y), 0.1f));
        return d;
    }

    static float SpeakerShape(Vector2 p)
    {
        float box = Sdf.RoundBox(p, new(-0.5f, 0), new(0.16f, 0.24f), 0.04f);
        float cone = Polygon(p, new(-0.4f, 0.24f), new(0.0f, 0.6f), new(0.0f, -0.6f), new(-0.4f, -0.24f)) - 0.03f;
        // Sound waves: arcs in front of the cone.
        float wedge = MathF.Abs(p.Y) - (p.X - 0.02f) * 1.15f;
        // Both rings are centred on the tip of the wedge, which is negative only to the right of
        // it. At (0.44, 0) the wedge gives about -0.48 and keeps the arc; at (-0.4, 0) it gives
        // about 0.48 and removes it.
        float waves = MathF.Min(Sdf.Ring(p, new(0.02f, 0), 0.42f, 0.07f), Sdf.Ring(p, new(0.02f, 0), 0.72f, 0.07f));
        return Min(box, cone, MathF.Max(waves, wedge));
    }

    static float TrashShape(Vector2 p)
    {
        float lid = Sdf.Capsule(p, new(-0.62f, 0.56f), new(0.62f, 0.56f), 0.08f);
        float knob = Sdf.RoundBox(p, new(0, 0.7f), new(0.2f, 0.1f), 0.05f);
        float can = Polygon(p, new(-0.52f, 0.4f), new(0.52f, 0.4f), new(0.42f, -0.86f), new(-0.42f, -0.86f)) - 0.02f;
        // The 1f only fills the third argument of Min. The slots lean inwards towards the bottom,
        // following the taper of the can.
        float slots = Min(Sdf.Capsule(p, new(-0.2f, 0.18f), new(-0.17f, -0.62f), 0.055f), Sdf.Capsule(p, new(0.2f, 0.18f), new(0.17f, -0.62f), 0.055f), 1f);
        return Min(lid, knob, MathF.Max(can, -slots));
    }

    static float FireShape(Vector2 p)
    {
        // The polygon's base lies inside the circle, so the pointed tip grows out of a round
        // bottom without a visible corner.
        float core = MathF.Min(Sdf.Circle(p, new(0, -0.36f), 0.5f), Polygon(p, new(-0.48f, -0.3f), new(0.04f, 0.9f), new(0.48f, -0.3f)) - 0.02f);
        float tongues = MathF.Min(Polygon(p, new(-0.5f, -0.34f), new(-0.5f, 0.34f), new(-0.12f, 0.04f)) - 0.02f,
            Polygon(p, new(0.5f, -0.34f), new(0.54f, 0.26f), new(0.16f, 0.02f)) - 0.02f);
        float inner = MathF.Min(Sdf.Circle(p, new(0, -0.48f), 0.2f), Polygon(p, new(-0.19f, -0.44f), new(0.04f, 0.06f), new(0.19f, -0.44f)));
        // The hollow is cut after core and tongues are joined; cut from one of them alone, it
        // could be filled again by the other.
        return MathF.Max(MathF.Min(core, tongues), -inner);
    }

    // A hand pointing up, as the tutorials' tap hint: the index finger, a fist of knuckles and the thumb.
    static float HandShape(Vector2 p)
    {
        float finger = Sdf.Capsule(p, new(-0.14f, -0.05f), new(-0.14f, 0.7f), 0.15f);
        // The 1f fills the third argument and can win only far from both circles, where the result
        // is outside anyway.
        float knuckles = Min(Sdf.Circle(p, new(0.15f, -0.1f), 0.14f), Sdf.Circle(p, new(0.42f, -0.16f), 0.13f), 1f);
        float palm = Sdf.RoundBox(p, new(0.1f, -0.5f), new(0.44f, 0.36f), 0.22f);
        float thumb = Sdf.Capsule(p, new(-0.3f, -0.42f), new(-0.52f, -0.12f), 0.12f);
        // The parts overlap on purpose: the finger's lower end and the thumb's base run into the
        // palm, so the union reads as one hand.
        return Min(finger, MathF.Min(knuckles, palm), thumb);
    }
}
