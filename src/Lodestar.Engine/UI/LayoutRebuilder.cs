namespace Lodestar.Engine;

/// <summary>
/// Runs layout over a tree: widths first (sizes gathered from the leaves up, then set from the root down),
/// then heights, so that a wrapped label knows its width before its height is asked. A change that matters to a
/// layout (a label's text, a group's spacing, a child come or gone, a rectangle resized) marks the layout it
/// belongs to, and the interface lays out what was marked before the frame is drawn, and nothing else; screens
/// that must measure at once force a rebuild.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Layout passes the current world's interface has run (a pass lays out one marked tree).</summary>
    public static int LayoutPassCount => UISystem.Current.LayoutPasses;

    /// <summary>Rectangles the current world's interface has placed while settling.</summary>
    public static int PlacementCount => UISystem.Current.RectsPlaced;

    /// <summary>
    /// Marks the layout an element takes part in for the next pass: from the element up through the parents
    /// that lay out their children, the top one is laid out. Nothing when no layout cares about the element.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed) return;
        var ui = UISystem.For(rect.Object.World);
        if (ui.LayoutControllers <= 0 || ui.LayingOut) return;
        var parent = rect.ParentRect;
        if (!IsController(rect.Object) && (parent == null || !HasGroup(parent.Object))) return;
        var root = rect;
        for (var p = parent; p != null && HasGroup(p.Object); p = p.ParentRect) root = p;
        ui.QueueLayout(root);
    }

    /// <summary>Lays out an element's tree now, then its parent's when the parent lays out its children or itself.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed) return;
        Rebuild(rect);
        var parent = rect.ParentRect;
        if (parent != null && IsController(parent.Object)) Rebuild(parent);
    }

    /// <summary>Marks the layout of a component's element, unless the component is gone or not yet placed.</summary>
    internal static void MarkLayoutOf(Component c)
    {
        if (!c.IsAttached || c.Object.IsDestroyed) return;
        if (RectTransform.Of(c.Transform) is { } rt) MarkLayoutForRebuild(rt);
    }

    /// <summary>Sets a setting that layout depends on, marking the layout when it really changed.</summary>
    internal static void Change<T>(Component c, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (c.Enabled) MarkLayoutOf(c);
    }

    internal static void Rebuild(RectTransform root)
    {
        if (!root.Object.ActiveInHierarchy) return;
        var ui = UISystem.For(root.Object.World);
        if (ui.LayoutControllers <= 0) return;
        ui.LayoutPasses++;
        var outer = ui.LayingOut;
        ui.LayingOut = true;
        try
        {
            for (var axis = 0; axis < 2; axis++)
            {
                Calculate(root.Transform, axis);
                Apply(root.Transform, axis);
            }
        }
        finally
        {
            ui.LayingOut = outer;
        }
    }

    private static bool IsController(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is LayoutGroup or ContentSizeFitter && list[i].Enabled) return true;
        return false;
    }

    private static bool HasGroup(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is LayoutGroup && list[i].Enabled && !list[i].IsDestroyed) return true;
        return false;
    }

    private static void Calculate(Transform t, int axis)
    {
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Object.ActiveSelf) Calculate(children[i], axis);
        var list = t.Object.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutSource s || !list[i].Enabled || list[i].IsDestroyed) continue;
            try { s.CalculateLayout(axis); }
            catch (Exception e) { Log.Error("Layout of " + list[i] + " failed: " + e); }
        }
    }

    private static void Apply(Transform t, int axis)
    {
        var list = t.Object.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ContentSizeFitter f && f.Enabled && !f.IsDestroyed) f.SetLayout(axis);
        for (var i = 0; i < list.Count; i++)
            if (list[i] is LayoutGroup g && g.Enabled && !g.IsDestroyed) g.SetLayout(axis);
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Object.ActiveSelf) Apply(children[i], axis);
    }
}
