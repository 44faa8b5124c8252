using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lodestar.Engine;

/// <summary>
/// Goes through every root canvas, back to front, and each canvas's tree in hierarchy order (later siblings in
/// front), collecting the graphics with what the tree above them adds: the canvas-group state, the clipping
/// of rectangle masks and the projection to the screen. Both the painter and pointer hit tests read this list.
/// </summary>
public sealed class UIWalker
{
    /// <summary>One graphic as it stands in the frame.</summary>
    public struct Entry
    {
        public Graphic graphic;
        public Canvas canvas;
        public UIProjection projection;

        /// <summary>The product of the canvas groups' alphas above and on the graphic.</summary>
        public float alpha;
        public bool interactable;
        public bool blocksRaycasts;

        /// <summary>When set, only the part inside <see cref="clip"/> (screen pixels) shows and catches pointers.</summary>
        public bool clipped;
        public Rect clip;

        /// <summary>The colour to draw: the graphic's colour and state tint with the groups' alpha.</summary>
        public readonly Color FinalColor
        {
            get
            {
                var c = graphic.DrawColor;
                c.a *= alpha;
                return c;
            }
        }
    }

    private readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>The walk a painter draws the frame from (made once a frame, after every update).</summary>
    public static UIWalker Walk(World world) => UISystem.For(world).WalkForDraw();

    internal void Walk(List<Canvas> roots)
    {
        entries.Clear();
        foreach (var canvas in roots)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var projector = canvas.RootProjector();
            Visit(canvas, projector, canvas.Transform, Matrix4x4.Identity, CanvasGroup.Resolve(canvas.Object), false, default);
        }
    }

    private void Visit(Canvas root, in Canvas.Projector projector, Transform t, in Matrix4x4 toCanvas, CanvasGroup.State state, bool clipped, Rect clip)
    {
        var list = t.Object.ComponentList;
        var inner = t != root.Transform;
        var masks = false;
        var graphics = false;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            switch (c.UIPart)
            {
                case Component.UIKind.Graphic:
                    graphics = true;
                    break;
                case Component.UIKind.Mask:
                    masks = true;
                    break;
                case Component.UIKind.Canvas:
                    if (!c.Enabled && c != root) return; // a switched-off inner canvas hides its branch
                    break;
                case Component.UIKind.Group:
                    if (inner && c.Enabled && !c.IsDestroyed) state = state.With(Unsafe.As<CanvasGroup>(c));
                    break;
            }
        }
        UIProjection projection = default;
        var projected = false;
        if (masks)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.UIPart != Component.UIKind.Mask || !c.Enabled || c.IsDestroyed) continue;
                if (!projected) { projection = projector.Project(toCanvas); projected = true; }
                var bounds = projection.ScreenBounds(Unsafe.As<RectMask>(c).RectTransform.rect);
                clip = clipped ? Intersect(clip, bounds) : bounds;
                clipped = true;
            }
        }
        if (graphics)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.UIPart != Component.UIKind.Graphic || !c.Enabled || c.IsDestroyed) continue;
                if (!projected) { projection = projector.Project(toCanvas); projected = true; }
                // Written in place: an entry is large, and the walk makes one for every graphic every frame.
                var at = entries.Count;
                CollectionsMarshal.SetCount(entries, at + 1);
                ref var e = ref CollectionsMarshal.AsSpan(entries)[at];
                e.graphic = Unsafe.As<Graphic>(c);
                e.canvas = root;
                e.projection = projection;
                e.alpha = state.alpha;
                e.interactable = state.interactable;
                e.blocksRaycasts = state.blocksRaycasts;
                e.clipped = clipped;
                e.clip = clip;
            }
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Object.ActiveSelf || child.Object.IsDestroyed) continue;
            Visit(root, projector, child, child.LocalMatrix * toCanvas, state, clipped, clip);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin);
        var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
