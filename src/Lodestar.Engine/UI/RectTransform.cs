using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A rectangle in its parent's rectangle: anchors (fractions of the parent), a pivot (a fraction of itself),
/// the pivot's offset from the anchors and the size beyond the anchors' span. The object's Transform carries
/// the result as its local position, so rotation, scale and local z keep working as for any object. A new
/// rectangle sits at its anchors (anchored position zero), whatever its object's position was before; writing
/// the local position directly afterwards moves the anchored position with it.
/// A rectangle keeps its parent rectangle and its size until something they depend on changes, and marks itself
/// for the interface's next settling when its size, anchors or pivot change, so a frame in which nothing
/// changed places nothing.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchored;
    private Vector2 size = new(100, 100);

    // What was last written to the Transform, to tell our own writes from someone else's.
    private Vector2 placedReference;
    private Vector2 placedLocal;

    // What this rectangle takes from above, kept until it changes.
    private RectTransform? parentRect;
    private bool parentKnown;
    private Vector2 sizeValue;
    private bool sizeKnown;
    private UISystem? ui;

    /// <summary>Set when this rectangle, or one below it, waits for the next settling.</summary>
    internal bool SettlePending;

    /// <summary>Set when this rectangle's own place or size may have changed since it was last settled.</summary>
    internal bool PlaceDirty;

    /// <summary>The rectangle as its children last saw it settled.</summary>
    internal Rect SettledRect;

    /// <summary>Queued for a layout pass (as the root of the layouts it heads).</summary>
    internal bool LayoutQueued;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            if (anchorMinValue == value) return;
            Sync();
            anchorMinValue = value;
            SizeChanged();
            Place();
        }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            if (anchorMaxValue == value) return;
            Sync();
            anchorMaxValue = value;
            SizeChanged();
            Place();
        }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            if (pivotValue == value) return;
            Sync();
            pivotValue = value;
            MarkForSettle();
            MarkLayout();
            Place();
        }
    }

    /// <summary>The pivot's offset from the anchor point (the anchors' span blended by the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return anchored; }
        set { Sync(); anchored = value; Place(); }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, Transform.LocalPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = Transform.LocalPosition;
            if (lp.Z != value.Z) Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>The size beyond the span of the anchors (the whole size when both anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            SizeChanged();
        }
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - size * pivotValue;
        set
        {
            var d = value - offsetMin;
            sizeDelta = size - d;
            anchoredPosition += d * (Vector2.One - pivotValue);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + size * (Vector2.One - pivotValue);
        set
        {
            var d = value - offsetMax;
            sizeDelta = size + d;
            anchoredPosition += d * pivotValue;
        }
    }

    /// <summary>The rectangle in its own local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var s = Size;
            return new Rect(-pivotValue.X * s.X, -pivotValue.Y * s.Y, s.X, s.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (sizeKnown) return sizeValue;
            var parent = ParentRect;
            var ps = parent == null ? Vector2.Zero : parent.Size;
            sizeValue = ps * (anchorMaxValue - anchorMinValue) + size;
            sizeKnown = true;
            return sizeValue;
        }
    }

    /// <summary>The rectangle of the parent object, when it has one.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (!parentKnown || (parentRect != null && parentRect.IsDestroyed))
            {
                parentRect = Of(Transform.Parent);
                parentKnown = true;
            }
            return parentRect;
        }
    }

    /// <summary>The rectangle on a node, or null.</summary>
    internal static RectTransform? Of(Transform? t)
    {
        if (t == null) return null;
        var list = t.Object.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is RectTransform r && !r.IsDestroyed) return r;
        return null;
    }

    /// <summary>Sets the size along one axis, keeping the anchors (what size fitters and layouts do).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        var parent = ParentRect;
        var ps = parent == null ? Vector2.Zero : parent.Size;
        var i = (int)axis;
        var s = size;
        if (i == 0) s.X = value - ps.X * (anchorMaxValue.X - anchorMinValue.X);
        else s.Y = value - ps.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        sizeDelta = s;
    }

    // ------------------------------------------------------------------ marks

    private UISystem System => ui ??= UISystem.For(Object.World);

    /// <summary>This size and every one below that stretches with it are worked out afresh when next asked.</summary>
    private void ForgetSize()
    {
        if (!sizeKnown) return;
        sizeKnown = false;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Of(children[i])?.ForgetSize();
    }

    private void SizeChanged()
    {
        ForgetSize();
        MarkForSettle();
        MarkLayout();
    }

    /// <summary>Asks the next settling to place this rectangle and look at what it changed below.</summary>
    internal void MarkForSettle()
    {
        PlaceDirty = true;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var r = Of(t);
            if (r != null) r.SettlePending = true;
        }
        System.SettlePending = true;
    }

    /// <summary>A change of this rectangle's size matters to the layouts it is part of.</summary>
    private void MarkLayout()
    {
        if (System.LayoutControllers > 0) LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    internal override void OnTransformParentChanged()
    {
        var old = parentKnown ? parentRect : null;
        if (old != null && !old.IsDestroyed && System.LayoutControllers > 0) LayoutRebuilder.MarkLayoutForRebuild(old);
        parentKnown = false;
        SizeChanged();
    }

    internal override void OnTransformChildrenChanged()
    {
        if (System.LayoutControllers > 0) LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    protected internal override void OnEnable()
    {
        MarkForSettle();
        MarkLayout();
    }

    protected internal override void OnDisable() => MarkLayout();

    // ------------------------------------------------------------------ placement

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.rect;
        var min = pr.Min + anchorMinValue * pr.Size;
        var max = pr.Min + anchorMaxValue * pr.Size;
        return min + (max - min) * pivotValue;
    }

    // The object's position from before it was a rectangle was set without anchors in mind, so it is not a
    // placement: the rectangle starts at its anchors and only later writes to the local position count.
    internal override void OnAttached()
    {
        var lp = Transform.LocalPosition;
        placedLocal = new Vector2(lp.X, lp.Y);
        // Rectangles already below now have this one above them.
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Of(children[i])?.OnTransformParentChanged();
        Place();
        MarkForSettle();
    }

    /// <summary>Takes in a local position that someone else wrote.</summary>
    private void Sync()
    {
        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local != placedLocal)
        {
            anchored = local - placedReference;
            placedLocal = local;
        }
    }

    /// <summary>
    /// Settles this rectangle when it or its parent's rectangle changed; true when its own rectangle (size or
    /// pivot) is not what its children last saw, so they are settled too.
    /// </summary>
    internal bool Settle(bool parentChanged)
    {
        if (PlaceDirty || parentChanged)
        {
            PlaceDirty = false;
            Place();
            System.RectsPlaced++;
        }
        var r = rect;
        if (r == SettledRect) return false;
        SettledRect = r;
        return true;
    }

    /// <summary>Writes the local position that the anchors and the parent's rectangle give now.</summary>
    internal void Place()
    {
        Sync();
        var reference = AnchorReference();
        var target = reference + anchored;
        var lp = Transform.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) Transform.LocalPosition = new Vector3(target, lp.Z);
        placedReference = reference;
        placedLocal = target;
    }

    /// <summary>Places this rectangle and every one above it, parent first, so world poses are current.</summary>
    internal void PlaceChain()
    {
        var parent = ParentRect;
        parent?.PlaceChain();
        Place();
    }

    // ------------------------------------------------------------------ world and screen

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        PlaceChain();
        var r = rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The canvas this rectangle is drawn on, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var list = t.Object.ComponentList;
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is Canvas c && c.Enabled && !c.IsDestroyed) found = c;
            }
            return found;
        }
    }

    /// <summary>How this element's local space reaches the screen; false outside a canvas.</summary>
    public bool TryGetProjection(out UIProjection projection)
    {
        var canvas = Canvas;
        if (canvas == null)
        {
            projection = default;
            return false;
        }
        PlaceChain();
        var m = Transform.LocalToWorld * canvas.Transform.WorldToLocal;
        projection = canvas.Projection(m);
        return true;
    }

    /// <summary>The screen rectangle (pixels from the top left) that holds this element's corners.</summary>
    public Rect GetScreenRect() => TryGetProjection(out var p) ? p.ScreenBounds(rect) : default;

    /// <summary>The point of this element's plane under a screen position, in its local space.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (TryGetProjection(out var p)) return p.TryUnmap(screenPoint, out localPoint);
        localPoint = default;
        return false;
    }

    /// <summary>Where a local point of this element shows on the screen.</summary>
    public Vector2 LocalPointToScreenPoint(Vector3 localPoint) => TryGetProjection(out var p) ? p.Map(localPoint) : default;

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && rect.Contains(local);
}
