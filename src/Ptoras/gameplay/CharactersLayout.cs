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

    public sealed class Singer
    {
        public required GameObject root;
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
    }

    public static Built Build()
    {
        SingerArt.Register();
        var container = new GameObject("Characters");
        var stage = new GameObject("CharactersOnStage");
        var left = BuildSinger(container.transform, stage.transform, isLeft: true);
        var right = BuildSinger(container.transform, stage.transform, isLeft: false);
        var (util, leftZone, rightZone) = BuildZones();
        return new Built { charactersContainer = container, left = left, right = right, leftZone = leftZone, rightZone = rightZone, canvasUtil = util };
    }

    static Singer BuildSinger(Transform container, Transform stage, bool isLeft)
    {
        var side = isLeft ? "Left" : "Right";
        float homeX = isLeft ? -2.5f : 2.5f;
        var root = new GameObject(side + "Cat", container) { tag = GameplaySceneManager.CatTag };
        root.SetActive(false);
        root.transform.position = new Vector3(homeX, 0f, 0f);

        var leftEdge = new GameObject("LeftEdge", root.transform).transform;
        leftEdge.localPosition = new Vector3(-EdgeX, 0f, 0f);
        var rightEdge = new GameObject("RightEdge", root.transform).transform;
        rightEdge.localPosition = new Vector3(EdgeX, 0f, 0f);
        var eatPoint = new GameObject("EatPoint", root.transform).transform;
        var body = new GameObject("Body", root.transform);
        var animator = body.AddComponent<Ptoras.Engine.Animation.Animator>();

        var padObject = new GameObject("Pad", root.transform);
        var animation = padObject.AddComponent<PadCharacterAnimation>();
        animation.PadData = ItemInventoryManager.GetPadInUse(isLeft ? TypePad.Man : TypePad.Woman);
        animation.bodyAnimator = animator;
        padObject.AddComponent<PadCharacterAnimationPlayer>();
        var snap = padObject.AddComponent<PadSnapTarget>();

        var shelfObject = new GameObject("Shelf", root.transform);
        shelfObject.transform.localPosition = new Vector3(0f, SingerArt.Bottom + 0.06f, 0f);
        var outline = new GameObject("Outline", shelfObject.transform);
        var glow = outline.AddComponent<SpriteRenderer>();
        glow.sprite = Resources.Load<Sprite>("Art/FX/Glow128");
        glow.color = (isLeft ? ItemInventoryManager.ManColor : ItemInventoryManager.WomanColor).WithAlpha(0.7f);
        glow.sortingLayerName = PlaySceneLayout.SingersLayer;
        glow.sortingOrder = 99;
        outline.transform.localScale = new Vector3(1.4f, 0.35f, 1f);
        var shelf = shelfObject.AddComponent<Shelf>();
        shelf.outline = outline;

        var anchor = new GameObject(side + "StagePosition", stage);
        anchor.transform.position = new Vector3(homeX, 0f, 0f);
        anchor.AddComponent<DefaultScreenPositionPercentage>();

        root.AddComponent<CatEatableAwareness>().eatPosition = eatPoint;
        root.AddComponent<CatScreenPercentage>().isLeft = isLeft;
        var movement = root.AddComponent<CatMovement>();
        movement.isLeft = isLeft;
        movement.catIndex = isLeft ? CatIndex.Left : CatIndex.Right;
        movement.snapTarget = snap;
        movement._padAnim = animation;
        movement.leftEdge = leftEdge;
        movement.rightEdge = rightEdge;
        movement.targetX = homeX;
        var pad = root.AddComponent<PadInitiation>();
        pad.padAnimation = padObject;
        pad.moveScript = movement;
        pad.onStagePosition = anchor.transform;
        pad.padAnimationScript = animation;
        root.SetActive(true);
        pad.shadowObject = animation.ShadowObject;
        return new Singer
        {
            root = root, movement = movement, pad = pad, animation = animation, body = body,
            eatPoint = eatPoint, stageAnchor = anchor.transform, shelf = shelf,
        };
    }

    static (CanvasUtil, CatSwipeControl, CatSwipeControl) BuildZones()
    {
        var canvasObject = new GameObject("PlayTouchCanvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = TouchCanvasOrder;
        var util = canvasObject.AddComponent<CanvasUtil>();
        var root = (RectTransform)canvas.transform;
        var left = Zone(root, util, CatSwipeControl.SwipeType.LEFT);
        var right = Zone(root, util, CatSwipeControl.SwipeType.RIGHT);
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
        marker.sizeDelta = new Vector2(230f, 330f);
        var frame = markerObject.AddComponent<Image>();
        frame.sprite = Resources.Load<Sprite>("Art/Shapes/RoundRectOutline32");
        frame.type = Image.Type.Sliced;
        frame.color = (isLeft ? ItemInventoryManager.ManColor : ItemInventoryManager.WomanColor).WithAlpha(0.85f);
        frame.raycastTarget = false;
        markerObject.SetActive(false);

        var zone = go.AddComponent<CatSwipeControl>();
        zone.swipeType = type;
        zone.canvasUtil = util;
        zone.catInteractionRect = marker;
        return zone;
    }
}
