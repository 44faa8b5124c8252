/*
 * Moves a content rectangle inside a view by changing its anchoredPosition. Pointer events move it
 * directly and Step, run once per frame, adds gliding, spring-back and clamping, then updates the
 * scrollbars and raises onValueChanged if something changed. These paths rely on UpdateBounds,
 * which measures view and content in the view's local space, and on CalculateOffset, which
 * compares the two; bounds must be fresh before an offset is taken. Scrollbars feed back through
 * SetNormalizedPosition, while Step writes to them without notifying, so the two do not chase each
 * other.
 */
using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A scroll view: the content rectangle moves inside the viewport, by dragging, by the wheel, and on by itself
/// after a drag (inertia), held to the viewport's bounds as the movement type says (elastic pulls it back).
/// Clip the content with a <see cref="RectMask"/> on the viewport; a graphic there catches the drags.
/// Normalised positions are 0 at the left and bottom, 1 at the right and top.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted makes CalculateOffset return zero. Elastic lets the content pass an edge and
    /// leaves Step to spring it back, while Clamped applies the whole offset with the move itself.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;

    /// <summary>The visible area; this object's own rectangle when none is given.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds an elastic pull-back takes, roughly.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;

    /// <summary>Share of the speed kept after a second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 30f;

    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;

    public readonly UIEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// Taken from the content's movement while dragging, then used up by Step as the glide or
    /// spring speed.
    /// </summary>
    private Vector2 velocityValue;
    private bool dragging;
    /// <summary>
    /// Set by OnScroll and cleared at the end of Step, so it softens the spring just for the step
    /// after a wheel move.
    /// </summary>
    private bool scrolling;
    /// <summary>
    /// Pointer position in the view's local space when the drag began; contentStart is the
    /// content's anchoredPosition at that moment.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    /// <summary>
    /// Both bounds are in the view's local space and are only as recent as the last UpdateBounds
    /// call.
    /// </summary>
    private Rect viewBounds;
    private Rect contentBounds;
    private Vector2 prevPosition;
    private Rect prevViewBounds;
    private Rect prevContentBounds;
    /// <summary>
    /// The bars actually subscribed to, kept apart from the public fields so that Unbind reaches
    /// the old bar after a field has been reassigned.
    /// </summary>
    private Scrollbar? boundHorizontal;
    private Scrollbar? boundVertical;
    private readonly Action<float> onHorizontalBar;
    private readonly Action<float> onVerticalBar;

    public ScrollRect()
    {
        // The delegates are kept in fields because RemoveListener needs the same ones that were
        // given to AddListener.
        onHorizontalBar = v => SetNormalizedPosition(v, 0);
        onVerticalBar = v => SetNormalizedPosition(v, 1);
    }

    /// <summary>
    /// Falls back to this object's own RectTransform, adding one if it is missing, so reading this
    /// property can change the object.
    /// </summary>
    public RectTransform ViewRect => viewport != null && !viewport.IsDestroyed ? viewport : Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    /// <summary>Canvas units a second the content moves with.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    public bool IsDragging => dragging;

    public void StopMovement() => velocityValue = Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    protected internal override void OnEnable()
    {
        UISystem.For(Object.World).Add(this);
        BindScrollbars();
    }

    /// <summary>
    /// Drag, wheel and speed state are dropped so that enabling again starts from rest.
    /// </summary>
    protected internal override void OnDisable()
    {
        UISystem.For(Object.World).Remove(this);
        Unbind();
        dragging = false;
        scrolling = false;
        velocityValue = Vector2.Zero;
    }

    /// <summary>
    /// Runs on enable and in each Step, so a scrollbar assigned later is picked up on the next
    /// frame. It returns at once while the bars are unchanged.
    /// </summary>
    private void BindScrollbars()
    {
        if (boundHorizontal == horizontalScrollbar && boundVertical == verticalScrollbar) return;
        Unbind();
        boundHorizontal = horizontalScrollbar;
        boundVertical = verticalScrollbar;
        boundHorizontal?.onValueChanged.AddListener(onHorizontalBar);
        boundVertical?.onValueChanged.AddListener(onVerticalBar);
    }

    private void Unbind()
    {
        boundHorizontal?.onValueChanged.RemoveListener(onHorizontalBar);
        boundVertical?.onValueChanged.RemoveListener(onVerticalBar);
        boundHorizontal = null;
        boundVertical = null;
    }

    private bool HasContent => content != null && !content.IsDestroyed;

    // ------------------------------------------------------------------ pointer

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Pressing stops a glide even if no drag follows.
        if (eventData.button == PointerEventData.InputButton.Left) velocityValue = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || !HasContent) return;
        UpdateBounds();
        // If the pointer can't be placed in the view, dragging stays false and OnDrag ignores the
        // gesture.
        if (!ViewRect.ScreenPointToLocalPoint(eventData.position, out pointerStart)) return;
        contentStart = content!.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || !HasContent) return;
        if (!ViewRect.ScreenPointToLocalPoint(eventData.position, out var local)) return;
        UpdateBounds();
        // Worked out from the start of the drag rather than from the last event, so the
        // rubber-band reduction below does not add up from event to event.
        var position = contentStart + (local - pointerStart);
        // contentBounds describe the content where it is now, so the offset is asked for the
        // difference between the wanted and the current position.
        var offset = CalculateOffset(position - content!.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // The position is at the edge by now. The offset points back inside, so subtracting
            // its damped form lets the content stick out: 100 units of overshoot in a view 200
            // wide show as about 43.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // The velocity is left alone, so the next Step glides on with it.
        if (eventData.button == PointerEventData.InputButton.Left) dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !HasContent) return;
        UpdateBounds();
        // The wheel turned away from the player (up) shows what lies above, or to the left.
        var notches = eventData.scrollDelta.Y;
        var delta = Vector2.Zero;
        // The wheel drives the vertical axis if that is enabled and the horizontal one otherwise.
        // One notch up at the default sensitivity lowers the content by 30 units.
        if (vertical) delta.Y = -notches;
        else if (horizontal) delta.X = notches;
        var position = content!.anchoredPosition + delta * scrollSensitivity;
        // An elastic view may go past its edge here; Step brings it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        scrolling = true;
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>Glides, springs back and clamps; run by the interface after layout, in real time.</summary>
    internal void Step(float dt)
    {
        BindScrollbars();
        if (!HasContent) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        // While dragging, the pointer alone places the content. A dt of zero is skipped here and
        // below, where it would be a divisor.
        if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero) && dt > 0f)
        {
            var position = content!.anchoredPosition;
            var v = velocityValue;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var pos = axis == 0 ? position.X : position.Y;
                var speed = axis == 0 ? v.X : v.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    var smooth = elasticity;
                    if (scrolling) smooth *= 3f;
                    // SmoothDamp reads and updates speed, so the spring carries on from the
                    // glide's velocity. The lower limit keeps the smoothing time above zero.
                    pos = GameMath.SmoothDamp(pos, pos + off, ref speed, Math.Max(smooth, 1e-4f), float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else if (inertia)
                {
                    // Raising the rate to the power dt makes the decay independent of the frame
                    // rate: at 0.135 a speed of 1000 falls to about 367 after half a second and to
                    // 135 after one. Speeds below 1 are cut to zero so the glide ends.
                    speed *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    pos += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                if (axis == 0) { position.X = pos; v.X = speed; }
                else { position.Y = pos; v.Y = speed; }
            }
            velocityValue = v;
            if (movementType == MovementType.Clamped)
                position += CalculateOffset(position - content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0f)
        {
            // prevPosition dates from an earlier Step, so this is the speed of the movement since
            // then. Blending it in by dt * 10 (0.2 at 20 ms) evens out jerks, and holding the
            // pointer still lets the speed fade before release.
            var moved = (content!.anchoredPosition - prevPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, moved, Math.Clamp(dt * 10f, 0f, 1f));
        }
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || content!.anchoredPosition != prevPosition)
        {
            UpdateScrollbars(offset);
            onValueChanged.Invoke(normalizedPosition);
            // Stored after the listeners have run, so a move made by a listener through
            // normalizedPosition is already included and does not raise the event again.
            prevPosition = content!.anchoredPosition;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
        }
        scrolling = false;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalScrollbar != null)
        {
            // The handle shrinks as the content is pulled past an edge: a view of 100 over content
            // of 400 gives 0.25, and 0.2 at an overshoot of 20. Empty content fills the bar.
            horizontalScrollbar.size = contentBounds.width > 0 ? Math.Clamp((viewBounds.width - MathF.Abs(offset.X)) / contentBounds.width, 0f, 1f) : 1f;
            horizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (verticalScrollbar != null)
        {
            verticalScrollbar.size = contentBounds.height > 0 ? Math.Clamp((viewBounds.height - MathF.Abs(offset.Y)) / contentBounds.height, 0f, 1f) : 1f;
            verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    /// <summary>
    /// Keeps the current coordinate on a disabled axis, and measures again after a real move so
    /// that later reads of contentBounds match the new position.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = content!.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    private float GetNormalizedPosition(int axis)
    {
        if (!HasContent) return 0f;
        UpdateBounds();
        var cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        var vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        var cSize = axis == 0 ? contentBounds.width : contentBounds.height;
        var vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        // With nothing to scroll the division below would be by about zero, so the answer is 1 if
        // the content starts before the view and 0 otherwise.
        if (cSize <= vSize + 1e-4f) return vMin > cMin + 1e-4f ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// Places the content's lower edge so that the given share of the hidden length lies before the
    /// view: with a view from 0 to 100 and content 300 wide, 0.5 puts the left edge at -100. The
    /// value is not clamped, and the horizontal and vertical switches are not consulted.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (!HasContent) return;
        // Layout is brought up to date first, because the hidden length depends on the content's
        // current size.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content!);
        UpdateBounds();
        var cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        var vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        var hidden = axis == 0 ? contentBounds.width - viewBounds.width : contentBounds.height - viewBounds.height;
        var target = vMin - value * hidden;
        var position = content!.anchoredPosition;
        var delta = target - cMin;
        if (MathF.Abs(delta) <= 0.01f) return;
        if (axis == 0) position.X += delta;
        else position.Y += delta;
        content.anchoredPosition = position;
        // Only the axis that was set loses its speed; a glide on the other one goes on.
        var v = velocityValue;
        if (axis == 0) v.X = 0;
        else v.Y = 0;
        velocityValue = v;
        UpdateBounds();
    }

    /// <summary>
    /// Scratch space for UpdateBounds, overwritten on each call that has content.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// Takes the content's world corners into the view's local space and boxes them, so scaled or
    /// rotated content is measured by its enclosing rectangle.
    /// </summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.rect;
        if (!HasContent)
        {
            contentBounds = default;
            return;
        }
        content!.GetWorldCorners(corners);
        view.PlaceChain();
        var toView = view.Transform.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var b = Rect.MinMax(min.X, min.Y, max.X, max.Y);
        // Content smaller than the view lines up inside it by the content's pivot.
        var excess = viewBounds.Size - b.Size;
        var pivot = content.pivot;
        // Widening the bounds to the view makes small content count as fitting once it rests at
        // its pivot: content 60 wide at x = 0 with pivot 0, in a view of 100, gets bounds 0 to 100
        // and no offset.
        if (excess.X > 0) b = new Rect(b.x - excess.X * pivot.X, b.y, viewBounds.width, b.height);
        if (excess.Y > 0) b = new Rect(b.x, b.y - excess.Y * pivot.Y, b.width, viewBounds.height);
        contentBounds = b;
    }

    /// <summary>How far the content, moved by delta, would have to come back to stay within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            var min = contentBounds.xMin + delta.X;
            var max = contentBounds.xMax + delta.X;
            // A gap at the low edge gives a negative offset, one at the high edge a positive one.
            // Bounds are at least as large as the view, so both gaps can't occur together; the
            // small margin ignores rounding.
            if (min > viewBounds.xMin + 1e-3f) offset.X = viewBounds.xMin - min;
            else if (max < viewBounds.xMax - 1e-3f) offset.X = viewBounds.xMax - max;
        }
        if (vertical)
        {
            var min = contentBounds.yMin + delta.Y;
            var max = contentBounds.yMax + delta.Y;
            if (max < viewBounds.yMax - 1e-3f) offset.Y = viewBounds.yMax - max;
            else if (min > viewBounds.yMin + 1e-3f) offset.Y = viewBounds.yMin - min;
        }
        return offset;
    }

    /// <summary>
    /// Damps an overshoot so that it grows ever more slowly and stays below viewSize, keeping the
    /// sign of the input.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / Math.Max(viewSize, 1f) + 1f)) * viewSize * MathF.Sign(overStretching);
}
