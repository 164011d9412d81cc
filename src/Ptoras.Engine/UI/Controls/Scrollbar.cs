/*
 * Keeps one value from 0 to 1 and shows it by setting the handle's anchors within its parent.
 * Pointer input goes through MoveTo, which turns a point on the track into a value, and from there
 * through the value setter into Set, which clamps, snaps, redraws and notifies. OnPointerDown or
 * OnBeginDrag sets dragOffset, the grip that later OnDrag calls rely on.
 */
using System.Numerics;

namespace Ptoras.Engine.UI;

/// <summary>
/// A bar with a handle whose length is <see cref="size"/> of the bar and whose place is
/// <see cref="value"/> (0 to 1). Dragging the handle or pressing the bar moves it; a scroll view
/// keeps it in step with its content.
/// </summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float valueValue;
    float sizeValue = 0.2f;
    /// <summary>
    /// 0 or 1 means no snapping.
    /// </summary>
    int stepsValue;
    Direction directionValue;
    RectTransform? handleRectValue;
    Vector2 dragOffset;

    public readonly UIEvent<float> onValueChanged = new();

    public RectTransform? handleRect { get => handleRectValue; set { handleRectValue = value; ShowValue(); } }
    public Direction direction { get => directionValue; set { directionValue = value; ShowValue(); } }

    /// <summary>The handle's share of the bar, 0 to 1.</summary>
    public float size { get => sizeValue; set { sizeValue = Math.Clamp(value, 0, 1); ShowValue(); } }

    /// <summary>With 2 or more, the value snaps to that many evenly spaced places.</summary>
    public int numberOfSteps { get => stepsValue; set { stepsValue = Math.Max(0, value); Set(valueValue, true); } }

    public float value
    {
        get => Snapped(valueValue);
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>
    /// With 5 steps the places are 0.25 apart, so 0.3 becomes round(1.2) / 4 = 0.25. The first and
    /// last places are exactly 0 and 1.
    /// </summary>
    float Snapped(float v) => stepsValue > 1 ? MathF.Round(v * (stepsValue - 1)) / (stepsValue - 1) : v;

    void Set(float input, bool notify)
    {
        var v = Snapped(Math.Clamp(input, 0, 1));
        // An unchanged value raises no event, which also ends feedback between the bar and a
        // listener that writes the value back.
        if (v == valueValue) return;
        valueValue = v;
        // The handle moves before listeners are told, so they see the bar in its new state.
        ShowValue();
        if (notify) onValueChanged.Invoke(v);
    }

    int axis => directionValue is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool reversed => directionValue is Direction.RightToLeft or Direction.TopToBottom;

    void ShowValue()
    {
        if (handleRectValue == null) return;
        var v = reversed ? 1 - value : value;
        // The handle travels over the part of the bar it does not cover: value 0.5 with size 0.2
        // gives anchors 0.4 to 0.6. On the other axis it spans the full bar.
        var start = v * (1 - sizeValue);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (axis == 0) { min.X = start; max.X = start + sizeValue; }
        else { min.Y = start; max.Y = start + sizeValue; }
        handleRectValue.anchorMin = min;
        handleRectValue.anchorMax = max;
    }

    /// <summary>
    /// Anchors are relative to the handle's parent, so pointer positions have to be measured in
    /// that same rectangle.
    /// </summary>
    RectTransform Track => handleRectValue?.parent as RectTransform ?? rectTransform;

    static Vector2 LocalPoint(RectTransform rt, Vector2 view) => RectTransformUtility.ViewPointToLocal(rt, view);

    /// <summary>
    /// Lets the handle follow from the first movement instead of waiting for the drag threshold.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragOffset = Vector2.Zero;
        if (handleRectValue == null) return;
        // Grabbing the handle off its centre keeps that grip while dragging.
        var local = LocalPoint(handleRectValue, eventData.pressPosition);
        if (handleRectValue.rect.Contains(local)) dragOffset = local - handleRectValue.rect.center;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        MoveTo(eventData.position);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || handleRectValue == null) return;
        var local = LocalPoint(handleRectValue, eventData.position);
        // A press beside the handle centres it on the pointer, so an old grip must be cleared
        // before MoveTo subtracts it. A press on the handle moves nothing.
        if (!handleRectValue.rect.Contains(local)) { dragOffset = Vector2.Zero; MoveTo(eventData.position); }
    }

    void MoveTo(Vector2 view)
    {
        var track = Track;
        var r = track.rect;
        var p = LocalPoint(track, view) - dragOffset;
        var length = (axis == 0 ? r.width : r.height) * (1 - sizeValue);
        // A handle that fills the bar has no room to travel, and the division below would fail.
        if (length <= 0) return;
        var handleHalf = (axis == 0 ? r.width : r.height) * sizeValue * 0.5f;
        // Distance from the track's low end to the handle's low edge. On a 200 bar with size 0.2,
        // a pointer at 100 gives 100 - 20 = 80, and 80 / 160 is 0.5.
        var along = (axis == 0 ? p.X - r.xMin : p.Y - r.yMin) - handleHalf;
        var v = Math.Clamp(along / length, 0, 1);
        value = reversed ? 1 - v : v;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }
}
