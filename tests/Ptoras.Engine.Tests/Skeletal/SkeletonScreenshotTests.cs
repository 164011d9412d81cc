/*
 * Draws a small skeleton and three particle fountains in a real window, then checks chosen pixels
 * against positions and colours worked out by hand. Figure builds the skeleton data and Fountain
 * starts each particle system; the test places them, steps the host in fixed frames of 1/60 second
 * and captures a single view. All pixel checks read that one view, taken half way through a mix,
 * so the numbers in them depend on the number of steps run before the capture. Without a display
 * the test is skipped.
 */
using System.Numerics;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Particles;
using Ptoras.Engine.Skeletal;

namespace Ptoras.Engine.Tests.Skeletal;

/// <summary>A skeleton mid-mix, mirrored and tinted, beside three particle systems, drawn in a real window.</summary>
public class SkeletonScreenshotTests : IDisposable
{
    public SkeletonScreenshotTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw skeletons in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    /// <summary>
    /// Body times Tint gives (0.3, 0.4, 0.4). Only green changes, from about 204 to 102 of 255, far
    /// beyond the tolerance of 12, so a figure drawn without its tint fails the checks.
    /// </summary>
    static readonly Color Body = new(0.3f, 0.8f, 0.4f);
    static readonly Color Tint = new(1f, 0.5f, 1f);

    // A round body with a long arm hinged at its rim; the arm's joint end is round, so it meets the body in any turn.
    static SkeletonData Figure()
    {
        var circle = ArtKit.Get("Art/Shapes/Circle128")!;
        var white = ArtKit.Get("Art/Shapes/White")!;
        var glow = ArtKit.Get("Art/FX/Glow128")!;
        var b = new SkeletonDataBuilder("look")
            .Bone("root", null)
            .Bone("body", "root", 0f, 1.2f)
            .Bone("arm", "body", 0.9f, 0.2f)
            .Bone("glow", "body", 0f, 0f)
            .Slot("arm", "arm", "arm", Body)
            .Slot("joint", "arm", "joint", Body)
            .Slot("body", "body", "body", Body)
            .Slot("glow", "glow", "glow", new Color(1f, 0.9f, 0.3f, 0.8f), BlendMode.Additive)
            .Attachment("arm", new SpriteAttachment("arm", white, 1.4f, 0.3f, x: 0.7f))
            .Attachment("joint", new SpriteAttachment("joint", circle, 0.3f, 0.3f))
            .Attachment("body", new SpriteAttachment("body", circle, 2f, 2f))
            .Attachment("glow", new SpriteAttachment("glow", glow, 1.2f, 1.2f));
        // Two equal keys hold the arm still for the whole clip, so the angle seen during a mix
        // depends on the mix weight alone and not on the time within either clip.
        b.Clip("up").Rotate("arm", 0f, 80f).Rotate("arm", 1f, 80f);
        b.Clip("down").Rotate("arm", 0f, -40f).Rotate("arm", 1f, -40f);
        return b.Build();
    }

