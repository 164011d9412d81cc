/*
 * Pointer drags, wheel turns and scrollbar callbacks write the content's anchoredPosition at once,
 * while LateUpdate does what needs time: the glide, the elastic spring and measuring the drag
 * speed. Both sides share viewBounds and contentBounds, boxes in viewport space that UpdateBounds
 * refreshes. Normalized and CalculateOffset read those cached boxes, so UpdateBounds has to run
 * after a move or resize and before either of them. LateUpdate ends by comparing the boxes and
 * position with the last reported ones, and on a difference updates the bars and then raises
 * onValueChanged.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>
/// A scroll view: moves its <see cref="content"/> inside its <see cref="viewport"/> by dragging
/// and with the mouse wheel, horizontally and/or vertically. When released the content keeps
/// gliding (<see cref="inertia"/>, slowing by <see cref="decelerationRate"/> per second). Past its
/// ends the content is held back: <see cref="MovementType.Elastic"/> lets it stretch and springs it
/// back, <see cref="MovementType.Clamped"/> stops it at the ends. Motion runs in real time.
/// The viewport usually carries a <see cref="RectMask2D"/> so the content is cut to it.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    RectTransform? contentValue, viewportValue;
    Scrollbar? horizontalBar, verticalBar;
    Vector2 velocityValue;
    bool dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate, so it softens the spring just for
    /// the frame in which the wheel turned.
    /// </summary>
    bool scrolling;
    /// <summary>
    /// Press point in viewport space. Together with contentStartPosition it anchors the whole drag,
    /// so OnDrag works from the total distance and rounding does not build up from event to event.
    /// </summary>
    Vector2 pointerStartLocal;
    Vector2 contentStartPosition;
    Bounds viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    /// <summary>
    /// The position last reported by LateUpdate, which also serves as the starting point for
    /// measuring drag speed.
    /// </summary>
    Vector2 prevPosition;
    /// <summary>
    /// False until the boxes have been computed for the current content and viewport. It does not
    /// track movement, so code that moves the content calls UpdateBounds itself.
    /// </summary>
    bool haveBounds;
    /// <summary>
    /// True while UpdateScrollbars writes to the bars. Their change events arrive synchronously,
    /// and without this guard they would come back through SetNormalizedPosition, cancel the glide
    /// and pull the content to a snapped or clamped bar value.
    /// </summary>
    bool settingScrollbar;

    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds an elastic overshoot takes to spring back (roughly).</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of its speed the glide keeps per second (0 stops at once, 1 never slows).</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public readonly UIEvent<Vector2> onValueChanged = new();

    public RectTransform? content { get => contentValue; set { contentValue = value; haveBounds = false; } }

    /// <summary>The visible window; the scroll view's own rectangle when unset.</summary>
    public RectTransform viewport
    {
        get => viewportValue ?? rectTransform;
        set { viewportValue = value; haveBounds = false; }
    }

    public Scrollbar? horizontalScrollbar
    {
        get => horizontalBar;
        set { Bind(ref horizontalBar, value, OnHorizontalBar); }
    }

    public Scrollbar? verticalScrollbar
    {
        get => verticalBar;
        set { Bind(ref verticalBar, value, OnVerticalBar); }
    }

    /// <summary>
    /// Detaches the listener from the old bar before attaching it to the new one, so a replaced bar
    /// no longer moves the content. Null just unbinds. The field is assigned before
    /// UpdateScrollbars so that the new bar shows the current position straight away.
    /// </summary>
    void Bind(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        field?.onValueChanged.RemoveListener(listener);
        field = value;
        value?.onValueChanged.AddListener(listener);
        UpdateScrollbars();
    }

    void OnHorizontalBar(float v) { if (!settingScrollbar) SetNormalizedPosition(v, 0); }
    void OnVerticalBar(float v) { if (!settingScrollbar) SetNormalizedPosition(v, 1); }

    /// <summary>The glide speed in canvas units per second.</summary>
    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }

    /// <summary>Whether a pointer is dragging the content right now.</summary>
    public bool isDragging => dragging;

    public void StopMovement() => velocityValue = Vector2.Zero;

    // ---- normalised position: 0 is the left / bottom end, 1 the right / top end ----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(0); }
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(1); }
        set => SetNormalizedPosition(value, 1);
    }

    float Normalized(int axis)
    {
        var cs = C(contentBounds.size, axis);
        var vs = C(viewBounds.size, axis);
        var cmin = C(contentBounds.min, axis);
        var vmin = C(viewBounds.min, axis);
        // Nothing is hidden on this axis, so the division below would be by zero or negative; the
        // answer is one end or the other.
        if (cs <= vs) return vmin > cmin ? 1 : 0;
        // With content 1000 wide, a view of 400 starting at 0 and the content starting at -150,
        // this gives 150 / 600 = 0.25.
        return (vmin - cmin) / (cs - vs);
    }

    protected void SetNormalizedPosition(float value, int axis)
    {
        if (contentValue == null) return;
        // Pending layout comes first, because the hidden length below depends on the content's
        // final size.
        EnsureLayout();
        UpdateBounds();
        var hidden = C(contentBounds.size, axis) - C(viewBounds.size, axis);
        // Inverse of Normalized: with 600 units hidden and a value of 0.25, the content's low edge
        // belongs 150 below the view's. The value is not clamped, so one outside 0 to 1 places the
        // content past its end.
        var wantedMin = C(viewBounds.min, axis) - value * hidden;
        var shift = wantedMin - C(contentBounds.min, axis);
        var pos = contentValue.anchoredPosition;
        var local = ContentShiftToLocal(axis, shift);
        if (MathF.Abs(local) <= 0.0001f) return;
        if (axis == 0) pos.X += local; else pos.Y += local;
        contentValue.anchoredPosition = pos;
        // Stops the glide on this axis, which would otherwise carry the content away from the
        // requested place. The other axis keeps its speed.
        velocityValue = axis == 0 ? velocityValue with { X = 0 } : velocityValue with { Y = 0 };
        UpdateBounds();
    }

    /// <summary>Converts a move in viewport space into a move of the content's anchored position.</summary>
    float ContentShiftToLocal(int axis, float shift)
    {
        var parent = contentValue!.parent;
        // Bounds are in viewport space and anchoredPosition is in the parent's, so no conversion
        // is needed when the viewport is the parent.
        if (parent == null || parent == viewport) return shift;
        var a = parent.InverseTransformVector(viewport.TransformVector(axis == 0 ? new Vector3(shift, 0, 0) : new Vector3(0, shift, 0)));
        return axis == 0 ? a.X : a.Y;
    }

    static float C(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;
    static float C(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    // ---- pointer ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocityValue = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActive() || contentValue == null) return;
        UpdateBounds();
        // From the press, so the content stays under the finger (the drag threshold is not lost).
        pointerStartLocal = ViewportLocal(eventData.pressPosition);
        contentStartPosition = contentValue.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActive() || contentValue == null) return;
        var local = ViewportLocal(eventData.position);
        UpdateBounds();
        var delta = ToContentSpace(local - pointerStartLocal);
        var position = contentStartPosition + delta;
        // The boxes still describe the current position, so the offset is asked for the difference
        // between the wanted and current positions, not for the drag delta.
        var offset = CalculateOffset(position - contentValue.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Adding the offset has already put the content exactly at its end; subtracting the
            // damped part lets it stretch past again, by less than the pointer moved.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || contentValue == null) return;
        EnsureLayout();
        UpdateBounds();
        var delta = eventData.scrollDelta;
        // Turning the wheel towards the user moves the view down the content.
        delta.Y = -delta.Y;
        if (vertical && !horizontal)
        {
            // In a view that scrolls along one axis, the stronger wheel axis drives it, so a
            // sideways wheel still scrolls a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            // Y was negated above, so negating it again gives X the sign of the raw wheel value.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0;
        }
        if (eventData.IsPointerMoving()) scrolling = true;
        var position = contentValue.anchoredPosition + delta * scrollSensitivity;
        // Elastic content may pass its end here, and LateUpdate springs it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - contentValue.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    Vector2 ViewportLocal(Vector2 view) => RectTransformUtility.ViewPointToLocal(viewport, view);

    /// <summary>A move in viewport space as a move of the content's anchored position.</summary>
    Vector2 ToContentSpace(Vector2 viewportDelta)
    {
        var parent = contentValue!.parent;
        if (parent == null || parent == viewport) return viewportDelta;
        var v = parent.InverseTransformVector(viewport.TransformVector(new Vector3(viewportDelta, 0)));
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Moves the content (only along the enabled axes).</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (contentValue == null) return;
        var current = contentValue.anchoredPosition;
        // A disabled axis keeps its current coordinate, whatever the drag, wheel or glide asked
        // for.
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current)
        {
            contentValue.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Turns the raw overshoot into a visible one that grows ever more slowly and stays below the
    /// view's size. Pulling 100 past the end of a 400 view shows about 48. The sign follows the
    /// input.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    // ---- motion ----

    protected internal override void LateUpdate()
    {
        if (contentValue == null) return;
        EnsureLayout();
        UpdateBounds();
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero) && dt > 0)
        {
            var position = contentValue.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = C(velocityValue, axis);
                var off = C(offset, axis);
                var p = C(position, axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The spring is three times slower in a frame with wheel input, so it does not
                    // fight the wheel as hard.
                    var smooth = scrolling ? elasticity * 3f : elasticity;
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 falls to 135 after one second, however many frames
                    // that took.
                    v *= MathF.Pow(decelerationRate, dt);
                    // Decay alone would never reach zero, so speeds below one unit per second end
                    // the glide.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocityValue.X = v; } else { position.Y = p; velocityValue.Y = v; }
            }
            if (movementType == MovementType.Clamped)
                position += CalculateOffset(position - contentValue.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            // Needs prevPosition from the previous report, so it must run before the block below
            // overwrites it.
            var newVelocity = (contentValue.anchoredPosition - prevPosition) / dt;
            // Blends in the new speed gradually: at dt 0.02 a fifth of it is taken per frame.
            // Holding the pointer still before release therefore fades the glide out. The cap at 1
            // keeps long frames from extrapolating.
            velocityValue = Vector2.Lerp(velocityValue, newVelocity, MathF.Min(1, dt * 10));
        }
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || contentValue.anchoredPosition != prevPosition)
        {
            UpdateScrollbars();
            onValueChanged.Invoke(normalizedPosition);
            // Stored after the listeners have run, so a move they make themselves is not reported
            // again next frame.
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = contentValue.anchoredPosition;
        }
        scrolling = false;
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power -x without an exponential call. With smoothTime 0.1 and dt
        // 0.02, x is 0.4 and the factor about 0.67; starting at rest 100 units from the target,
        // the first step covers about 6.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0 == result > target)
        {
            result = target;
            // The result was just set to the target, so this leaves the speed at zero and the
            // spring comes to rest.
            velocity = (result - target) / dt;
        }
        return result;
    }

    static void EnsureLayout()
    {
        if (LayoutRebuilder.HasPending) LayoutRebuilder.RebuildPending();
    }

    /// <summary>Recomputes the view and content boxes, in viewport space.</summary>
    protected void UpdateBounds()
    {
        var vp = viewport;
        var vr = vp.rect;
        viewBounds = new Bounds(new Vector3(vr.center, 0), new Vector3(vr.size, 0));
        // Without content haveBounds is left as it was, and callers check for null content
        // themselves.
        if (contentValue == null) { contentBounds = default; return; }
        contentBounds = ContentBoundsInViewport();
        // Content smaller than the view is treated as view-sized, kept where its pivot says.
        var excess = viewBounds.size - contentBounds.size;
        var cpivot = contentValue.pivot;
        var size = contentBounds.size;
        var center = contentBounds.center;
        // Widening around the pivot: content 100 wide in a 400 view with pivot 0 moves its centre
        // by +150, so its left edge stays put and the box grows rightwards. Afterwards the content
        // box is no smaller than the view, which CalculateOffset relies on to test one end at a
        // time.
        if (excess.X > 0) { center.X -= excess.X * (cpivot.X - 0.5f); size.X = viewBounds.size.X; }
        if (excess.Y > 0) { center.Y -= excess.Y * (cpivot.Y - 0.5f); size.Y = viewBounds.size.Y; }
        contentBounds = new Bounds(center, size);
        haveBounds = true;
    }

    Bounds ContentBoundsInViewport()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        contentValue!.GetWorldCorners(corners);
        Matrix3x2.Invert(viewport.localToWorldMatrix, out var inv);
        // Starts as a point at the first corner, since a default box would also take in the
        // origin. Rotated content gets the upright box that encloses its four corners.
        var b = new Bounds(new Vector3(Vector2.Transform(new Vector2(corners[0].X, corners[0].Y), inv), 0), Vector3.Zero);
        for (var i = 1; i < 4; i++) b.Encapsulate(new Vector3(Vector2.Transform(new Vector2(corners[i].X, corners[i].Y), inv), 0));
        return b;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would be past its ends.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (!haveBounds) UpdateBounds();
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = new Vector2(contentBounds.min.X, contentBounds.min.Y);
        var max = new Vector2(contentBounds.max.X, contentBounds.max.Y);
        // The result is the correction to add, not the overshoot: a left edge 30 units inside the
        // view gives -30. Disabled axes stay at zero and so never spring.
        if (horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            if (min.X > viewBounds.min.X) offset.X = viewBounds.min.X - min.X;
            else if (max.X < viewBounds.max.X) offset.X = viewBounds.max.X - max.X;
        }
        if (vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            if (max.Y < viewBounds.max.Y) offset.Y = viewBounds.max.Y - max.Y;
            else if (min.Y > viewBounds.min.Y) offset.Y = viewBounds.min.Y - min.Y;
        }
        return offset;
    }

    void UpdateScrollbars()
    {
        if (contentValue == null) return;
        // Reset in the finally block, because a throwing listener would otherwise leave the bars
        // unable to move the content.
        settingScrollbar = true;
        try
        {
            if (horizontalBar != null)
            {
                // The handle shows the visible share, 400 / 1000 = 0.4, and shrinks while the
                // content is stretched past its end: 100 units of overshoot make it 0.3.
                horizontalBar.size = contentBounds.size.X > 0 ? Math.Clamp((viewBounds.size.X - MathF.Abs(CalculateOffset(Vector2.Zero).X)) / contentBounds.size.X, 0, 1) : 1;
                horizontalBar.value = Normalized(0);
            }
            if (verticalBar != null)
            {
                verticalBar.size = contentBounds.size.Y > 0 ? Math.Clamp((viewBounds.size.Y - MathF.Abs(CalculateOffset(Vector2.Zero).Y)) / contentBounds.size.Y, 0, 1) : 1;
                verticalBar.value = Normalized(1);
            }
        }
        finally { settingScrollbar = false; }
    }

    protected internal override void OnEnable()
    {
        haveBounds = false;
        // Movement made while disabled must not count as drag speed.
        if (contentValue != null) prevPosition = contentValue.anchoredPosition;
    }

    protected internal override void OnDisable()
    {
        // OnDrag checks this flag, so a drag cut off by disabling does not resume on enabling; it
        // takes a new OnBeginDrag.
        dragging = false;
        scrolling = false;
        velocityValue = Vector2.Zero;
    }
}
