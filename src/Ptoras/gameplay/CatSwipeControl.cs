using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// One half of the play screen, the touch zone of one singer. Presses, drags and releases on it
/// become this side's static events; the first finger down owns the zone until it lifts, so only
/// its release reports the side released. Drags keep steering this side's singer even when the
/// finger crosses into the other half.
///
/// A keyboard thumb is a finger held on its half at the lane of its key: while its singer takes
/// drags, the zone drags the singer's target onto that lane, once a frame until it is there.
///
/// The zone also marks its singer with a rectangle while the game waits between songs or lives.
/// </summary>
public class CatSwipeControl : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler, ISecondMouseFingerHandler
{
    public enum SwipeType { LEFT = 0, RIGHT = 1 }

    public const int UnPressedID = -999;

    public CanvasUtil? canvasUtil;

    public static event Action<Vector2>? OnPointerLeftMove, OnPointerRightMove;
    public static event Action? OnPointerLeftDown, OnPointerRightDown;
    public static event Action? OnPointerLeftUp, OnPointerRightUp;

    public SwipeType swipeType;
    public CatSwipeControl? otherSwipe;
    public int registeredPointerID = UnPressedID;

    /// <summary>The last press on each side; cleared when that side reports its release.</summary>
    public static PointerEventData? leftTouch, rightTouch;

    /// <summary>Touch input is accepted (a tutorial panel switches it off while it shows).</summary>
    public static bool isEnabled = true;

    public RectTransform? catInteractionRect;
    public bool checkInteraction;
    public Transform? catTransform;
    public float offsetXFromCat = 25f;

    /// <summary>The singer this zone steers (its keyboard thumb needs its lanes).</summary>
    public CatMovement? catMovement;

    // Keyboard thumbs that went down on this zone and have not been lifted.
    readonly int[] thumbs = { UnPressedID, UnPressedID };

    Action? placeMarker;

    static CatSwipeControl()
    {
        Engine.Resetting += () =>
        {
            OnPointerLeftMove = OnPointerRightMove = null;
            OnPointerLeftDown = OnPointerRightDown = null;
            OnPointerLeftUp = OnPointerRightUp = null;
            leftTouch = rightTouch = null;
            isEnabled = true;
        };
    }

    protected override void Awake() => placeMarker = UpdateRectPositionBasedOnCat;

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += OnGameStateChanged;
        GameplaySceneManager.OnFindObjectsFinish += GetCatTransform;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
        GameplaySceneManager.OnFindObjectsFinish -= GetCatTransform;
    }

    bool IsLeft => swipeType == SwipeType.LEFT;

    // ---- pointer events ----

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!isEnabled) return;
        if (registeredPointerID == UnPressedID && (otherSwipe == null || e.pointerId != otherSwipe.registeredPointerID))
            registeredPointerID = e.pointerId;
        if (KeyboardThumbs.IsThumb(e.pointerId)) HoldThumb(e.pointerId, true);
        if (IsLeft)
        {
            leftTouch = e;
            OnPointerLeftDown?.Invoke();
        }
        else
        {
            rightTouch = e;
            OnPointerRightDown?.Invoke();
        }
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!isEnabled) return;
        // A keyboard thumb jumps between lanes; its steering is the lane pull in Update.
        if (KeyboardThumbs.IsThumb(e.pointerId)) return;
        float scale = canvasUtil != null ? canvasUtil.scaleFactor : 1f;
        RaiseMove(new Vector2(e.delta.X * scale, e.delta.Y * scale));
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!isEnabled) return;
        if (KeyboardThumbs.IsThumb(e.pointerId)) HoldThumb(e.pointerId, false);
        if (e.pointerId == registeredPointerID) registeredPointerID = UnPressedID;
        else if (registeredPointerID != UnPressedID) return;
        if (IsLeft)
        {
            leftTouch = null;
            OnPointerLeftUp?.Invoke();
        }
        else
        {
            rightTouch = null;
            OnPointerRightUp?.Invoke();
        }
    }

    void RaiseMove(Vector2 delta)
    {
        if (IsLeft) OnPointerLeftMove?.Invoke(delta);
        else OnPointerRightMove?.Invoke(delta);
    }

    void HoldThumb(int id, bool down)
    {
        for (int i = 0; i < thumbs.Length; i++)
            if (thumbs[i] == id) thumbs[i] = UnPressedID;
        if (!down) return;
        for (int i = 0; i < thumbs.Length; i++)
            if (thumbs[i] == UnPressedID) { thumbs[i] = id; return; }
    }

    // ---- keyboard thumbs ----

    protected override void Update()
    {
        if (!isEnabled || catMovement == null || !catMovement.isCheckingMovement) return;
        foreach (var id in thumbs)
        {
            if (id == UnPressedID) continue;
            int lane = Input.thumbs.LaneOf(id);
            if (lane < 0) continue;
            float gap = catMovement.LaneX(lane) - catMovement.targetX;
            if (MathF.Abs(gap) < 0.0001f) continue;
            float perCanvasUnit = SettingManager.GetFloat(SettingName.TouchSensitivity) * CatMovement.convertFactor;
            if (perCanvasUnit == 0f) continue;
            RaiseMove(new Vector2(gap / perCanvasUnit, 0f));
        }
    }

    // ---- the singer's marker ----

    public void OnGameStateChanged(GameState state)
    {
        checkInteraction = StatesManager.instance is { } states && states.IsInPreparationPhases();
        if (catInteractionRect != null) catInteractionRect.gameObject.SetActive(checkInteraction);
        Invoke(placeMarker!, 0.1f);
    }

    /// <summary>Takes the eat point of this side's singer once the play scene has found both.</summary>
    public void GetCatTransform()
    {
        var manager = GameplaySceneManager.instance;
        if (manager == null) return;
        var cat = IsLeft ? manager.leftCat : manager.rightCat;
        if (!cat.IsAlive()) return;
        catMovement = cat!.GetComponent<CatMovement>();
        catTransform = cat.GetComponentInChildren<CatEatableAwareness>()?.eatPosition ?? cat.transform;
        offsetXFromCat = IsLeft ? -MathF.Abs(offsetXFromCat) : MathF.Abs(offsetXFromCat);
    }

    /// <summary>Puts the marker on the singer's eat point as the main camera sees it.</summary>
    public void UpdateRectPositionBasedOnCat()
    {
        var cam = Camera.main;
        if (catInteractionRect == null || !catTransform.IsAlive() || cam == null) return;
        var screen = cam.WorldToScreenPoint(catTransform!.position);
        catInteractionRect.position = new Vector3(screen.X + offsetXFromCat, screen.Y, 0f);
    }
}
