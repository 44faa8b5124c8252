using System.Numerics;

namespace Lodestar.Engine;

/// <summary>The pieces interface trees are built from in code: rectangles placed by anchors and pivots, and plain images.</summary>
public static class UIBuild
{
    /// <summary>A rectangle under a parent, anchored at one point (or stretched between two), placed by its pivot.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = anchorMin;
            r.anchorMax = anchorMax;
            r.pivot = pivot;
            r.anchoredPosition = position;
            r.sizeDelta = size;
        });
    }

    /// <summary>A rectangle centred on a point of its parent's centre (y up).</summary>
    public static RectTransform Box(SceneObject parent, string name, Vector2 center, Vector2 size) =>
        Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), center, size);

    /// <summary>A rectangle covering its parent, inset by the margin on every side (a negative one reaches past it).</summary>
    public static RectTransform Fill(SceneObject parent, string name, float inset = 0f) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * inset, -2 * inset));

    public static Image Image(SceneObject o, Color colour, bool catchesPointers = false) =>
        o.AddComponent<Image>(i =>
        {
            i.color = colour;
            i.raycastTarget = catchesPointers;
        });
}
