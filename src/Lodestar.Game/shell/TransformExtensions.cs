using Lodestar.Engine;

namespace Lodestar.Game;

public static class TransformExtensions
{
    /// <summary>The direct children in child order (empty when none).</summary>
    public static Transform[] GetChildren(this Transform t)
    {
        var n = t.ChildCount;
        if (n == 0) return Array.Empty<Transform>();
        var result = new Transform[n];
        for (var i = 0; i < n; i++) result[i] = t.GetChild(i);
        return result;
    }

    public static IEnumerable<Transform> EnumerateChildren(this Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }

    /// <summary>For each child in order: its own descendants first (the same way), then the child.</summary>
    public static IEnumerable<Transform> EnumerateChildrenRecursive(this Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            foreach (var d in child.EnumerateChildrenRecursive()) yield return d;
            yield return child;
        }
    }

    /// <summary>The parent, the grandparent and so on up to the root.</summary>
    public static IEnumerable<Transform> EnumerateParents(this Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent) yield return p;
    }
}
