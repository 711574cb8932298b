using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and by the wheel. Clamped stops at the
/// ends; elastic lets the content overshoot under the finger and springs it back; with inertia a
/// swipe keeps going and slows down. Children that do not drag pass their drags up to it.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// pointerStart is in the view's space; contentStart and prevPosition are anchored positions of
    /// Content. velocity is in reference units per second.
    /// </summary>
    Vector2 velocity, pointerStart, contentStart, prevPosition;
    /// <summary>
    /// scrolling is set by a wheel step and lasts until the end of the next LateUpdate that has a
    /// Content.
    /// </summary>
    bool dragging, scrolling;
    RectF viewBounds, contentBounds;

    public RectTransform? Content { get; set; }
    /// <summary>The clipping area; the scroll view's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Clamped;
    /// <summary>
    /// Smoothing time of the elastic spring in seconds; larger values pull back more slowly.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>
    /// Share of the speed left after one second of gliding: at 0.135, a speed of 1000 falls to 135.
    /// </summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Reference units per wheel step, where the content is no grid (over a grid a step is one row).</summary>
    public float ScrollSensitivity { get; set; } = 1f;
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    RectTransform View => Viewport ?? RectTransform;

    /// <summary>Stops a swipe's glide at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        // Leaving early, here or when the view cannot be inverted, keeps dragging false, so OnDrag
        // ignores the rest of the gesture.
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        // From the press point, so the content stays under the finger across the drag threshold.
        if (!View.ScreenPointToLocal(e.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || Content == null) return;
        if (!View.ScreenPointToLocal(e.Position, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag rather than the last event, so the overshoot cut off
        // below does not add up from one event to the next.
        var position = contentStart + (local - pointerStart);
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // The position now sits at the end stop and offset points back from the overshoot, so
            // subtracting the damped offset lets part of the overshoot show again.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is kept, so LateUpdate can glide on from the speed of the swipe.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        // The wheel turned away from the user shows what is above: the content moves down.
        var delta = new Vector2(e.ScrollDelta.X, -e.ScrollDelta.Y);
        if (Vertical && !Horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (Horizontal && !Vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y; delta.Y = 0; }
        var position = Content.AnchoredPosition + delta * WheelStep();
        // A wheel never pulls past the ends: there is no finger to let go and spring back from.
        if (MovementType != MovementType.Unrestricted) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        scrolling = true;
        e.Use();
    }

    /// <summary>
    /// One notch over a grid (a bag, a chest) moves it by one row of cells, as a player counts them;
    /// anything else by <see cref="ScrollSensitivity"/>.
    /// </summary>
    Vector2 WheelStep() => Content!.GameObject.GetComponent<GridLayoutGroup>() is { } grid
        ? grid.CellSize + grid.Spacing
        : new Vector2(ScrollSensitivity);

    public override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        float dt = GameLoop.Current.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // Unscaled time keeps this running when game time is slowed. The dt check also protects
        // SmoothDamp, which divides by dt.
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    // A wheel step in this frame triples the smoothing time, so the spring works
                    // less strongly against the wheel.
                    float smooth = Elasticity * (scrolling ? 3f : 1f);
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the power of dt makes the slowdown independent of the
                    // frame rate; speeds below 1 unit per second are cut to zero so the glide
                    // ends.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (!Horizontal) { position.X = Content.AnchoredPosition.X; velocity.X = 0; }
            if (!Vertical) { position.Y = Content.AnchoredPosition.Y; velocity.Y = 0; }
            if (MovementType == MovementType.Clamped)
            {
                // Also brings back content left outside the ends by a resize, since an unmoved
                // position still yields the full offset.
                position += CalculateOffset(position - Content.AnchoredPosition);
            }
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var fresh = (Content.AnchoredPosition - prevPosition) / dt;
            // Blends towards the newest speed, by 0.2 at a dt of 0.02 and fully from 0.1 up.
            // Holding still before release therefore drains the swipe.
            velocity = Vector2.Lerp(velocity, fresh, Math.Min(1f, dt * 10));
        }
        // Updated outside drags too, so the first frame of a drag does not measure an old jump as
        // speed.
        prevPosition = Content.AnchoredPosition;
        scrolling = false;
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            float hidden = contentBounds.Height - viewBounds.Height;
            // Content that fits has nothing to divide by; it reports 1 only when it sits below the
            // view's lower edge, otherwise 0.
            if (hidden <= 0.001f) return viewBounds.Y > contentBounds.Y + 0.001f ? 1 : 0;
            return (viewBounds.Y - contentBounds.Y) / hidden;
        }
        set => SetNormalized(value, 1);
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            float hidden = contentBounds.Width - viewBounds.Width;
            if (hidden <= 0.001f) return viewBounds.X > contentBounds.X + 0.001f ? 1 : 0;
            return (viewBounds.X - contentBounds.X) / hidden;
        }
        set => SetNormalized(value, 0);
    }

    void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float hidden = axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height;
        float viewMin = axis == 0 ? viewBounds.X : viewBounds.Y;
        float contentMin = axis == 0 ? contentBounds.X : contentBounds.Y;
        // With 200 units hidden and a view starting at 0, a value of 0.5 puts the content's lower
        // edge at -100. Values outside 0…1 are not limited here.
        float wanted = viewMin - value * hidden;
        var pos = Content.AnchoredPosition;
        if (axis == 0) pos.X += wanted - contentMin; else pos.Y += wanted - contentMin;
        velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    void SetContentPosition(Vector2 p)
    {
        // An unchanged position raises no event, so a resting view stays silent.
        if (Content == null || Content.AnchoredPosition == p) return;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    /// <summary>View and content rectangles in the viewport's space; a content smaller than the view counts as view-sized.</summary>
    void UpdateBounds()
    {
        var view = View;
        viewBounds = view.Rect;
        if (Content == null) { contentBounds = viewBounds; return; }
        if (!Matrix3x2.Invert(view.LocalToCanvas, out var inv)) { contentBounds = viewBounds; return; }
        // Content space goes to canvas space, then into the view's space; turned content counts
        // with its enclosing box.
        contentBounds = RectTransform.Bounds(Content.LocalToCanvas * inv, Content.Rect);
        var pivot = Content.Pivot;
        float excessX = viewBounds.Width - contentBounds.Width, excessY = viewBounds.Height - contentBounds.Height;
        // The pivot splits the padding: with 100 spare units and a pivot of 0.5, the left edge
        // moves out by 50.
        if (excessX > 0) contentBounds = contentBounds with { X = contentBounds.X - excessX * pivot.X, Width = viewBounds.Width };
        if (excessY > 0) contentBounds = contentBounds with { Y = contentBounds.Y - excessY * pivot.Y, Height = viewBounds.Height };
    }

    /// <summary>How far the content (moved by delta) must go back to cover the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted) return Vector2.Zero;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // Bounds are at least view-sized, so only one end can be uncovered at a time. A view
            // of 0…100 and content moved to 20…320 give an offset of -20.
            float min = contentBounds.X + delta.X, max = contentBounds.XMax + delta.X;
            if (min > viewBounds.X) offset.X = viewBounds.X - min;
            else if (max < viewBounds.XMax) offset.X = viewBounds.XMax - max;
        }
        if (Vertical)
        {
            float min = contentBounds.Y + delta.Y, max = contentBounds.YMax + delta.Y;
            if (max < viewBounds.YMax) offset.Y = viewBounds.YMax - max;
            else if (min > viewBounds.Y) offset.Y = viewBounds.Y - min;
        }
        return offset;
    }

    /// <summary>
    /// Damps an overshoot so that it approaches the view size without reaching it: 50 units over in
    /// a view of 100 show as about 21.6. The sign is kept.
    /// </summary>
    static float RubberDelta(float over, float viewSize) =>
        (1 - 1 / (MathF.Abs(over) * 0.55f / Math.Max(1, viewSize) + 1)) * Math.Max(1, viewSize) * MathF.Sign(over);

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e to the power of -x, the decay of a critically damped spring.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // A step past the target lands exactly on it with zero velocity, so the spring does not
        // swing back.
        if ((target - current > 0) == (output > target)) { output = target; velocity = (output - target) / dt; }
        return output;
    }
}
