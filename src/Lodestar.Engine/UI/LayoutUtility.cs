/*
 * Answers each size query by scanning the components of one object that are layout sources, and
 * lets priority, then the larger value, decide. It only reads what the sources report, so a
 * group's sizes are those of its last CalculateLayout. LayoutGroup asks here for the sizes of
 * children it controls and uses TakesPart to choose its children.
 */
namespace Lodestar.Engine;

/// <summary>The minimum, preferred and flexible sizes of an element, from every component with a say in them.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, 0, 0f);

    /// <summary>Never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(GetMinSize(rect, axis), Get(rect, axis, 1, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, 2, 0f);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);
    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);
    public static float GetFlexibleWidth(RectTransform rect) => GetFlexibleSize(rect, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetFlexibleSize(rect, 1);

    private static float Get(RectTransform rect, int axis, int kind, float fallback)
    {
        var best = fallback;
        var priority = int.MinValue;
        var list = rect.Object.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutSource s || !list[i].Enabled || list[i].IsDestroyed) continue;
            var v = kind switch { 0 => s.MinSize(axis), 1 => s.PreferredSize(axis), _ => s.FlexibleSize(axis) };
            // A negative or NaN value counts as no answer and is dropped before its priority
            // matters, so a source of lower priority can still decide.
            if (v < 0f || float.IsNaN(v)) continue;
            // Values 30 and 50 at priority 0 give 50, but a 20 at priority 1 beats both, whatever
            // the component order.
            if (s.LayoutPriority > priority || (s.LayoutPriority == priority && v > best))
            {
                best = v;
                priority = s.LayoutPriority;
            }
        }
        return best;
    }

    /// <summary>True when the element takes part in its parent's layout group.</summary>
    internal static bool TakesPart(RectTransform rect)
    {
        // Only the element's own active flag counts here, not its parents'.
        if (!rect.Object.ActiveSelf || rect.IsDestroyed) return false;
        var list = rect.Object.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is LayoutElement e && e.Enabled && e.ignoreLayout) return false;
        return true;
    }
}
