using System.Runtime.CompilerServices;

namespace Lodestar.Engine;

/// <summary>
/// The interface's part of one world: the canvases, scroll views and buttons that are switched on, the pointer
/// input, and the frame work (pointer events after input; layout, scrolling and button tints before drawing).
/// Only what was marked is laid out and placed, and the tree is walked once a frame: the walk the painter
/// draws from is the one the next frame's pointers are tested against (what the player saw), and a host that
/// paints nothing walks for the pointers alone.
/// </summary>
internal sealed class UISystem
{
    private static readonly ConditionalWeakTable<World, UISystem> Systems = new();
    private static UISystem? lastSystem;

    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly List<ScrollRect> scrollRects = new();
    private readonly List<Selectable> selectables = new();
    private readonly UIWalker walker = new();
    private readonly List<RectTransform> layoutQueue = new();
    private EventSystem? events;
    private int walkedFrame = -1;
    private bool walkCurrent;
    private int metricsVersion = -1;

    private UISystem(World world)
    {
        this.world = world;
    }

    /// <summary>The interface of a world, attached on first use when the host did not attach it.</summary>
    public static UISystem For(World world)
    {
        var last = lastSystem;
        if (last != null && ReferenceEquals(last.world, world)) return last;
        if (Systems.TryGetValue(world, out var s)) return lastSystem = s;
        s = new UISystem(world);
        lastSystem = s;
        Systems.Add(world, s);
        world.Hooks.Input.Add(s.AfterInput);
        world.Hooks.BeforeDraw.Add(s.BeforeDraw);
        return s;
    }

    public static UISystem Current => For(World.Current);

    public World World => world;

    public EventSystem Events => events ??= new EventSystem(this);

    public bool HasEvents => events != null;

    /// <summary>Enabled layout groups and size fitters; layout passes are skipped while there are none.</summary>
    public int LayoutControllers;

    /// <summary>Some rectangle waits to be placed.</summary>
    public bool SettlePending;

    /// <summary>A layout pass is running: the sizes it sets mark nothing for another.</summary>
    public bool LayingOut;

    /// <summary>Layout passes run so far.</summary>
    public int LayoutPasses;

    /// <summary>Rectangles placed by settling so far.</summary>
    public int RectsPlaced;

    /// <summary>Marks a tree for the next layout pass.</summary>
    public void QueueLayout(RectTransform root)
    {
        if (root.LayoutQueued) return;
        root.LayoutQueued = true;
        layoutQueue.Add(root);
    }

    // ------------------------------------------------------------------ registration

    public void Add(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    public void Remove(Canvas c) => canvases.Remove(c);

    public void Add(ScrollRect s)
    {
        if (!scrollRects.Contains(s)) scrollRects.Add(s);
    }

    public void Remove(ScrollRect s) => scrollRects.Remove(s);

    public void Add(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    public void Remove(Selectable s) => selectables.Remove(s);

    /// <summary>Enabled canvases with no enabled canvas above them, back to front.</summary>
    public List<Canvas> RootCanvases()
    {
        roots.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) roots.Add(c);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < roots.Count; i++)
        {
            var x = roots[i];
            var j = i - 1;
            while (j >= 0 && Before(x, roots[j]))
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = x;
        }
        return roots;
    }

    // World-space canvases lie under camera canvases, which lie under overlays.
    private static int Layer(Canvas.RenderMode mode) => mode switch
    {
        Canvas.RenderMode.WorldSpace => 0,
        Canvas.RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    private static bool Before(Canvas a, Canvas b)
    {
        var oa = Layer(a.renderMode);
        var ob = Layer(b.renderMode);
        if (oa != ob) return oa < ob;
        return a.sortingOrder < b.sortingOrder;
    }

    // ------------------------------------------------------------------ frame work

    /// <summary>Sizes the root canvases to the window and places every rectangle that was marked (and what that moved).</summary>
    public void Settle()
    {
        var roots = RootCanvases();
        for (var i = 0; i < roots.Count; i++) roots[i].FitToScreen();
        if (!SettlePending) return;
        SettlePending = false;
        for (var i = 0; i < roots.Count; i++) SettleTree(roots[i].Transform, false);
    }

    // Inactive branches are placed as well when they were marked, so they show in place when switched on.
    private void SettleTree(Transform t, bool parentChanged)
    {
        var rt = RectTransform.Of(t);
        var changed = parentChanged;
        if (rt != null)
        {
            if (!rt.SettlePending && !parentChanged) return;
            rt.SettlePending = false;
            changed = rt.Settle(parentChanged);
            // A rectangle resized from above (stretched with its parent) changes what its layout measures.
            if (changed && !LayingOut && LayoutControllers > 0) LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) SettleTree(children[i], changed);
    }

    /// <summary>Lays out every tree marked since the last pass.</summary>
    private void RunLayouts()
    {
        if (Label.MetricsVersion != metricsVersion)
        {
            // Text is measured anew: every layout with text in it may change.
            metricsVersion = Label.MetricsVersion;
            if (LayoutControllers > 0)
                foreach (var c in RootCanvases()) QueueLayout(c.RectTransform);
        }
        if (layoutQueue.Count == 0) return;
        LayingOut = true;
        try
        {
            for (var i = 0; i < layoutQueue.Count; i++)
            {
                var root = layoutQueue[i];
                root.LayoutQueued = false;
                if (!root.IsDestroyed) LayoutRebuilder.Rebuild(root);
            }
            layoutQueue.Clear();
            Settle();
        }
        finally
        {
            LayingOut = false;
        }
    }

    /// <summary>Every graphic of every canvas in drawing order, as the window shows them now.</summary>
    public UIWalker Walk()
    {
        walker.Walk(RootCanvases());
        walkedFrame = world.Clock.FrameCount;
        return walker;
    }

    /// <summary>The walk the frame is drawn from: made after every update of the frame, and kept for the next frame's pointers.</summary>
    public UIWalker WalkForDraw()
    {
        Settle();
        Walk();
        walkCurrent = true;
        return walker;
    }

    /// <summary>The interface as it stands: the last walk when nothing can have changed since, else a new one.</summary>
    internal UIWalker CurrentWalk() => CurrentWalk(false);

    /// <param name="settled">The caller settled the interface just before, so it is not settled again.</param>
    internal UIWalker CurrentWalk(bool settled)
    {
        var frame = world.Clock.FrameCount;
        if (walkCurrent && (walkedFrame == frame || walkedFrame == frame - 1)) return walker;
        if (!settled) Settle();
        Walk();
        walkCurrent = true;
        return walker;
    }

    private void AfterInput()
    {
        if (canvases.Count == 0 && events == null) return;
        Settle();
        Events.Process();
    }

    private void BeforeDraw()
    {
        if (canvases.Count == 0) return;
        // Updates ran since the last walk: the next one who asks walks again.
        walkCurrent = false;
        Settle();
        RunLayouts();
        var dt = world.Clock.UnscaledDeltaTime;
        for (var i = 0; i < scrollRects.Count; i++)
        {
            var s = scrollRects[i];
            try { s.Step(dt); }
            catch (Exception e) { Log.Error("Scroll view " + s + " failed: " + e); }
        }
        for (var i = 0; i < selectables.Count; i++) selectables[i].StepTint(dt);
        Settle();
        RunLayouts();
    }
}
