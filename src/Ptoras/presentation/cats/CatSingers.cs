using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Particles;
using Ptoras.Engine.Skeletal;

/// <summary>
/// Makes cat singers: the skeleton with its frame-animated tail, lids and shadow, the animation,
/// the kiss and the spawn sparkle. In "Main" each singer gets one, shown instead of the pad while
/// the setting IsPadCharacter is off.
/// </summary>
public static class CatSingers
{
    /// <summary>Size of a cat on a singer, so it stands as tall as a pad with its mouth at the eat point.</summary>
    public const float ScaleOnSinger = 1.45f;
    public static readonly Vector3 OffsetOnSinger = new(0f, -0.1f, 0f);

    /// <summary>The frame rates that, at the speeds of <see cref="CatAnimatorSpeed"/> (0.1), give a calm sway and blink.</summary>
    public const float TailFrameRate = 50f, FaceFrameRate = 60f, ShadowFrameRate = 40f;

    public sealed class Cat
    {
        public required GameObject root;
        public required SkeletonRenderer renderer;
        public required CharacterAnimation animation;
        public required CatAnimatorSpeed speeds;
        public required GameObject kiss;
        public required GameObject spawnVfx;
    }

    static MixTable? mixes;

    /// <summary>Changes blend for 0.1 s; eats start at once.</summary>
    public static MixTable Mixes => mixes ??= BuildMixes();

    static MixTable BuildMixes()
    {
        var table = new MixTable { defaultMix = 0.1f };
        string[] eats = { CatRig.EatShot, CatRig.EatStrong, CatRig.EatLongBegin };
        foreach (var clip in CatRig.Data.Clips)
            foreach (var eat in eats) table.SetMix(clip.name, eat, 0f);
        return table;
    }

    /// <summary>A cat under <paramref name="parent"/>, built inactive: the caller wires it, then shows it.</summary>
    public static Cat Build(Transform parent, bool mirrored, string sortingLayer, int sortingOrder, string skin)
    {
        var go = new GameObject("Cat", parent);
        go.SetActive(false);
        var renderer = go.AddComponent<SkeletonRenderer>();
        renderer.skeletonData = CatRig.Data;
        renderer.initialSkinName = skin;
        renderer.mixTable = Mixes;
        renderer.sortingLayerName = sortingLayer;
        renderer.sortingOrder = sortingOrder;
        renderer.skeleton.ScaleX = mirrored ? -1f : 1f;

        var speeds = go.AddComponent<CatAnimatorSpeed>();
        speeds.tailAnimator = Frames(go, renderer, CatRig.TailSlot, CatRig.TailFrameNames, TailFrameRate, pingPong: true);
        speeds.defaultFaceAnimator = Frames(go, renderer, CatRig.LidsSlot, CatArt.FaceFrames, FaceFrameRate, pingPong: false);
        speeds.shadowAnimator = Frames(go, renderer, CatRig.ShadowSlot, CatRig.ShadowFrameNames, ShadowFrameRate, pingPong: true);

        if (mirrored)
        {
            // The two cats blink and sway out of step with each other.
            speeds.defaultFaceAnimator.playTime = 17f;
            speeds.tailAnimator.playTime = 6f;
        }

        var animation = go.AddComponent<CharacterAnimation>();
        animation.skeletonAnimation = renderer;
        CatRig.Configure(animation);

        var kiss = new GameObject("WinKiss", go.transform);
        kiss.SetActive(false);
        kiss.transform.localPosition = new Vector3(0.55f, 0.25f, 0f);
        var kissRenderer = kiss.AddComponent<SkeletonRenderer>();
        kissRenderer.skeletonData = CatRig.KissData;
        kissRenderer.sortingLayerName = sortingLayer;
        kissRenderer.sortingOrder = sortingOrder + 30;
        kiss.AddComponent<KissEffect>().skeletonAnimation = kissRenderer;
        animation.winKissEffect = kiss;

        return new Cat { root = go, renderer = renderer, animation = animation, speeds = speeds, kiss = kiss, spawnVfx = BuildSpawnVfx(go.transform, sortingLayer, sortingOrder + 20) };
    }

    static SpriteFrameAnimator Frames(GameObject go, SkeletonRenderer renderer, string slot, string?[] names, float rate, bool pingPong)
    {
        var animator = go.AddComponent<SpriteFrameAnimator>();
        animator.skeleton = renderer;
        animator.slotName = slot;
        animator.attachmentNames.AddRange(names);
        animator.frameRate = rate;
        animator.pingPong = pingPong;
        return animator;
    }

    static GameObject BuildSpawnVfx(Transform cat, string layer, int order)
    {
        var go = new GameObject("SpawnVfx", cat);
        go.SetActive(false);
        go.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = Resources.Load<Sprite>("Art/FX/Sparkle");
        ps.sortingLayerName = layer;
        ps.sortingOrder = order;
        ps.blend = BlendMode.Additive;
        ps.main.loop = false;
        ps.main.duration = 0.6f;
        ps.main.playOnAwake = false;
        ps.main.useUnscaledTime = true;
        ps.main.startLifetime = new MinMaxCurve(0.35f, 0.7f);
        ps.main.startSpeed = new MinMaxCurve(1.2f, 2.6f);
        ps.main.startSize = new MinMaxCurve(0.18f, 0.34f);
        ps.main.startColor = new Color(1f, 0.93f, 0.6f);
        ps.main.maxParticles = 40;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 24));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.6f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Color.white, Color.white.WithAlpha(0f));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0.2f));
        ps.limitVelocityOverLifetime.enabled = true;
        ps.limitVelocityOverLifetime.dampen = 0.15f;
        go.AddComponent<SpawnSparkle>().sparkles = ps;
        return go;
    }

    /// <summary>
    /// Puts a cat on each singer of the play scene when the pads are off. The choice is made once,
    /// as the scene is built; with the pads on no cat is made, so their art (the costliest of the
    /// stage) is never painted for a scene that would not show it.
    /// </summary>
    public static void Add(CharactersLayout.Singer left, CharactersLayout.Singer right)
    {
        if (SettingManager.GetBool(SettingName.IsPadCharacter)) return;
        foreach (var (singer, isLeft) in new[] { (left, true), (right, false) })
        {
            var cat = Build(singer.root.transform, mirrored: !isLeft, PlaySceneLayout.SingersLayer, 100,
                ShopManager.GetCurrentCharacter(isLeft)?.skinName ?? CatLook.All[isLeft ? 0 : 1].name);
            cat.root.transform.localPosition = OffsetOnSinger;
            cat.root.transform.localScale = new Vector3(ScaleOnSinger, ScaleOnSinger, 1f);
            var follower = cat.root.AddComponent<CatStageFollower>();
            follower.pad = singer.pad;
            follower.offset = OffsetOnSinger;
            follower.scale = ScaleOnSinger;
            cat.animation.catBodyCollision = singer.catching;
            cat.animation.catMovement = singer.movement;
            cat.animation.aim = singer.aim;
            var skins = singer.root.AddComponent<CatSkinSetup>();
            skins.isLeft = isLeft;
            skins.character = cat.animation;
            skins.spawnVfx = cat.spawnVfx;
            cat.root.SetActive(true);
        }
    }
}
