/*
 * Assembles a singer pad on one game object: shadow, rainbow trail, skeleton renderer, confetti
 * point and win heart, then the animation and the player that use them. Build registers the art,
 * loads it by path, creates the children and wires the animation and player last, because they
 * take references to the finished parts. The trail and shadow sprites are painted from formulas
 * behind shared lazies, so PaintAhead can do that work before the first Build. While active, the
 * ribbon and the heart move themselves on unscaled time.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.Particles;
using Ptoras.Engine.Skeletal;

/// <summary>
/// Puts a singer pad on an object: its skeleton renderer, the pad animation and its player, the
/// contact shadow, the rainbow trail of the rainbow cat, the confetti point and the kiss of the
/// win. The play scene and the pad tool build their pads the same way.
/// </summary>
public static class PadSetup
{
    public const string ConfettiPath = "Effects/PadConfetti";
    public const string TrailPath = "Art/Pads/RainbowTrail";
    public const string ShadowPath = "Art/Pads/Shadow";

    /// <summary>
    /// What Build hands back; the trail and the kiss in it start inactive.
    /// </summary>
    public sealed class Pad
    {
        public required SkeletonRenderer renderer;
        public required PadCharacterAnimation animation;
        public required PadCharacterAnimationPlayer player;
        public required GameObject shadow, trail, kiss;
    }

    // Painted once per process into the shared atlas, as the rigs are.
    static readonly Lazy<Sprite> trail = new(PaintTrail), shadow = new(PaintShadow);

    /// <summary>Paints the trail and the shadow now; safe on a worker thread.</summary>
    public static IEnumerable<Sprite> PaintAhead() => [trail.Value, shadow.Value];

    /// <summary>
    /// Skips a path that is already registered, so Build can call it for each pad and an earlier
    /// registration under the same path wins. The factories read the lazies only when run, so
    /// registering paints nothing.
    /// </summary>
    public static void Register()
    {
        if (!Resources.IsRegistered<Prefab>(ConfettiPath)) Resources.Register<Prefab>(ConfettiPath, () => Confetti);
        if (!Resources.IsRegistered<Sprite>(TrailPath)) Resources.Register<Sprite>(TrailPath, () => trail.Value);
        if (!Resources.IsRegistered<Sprite>(ShadowPath)) Resources.Register<Sprite>(ShadowPath, () => shadow.Value);
    }

    /// <summary>Adds the pad's parts to <paramref name="padObject"/> (which should be inactive while built).</summary>
    public static Pad Build(GameObject padObject, bool isLeft, CatMovement? movement, PadAim? aim, CatBodyLogicCollision? collision,
        string sortingLayer, int baseOrder)
    {
        // Has to come before the loads below, which look up these three paths.
        Register();
        var shadow = new GameObject("Shadow", padObject.transform);
        shadow.transform.localPosition = new Vector3(0f, PadRigs.Ground + 0.02f, 0f);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.sprite = Resources.Load<Sprite>(ShadowPath);
        shadowSprite.sortingLayerName = sortingLayer;
        // Draw order counts up from baseOrder: with 100, the shadow is 100, trail 101, skeleton
        // 102, glow 119 and heart 120. Pads sharing a layer need bases more than 20 apart to keep
        // their parts from interleaving.
        shadowSprite.sortingOrder = baseOrder;

        var trail = new GameObject("VelluTrail", padObject.transform);
        var trailSprite = trail.AddComponent<SpriteRenderer>();
        trailSprite.sprite = Resources.Load<Sprite>(TrailPath);
        trailSprite.sortingLayerName = sortingLayer;
        trailSprite.sortingOrder = baseOrder + 1;
        var ribbon = trail.AddComponent<RainbowRibbon>();
        trail.SetActive(false);

        var renderer = padObject.AddComponent<SkeletonRenderer>();
        renderer.sortingLayerName = sortingLayer;
        renderer.sortingOrder = baseOrder + 2;

        var confettiPoint = new GameObject("ConfettiPoint", padObject.transform);
        confettiPoint.transform.localPosition = new Vector3(0f, 0.9f, 0f);

        var kiss = new GameObject("WinKiss", padObject.transform);
        // Set before HeartPop is added, because that takes this position as its home when first
        // enabled. The left pad's kiss sits to its right, the right pad's to its left.
        kiss.transform.localPosition = new Vector3(isLeft ? 1.0f : -1.0f, 0.75f, 0f);
        var heart = kiss.AddComponent<SpriteRenderer>();
        heart.sprite = ArtKit.Get("Art/Shapes/Heart");
        heart.color = new Color(1f, 0.36f, 0.6f);
        heart.sortingLayerName = sortingLayer;
        heart.sortingOrder = baseOrder + 20;
        var glow = new GameObject("Glow", kiss.transform).AddComponent<SpriteRenderer>();
        glow.sprite = ArtKit.Get("Art/FX/Glow128");
        glow.color = new Color(1f, 0.55f, 0.8f, 0.7f);
        glow.sortingLayerName = sortingLayer;
        glow.sortingOrder = baseOrder + 19;
        kiss.AddComponent<HeartPop>();
        kiss.SetActive(false);

        var animation = padObject.AddComponent<PadCharacterAnimation>();
        animation.skeletonAnimation = renderer;
        animation.movement = movement;
        animation.padAim = aim;
        animation.confettiTf = confettiPoint.transform;
        animation.confettiPs = Resources.Load<Prefab>(ConfettiPath);
        animation.velluTrail = trail;
        animation.ShadowObject = shadow;
        // The ribbon was made before the animation existed, so it gets its pad here; until then
        // its LateUpdate returns early.
        ribbon.pad = animation;

        var player = padObject.AddComponent<PadCharacterAnimationPlayer>();
        player.padAnimation = animation;
        player.catMovement = movement;
        player.catBodyCollision = collision;
        player.winKissEffect = kiss;
        return new Pad { renderer = renderer, animation = animation, player = player, shadow = shadow, trail = trail, kiss = kiss };
    }

    // Paper confetti: a burst of small cards in party colours, spinning as they flutter down.
    static readonly Prefab Confetti = new("PadConfetti", root =>
    {
        // Warm cards from the parent, cool ones from a child thrown with it.
        var warm = ConfettiSystem(root, new Color(1f, 0.36f, 0.62f), new Color(1f, 0.86f, 0.3f));
        var child = new GameObject("Cool", root.transform);
        ConfettiSystem(child, new Color(0.3f, 0.78f, 1f), new Color(0.55f, 1f, 0.5f));
        // Only the parent carries the destroy action; the cool cards hang under the same root and
        // go with it. The longest card life, 2.4 s, is shorter than the 2.5 s duration.
        warm.main.stopAction = ParticleSystemStopAction.Destroy;
    });

    static ParticleSystem ConfettiSystem(GameObject on, Color a, Color b)
    {
        var ps = on.AddComponent<ParticleSystem>();
        ps.sprite = ArtKit.Get("Art/Shapes/White");
        ps.sortingLayerName = PlaySceneLayout.EffectsLayer;
        ps.sortingOrder = 60;
        ps.main.loop = false;
        ps.main.duration = 2.5f;
        ps.main.startLifetime = new MinMaxCurve(1.6f, 2.4f);
        ps.main.startSpeed = new MinMaxCurve(3f, 5f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.2f);
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(a, b);
        ps.main.gravityModifier = 0.45f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Above the burst's upper count of 30, so the cap does not cut a burst short.
        ps.main.maxParticles = 40;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 40f;
        ps.shape.radius = 0.3f;
        // No steady stream: the cards come only from the burst at time 0, 25 to 30 per system, so
        // 50 to 60 for the warm and cool pair.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 25, 30));
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.z = new MinMaxCurve(-540f, 540f);
        ps.limitVelocityOverLifetime.enabled = true;
        ps.limitVelocityOverLifetime.dampen = 1.6f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Color.white, Color.white.WithAlpha(0f));
        return ps;
    }

    /// <summary>
    /// The bands fill y from -0.33 to 0.33 and the wave shifts them by up to 0.08, so they reach
    /// 0.41 and stay inside the 0.42 bounds. Raising the wave or band height needs larger bounds.
    /// </summary>
    static Sprite PaintTrail() => PadPainter.Piece("Pad/RainbowTrail", "trail", -1.25f, 0.1f, -0.42f, 0.42f, p =>
    {
        Color[] bands = [new(1f, 0.35f, 0.4f), new(1f, 0.65f, 0.3f), new(1f, 0.92f, 0.35f), new(0.45f, 0.9f, 0.45f), new(0.35f, 0.7f, 1f), new(0.65f, 0.45f, 1f)];
        p.Paint(q =>
        {
            // Six bands waving along the ribbon, fading out toward its tail.
            float wave = MathF.Sin(q.X * 4f) * 0.08f;
            float y = q.Y - wave;
            // Counts bands from the top: y = 0.3 gives 0.27, band 0; y = -0.3 gives 5.7, band 5.
            // Floor matters above the ribbon: y = 0.35 gives -1 and stays clear, where a plain
            // cast would give 0 and thicken the first band.
            int band = (int)MathF.Floor((0.33f - y) / 0.11f);
            if (band < 0 || band >= bands.Length || q.X > 0.05f) return Color.clear;
            // Alpha factor is 0 at x = -1.2, half at -0.8 and full from -0.4 on.
            float fade = Math.Clamp((q.X + 1.2f) / 0.8f, 0f, 1f);
            return bands[band].WithAlpha(0.95f * fade);
        });
    }).sprite!;

    static Sprite PaintShadow() => PadPainter.Piece("Pad/Shadow", "shadow", -0.95f, 0.95f, -0.22f, 0.22f, p =>
        p.Paint(q =>
        {
            float d = new Vector2(q.X / 0.88f, q.Y / 0.17f).Length();
            // Falls from 1 at the centre to 0 on the ellipse with half-axes 0.88 and 0.17; the
            // clamp keeps everything outside it transparent. The cubic below softens both ends: t
            // = 0.5 gives alpha 0.225, the centre 0.45.
            float t = Math.Clamp(1f - d, 0f, 1f);
            return new Color(0.06f, 0.02f, 0.12f, 0.45f * t * t * (3 - 2 * t));
        })).sprite!;

    /// <summary>The rainbow ribbon trails behind the cat: it follows the cat's facing and ripples.</summary>
    public sealed class RainbowRibbon : Behaviour
    {
        public PadCharacterAnimation? pad;
        float time;

        protected override void LateUpdate()
        {
            if (pad == null) return;
            time += Time.unscaledDeltaTime;
            // Takes only the sign of the skeleton's scale, so its size does not stretch the
            // ribbon; zero counts as positive.
            float facing = pad.skeleton.ScaleX >= 0f ? 1f : -1f;
            float bob = MathF.Sin(time * 6f) * 0.04f;
            transform.localPosition = new Vector3(-0.85f * facing, -0.75f + bob, 0f);
            // The sprite is painted toward negative x, so a facing of -1 mirrors it to match the
            // position flipped to +0.85.
            transform.localScale = new Vector3(facing, 1f + MathF.Sin(time * 9f) * 0.05f, 1f);
        }
    }

    /// <summary>The kiss of the win: a heart that pops in, then floats and beats.</summary>
    public sealed class HeartPop : Behaviour
    {
        float time;
        Vector3 home;
        bool placed;

        protected override void OnEnable()
        {
            time = 0f;
            // Home is taken once only. Update moves localPosition, so taking it again on a later
            // enable would add the current float offset to it.
            if (!placed) { home = transform.localPosition; placed = true; }
        }

        protected override void Update()
        {
            time += Time.unscaledDeltaTime;
            // Both branches give 1 at 0.35 s, so the pop runs into the beat without a jump; after
            // that the scale swings 6% around 0.55.
            float pop = time < 0.35f ? Ease(time / 0.35f) : 1f + MathF.Sin((time - 0.35f) * 7f) * 0.06f;
            float s = 0.55f * pop;
            transform.localScale = new Vector3(s, s, 1f);
            transform.localPosition = home + new Vector3(0f, MathF.Sin(time * 2.2f) * 0.06f, 0f);
        }

        // Overshoots a little, then settles: a pop.
        static float Ease(float t)
        {
            const float c = 2.2f;
            t -= 1f;
            return 1f + (c + 1f) * t * t * t + c * t * t;
        }
    }
}
