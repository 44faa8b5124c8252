/*
 * Keeps a value and a size between 0 and 1 and shows them by setting the handle's anchors within
 * its parent. Pointer input goes through DragTo, which turns a screen point into a value and
 * assigns it; Set then stores it, moves the handle and notifies listeners. UpdateHandle and DragTo
 * are inverse mappings and must change together.
 */
using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A bar with a handle: <see cref="value"/> (0 to 1) is where the handle sits along the bar, <see cref="size"/>
/// how much of the bar it covers. Dragging (or pressing beside the handle) moves it. The handle rectangle's
/// parent is the area it slides in.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public readonly UIEvent<float> onValueChanged = new();

    private float valueField;
    private float sizeField = 0.2f;
    /// <summary>
    /// From the handle's centre to the point where it was pressed; zero if the press fell beside
    /// the handle.
    /// </summary>
    private Vector2 grabOffset;

    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    public float size
    {
        get => sizeField;
        set
        {
            // Changing the size moves the handle but raises no event, since the value stays the
            // same.
            sizeField = Math.Clamp(value, 0f, 1f);
            UpdateHandle();
        }
    }

    private int AxisIndex => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // NaN would pass through Clamp and, being unequal even to itself, would count as a change
        // on every call.
        v = Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f);
        var changed = v != valueField;
        valueField = v;
        UpdateHandle();
        // Raised last, so a listener that reads the value or the handle sees the new state.
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateHandle();
    }

    private void UpdateHandle()
    {
        if (handleRect == null || handleRect.IsDestroyed) return;
        var axis = AxisIndex;
        // The handle's start travels over what the handle leaves free: value 0.5 with size 0.2
        // gives anchors 0.4 to 0.6. Reversed bars measure from the far end, so value 0 starts at
        // 0.8.
        var start = valueField * (1f - sizeField);
        if (Reversed) start = 1f - sizeField - start;
        var min = handleRect.anchorMin;
        var max = handleRect.anchorMax;
        if (axis == 0) { min.X = start; max.X = start + sizeField; }
        else { min.Y = start; max.Y = start + sizeField; }
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        grabOffset = Vector2.Zero;
        // Pressing the handle records where it was gripped, so it does not jump. A press elsewhere
        // centres the handle on the pointer straight away.
        if (handleRect != null && handleRect.ScreenPointToLocalPoint(eventData.position, out var local) && handleRect.rect.Contains(local))
            grabOffset = local - handleRect.rect.Center;
        else
            DragTo(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        DragTo(eventData.position);
    }

    private void DragTo(Vector2 screen)
    {
        var area = handleRect?.ParentRect;
        if (area == null || !area.ScreenPointToLocalPoint(screen, out var local)) return;
        var axis = AxisIndex;
        var r = area.rect;
        var along = (axis == 0 ? local.X - grabOffset.X - r.xMin : local.Y - grabOffset.Y - r.yMin);
        var length = axis == 0 ? r.width : r.height;
        var handle = length * sizeField;
        var free = length - handle;
        // A handle as long as its area has nowhere to go, and dividing by free would fail.
        if (free <= 0f) return;
        // Half the handle is taken off to get from its centre to its start: in an area of 200 with
        // size 0.2, a centre at 100 gives (100 - 20) / 160 = 0.5.
        var v = Math.Clamp((along - handle * 0.5f) / free, 0f, 1f);
        value = Reversed ? 1f - v : v;
    }
}
