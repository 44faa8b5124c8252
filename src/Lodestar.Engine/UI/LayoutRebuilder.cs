namespace Lodestar.Engine;

/// <summary>
/// Runs layout over a tree: widths first (sizes gathered from the leaves up, then set from the root down),
/// then heights, so that a wrapped label knows its width before its height is asked. The interface lays out
/// every canvas before each frame is drawn; screens that must measure at once force a rebuild.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out an element's tree now, then its parent's when the parent lays out its children or itself.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed) return;
        Rebuild(rect);
        var parent = rect.ParentRect;
        if (parent != null && IsController(parent.Object)) Rebuild(parent);
    }

    internal static void Rebuild(RectTransform root)
    {
        if (!root.Object.ActiveInHierarchy) return;
        if (UISystem.For(root.Object.World).LayoutControllers <= 0) return;
        for (var axis = 0; axis < 2; axis++)
        {
            Calculate(root.Transform, axis);
            Apply(root.Transform, axis);
        }
    }

    private static bool IsController(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is LayoutGroup or ContentSizeFitter && list[i].Enabled) return true;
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
