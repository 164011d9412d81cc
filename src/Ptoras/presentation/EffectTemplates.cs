using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Particles;

/// <summary>
/// The particle effects, made by code as templates the controllers copy once. Catch bursts are
/// over within 0.4 s and stay within about a unit and a half of the mouth, so they never hide the
/// next notes; a Perfect is bigger and brighter than a Good. Systems tagged
/// <see cref="ParticleSystemController.CustomColorTag"/> are white until the tile colours them.
/// </summary>
public static class EffectTemplates
{
    const string Ring = "Art/Shapes/Ring128", Glow = "Art/FX/Glow128", Spark = NoteArt.SparkPath, Ticket = FlyArt.TicketPath,
        Star = "Art/Shapes/Star", Heart = "Art/Shapes/Heart", Note = "Art/Icons/Notes";

    public static readonly Color Gold = new(1f, 0.84f, 0.3f);
    public static readonly Color Rose = new(1f, 0.42f, 0.62f);

    static readonly Gradient FadeOut = new(
        [new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.4f), new GradientAlphaKey(0f, 1f)]);

    static readonly Gradient FadeInOut = new(
        [new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)],
        [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.2f), new GradientAlphaKey(0f, 1f)]);

    // One system on an object: a burst (count > 0) or a steady loop (rate > 0).
    static ParticleSystem System(GameObject go, string sprite, int order, float life, float size, MinMaxCurve speed, Color color,
        int burst = 0, float rate = 0f, bool loop = false, bool additive = false, bool tinted = false)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = Resources.Load<Sprite>(sprite);
        ps.sortingLayerName = PlaySceneLayout.EffectsLayer;
        ps.sortingOrder = order;
        ps.blend = additive ? BlendMode.Additive : BlendMode.Alpha;
        var main = ps.main;
        main.loop = loop;
        main.duration = loop ? 1f : 0.05f;
        main.playOnAwake = false;
        main.startLifetime = new MinMaxCurve(life * 0.85f, life);
        main.startSize = size;
        main.startSpeed = speed;
        main.startColor = color;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = Math.Max(8, burst + (int)MathF.Ceiling(rate * life * 1.5f) + 4);
        ps.emission.rateOverTime = rate;
        if (burst > 0) ps.emission.SetBursts(new Burst(0f, burst));
        ps.shape.shapeType = ParticleSystemShapeType.Point;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = FadeOut;
        if (tinted) go.tag = ParticleSystemController.CustomColorTag;
        return ps;
    }

    static GameObject Child(GameObject root, string name) => new(name, root.transform);

    static void Grow(ParticleSystem ps, float from, float to)
    {
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.EaseInOut(0f, from, 1f, to));
    }

    static void Spray(ParticleSystem ps, float radius, float dampen)
    {
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = radius;
        ps.limitVelocityOverLifetime.enabled = true;
        ps.limitVelocityOverLifetime.dampen = dampen;
        Grow(ps, 1f, 0.3f);
    }

    static void Spin(ParticleSystem ps, float degrees)
    {
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.z = new MinMaxCurve(-degrees, degrees);
    }

    // A short-note catch: a ring in the side's colour popping open, sparks thrown round it; a
    // Perfect has a bigger ring, spinning star (or heart) sparks and a white flash.
    static Prefab Catch(string name, bool perfect, string sparkSprite, string ringSprite) => new(name, root =>
    {
        var ring = System(root, ringSprite, 2, perfect ? 0.34f : 0.28f, perfect ? 0.7f : 0.5f, 0f, Color.white, burst: 1, tinted: true);
        Grow(ring, 1f, perfect ? 3f : 2.4f);
        // A Perfect throws white stars (or hearts) over its coloured ring; a Good, sparks in the side's colour.
        var sparks = System(Child(root, "Sparks"), sparkSprite, 3, perfect ? 0.36f : 0.3f, perfect ? 0.3f : 0.3f,
            perfect ? new MinMaxCurve(6.5f, 8f) : new MinMaxCurve(5f, 6f), Color.white, burst: perfect ? 12 : 8,
            additive: sparkSprite == Spark, tinted: !perfect);
        Spray(sparks, 0.1f, perfect ? 6.5f : 6f);
        if (perfect)
        {
            Spin(sparks, 360f);
            var flash = System(Child(root, "Flash"), Glow, 4, 0.16f, 1.5f, 0f, Color.white, burst: 1, additive: true);
            Grow(flash, 1f, 0.4f);
        }
    });

    // A held long note: a fountain of sparks out of the mouth and a soft glow, until stopped.
    static Prefab Fountain(string name, bool perfect, string sparkSprite) => new(name, root =>
    {
        var jet = System(root, sparkSprite, 3, 0.5f, perfect ? 0.42f : 0.36f, new MinMaxCurve(4f, perfect ? 6f : 5.2f), Color.white,
            rate: perfect ? 55f : 38f, loop: true, additive: sparkSprite == Spark, tinted: true);
        jet.shape.shapeType = ParticleSystemShapeType.Cone;
        jet.shape.angle = 42f;
        jet.shape.radius = 0.15f;
        jet.main.gravityModifier = 0.8f;
        Grow(jet, 1f, 0.5f);
        var glow = System(Child(root, "Glow"), Glow, 2, 0.3f, perfect ? 1.1f : 0.9f, 0f, Color.white.WithAlpha(0.5f),
            rate: 14f, loop: true, additive: true, tinted: true);
        glow.colorOverLifetime.color = FadeInOut;
        // White-hot sparks through the coloured jet, so it reads over a singer of the same colour.
        var core = System(Child(root, "Core"), Spark, 4, 0.45f, 0.34f, new MinMaxCurve(4f, 5.6f), new Color(1f, 1f, 0.92f),
            rate: perfect ? 30f : 20f, loop: true, additive: true);
        core.shape.shapeType = ParticleSystemShapeType.Cone;
        core.shape.angle = 34f;
        core.shape.radius = 0.1f;
        core.main.gravityModifier = 0.8f;
        Grow(core, 1f, 0.5f);
    });

    // A star caught: a gold burst of spinning stars round a gold ring and a flash. Never recoloured.
    static Prefab StarBurst(string name, string sparkSprite) => new(name, root =>
    {
        var ring = System(root, Ring, 2, 0.34f, 0.8f, 0f, Gold, burst: 1);
        Grow(ring, 1f, 3.2f);
        var stars = System(Child(root, "Stars"), sparkSprite, 3, 0.36f, 0.36f, new MinMaxCurve(6.5f, 8f), Gold, burst: 10);
        Spray(stars, 0.1f, 6.5f);
        Spin(stars, 300f);
        var flash = System(Child(root, "Flash"), Glow, 4, 0.18f, 1.9f, 0f, new Color(1f, 0.95f, 0.7f, 0.9f), burst: 1, additive: true);
        Grow(flash, 1f, 0.4f);
    });

    // Over a pad after a Perfect: hearts and notes floating up.
    static Prefab Emotion(string name, Color heart) => new(name, root =>
    {
        var hearts = System(root, Heart, 5, 0.8f, 0.34f, new MinMaxCurve(1.4f, 2.2f), heart, burst: 4);
        hearts.shape.shapeType = ParticleSystemShapeType.Cone;
        hearts.shape.angle = 35f;
        hearts.shape.radius = 0.4f;
        hearts.colorOverLifetime.color = FadeInOut;
        var notes = System(Child(root, "Notes"), Note, 5, 0.8f, 0.3f, new MinMaxCurve(1.2f, 2f), Color.white, burst: 3);
        notes.shape.shapeType = ParticleSystemShapeType.Cone;
        notes.shape.angle = 40f;
        notes.shape.radius = 0.5f;
        notes.colorOverLifetime.color = FadeInOut;
    });

    public static readonly Prefab EatNoteNormal = Catch(nameof(EatNoteNormal), false, Spark, Ring);
    public static readonly Prefab EatNotePerfect = Catch(nameof(EatNotePerfect), true, Star, Ring);
    public static readonly Prefab EatLongNoteNormal = Fountain(nameof(EatLongNoteNormal), false, Spark);
    public static readonly Prefab EatLongNotePerfect = Fountain(nameof(EatLongNotePerfect), true, Spark);
    public static readonly Prefab EatStarNote = StarBurst(nameof(EatStarNote), Star);
    public static readonly Prefab PadPerfectEmotion = Emotion(nameof(PadPerfectEmotion), Rose);

    public static readonly Prefab ValentineEatNoteNormal = Catch("ValentineEatNoteNormal", false, Heart, Ring);
    public static readonly Prefab ValentineEatNotePerfect = Catch("ValentineEatNotePerfect", true, Heart, Heart);
    public static readonly Prefab ValentineEatLongNoteNormal = Fountain("ValentineEatLongNoteNormal", false, Heart);
    public static readonly Prefab ValentineEatLongNotePerfect = Fountain("ValentineEatLongNotePerfect", true, Heart);
    public static readonly Prefab ValentineEatStarNote = StarBurst("ValentineEatStarNote", Heart);
    public static readonly Prefab ValentinePadPerfectEmotion = Emotion("ValentinePadPerfectEmotion", new Color(1f, 0.3f, 0.45f));

    /// <summary>The two catch-effect sets the tiles name.</summary>
    public static EatNoteVFXComboList ComboList() => new()
    {
        list =
        {
            new EatNoteVFXComboData
            {
                comboType = EatNoteVFXCombo.Default,
                EatNoteNormal = EatNoteNormal, EatNotePerfect = EatNotePerfect,
                EatLongNoteNormal = EatLongNoteNormal, EatLongNotePerfect = EatLongNotePerfect,
                EatStarNote = EatStarNote, PadPerfectEmotion = PadPerfectEmotion,
            },
            new EatNoteVFXComboData
            {
                comboType = EatNoteVFXCombo.Valentine,
                EatNoteNormal = ValentineEatNoteNormal, EatNotePerfect = ValentineEatNotePerfect,
                EatLongNoteNormal = ValentineEatLongNoteNormal, EatLongNotePerfect = ValentineEatLongNotePerfect,
                EatStarNote = ValentineEatStarNote, PadPerfectEmotion = ValentinePadPerfectEmotion,
            },
        },
    };

    // The bars' and counters' effects.

    /// <summary>A shimmer running along a progression bar while it fills.</summary>
    public static readonly Prefab ProgressionFill = new(nameof(ProgressionFill), root =>
    {
        var shimmer = System(root, Spark, 6, 0.6f, 0.2f, new MinMaxCurve(0.2f, 0.6f), Color.white, rate: 24f, loop: true, additive: true, tinted: true);
        shimmer.shape.shapeType = ParticleSystemShapeType.Box;
        shimmer.shape.boxSize = new Vector2(0.5f, 0.2f);
        shimmer.colorOverLifetime.color = FadeInOut;
    });

    /// <summary>A marker reached in Short play: a small sparkle pop.</summary>
    public static readonly Prefab StarFillShort = new(nameof(StarFillShort), root =>
    {
        var pop = System(root, Spark, 6, 0.35f, 0.22f, new MinMaxCurve(2f, 3f), Gold, burst: 8, additive: true);
        Spray(pop, 0.05f, 5f);
    });

    /// <summary>A star marker reached: gold stars and a flash.</summary>
    public static readonly Prefab StarFill = new(nameof(StarFill), root =>
    {
        var stars = System(root, Star, 6, 0.4f, 0.3f, new MinMaxCurve(2.5f, 3.5f), Gold, burst: 8);
        Spray(stars, 0.05f, 5f);
        Spin(stars, 240f);
        var flash = System(Child(root, "Flash"), Glow, 7, 0.2f, 1.1f, 0f, Gold.WithAlpha(0.8f), burst: 1, additive: true);
        Grow(flash, 1f, 0.3f);
    });

    public static readonly Prefab TrophyFill = new(nameof(TrophyFill), root =>
    {
        var ring = System(root, Ring, 6, 0.35f, 0.5f, 0f, Gold, burst: 1);
        Grow(ring, 1f, 3f);
        var stars = System(Child(root, "Stars"), Star, 7, 0.45f, 0.28f, new MinMaxCurve(3f, 4f), Gold, burst: 10);
        Spray(stars, 0.05f, 5f);
    });

    public static readonly Prefab ExtraHeartFill = new(nameof(ExtraHeartFill), root =>
    {
        var hearts = System(root, Heart, 6, 0.45f, 0.3f, new MinMaxCurve(2.5f, 3.5f), new Color(1f, 0.3f, 0.4f), burst: 8);
        Spray(hearts, 0.05f, 5f);
        var flash = System(Child(root, "Flash"), Glow, 7, 0.2f, 1f, 0f, new Color(1f, 0.6f, 0.7f, 0.8f), burst: 1, additive: true);
        Grow(flash, 1f, 0.3f);
    });

    /// <summary>Bought tickets: a burst of little tickets and gold sparks round a flash.</summary>
    public static readonly Prefab TicketExplosion = new(nameof(TicketExplosion), root =>
    {
        var tickets = System(root, Ticket, 6, 0.55f, 0.36f, new MinMaxCurve(3.5f, 5f), Color.white, burst: 10);
        Spray(tickets, 0.1f, 4f);
        Spin(tickets, 200f);
        var sparks = System(Child(root, "Sparks"), Spark, 7, 0.45f, 0.24f, new MinMaxCurve(4f, 6f), Gold, burst: 12, additive: true);
        Spray(sparks, 0.1f, 5f);
        var flash = System(Child(root, "Flash"), Glow, 8, 0.2f, 1.6f, 0f, new Color(1f, 0.95f, 0.75f, 0.9f), burst: 1, additive: true);
        Grow(flash, 1f, 0.3f);
    });

    public static readonly Prefab BestScoreBadge = new(nameof(BestScoreBadge), root =>
    {
        var sparks = System(root, Spark, 6, 0.5f, 0.26f, new MinMaxCurve(2f, 3f), Gold, burst: 10, additive: true);
        Spray(sparks, 0.3f, 4f);
    });
}
