/*
 * Builds the singers and touch zones of the play scene in code, wires their components to one
 * another and hands the references back in a Built. Build makes the left singer, the right one,
 * then the touch canvas, and only afterwards registers the pair. BuildSinger does most of the
 * work: it assembles a root and its children while the root is inactive, sets the cross
 * references, and then activates it so the components wake with their fields filled. The smaller
 * builders supply parts that start hidden or transparent and are shown later by their own
 * components.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;
using CatIndex = GameplaySceneTesterSetting.CatIndex;

/// <summary>
/// The two singers of the play scene and their touch zones. Each singer is a root tagged "Cat"
/// carrying its movement, height placement and pad set-up, with its edge markers, eat point, body
/// and drawn pad below it; each zone is one half of an overlay canvas under the other screens.
/// </summary>
public static class CharactersLayout
{
    /// <summary>Where the outline of a singer lies either side of its root, world units.</summary>
    public const float EdgeX = 0.9f;

    /// <summary>The touch canvas sits under every other screen, so buttons take their presses first.</summary>
    public const int TouchCanvasOrder = -100;

    /// <summary>The catching body round the mouth, world units.</summary>
    public static readonly Vector2 BodySize = new(1.5f, 0.5f);

    /// <summary>The aim area over a singer: wide enough to hold both its lanes from anywhere between them.</summary>
    public static readonly Vector2 AimAreaSize = new(5.2f, 11f);
    /// <summary>
    /// Height above the root where the aim area starts. The catching body, centred on the root and
    /// 0.5 high, ends at 0.25, so the two triggers do not overlap.
    /// </summary>
    public const float AimAreaBottom = 1.2f;

    /// <summary>Where the judgement word floats over a singer's mouth.</summary>
    public const float WordHeight = 1.75f;

    /// <summary>
    /// References to one finished singer, so that callers need not search the hierarchy. Every
    /// member is required, so a new one must also be set in the initializer at the end of
    /// BuildSinger or the code will not compile.
    /// </summary>
    public sealed class Singer
    {
        public required GameObject root;
        public required CatBodyLogicCollision catching;
        public required CatVFX vfx;
        public required PadAim aim;
        public required AimBody aimBody;
        public required PadSnapTarget snapTarget;
        public required PadEffectManager effects;
        public required PadMagnetEffectObject magnet;
        public required ScoringText word;
        public required PadAbsorbMaterial absorb;
        public required PadAbsorptionBar absorptionBar;
        public required CatMovement movement;
        public required PadInitiation pad;
        public required PadCharacterAnimation animation;
        public required GameObject body;
        public required Transform eatPoint;
        public required Transform stageAnchor;
        public required Shelf shelf;
    }

    public sealed class Built
    {
        public required GameObject charactersContainer;
        public required Singer left, right;
        public required CatSwipeControl leftZone, rightZone;
        public required CanvasUtil canvasUtil;
        public required GameObject effects;
    }

    public static Built Build()
    {
        // Comes before the singers are built, because BuildMagnet loads a SingerArt path through
        // Resources.
        SingerArt.Register();
        var container = new GameObject("Characters");
        var stage = new GameObject("CharactersOnStage");
        var left = BuildSinger(container.transform, stage.transform, isLeft: true);
        var right = BuildSinger(container.transform, stage.transform, isLeft: false);
        var (util, leftZone, rightZone) = BuildZones();
        var effects = BuildCatchEffects();
        // Needs both singers complete, since it receives their filled reference sets.
        CatSingers.Add(left, right);
        BoosterManager.Install();
        return new Built
        {
            charactersContainer = container, left = left, right = right, leftZone = leftZone, rightZone = rightZone,
            canvasUtil = util, effects = effects,
        };
    }

    static Singer BuildSinger(Transform container, Transform stage, bool isLeft)
    {
        var side = isLeft ? "Left" : "Right";
        // The same x as CatMovement's home targets, -2.5 and 2.5; the stage anchor below uses it
        // too. Change them together, or a singer will glide away from its starting place when a
        // state sends it home.
        float homeX = isLeft ? -2.5f : 2.5f;
        var root = new GameObject(side + "Cat", container) { tag = GameplaySceneManager.CatTag };
        // Holds back Awake and OnEnable until the wiring is done. CatMovement computes its lane
        // limits and picks its pointer events by isLeft; woken straight after AddComponent it
        // would still see false, and the left singer would follow the right thumb.
        root.SetActive(false);
        root.transform.position = new Vector3(homeX, 0f, 0f);

        // The edge facing the middle times the win walk. From home the left singer's right edge
        // stands at -2.5 + 0.9 = -1.6, so with a moveTimeToCentral of 1 it walks at 1.6 units a
        // second and stops when that edge reaches 0.
        var leftEdge = new GameObject("LeftEdge", root.transform).transform;
        leftEdge.localPosition = new Vector3(-EdgeX, 0f, 0f);
        var rightEdge = new GameObject("RightEdge", root.transform).transform;
        rightEdge.localPosition = new Vector3(EdgeX, 0f, 0f);
        var eatPoint = new GameObject("EatPoint", root.transform).transform;
        // The mouth: dissolving notes are hidden inside it.
        var mouth = eatPoint.gameObject.AddComponent<SpriteRenderer>();
        mouth.sortingLayerName = PlaySceneLayout.SingersLayer;
        var mask = new GameObject("MouthMask", eatPoint).AddComponent<SpriteMask>();
        mask.sprite = Resources.Load<Sprite>("Art/Shapes/Circle64");
        // Scales a width of 0.64 units to 0.5, a factor of about 0.78.
        mask.transform.localScale = new Vector3(0.5f / 0.64f, 0.5f / 0.64f, 1f);
        var body = new GameObject("Body", root.transform);
        var bodyBox = body.AddComponent<Ptoras.Engine.Physics.BoxCollider2D>();
        bodyBox.size = BodySize;
        // A trigger reports overlaps without pushing, so notes pass into the mouth instead of
        // bouncing off it.
        bodyBox.isTrigger = true;
        var animator = body.AddComponent<Ptoras.Engine.Animation.Animator>();

        var padObject = new GameObject("Pad", root.transform);
        var snap = padObject.AddComponent<PadSnapTarget>();
        var aim = padObject.AddComponent<PadAim>();
        var effectManager = padObject.AddComponent<PadEffectManager>();
        var magnet = BuildMagnet(padObject.transform, snap);
        var padGlow = BuildGlow(padObject.transform);
        // The magnet and the glow are handed to the effect manager by hand; another pad effect has
        // to be added to this list as well.
        effectManager.effectGOs.Add(magnet);
        effectManager.effectGOs.Add(padGlow);
        var absorb = BuildAbsorb(padObject, isLeft);

        var aimArea = new GameObject("AimArea", root.transform);
        var aimBox = aimArea.AddComponent<Ptoras.Engine.Physics.BoxCollider2D>();
        aimBox.size = AimAreaSize;
        // A box is centred on its offset, so half the height is added to keep the bottom edge at
        // AimAreaBottom: 1.2 + 5.5 = 6.7, which makes the area reach from 1.2 to 12.2 above the
        // root.
        aimBox.offset = new Vector2(0f, AimAreaBottom + AimAreaSize.Y / 2f);
        aimBox.isTrigger = true;
        var aimBody = aimArea.AddComponent<AimBody>();
        aimBody.aimComponent = aim;
        aimBody.snapTarget = snap;

        var wordObject = new GameObject("ScoringText", root.transform);
        wordObject.transform.localPosition = new Vector3(0f, WordHeight, 0f);
        var word = wordObject.AddComponent<ScoringText>();
        // Two copies of the word make its shadow: this one is shifted slightly right and down and
        // sorted at 50, under the word itself at 51.
        word.outline = WordLayer(wordObject.transform, "Shadow", new Vector3(0.04f, -0.05f, 0f), 0);
        word.text = WordLayer(wordObject.transform, "Word", Vector3.Zero, 1);
        for (int i = 0; i < 6; i++)
        {
            var spark = new GameObject("Spark" + i, wordObject.transform).AddComponent<SpriteRenderer>();
            spark.sprite = Resources.Load<Sprite>("Art/FX/Sparkle");
            spark.sortingLayerName = PlaySceneLayout.EffectsLayer;
            // Just below the 50 and 51 of the word's two layers, so the sparks never cover the
            // letters.
            spark.sortingOrder = 49;
            spark.enabled = false;
            word.burst.Add(spark);
        }

        var shelfObject = new GameObject("Shelf", root.transform);
        shelfObject.transform.localPosition = new Vector3(0f, SingerArt.Bottom + 0.06f, 0f);
        // The light is a child of its own so that its flat 1.4 by 0.35 scale does not stretch the
        // shelf object, and so the shelf can hold it as a separate outline.
        var outline = new GameObject("Outline", shelfObject.transform);
        var glow = outline.AddComponent<SpriteRenderer>();
        glow.sprite = Resources.Load<Sprite>("Art/FX/Glow128");
        glow.color = (isLeft ? ItemInventoryManager.ManColor : ItemInventoryManager.WomanColor).WithAlpha(0.7f);
        glow.sortingLayerName = PlaySceneLayout.SingersLayer;
        glow.sortingOrder = 99;
        outline.transform.localScale = new Vector3(1.4f, 0.35f, 1f);
        var shelf = shelfObject.AddComponent<Shelf>();
        shelf.outline = outline;

        // Parented to the stage container and not to the root, so it stays in place while the
        // singer moves between its lanes.
        var anchor = new GameObject(side + "StagePosition", stage);
        anchor.transform.position = new Vector3(homeX, 0f, 0f);
        anchor.AddComponent<DefaultScreenPositionPercentage>();

        // CatSwipeControl looks this component up from the singer to place its marker; without it
        // the marker falls back to the root's position.
        root.AddComponent<CatEatableAwareness>().eatPosition = eatPoint;
        root.AddComponent<CatScreenPercentage>().isLeft = isLeft;
        var movement = root.AddComponent<CatMovement>();
        movement.isLeft = isLeft;
        movement.catIndex = isLeft ? CatIndex.Left : CatIndex.Right;
        movement.snapTarget = snap;
        movement.leftEdge = leftEdge;
        movement.rightEdge = rightEdge;
        // CatMovement glides toward targetX every frame, so a target left at 0 would pull the
        // singer toward the middle as soon as it wakes.
        movement.targetX = homeX;
        // The link runs both ways: movement reads the aimed note from snap, and snap knows which
        // singer it serves.
        snap.cat = movement;
        aim.cat = movement;
        effectManager.movement = movement;
        padGlow.movement = movement;
        var vfx = body.AddComponent<CatVFX>();
        // CatVFX takes its side from this reference; while it is null the right-hand effects are
        // chosen for either singer.
        vfx.catMovement = movement;
        vfx.textScoringFx = word;
        var catching = body.AddComponent<CatBodyLogicCollision>();
        catching.catMovement = movement;
        catching.catVFX = vfx;
        catching.animator = animator;
        catching.padAim = aim;
        catching.snapTarget = snap;
        catching.eatPosition = mouth;
        // Called once movement, aim and catching exist, as it takes all three. The animation it
        // returns must then be given back to movement, whose Turn does nothing without it, and to
        // aim.
        var singer = PadSetup.Build(padObject, isLeft, movement, aim, catching, PlaySceneLayout.SingersLayer, 100);
        var animation = singer.animation;
        movement._padAnim = animation;
        aim.skeletonAnimation = animation;
        aim.padAnimationPlayer = singer.player;
        var pad = root.AddComponent<PadInitiation>();
        pad.padAnimation = padObject;
        pad.moveScript = movement;
        pad.onStagePosition = anchor.transform;
        pad.padAnimationScript = animation;
        // From here the components wake and subscribe, so any field they read on waking has to be
        // set above this line.
        root.SetActive(true);
        // Read after activation, when the components under the root have already woken.
        pad.shadowObject = animation.ShadowObject;
        var bar = BuildAbsorptionBar(isLeft);
        return new Singer
        {
            root = root, movement = movement, pad = pad, animation = animation, body = body,
            eatPoint = eatPoint, stageAnchor = anchor.transform, shelf = shelf,
            catching = catching, vfx = vfx, aim = aim, aimBody = aimBody, snapTarget = snap, effects = effectManager,
            magnet = magnet, word = word, absorb = absorb, absorptionBar = bar,
        };
    }

    static TextRenderer WordLayer(Transform parent, string name, Vector3 at, int order)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var text = go.AddComponent<TextRenderer>();
        text.font = Resources.Load<Ptoras.Engine.Graphics.Text.Font>(GraphicsResources.BoldFontPath);
        text.fontSize = 0.62f;
        // Fully transparent from the start, so neither layer shows before ScoringText gives it a
        // colour.
        text.color = Color.clear;
        text.sortingLayerName = PlaySceneLayout.EffectsLayer;
        text.sortingOrder = 50 + order;
        return text;
    }

    static PadMagnetEffectObject BuildMagnet(Transform pad, PadSnapTarget snap)
    {
        var go = new GameObject("MagnetEffect", pad);
        go.transform.localPosition = new Vector3(0f, -0.4f, 0f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.Load<Sprite>(SingerArt.MagnetFieldPath);
        sr.color = Color.white.WithAlpha(0f);
        sr.sortingLayerName = PlaySceneLayout.SingersLayer;
        // In front of the figure: the field rings the singer and the ring's middle is clear.
        sr.sortingOrder = 120;
        // Zero scale, zero alpha and an inactive object all keep the field out of sight until the
        // effect is started.
        go.transform.localScale = Vector3.Zero;
        var magnet = go.AddComponent<PadMagnetEffectObject>();
        magnet.sr = sr;
        magnet.snapTarget = snap;
        go.SetActive(false);
        return magnet;
    }

    static PadGlowEffectObject BuildGlow(Transform pad)
    {
        var go = new GameObject("GlowEffect", pad);
        go.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.Load<Sprite>("Art/FX/Glow256");
        sr.color = Color.clear;
        sr.sortingLayerName = PlaySceneLayout.SingersLayer;
        // Behind the shelf light at 99 and the magnet field at 120 on the same layer, so the glow
        // shines from the back.
        sr.sortingOrder = 91;
        var glow = go.AddComponent<PadGlowEffectObject>();
        glow.sr = sr;
        go.SetActive(false);
        return glow;
    }

    /// <summary>Three material icons wait under the pad; each full count flies one to the top corner.</summary>
    static PadAbsorbMaterial BuildAbsorb(GameObject pad, bool isLeft)
    {
        // The icons are not assigned to any field of PadAbsorbMaterial here; being children of the
        // pad is their only link to it, so keep them under that parent.
        for (int i = 0; i < 3; i++)
        {
            var icon = new GameObject("MaterialIcon" + i, pad.transform);
            var sr = icon.AddComponent<SpriteRenderer>();
            sr.sprite = Resources.Load<Sprite>("Art/Shapes/Diamond");
            sr.color = new Color(1f, 0.8f, 0.35f);
            sr.sortingLayerName = PlaySceneLayout.EffectsLayer;
            icon.AddComponent<BlinkingCurveAnimation>().baseSize = 0.5f;
            icon.SetActive(false);
        }
        var points = new GameObject("MaterialFlight", pad.transform);
        var end = new GameObject("End", points.transform).transform;
        // A world position, set while the root stands at home, so the left end point lies 1.7
        // units outside the singer (-4.2 against -2.5). As a descendant of the pad it keeps that
        // distance when the singer moves.
        end.position = new Vector3(isLeft ? -4.2f : 4.2f, 8f, 0f);
        var centre = new GameObject("Centre", points.transform).transform;
        centre.position = new Vector3(isLeft ? -4.5f : 4.5f, 3f, 0f);
        var absorb = pad.AddComponent<PadAbsorbMaterial>();
        absorb.index = isLeft ? CatIndex.Left : CatIndex.Right;
        absorb.endPoint = end;
        absorb.centerPoint = centre;
        return absorb;
    }

    /// <summary>The pad's own canvas with its absorption bar, over the singer's home place; hidden until shown.</summary>
    static PadAbsorptionBar BuildAbsorptionBar(bool isLeft)
    {
        var canvasObject = new GameObject((isLeft ? "Left" : "Right") + "PadCharacterCanvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = TouchCanvasOrder + 1;
        // This canvas sorts one step above the touch canvas, at -99 against -100. With hit testing
        // on, the bar could take presses meant for the zone beneath it.
        canvas.hitTesting = false;
        var slider = DefaultControls.CreateSlider(canvasObject.transform, 0f, "AbsorptionBar");
        slider.interactable = false;
        var rect = (RectTransform)slider.transform;
        // A quarter and three quarters of the width are the centres of the two screen halves;
        // equal anchors pin the bar to that point, so sizeDelta is its actual size.
        rect.anchorMin = rect.anchorMax = new Vector2(isLeft ? 0.25f : 0.75f, 0.68f);
        rect.sizeDelta = new Vector2(200f, 28f);
        var group = slider.gameObject.AddComponent<CanvasGroup>();
        // Alpha 0 and isAppeared false describe the same hidden state and have to agree, or the
        // fade would start from the wrong assumption.
        group.alpha = 0f;
        var fade = slider.gameObject.AddComponent<AnimatedUIFade>();
        // Starts hidden but stays active: the bar's own component lives on the same object.
        fade.isAppeared = false;
        fade.deactivateOnDisappear = false;
        var bob = slider.gameObject.AddComponent<MoveUpAndDown>();
        bob.amplitude = 8f;
        bob.duration = 0.6f;
        var bar = slider.gameObject.AddComponent<PadAbsorptionBar>();
        bar.index = isLeft ? CatIndex.Left : CatIndex.Right;
        bar.slider = slider;
        bar.animatedUI = fade;
        bar.moveAnim = bob;
        canvasObject.AddComponent<PadCharacterCanvas>().absorptionBar = bar;
        return bar;
    }

    /// <summary>The catch effects live in the effect registry kept across scenes; a scene run on its own makes it.</summary>
    static GameObject BuildCatchEffects() => VFXManager.Ensure().gameObject;

    static (CanvasUtil, CatSwipeControl, CatSwipeControl) BuildZones()
    {
        var canvasObject = new GameObject("PlayTouchCanvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        // In overlay mode a transform's position is in screen pixels, which is why CatSwipeControl
        // can write a camera screen point straight into its marker's position.
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = TouchCanvasOrder;
        var util = canvasObject.AddComponent<CanvasUtil>();
        var root = (RectTransform)canvas.transform;
        var left = Zone(root, util, CatSwipeControl.SwipeType.LEFT);
        var right = Zone(root, util, CatSwipeControl.SwipeType.RIGHT);
        // Linked once both exist. A zone checks its partner's registered pointer on a press, so a
        // finger that already owns the left half cannot become the owner of the right half too.
        left.otherSwipe = right;
        right.otherSwipe = left;
        return (util, left, right);
    }

    static CatSwipeControl Zone(RectTransform canvas, CanvasUtil util, CatSwipeControl.SwipeType type)
    {
        bool isLeft = type == CatSwipeControl.SwipeType.LEFT;
        var go = new GameObject(isLeft ? "LeftSwipe" : "RightSwipe", typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(canvas, false);
        // The zones meet at the middle, 0 to 0.5 and 0.5 to 1 of the width, at full height. With
        // both offsets zero they fill those shares at any screen size.
        rect.anchorMin = new Vector2(isLeft ? 0f : 0.5f, 0f);
        rect.anchorMax = new Vector2(isLeft ? 0.5f : 1f, 1f);
        rect.offsetMin = rect.offsetMax = Vector2.Zero;
        // Clear, but it takes the presses of its half.
        var area = go.AddComponent<Image>();
        area.color = new Color(1f, 1f, 1f, 0f);

        var markerObject = new GameObject("CatInteractionRect", typeof(RectTransform));
        var marker = (RectTransform)markerObject.transform;
        marker.SetParent(rect, false);
        marker.anchorMin = marker.anchorMax = new Vector2(0.5f, 0.5f);
        // The eat point sits in the upper part of the figure; the frame goes round the whole singer.
        marker.pivot = new Vector2(0.5f, 0.6f);
        // With the pivot at 0.6 of the height, the 330 units split into 198 below the eat point
        // and 132 above it.
        marker.sizeDelta = new Vector2(230f, 330f);
        var frame = markerObject.AddComponent<Image>();
        frame.sprite = Resources.Load<Sprite>("Art/Shapes/RoundRectOutline32");
        frame.type = Image.Type.Sliced;
        frame.color = (isLeft ? ItemInventoryManager.ManColor : ItemInventoryManager.WomanColor).WithAlpha(0.85f);
        // The frame lies over the zone's own image, so it must not catch rays or it would take
        // presses from the zone.
        frame.raycastTarget = false;
        // Stays hidden until a state change tells CatSwipeControl that the game is in a
        // preparation phase.
        markerObject.SetActive(false);

        // The zone's Awake and OnEnable read none of the fields set below, so they can be filled
        // in after adding it to an active object. Its singer is not set here: GetCatTransform
        // fetches it once the play scene has found both.
        var zone = go.AddComponent<CatSwipeControl>();
        zone.swipeType = type;
        zone.canvasUtil = util;
        zone.catInteractionRect = marker;
        return zone;
    }
}
