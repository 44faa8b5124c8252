/*
 * Works one axis at a time, 0 for widths and 1 for heights, in two steps that LayoutRebuilder
 * drives. CalculateLayout runs from the leaves up: it gathers the children that take part and sums
 * their sizes into the totals, which a parent group reads through ILayoutSource. SetLayout then
 * runs from the root down and shares out the size this element has been given. It reuses the child
 * list and the totals of the same axis, so it must follow CalculateLayout for that axis.
 */
using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Lines its children up in a row or a column inside its padding, with spacing between them. Along the line
/// each child gets a size between its minimum and preferred size as room allows, plus a share of the surplus
/// by flexibility; across it, the room up to its preferred size (or all of it when flexible). Sizes are set
/// on children only where the group controls them; otherwise the child keeps its size and is aligned within
/// its cell. Every child's anchors become the group's top left. Changing a setting lays the group out again at
/// the next pass; a padding changed in place (its fields rather than a new one) needs <see cref="SetDirty"/>.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutSource
{
    /// <summary>
    /// Declared row by row, three to a row; AlignmentOnAxis does arithmetic on the numeric values,
    /// so the order matters.
    /// </summary>
    public enum Alignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

    private RectOffset paddingValue = new();
    private float spacingValue;
    private Alignment alignmentValue = Alignment.UpperLeft;
    private bool controlWidth = true, controlHeight = true, expandWidth = true, expandHeight = true;

    public RectOffset padding
    {
        get => paddingValue;
        // Null becomes an empty offset, so layout can read the padding unchecked. There is no
        // equality test here, so assigning the same instance again after editing its fields still
        // marks the group.
        set { paddingValue = value ?? new RectOffset(); SetDirty(); }
    }

    public float spacing
    {
        get => spacingValue;
        set => LayoutRebuilder.Change(this, ref spacingValue, value);
    }

    public Alignment childAlignment
    {
        get => alignmentValue;
        set => LayoutRebuilder.Change(this, ref alignmentValue, value);
    }

    public bool childControlWidth { get => controlWidth; set => LayoutRebuilder.Change(this, ref controlWidth, value); }
    public bool childControlHeight { get => controlHeight; set => LayoutRebuilder.Change(this, ref controlHeight, value); }
    public bool childForceExpandWidth { get => expandWidth; set => LayoutRebuilder.Change(this, ref expandWidth, value); }
    public bool childForceExpandHeight { get => expandHeight; set => LayoutRebuilder.Change(this, ref expandHeight, value); }

    /// <summary>Lays this group out again at the next layout pass.</summary>
    public void SetDirty()
    {
        // A disabled group can skip the mark because OnEnable makes one.
        if (Enabled) LayoutRebuilder.MarkLayoutOf(this);
    }

    private readonly List<RectTransform> children = new();
    /// <summary>
    /// Indexed by axis. Minimum and preferred totals include the padding; the flexible total is a
    /// sum of weights along the line and the largest weight across it.
    /// </summary>
    private readonly float[] totalMin = new float[2];
    private readonly float[] totalPreferred = new float[2];
    private readonly float[] totalFlexible = new float[2];

    protected abstract bool IsVertical { get; }

    protected internal override void OnEnable()
    {
        // Counted before marking, since LayoutRebuilder ignores marks while the count is zero.
        // OnDisable must take back exactly this one.
        UISystem.For(Object.World).LayoutControllers++;
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        UISystem.For(Object.World).LayoutControllers--;
        // Its children keep their places; whatever lays this element out sees it change.
        LayoutRebuilder.MarkLayoutOf(this);
    }

    private RectTransform? Rect => Object.GetComponent<RectTransform>();

    /// <summary>
    /// A component of higher priority on the same object overrides these totals in LayoutUtility.
    /// </summary>
    int ILayoutSource.LayoutPriority => 0;
    float ILayoutSource.MinSize(int axis) => totalMin[axis];
    float ILayoutSource.PreferredSize(int axis) => totalPreferred[axis];
    float ILayoutSource.FlexibleSize(int axis) => totalFlexible[axis];

    void ILayoutSource.CalculateLayout(int axis)
    {
        CollectChildren();
        var vertical = IsVertical;
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float min = pad, preferred = pad, flexible = 0f;
        // True for a column measuring heights and for a row measuring widths.
        var along = vertical == (axis == 1);
        foreach (var child in children)
        {
            ChildSizes(child, axis, control, expand, out var cMin, out var cPreferred, out var cFlexible);
            if (along)
            {
                // Each child brings one spacing and the last one is taken off after the loop:
                // padding 20, spacing 5 and three children of 30 give 20 + 3 * 35 - 5 = 120.
                min += cMin + spacing;
                preferred += cPreferred + spacing;
                flexible += cFlexible;
            }
            else
            {
                // Across the line the largest child decides. With no children the padding alone
                // remains.
                min = MathF.Max(cMin + pad, min);
                preferred = MathF.Max(cPreferred + pad, preferred);
                flexible = MathF.Max(cFlexible, flexible);
            }
        }
        if (along && children.Count > 0)
        {
            min -= spacing;
            preferred -= spacing;
        }
        totalMin[axis] = min;
        totalPreferred[axis] = MathF.Max(min, preferred);
        totalFlexible[axis] = flexible;
    }

    internal void SetLayout(int axis)
    {
        var rt = Rect;
        if (rt == null) return;
        // Already the new size, because parents are applied before their children and rect works
        // its size out on demand.
        var size = axis == 0 ? rt.rect.width : rt.rect.height;
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = AlignmentOnAxis(axis);
        var along = IsVertical == (axis == 1);
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        if (!along)
        {
            var inner = size - pad;
            foreach (var child in children)
            {
                ChildSizes(child, axis, control, expand, out var cMin, out var cPreferred, out var cFlexible);
                var required = Math.Clamp(inner, cMin, cFlexible > 0 ? size : cPreferred);
                var start = StartOffset(rt, axis, required);
                if (control) Place(child, axis, start, required);
                else Place(child, axis, start + (required - Current(child, axis)) * alignment, null);
            }
            return;
        }
        var pos = axis == 0 ? padding.left : padding.top;
        var flexMultiplier = 0f;
        var surplus = size - totalPreferred[axis];
        if (surplus > 0)
        {
            // With no flexible child the whole block moves by the alignment; StartOffset adds the
            // padding itself, so it comes off here. Otherwise each unit of flexibility earns an
            // equal part: a surplus of 90 over weights 1 and 2 gives 30 and 60.
            if (totalFlexible[axis] == 0) pos = StartOffset(rt, axis, totalPreferred[axis] - pad);
            else flexMultiplier = surplus / totalFlexible[axis];
        }
        var lerp = 0f;
        // Equal totals would divide by zero. Otherwise totals of 100 and 200 in a size of 150 give
        // 0.5, so a child between 20 and 60 gets 40. Below the total minimum it stays 0, and
        // children keep their minimum and overflow.
        if (totalMin[axis] != totalPreferred[axis])
            lerp = Math.Clamp((size - totalMin[axis]) / (totalPreferred[axis] - totalMin[axis]), 0f, 1f);
        foreach (var child in children)
        {
            ChildSizes(child, axis, control, expand, out var cMin, out var cPreferred, out var cFlexible);
            var childSize = cMin + (cPreferred - cMin) * lerp + cFlexible * flexMultiplier;
            if (control) Place(child, axis, pos, childSize);
            else Place(child, axis, pos + (childSize - Current(child, axis)) * alignment, null);
            // Advances by the cell, not by the size of a child the group leaves alone.
            pos += childSize + spacing;
        }
    }

    private void CollectChildren()
    {
        children.Clear();
        var list = Transform.ChildList;
        for (var i = 0; i < list.Count; i++)
        {
            var rt = list[i].Object.GetComponent<RectTransform>();
            if (rt != null && LayoutUtility.TakesPart(rt)) children.Add(rt);
        }
    }

    /// <summary>
    /// The size delta is the whole size only where both anchors meet, as they do once Place has set
    /// them.
    /// </summary>
    private static float Current(RectTransform child, int axis) => axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;

    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = Current(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their cell grows although they do not.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }

    private float AlignmentOnAxis(int axis)
    {
        var a = (int)childAlignment;
        // Gives 0, 0.5 or 1. LowerCenter is 7, so 7 % 3 = 1 gives 0.5 across and 7 / 3 = 2 gives 1
        // down.
        return axis == 0 ? a % 3 * 0.5f : a / 3 * 0.5f;
    }

    private float StartOffset(RectTransform rt, int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var available = axis == 0 ? rt.rect.width : rt.rect.height;
        // A size of 200 with padding 10 on each side and 100 required leaves 80; centred, the
        // start is 10 + 40 = 50.
        var surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at a distance from the group's left (or top) edge, with a size when given.</summary>
    private static void Place(RectTransform child, int axis, float pos, float? size)
    {
        var up = new Vector2(0, 1);
        if (child.anchorMin != up) child.anchorMin = up;
        if (child.anchorMax != up) child.anchorMax = up;
        var sd = child.sizeDelta;
        if (size.HasValue)
        {
            if (axis == 0) sd.X = size.Value;
            else sd.Y = size.Value;
            child.sizeDelta = sd;
        }
        var ap = child.anchoredPosition;
        // The anchored position is the pivot's, and y grows upwards: a top distance of 10, height
        // 40 and pivot 0.5 give -10 - 20 = -30.
        if (axis == 0) ap.X = pos + sd.X * child.pivot.X;
        else ap.Y = -pos - sd.Y * (1f - child.pivot.Y);
        child.anchoredPosition = ap;
    }
}
