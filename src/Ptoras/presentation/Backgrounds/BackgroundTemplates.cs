/*
 * Builds the game's backgrounds in code. Register ties a resource path to a factory for each
 * background family and each concert hall, and GameBackground later loads a template by that path
 * and instantiates its prefab. Build then fills the new root object: two pictures, an accessory,
 * spotlights, footlights, ambient particles and the audience, all handed to one
 * BackgroundFXManager. The per-period lists given to that manager run in the order of
 * look.periods, so the same index means the same period in each. FansRig supplies the skeleton for
 * the raised hands, built once and shared by every background.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.Particles;
using Ptoras.Engine.Skeletal;

/// <summary>
/// The background templates, made by code and found by resource path: one per background family
/// at "Prefabs/GameBackground/" + the family's name, and one per concert hall's backdrop at the
/// same prefix + the hall id. Every background stands on the same floor line, so the lanes and
/// the singers sit alike on each.
/// </summary>
public static class BackgroundTemplates
{
    /// <summary>The background's draw layer: under the notes and singers.</summary>
    public const string Layer = PlaySceneLayout.StageLayer;

    // Draw orders inside the stage layer, back to front.
    public const int PictureOrder = 0, AccessoryOrder = 2, BeamOrder = 3, LampOrder = 4, AmbientOrder = 5, FansOrder = 6, CrowdOrder = 7;

    /// <summary>World heights of the shared lines: the singers' line and the stage's front edge.</summary>
    public const float HorizonY = -1.778f, FloorEdgeY = -5.333f, BottomY = -8.889f, TopY = 8.889f;

    /// <summary>
    /// Must run before GameBackground asks for a path. Families and halls share one prefix, so a
    /// hall id equal to a family's name would claim the same path.
    /// </summary>
    public static void Register()
    {
        foreach (var family in Enum.GetValues<BackgroundTheme>())
        {
            var f = family;
            Resources.Register(GameBackground.PathPrefix + f, () => new BackgroundObjectsTemplate(f, false, "",
                new Prefab("Background " + f, root => Build(root, f.ToString(), ThemeLooks.Of(f), f, false, ""))));
        }
        // A hall template carries BackgroundTheme.Default along with its hall id, so the theme
        // value alone can't tell it from the Default family; the stage flag and the id do. The id
        // must also pass GameBackground.IsSafeName, or the template is refused at load.
        foreach (var hall in ThemeCatalogue.HallIds)
        {
            var h = hall;
            Resources.Register(GameBackground.PathPrefix + h, () => new BackgroundObjectsTemplate(BackgroundTheme.Default, true, h,
                new Prefab("Background " + h, root => Build(root, h, ThemeLooks.Hall(h), BackgroundTheme.Default, true, h))));
        }
    }

    /// <summary>
    /// Needs a look with at least two periods, because the audience starts in the colours of
    /// periods[1]; a look with the Hearts ambient needs three.
    /// </summary>
    static void Build(GameObject root, string key, ThemeLook look, BackgroundTheme theme, bool stage, string hallId)
    {
        var objects = root.AddComponent<BackgroundObjects>();
        objects.theme = theme;
        objects.isStageBackground = stage;
        objects.stageConcertHallId = hallId;
        var fx = root.AddComponent<BackgroundFXManager>();
        objects.backgroundFXManager = fx;
        // One sprite per period, added in period order. The accessories, light colours and fan
        // colours below follow the same order and must keep the same length.
        for (int i = 0; i < look.periods.Length; i++) fx.BgSprites.Add(StageArt.Period(key, look, i));

        // Both pictures start without a sprite, at the same place and draw order; one is handed
        // over as the current period's, the other as the next one's.
        var a = Picture(root, "Period A");
        var b = Picture(root, "Period B");
        fx.curPeriodBackground = a;
        fx.nextPeriodBackground = b;

        // The accessory, hung on the current picture.
        var acc = Sprite(a.gameObject, "Accessory", null, AccessoryOrder, AccessoryPlace(look.accessory), 1f, Color.white.WithAlpha(0.85f));
        fx.accessory = acc;
        for (int i = 0; i < look.periods.Length; i++) fx.accessories.Add(StageArt.Accessory(look.accessory, look.periods[i].glow, i, key));
        objects.objects.Add(acc.gameObject);

        // Two spotlights from the top corners and the footlights along the front edge, tinted per period.
        for (int s = -1; s <= 1; s += 2)
        {
            // s is -1 on the left and 1 on the right, so the left beam hangs at x = -4.6 with a
            // rest angle of 24 and the right one mirrors it at 4.6 and -24. The phases differ by
            // half, so the two don't sway in step.
            var beam = Sprite(root, s < 0 ? "Spotlight L" : "Spotlight R", StageArt.Beam, BeamOrder, new Vector3(s * 4.6f, TopY + 0.3f, 0), 1f, Color.white);
            // Replaces the uniform scale that Sprite has just set, so it has to follow that call.
            beam.transform.localScale = new Vector3(1.7f, 1.45f, 1f);
            var sway = beam.gameObject.AddComponent<SpotlightSway>();
            sway.restAngle = -s * 24f;
            sway.phase = s < 0 ? 0f : 0.5f;
            var item = beam.gameObject.AddComponent<PeriodBackgroundItem>();
            item.renderer = beam;
            // The beams grow stronger with each period: alpha 0.13, 0.18 and 0.23 for the first
            // three.
            foreach (var (pal, k) in Periods(look)) item.periodColors.Add(pal.beam.WithAlpha(0.13f + 0.05f * k));
            fx.periodBackgroundItems.Add(item);
        }
        var glow = ArtKit.Get("Art/FX/Glow64");
        for (int i = 0; i < 7; i++)
        {
            // Seven lamps 1.4 apart, centred on the stage: i = 0 gives x = -4.2, i = 3 gives 0 and
            // i = 6 gives 4.2. A change to the count or the spacing needs a new start value to
            // stay centred.
            var lamp = Sprite(root, "Footlight " + i, glow, LampOrder, new Vector3(-4.2f + i * 1.4f, FloorEdgeY + 0.05f, 0), 0.55f, Color.white);
            var item = lamp.gameObject.AddComponent<PeriodBackgroundItem>();
            item.renderer = lamp;
            // Alpha climbs by 0.15 a period, from 0.45 to 0.60 to 0.75, a steeper rise than the
            // beams get.
            foreach (var (pal, k) in Periods(look)) item.periodColors.Add(pal.glow.WithAlpha(0.45f + 0.15f * k));
            fx.periodBackgroundItems.Add(item);
        }

        fx.backgroundParticles.Add(Ambient(root, look));

        // The audience in the pit: a crowd and its rig of raised hands.
        var audience = new GameObject("Audience");
        audience.transform.SetParent(root.transform, false);
        var rigObject = new GameObject("Fans");
        rigObject.transform.SetParent(audience.transform, false);
        rigObject.transform.localPosition = new Vector3(0, BottomY, 0);
        var rig = rigObject.AddComponent<SkeletonRenderer>();
        // Set before FansAnimation is added, because its Awake copies the renderer's skeleton data
        // and animation state.
        rig.skeletonData = FansRig.Data;
        rig.sortingLayerName = Layer;
        rig.sortingOrder = FansOrder;
        rig.color = CrowdColor(look.periods[1]);
        var fans = rigObject.AddComponent<FansAnimation>();
        fans.skeletonAnimation = rig;
        // The crowd is a child of the audience object rather than the object itself: FansScript
        // switches the crowd's object on and off, and the script, sitting on the parent, isn't
        // switched off with it.
        var crowd = Sprite(audience, "Crowd", StageArt.Crowd, CrowdOrder, new Vector3(0, BottomY, 0), 1.02f, CrowdColor(look.periods[1]));
        var scale = crowd.gameObject.AddComponent<ObjectScaleWithAudio>();
        // Takes the 1.02 scale that Sprite set as the resting size; the multiplier is zero except
        // on y, so the music is meant to stretch the crowd only upwards.
        scale.initialScale = crowd.transform.localScale;
        scale.scaleMultiplier = new Vector3(0f, 0.12f, 0f);
        var fanScript = audience.AddComponent<FansScript>();
        // FansScript.Awake puts meshRenderer in its tint list and reads scaleWithAudio, so both
        // must be set by the time it runs.
        fanScript.meshRenderer = crowd;
        fanScript.scaleWithAudio = scale;
        fanScript.rig = rig;
        fx.fanScript = fanScript;
        foreach (var (pal, _) in Periods(look)) fx.fanColors.Add(CrowdColor(pal));
        audience.AddComponent<FansCheerOnMoodChange>().fans = fans;
        objects.objects.Add(audience);
    }

    // The audience in the period's colour, catching a little of the stage light.
    static Color CrowdColor(in PeriodPalette pal) => Color.Lerp(pal.crowd, pal.glow, 0.1f).WithAlpha(1f);

    /// <summary>
    /// Pairs each palette with its index, so callers can work out a strength that grows with the
    /// period.
    /// </summary>
    static IEnumerable<(PeriodPalette, int)> Periods(ThemeLook look)
    {
        for (int i = 0; i < look.periods.Length; i++) yield return (look.periods[i], i);
    }

    static PeriodBackgroundObject Picture(GameObject root, string name)
    {
        var r = Sprite(root, name, null, PictureOrder, Vector3.Zero, 1f, Color.white);
        var period = r.gameObject.AddComponent<PeriodBackgroundObject>();
        period.renderer = r;
        return period;
    }

    /// <summary>
    /// Positions are local to the first picture, which stands at the origin, so they read as
    /// positions in the background. Kinds not named here fall to the upper right.
    /// </summary>
    static Vector3 AccessoryPlace(AccessoryKind kind) => kind switch
    {
        AccessoryKind.Moon or AccessoryKind.Crescent or AccessoryKind.Sun => new Vector3(2.9f, 4.6f, 0),
        AccessoryKind.DiscoBall => new Vector3(-2.9f, 4.4f, 0),
        AccessoryKind.NeonSun => new Vector3(-3.2f, 5.0f, 0),
        AccessoryKind.Torch => new Vector3(-3.0f, 2.2f, 0),
        _ => new Vector3(3.0f, 4.4f, 0),
    };

    /// <summary>A child with a sprite in the stage layer.</summary>
    public static SpriteRenderer Sprite(GameObject parent, string name, Sprite? sprite, int order, Vector3 position, float scale, Color color)
    {
        var go = new GameObject(name);
        // The false keeps the child's values local to the parent, so the position and scale set
        // next are offsets from it and not world values.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        // May be null: the pictures and the accessory are made empty, and their sprites are listed
        // on the effects manager.
        r.sprite = sprite;
        r.sortingLayerName = Layer;
        r.sortingOrder = order;
        r.color = color;
        return r;
    }

    /// <summary>The family's drifting particles, kept sparse and soft so they never compete with the notes.</summary>
    static ParticleSystem Ambient(GameObject root, ThemeLook look)
    {
        // Sets the values shared by all kinds first, then lets the switch override them. Code
        // moved from the switch to above these defaults would be undone by them.
        var go = new GameObject("Ambient " + look.ambient);
        go.transform.SetParent(root.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingLayerName = Layer;
        ps.sortingOrder = AmbientOrder;
        ps.sprite = StageArt.Particle(look.ambient);
        var m = ps.main;
        // Room above the steady count, which is about rate times lifetime: snow, the densest,
        // keeps 4.5 * 14 = 63 particles alive. A higher rate or a longer life needs a check
        // against this cap.
        m.maxParticles = 80;
        m.prewarm = true;
        m.loop = true;
        m.duration = 6f;
        m.simulationSpace = ParticleSystemSimulationSpace.Local;
        var tint = look.ambientColor;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.colorOverLifetime.enabled = true;
        // Alpha rises over the first 15% of a life and falls over the last 20%; for a 14 s
        // particle that is 2.1 s in and 2.8 s out.
        ps.colorOverLifetime.color = Fade(0.15f, 0.8f);
        ps.rotationOverLifetime.enabled = false;
        switch (look.ambient)
        {
            case AmbientKind.Snow:
                // Speeds are negative because the unturned emitter faces up. In 14 s a flake at
                // -0.6 falls 8.4, from y = 9.389 to about 1, and one at -1.2 falls 16.8, to about
                // -7.4, so slow flakes melt away in mid-air.
                Rain(go, ps, 4.5f, -1.2f, -0.6f, 0.08f, 0.2f, 14f);
                m.startColor = tint.WithAlpha(0.7f);
                // Snow uses the soft glow in place of the kind's own sprite, and the size below
                // replaces the one Rain set, so both lines must stay after their first
                // assignments.
                ps.sprite = ArtKit.Get("Art/FX/Glow64");
                m.startSize = new MinMaxCurve(0.15f, 0.35f);
                break;
            case AmbientKind.Petals:
            case AmbientKind.Leaves:
                Rain(go, ps, 2.5f, -1.1f, -0.5f, 0.15f, 0.28f, 14f);
                // Each particle's colour lies between the family tint and a half blend towards the
                // second period's glow. It is picked from the look once and doesn't follow the
                // period changes.
                m.startColor = new MinMaxGradient(tint.WithAlpha(0.75f), Color.Lerp(tint, look.periods[1].glow, 0.5f).WithAlpha(0.75f));
                ps.rotationOverLifetime.enabled = true;
                ps.rotationOverLifetime.z = new MinMaxCurve(-90f, 90f);
                break;
            case AmbientKind.Hearts:
                Rise(go, ps, 2f, 0.35f, 0.7f, 0.2f, 0.4f, 12f);
                // Reads the third period's palette, so a look with hearts must have at least three
                // periods.
                m.startColor = new MinMaxGradient(tint.WithAlpha(0.6f), look.periods[2].glow.WithAlpha(0.6f));
                break;
            case AmbientKind.Bubbles:
                Rise(go, ps, 2.5f, 0.4f, 0.8f, 0.12f, 0.3f, 12f);
                m.startColor = tint.WithAlpha(0.5f);
                break;
            case AmbientKind.Confetti:
                Rain(go, ps, 3f, -1.4f, -0.8f, 0.1f, 0.18f, 13f);
                // Confetti ignores the ambient tint and takes its colours from the second period's
                // glow and beam.
                m.startColor = new MinMaxGradient(look.periods[1].glow.WithAlpha(0.8f), look.periods[1].beam.WithAlpha(0.8f));
                ps.rotationOverLifetime.enabled = true;
                ps.rotationOverLifetime.z = new MinMaxCurve(-240f, 240f);
                break;
            case AmbientKind.Bats:
            case AmbientKind.Ghosts:
            case AmbientKind.Butterflies:
            {
                // They cross the sky sideways: the emitter stands at the left edge, facing right.
                go.transform.localPosition = new Vector3(-5.8f, 4.2f, 0);
                go.transform.localRotation = -90f;
                // With the emitter turned by -90, the box's width of 7 runs vertically: the flyers
                // start between y = 0.7 and y = 7.7.
                ps.shape.boxSize = new Vector2(7f, 0.1f);
                // With a 16 s life this keeps about 11 flyers in the air, or between 5 and 6
                // ghosts.
                ps.emission.rateOverTime = look.ambient == AmbientKind.Ghosts ? 0.35f : 0.7f;
                m.startSpeed = new MinMaxCurve(0.6f, 1.3f);
                m.startLifetime = 16f;
                m.duration = 16f;
                m.startSize = look.ambient == AmbientKind.Ghosts ? new MinMaxCurve(0.5f, 0.8f) : new MinMaxCurve(0.35f, 0.6f);
                // Cancels the emitter's -90 turn, so the flyers stand upright instead of lying on
                // their sides.
                m.startRotation = 90f;
                m.startColor = look.ambient == AmbientKind.Bats ? new Color(0.05f, 0.02f, 0.06f, 0.85f)
                    : look.ambient == AmbientKind.Ghosts ? tint.WithAlpha(0.35f) : tint.WithAlpha(0.7f);
                break;
            }
            case AmbientKind.Fireworks:
                go.transform.localPosition = new Vector3(0, 4.5f, 0);
                ps.shape.shapeType = ParticleSystemShapeType.Circle;
                ps.shape.radius = 0.2f;
                // No steady stream: particles come from the bursts alone. These are 2 s apart,
                // also across the 6 s loop (4.5 to 6.5), and a spark lives at most 1.8 s, so one
                // burst is gone before the next.
                ps.emission.rateOverTime = 0f;
                ps.emission.SetBursts(new Burst(0.5f, 24), new Burst(2.5f, 20), new Burst(4.5f, 28));
                m.duration = 6f;
                m.startSpeed = new MinMaxCurve(1.2f, 2.2f);
                m.startLifetime = new MinMaxCurve(1.2f, 1.8f);
                m.startSize = new MinMaxCurve(0.15f, 0.3f);
                m.gravityModifier = 0.03f;
                m.startColor = new MinMaxGradient(look.periods[1].glow.WithAlpha(0.85f), look.periods[1].beam.WithAlpha(0.85f));
                ps.limitVelocityOverLifetime.enabled = true;
                ps.limitVelocityOverLifetime.dampen = 0.6f;
                // Replaces the shared fade with a near-instant flash that starts to die halfway
                // through the spark's life.
                ps.colorOverLifetime.color = Fade(0.02f, 0.5f);
                break;
            // Also catches any ambient kind without a case of its own.
            default:
                // Motes and sparks: specks of light rising slowly through the stage light.
                Rise(go, ps, 3f, 0.15f, 0.45f, 0.08f, 0.22f, 14f);
                m.startColor = tint.WithAlpha(look.ambient == AmbientKind.Sparks ? 0.75f : 0.5f);
                break;
        }
        return ps;
    }

    // Falling from above the top edge over the whole width.
    static void Rain(GameObject go, ParticleSystem ps, float rate, float minSpeed, float maxSpeed, float minSize, float maxSize, float lifetime)
    {
        // Starts at y = 9.389, just above the top edge, so particles drift into view. Callers pass
        // negative speeds, since the emitter faces up, and rely on the box shape that Ambient has
        // set.
        go.transform.localPosition = new Vector3(0, TopY + 0.5f, 0);
        ps.shape.boxSize = new Vector2(11f, 0.1f);
        ps.emission.rateOverTime = rate;
        ps.main.startSpeed = new MinMaxCurve(minSpeed, maxSpeed);
        ps.main.startSize = new MinMaxCurve(minSize, maxSize);
        ps.main.startLifetime = lifetime;
        // One loop lasts as long as one particle lives, so a prewarmed loop covers a full
        // population and the air isn't empty at the start.
        ps.main.duration = lifetime;
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
    }

    // Rising from the stage floor over the whole width.
    static void Rise(GameObject go, ParticleSystem ps, float rate, float minSpeed, float maxSpeed, float minSize, float maxSize, float lifetime)
    {
        // The box is 3 high and centred at y = -3.833, so particles are born between the front
        // edge at -5.333 and -2.333. Speeds are positive here. No start rotation is set, so hearts
        // and bubbles stay upright.
        go.transform.localPosition = new Vector3(0, FloorEdgeY + 1.5f, 0);
        ps.shape.boxSize = new Vector2(10.5f, 3f);
        ps.emission.rateOverTime = rate;
        ps.main.startSpeed = new MinMaxCurve(minSpeed, maxSpeed);
        ps.main.startSize = new MinMaxCurve(minSize, maxSize);
        ps.main.startLifetime = lifetime;
        ps.main.duration = lifetime;
    }

    // In, hold, out: a particle never pops.
    static Gradient Fade(float fadeIn, float fadeOut)
    {
        // The times are fractions of a life and must satisfy 0 < fadeIn < fadeOut < 1 to keep the
        // keys in order. The colour keys stay white, so only alpha changes and the start colour
        // keeps its hue.
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, fadeIn), new GradientAlphaKey(1f, fadeOut), new GradientAlphaKey(0f, 1f)]);
        return g;
    }
}

/// <summary>The audience's rig: eight raised arms over the crowd that sway on "idle" and jump on "cheer".</summary>
public static class FansRig
{
    /// <summary>
    /// Must stay above 1, because the spacing divides by Fans - 1.
    /// </summary>
    public const int Fans = 8;
    static SkeletonData? data;

    /// <summary>
    /// Built on first use and then shared by each background's rig, so a change to the returned
    /// data would show in all of them.
    /// </summary>
    public static SkeletonData Data => data ??= Build();

    static SkeletonData Build()
    {
        var arm = ArtKit.Get("Art/Shapes/RoundRect16");
        var hand = ArtKit.Get("Art/Shapes/Circle64");
        var b = new SkeletonDataBuilder("Fans").Bone("root", null);
        for (int i = 0; i < Fans; i++)
        {
            // Spreads the fans over 8.2 units and nudges even ones right and odd ones left by
            // 0.15, so the row looks less regular: i = 0 lands at -3.95, i = 1 at about -3.08 and
            // i = 7 at 3.95.
            float x = -4.1f + i * (8.2f / (Fans - 1)) + (i % 2 == 0 ? 0.15f : -0.15f);
            float tilt = (i % 2 == 0 ? 1 : -1) * (8f + 6f * SceneryPainter.Hash(83, i, 0));
            // Each fan has two bones: "fan" holds the place and is moved by the cheer, "arm" hangs
            // from it and is only rotated. The jump and the sway therefore never write to the same
            // bone.
            b.Bone("fan" + i, "root", x, 1.05f + 0.25f * SceneryPainter.Hash(83, i, 1));
            b.Bone("arm" + i, "fan" + i, 0, 0, 90f + tilt);
            b.Slot("arm" + i, "arm" + i, "arm");
            b.Slot("hand" + i, "arm" + i, "hand");
            // The arm is 1.0 long and centred at 0.5 along its bone, so it turns about its lower
            // end; the hand sits at 1.02, on the tip. The extra 90 degrees in the bone's angle
            // points it up.
            b.Attachment("arm" + i, new SpriteAttachment("arm", arm, 1.0f, 0.16f, 0.5f, 0f));
            b.Attachment("hand" + i, new SpriteAttachment("hand", hand, 0.26f, 0.26f, 1.02f, 0f));
        }
        // The clip names here and below must match fanIdle and fanCheerUp in FansAnimation.
        var idle = b.Clip("idle");
        for (int i = 0; i < Fans; i++)
        {
            float sway = i % 2 == 0 ? 10f : -10f;
            // The last key repeats the first, so the 2 s loop closes without a jump. Even and odd
            // arms swing in opposite directions.
            idle.Rotate("arm" + i, 0f, sway, KeyCurve.Eased, Ptoras.Engine.Tweening.Ease.InOutSine)
                .Rotate("arm" + i, 1f, -sway, KeyCurve.Eased, Ptoras.Engine.Tweening.Ease.InOutSine)
                .Rotate("arm" + i, 2f, sway);
        }
        var cheer = b.Clip("cheer");
        for (int i = 0; i < Fans; i++)
        {
            var bone = "fan" + i;
            float lift = 0.3f + 0.15f * SceneryPainter.Hash(89, i, 0);
            // Delays the jumps by 0, 0.05 or 0.1 s in turn, so the crowd doesn't leap as one.
            float start = 0.05f * (i % 3);
            // Two hops, the second at 80% of the height, ending back on the ground. With a start
            // of 0.1 the keys fall at 0, 0.4, 0.7, 1.0 and 1.3 s, which makes 1.3 s the clip's
            // last key.
            cheer.Translate(bone, 0f, 0, 0).Translate(bone, start + 0.3f, 0, lift, KeyCurve.Eased, Ptoras.Engine.Tweening.Ease.OutQuad)
                .Translate(bone, start + 0.6f, 0, 0, KeyCurve.Eased, Ptoras.Engine.Tweening.Ease.InQuad)
                .Translate(bone, start + 0.9f, 0, lift * 0.8f, KeyCurve.Eased, Ptoras.Engine.Tweening.Ease.OutQuad)
                .Translate(bone, 1.2f + start, 0, 0);
            cheer.Rotate("arm" + i, 0f, 0f).Rotate("arm" + i, 0.3f, i % 2 == 0 ? -14f : 14f).Rotate("arm" + i, 0.6f, i % 2 == 0 ? 14f : -14f)
                .Rotate("arm" + i, 0.9f, i % 2 == 0 ? -14f : 14f).Rotate("arm" + i, 1.2f + start, 0f);
        }
        return b.Build();
    }
}
