/*
 * Moves a content node by writing its anchoredPosition, either directly from pointer input or over
 * time in LateUpdate. OnBeginDrag records where the cursor and content started, OnDrag places the
 * content relative to that record, and OnEndDrag hands motion over to LateUpdate, which coasts,
 * pulls back and raises onValueChanged. Drag, wheel and coasting steps share one scheme:
 * UpdateBounds refreshes the cached view and content extents, CalculateOffset turns them into the
 * correction that brings content back in range, and SetContentAnchoredPosition writes the result.
 * CalculateOffset only reads the cache, so UpdateBounds has to run before it.
 */
namespace Somersault.Engine;

/// <summary>
/// A scroll view: dragging moves the content inside the viewport, with inertia after the finger lifts
/// and an elastic pull back when the content is dragged past its ends. Put a Mask or RectMask2D on the
/// viewport to clip the content. All motion runs on real time, so menus scroll while the game is frozen.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted makes CalculateOffset return zero; Elastic permits an overshoot that LateUpdate
    /// later removes; Clamped applies the correction in the same step as the move.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform content;
    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the elastic pull-back takes, roughly.</summary>
    public float elasticity = 0.1f;
    /// <summary>
    /// When false, dragging builds up no velocity and LateUpdate zeroes any that was set, though
    /// the elastic pull-back still runs.
    /// </summary>
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 1f;
    public UiEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// In anchoredPosition units per second; sampled while dragging and spent by LateUpdate
    /// afterwards.
    /// </summary>
    [RuntimeState] private Vector2 velocityValue;
    [RuntimeState] private bool dragging;
    /// <summary>
    /// Held in the viewport's local space, which stays put while the content moves under the
    /// finger.
    /// </summary>
    [RuntimeState] private Vector2 pointerStartLocalCursor;
    [RuntimeState] private Vector2 contentStartPosition;
    [RuntimeState] private Vector2 prevPosition;
    [RuntimeState] private bool hasPrev;
    /// <summary>
    /// Cached extents in the viewport's local space, current only as of the last UpdateBounds call.
    /// </summary>
    private Vector2 viewMin, viewMax, contentMin, contentMax;

    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }
    public RectTransform rectTransform => gameObject.UseTransform<RectTransform>();
    private RectTransform viewRect => viewport != null ? viewport : rectTransform;

    protected internal override void Awake() => gameObject.UseTransform<RectTransform>();

    protected internal override void OnDisable()
    {
        // Motion in LateUpdate is skipped while this is set, so a drag cut short by disabling must
        // not leave it on.
        dragging = false;
        velocityValue = Vector2.zero;
    }

    public void StopMovement() => velocityValue = Vector2.zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // A press stops coasting even if no drag follows; content lying past its end is still
        // pulled back, because LateUpdate also acts on a non-zero offset.
        velocityValue = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || content == null) return;
        UpdateBounds();
        // If the viewport cannot be inverted, dragging stays false and the OnDrag calls that
        // follow are ignored.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out pointerStartLocalCursor)) return;
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != PointerEventData.InputButton.Left || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var localCursor)) return;
        UpdateBounds();
        // Measured from the drag's start, not from the last event, so errors do not build up; a
        // position written by other code during the drag is replaced on the next event.
        Vector2 position = contentStartPosition + (localCursor - pointerStartLocalCursor);
        Vector2 offset = CalculateOffset(position - content.anchoredPosition);
        // Adding the full offset puts the content exactly at its limit; the elastic branch then
        // gives back a damped part of the overshoot.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.x != 0) position.x -= RubberDelta(offset.x, viewMax.x - viewMin.x);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, viewMax.y - viewMin.y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (content == null) return;
        UpdateBounds();
        Vector2 delta = data.scrollDelta;
        // the wheel reads up-positive; content moves the other way
        delta.y *= -1;
        // With a single scrolling axis, the larger wheel component drives it: a delta of (3, -1)
        // in a vertical-only view becomes (0, 3).
        if (vertical && !horizontal) { if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x; delta.x = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y; delta.y = 0; }
        Vector2 position = content.anchoredPosition + delta * scrollSensitivity;
        // Elastic content may be wheeled past its end here, and LateUpdate brings it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.zero);
        if (!dragging && (offset != Vector2.zero || velocityValue != Vector2.zero) && dt > 0f)
        {
            Vector2 position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.x : offset.y;
                float v = axis == 0 ? velocityValue.x : velocityValue.y;
                float p = axis == 0 ? position.x : position.y;
                // The pull-back is chosen per axis, so one axis can spring back while the other
                // coasts.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    float speed = v;
                    float smooth = elasticity > 0 ? elasticity : 0.0001f;
                    p = Mathf.SmoothDamp(p, p + off, ref speed, smooth, float.PositiveInfinity, dt);
                    // Speeds under one unit per second are cut to zero, since damping alone would
                    // only approach it.
                    if (MathF.Abs(speed) < 1) speed = 0;
                    v = speed;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to about 367 after half a second, however many frames
                    // that took.
                    v *= MathF.Pow(Mathf.Clamp01(decelerationRate), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { velocityValue.x = v; position.x = p; } else { velocityValue.y = v; position.y = p; }
            }
            if (movementType == MovementType.Clamped)
            {
                // The cached bounds still describe the content before this step, so the pending
                // move is passed in as the delta.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0f && hasPrev)
        {
            Vector2 newVelocity = (content.anchoredPosition - prevPosition) / dt;
            // Blending smooths uneven pointer movement: a 0.016 s frame takes 16% of the new
            // reading. Holding the finger still feeds in zeros, so a pause before lifting shortens
            // the coast.
            velocityValue = Vector2.Lerp(velocityValue, newVelocity, dt * 10);
        }
        Vector2 now = content.anchoredPosition;
        // Compares with the previous frame, so listeners hear of movement from any source, and
        // once on the first pass.
        if (!hasPrev || now.x != prevPosition.x || now.y != prevPosition.y)
        {
            UpdateBounds();
            onValueChanged.Invoke(normalizedPosition);
        }
        // Stores the position read before the listeners ran, so if one of them moves the content,
        // that change is reported next frame.
        prevPosition = now;
        hasPrev = true;
    }

    // ---------- position ----------

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// The share of the hidden length lying before the view's lower edge: content 300 long in a
    /// view of 100 hides 200, and 50 of that off the left gives 0.25. The result is not clamped, so
    /// an overshoot reads below 0 or above 1.
    /// </summary>
    private float NormalizedPosition(int axis)
    {
        if (content == null) return 0f;
        UpdateBounds();
        float cmin = axis == 0 ? contentMin.x : contentMin.y, cmax = axis == 0 ? contentMax.x : contentMax.y;
        float vmin = axis == 0 ? viewMin.x : viewMin.y, vmax = axis == 0 ? viewMax.x : viewMax.y;
        float hidden = (cmax - cmin) - (vmax - vmin);
        if (hidden <= 0.0001f) return vmin > cmin ? 1f : 0f;
        return (vmin - cmin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content == null || !float.IsFinite(value)) return;
        // Layout runs first because the hidden length depends on the content's current size.
        UiSystem.UpdateLayout();
        UpdateBounds();
        float cmin = axis == 0 ? contentMin.x : contentMin.y, cmax = axis == 0 ? contentMax.x : contentMax.y;
        float vmin = axis == 0 ? viewMin.x : viewMin.y, vmax = axis == 0 ? viewMax.x : viewMax.y;
        float hidden = (cmax - cmin) - (vmax - vmin);
        // Inverse of NormalizedPosition: 0.25 with 200 hidden puts the content's lower edge 50
        // before the view's.
        float targetMin = vmin - value * hidden;
        Vector2 ap = content.anchoredPosition;
        float cur = axis == 0 ? ap.x : ap.y;
        float next = cur + targetMin - cmin;
        if (MathF.Abs(cur - next) <= 0.01f) return;
        // Velocity on this axis is dropped so that leftover coasting does not carry the content
        // away from the requested position.
        if (axis == 0) { ap.x = next; velocityValue.x = 0; } else { ap.y = next; velocityValue.y = 0; }
        content.anchoredPosition = ap;
        UpdateBounds();
    }

    /// <summary>
    /// Axes that are switched off keep their current value, whatever the caller computed.
    /// SetNormalizedPosition bypasses this and can move either axis.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        Vector2 cur = content.anchoredPosition;
        if (!horizontal) position.x = cur.x;
        if (!vertical) position.y = cur.y;
        if (position.x != cur.x || position.y != cur.y) content.anchoredPosition = position;
    }

    // ---------- bounds, in the viewport's own space ----------

    private void UpdateBounds()
    {
        var view = viewRect;
        Rect vr = view.rect;
        viewMin = new Vector2(vr.xMin, vr.yMin);
        viewMax = new Vector2(vr.xMax, vr.yMax);
        if (content == null) { contentMin = viewMin; contentMax = viewMax; return; }
        UiSystem.EnsureCanvasesCurrent();
        UiAffine toView = default;
        bool ok = view.WorldMatrix().TryInvert(out var inv);
        if (ok) toView = inv * content.WorldMatrix();
        // When the viewport has no inverse, the content counts as exactly filling it, which leaves
        // nothing to correct or scroll.
        Rect cb = ok ? toView.Bounds(content.rect) : new Rect(viewMin.x, viewMin.y, vr.width, vr.height);
        Vector2 size = new(cb.width, cb.height), centre = cb.center;
        Vector2 pivot = content.pivot;
        // content smaller than the view is treated as view-sized, anchored at its pivot
        float excessX = vr.width - size.x, excessY = vr.height - size.y;
        // Padding keeps the pivot side in place: content 0..60 with pivot 0 in a view of 0..100
        // has its centre moved from 30 to 50 and becomes 0..100.
        if (excessX > 0) { centre.x -= excessX * (pivot.x - 0.5f); size.x = vr.width; }
        if (excessY > 0) { centre.y -= excessY * (pivot.y - 0.5f); size.y = vr.height; }
        contentMin = centre - size * 0.5f;
        contentMax = centre + size * 0.5f;
    }

    /// <summary>
    /// Returns the correction needed if the content moved by delta. With a view of 0..100 and
    /// content at -20..180, a delta of 30 would open a gap of 10 on the left, so x is -10.
    /// UpdateBounds makes content at least view-sized, so only one end per axis can show a gap;
    /// gaps within 0.001 are ignored.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return offset;
        Vector2 min = contentMin, max = contentMax;
        if (horizontal)
        {
            min.x += delta.x; max.x += delta.x;
            float maxOffset = viewMax.x - max.x, minOffset = viewMin.x - min.x;
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (vertical)
        {
            min.y += delta.y; max.y += delta.y;
            float maxOffset = viewMax.y - max.y, minOffset = viewMin.y - min.y;
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Maps an overshoot to a smaller one that approaches viewSize without reaching it: 50 in a
    /// view of 100 gives about 21.6. The sign follows the input.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0f;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }
}
