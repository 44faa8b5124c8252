namespace Lodestar.Engine;

/// <summary>
/// What one camera draws this frame, in draw order: enabled renderers on active objects whose layer the
/// camera draws; by sorting order, then farther before nearer, then hierarchy order (scenes in load order,
/// the keep-across-loads scene last). Reused every frame without allocating.
/// </summary>
public sealed class RenderQueue
{
    // Depths closer than this count as equal, so a flat scene keeps its hierarchy order.
    private const float DepthQuantum = 1f / 1024f;

    private struct Entry
    {
        public Renderer Renderer;
        public int Order;
        public float DepthKey;
        public int Index;
    }

    private static readonly Comparison<Entry> Order = static (a, b) =>
    {
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        if (a.DepthKey != b.DepthKey) return a.DepthKey > b.DepthKey ? -1 : 1;
        return a.Index.CompareTo(b.Index);
    };

    private Entry[] items = new Entry[128];

    public int Count { get; private set; }

    public Renderer this[int index] => items[index].Renderer;

    public void Build(World world, Camera camera, in CameraView view)
    {
        Count = 0;
        var scenes = world.SceneState;
        for (var s = 0; s < scenes.Loaded.Count; s++) VisitScene(scenes.Loaded[s], camera);
        VisitScene(scenes.Persistent, camera);
        for (var i = 0; i < Count; i++)
        {
            ref var it = ref items[i];
            it.DepthKey = MathF.Round(view.Depth(it.Renderer.SortPosition) / DepthQuantum);
        }
        // A span sort with a cached delegate, unlike Array.Sort with a comparer, makes nothing per call.
        items.AsSpan(0, Count).Sort(Order);
    }

    private void VisitScene(Scene scene, Camera camera)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], camera);
    }

    private void Visit(SceneObject obj, Camera camera)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (camera.DrawsLayer(obj.Layer))
        {
            var list = obj.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not Renderer r || !r.Enabled || r.IsDestroyed) continue;
                if (Count == items.Length) Array.Resize(ref items, Count * 2);
                items[Count] = new Entry { Renderer = r, Order = r.sortingOrder, Index = Count };
                Count++;
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Visit(children[i].Object, camera);
    }

    /// <summary>Forgets the renderers of the last build so they can be collected.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}
