/*
 * Keeps a number inside a range and turns presses and drags into it. UpdateDrag maps the pointer
 * to a fraction, normalizedValue maps that to a number, and Set clamps it, stores it, has
 * ShowValue move the two rectangles and only then notifies listeners. The rectangles are placed
 * through their anchors alone, so they follow a resize of their parents without another call.
 */
using System.Numerics;

namespace Ptoras.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers only when
/// <see cref="wholeNumbers"/>), shown by a fill rectangle and a handle, set by pressing or dragging
/// anywhere on the slider.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float valueValue;
    float minValueValue;
    float maxValueValue = 1;
    bool wholeNumbersValue;
    Direction directionValue;
    RectTransform? fillRectValue, handleRectValue;

    public readonly UIEvent<float> onValueChanged = new();

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect { get => fillRectValue; set { fillRectValue = value; ShowValue(); } }

    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect { get => handleRectValue; set { handleRectValue = value; ShowValue(); } }

    public Direction direction { get => directionValue; set { directionValue = value; ShowValue(); } }
    /// <summary>
    /// Moving a bound can push the value, which raises the event: value 0 with minValue set to 0.5
    /// becomes 0.5. ShowValue runs again because the fraction changes even when the value stays and
    /// Set returns early.
    /// </summary>
    public float minValue { get => minValueValue; set { minValueValue = value; Set(valueValue, true); ShowValue(); } }
    public float maxValue { get => maxValueValue; set { maxValueValue = value; Set(valueValue, true); ShowValue(); } }
    /// <summary>
    /// Turning this on stores the rounded value: in a range of 0 to 10, 2.7 becomes 3 and stays 3
    /// when it is turned off again.
    /// </summary>
    public bool wholeNumbers { get => wholeNumbersValue; set { wholeNumbersValue = value; Set(valueValue, true); ShowValue(); } }

    public float value
    {
        get => wholeNumbersValue ? MathF.Round(valueValue) : valueValue;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A range may run backwards: from 10
        // to 0, the value 7.5 gives -2.5 / -10 = 0.25.
        get => maxValueValue == minValueValue ? 0 : Math.Clamp((value - minValueValue) / (maxValueValue - minValueValue), 0, 1);
        set => this.value = minValueValue + (maxValueValue - minValueValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    float ClampValue(float input)
    {
        // Math.Clamp throws when its lower bound is above the upper one, so the bounds are sorted
        // first.
        var lo = MathF.Min(minValueValue, maxValueValue);
        var hi = MathF.Max(minValueValue, maxValueValue);
        var v = Math.Clamp(input, lo, hi);
        return wholeNumbersValue ? MathF.Round(v) : v;
    }

    void Set(float input, bool notify)
    {
        var v = ClampValue(input);
        // An unchanged value stops here, so a listener that writes the same value back doesn't
        // loop.
        if (v == valueValue) return;
        valueValue = v;
        ShowValue();
        if (notify) onValueChanged.Invoke(v);
    }

    int axis => directionValue is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool reversed => directionValue is Direction.RightToLeft or Direction.TopToBottom;

    void ShowValue()
    {
        var n = normalizedValue;
        var a = axis;
        if (fillRectValue != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Reversed with n = 0.25, the fill spans 0.75 to 1 and the handle below sits at 0.75.
            if (reversed) { if (a == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (a == 0) max.X = n; else max.Y = n; }
            fillRectValue.anchorMin = min;
            fillRectValue.anchorMax = max;
        }
        if (handleRectValue != null)
        {
            var p = reversed ? 1 - n : n;
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (a == 0) { min.X = max.X = p; } else { min.Y = max.Y = p; }
            handleRectValue.anchorMin = min;
            handleRectValue.anchorMax = max;
        }
    }

    /// <summary>Moves the value to where the pointer is along the slider's length.</summary>
    void UpdateDrag(PointerEventData e)
    {
        // The area the handle travels in is the measure, so the handle lands under the pointer;
        // without one, the fill's parent or the slider itself stands in.
        var area = handleRectValue?.parent as RectTransform ?? fillRectValue?.parent as RectTransform ?? rectTransform;
        var local = RectTransformUtility.ViewPointToLocal(area, e.position);
        var r = area.rect;
        var t = axis == 0 ? (r.width <= 0 ? 0 : (local.X - r.xMin) / r.width) : (r.height <= 0 ? 0 : (local.Y - r.yMin) / r.height);
        t = Math.Clamp(t, 0, 1);
        normalizedValue = reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Writes the anchors again, in case the rectangles were moved while the slider was off.
        ShowValue();
    }
}