    /// <summary>
    /// At 40 particles a second and 1.2 seconds of life about 48 are alive at once, well above the
    /// 10 the test asks for. Prewarm starts the system as if it had already been running, so half a
    /// second of frames is enough.
    /// </summary>
    static ParticleSystem Fountain(float x, Color colour, BlendMode blend)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.transform.position = new Vector3(x, -2f, 0f);
        ps.sprite = ArtKit.Get("Art/FX/Glow64");
        ps.blend = blend;
        ps.main.startLifetime = 1.2f;
        ps.main.startSpeed = new MinMaxCurve(2f, 3f);
        ps.main.startSize = 0.5f;
        ps.main.startColor = colour;
        ps.main.gravityModifier = 0.2f;
        ps.main.prewarm = true;
        ps.main.duration = 1f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Color.white, Color.white.WithAlpha(0f));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.emission.rateOverTime = 40f;
        ps.Play();
        return ps;
    }

    [SkippableFact]
    public void A_mixing_mirrored_tinted_figure_and_three_fountains_draw_cleanly()
    {
        using var host = new RaylibHost(frameStep: 1.0 / 60);
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.08f, 0.06f, 0.14f);
        camera.KeepPortraitWidth(5f);
        var figure = new GameObject("figure").AddComponent<SkeletonRenderer>();
        figure.transform.position = new Vector3(-1.5f, 0f, 0f);
        figure.skeletonData = Figure();
        figure.mixTable = new MixTable { defaultMix = 1f };
        figure.color = Tint;
        var systems = new[]
        {
            Fountain(1f, new Color(1f, 0.4f, 0.8f), BlendMode.Additive),
            Fountain(2.5f, new Color(0.4f, 0.8f, 1f), BlendMode.Additive),
            Fountain(4f, new Color(1f, 1f, 1f), BlendMode.Alpha),
        };
        host.Open();
        // One frame with "down" gives the next call a pose to mix from.
        figure.state.SetAnimation(0, "down", true);
        host.Step();
        figure.skeleton.ScaleX = -1f;
        // The default mix lasts 1 second and the 30 steps below take 0.5, so the arm stands at -40
        // + (80 + 40) * 0.5 = 20 degrees.
        figure.state.SetAnimation(0, "up", true);
        // Half way through the mix: the arm at 20 degrees, pointing left because of the mirror.
        for (int i = 0; i < 30; i++) host.Step();
        var view = host.CaptureView();
        var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        // Saved before the first assertion, so the picture is there to look at when a check fails.
        if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, "skeleton-look.png"));

        Color32 At(float x, float y)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, y, 0f));
            // Screen points count y from the bottom and the picture's rows from the top, hence the
            // flip.
            return view.GetPixel((int)p.X, view.height - 1 - (int)p.Y);
        }
        var tinted = (Color32)(Body * Tint);
        var bg = (Color32)camera.backgroundColor;
        bool Is(Color32 c, Color32 want, int tol) => Math.Abs(c.r - want.r) <= tol && Math.Abs(c.g - want.g) <= tol && Math.Abs(c.b - want.b) <= tol;

        // The body, tinted, at its bone (away from the glow).
        Assert.True(Is(At(-1.5f, 0.4f), tinted, 12), $"body tinted: {At(-1.5f, 0.4f)}");
        // The arm leaves the body on the left at about 20 degrees, and the right side is bare.
        var along = new Vector2(-MathF.Cos(20f * MathF.PI / 180f), MathF.Sin(20f * MathF.PI / 180f));
        // The arm bone sits 0.9 beside the body and 0.2 above it, at height 1.2 + 0.2 = 1.4; the
        // mirror turns the 0.9 to the left. The arm is 1.4 long, so samples up to 1.3 stay on it.
        var shoulder = new Vector2(-1.5f - 0.9f, 1.4f);
        for (float d = 0.1f; d <= 1.3f; d += 0.2f)
        {
            var p = shoulder + along * d;
            Assert.True(Is(At(p.X, p.Y), tinted, 12), $"arm at {d}: {At(p.X, p.Y)}");
        }
        // An unmirrored arm would start at (-0.6, 1.4) and pass x = 0.1 at a height of about 1.65,
        // so this point would lie on it.
        Assert.True(Is(At(-1.5f + 1.6f, 1.6f), bg, 6), "nothing on the unmirrored side");
        // The joint: no gap where the arm meets the body, on either side of the arm's line.
        var normal = new Vector2(-along.Y, along.X);
        foreach (var side in new[] { -0.1f, 0.1f })
        {
            // The joint has a radius of 0.15, so points 0.1 off the arm's line must be covered.
            var p = shoulder + normal * side + along * 0.02f;
            Assert.True(Is(At(p.X, p.Y), tinted, 12), $"joint at {side}: {At(p.X, p.Y)}");
        }
        // The additive glow brightens the body's middle.
        var middle = At(-1.5f, 1.2f);
        Assert.True(middle.r > tinted.r + 40 && middle.g > tinted.g + 25, $"glow adds light: {middle}");
        // Each fountain shows above its emitter.
        foreach (var ps in systems)
        {
            Assert.True(ps.particleCount > 10);
            int lit = 0;
            // The grid covers half a unit to each side of the emitter and starts 0.2 above it,
            // some 330 samples or more, of which over 40 must differ from the background.
            for (float y = -1.8f; y < 1.5f; y += 0.1f)
                for (float x = -0.5f; x <= 0.5f; x += 0.1f)
                    if (!Is(At(ps.transform.position.X + x, y), bg, 10)) lit++;
            Assert.True(lit > 40, $"fountain at {ps.transform.position.X} shows {lit} lit samples");
        }
    }
}
