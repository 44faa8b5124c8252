using System.Runtime.CompilerServices;

namespace Lodestar.Engine;

/// <summary>
/// The interface's part of one world: the canvases, scroll views and buttons that are switched on, the pointer
/// input, and the frame work (pointer events after input; layout, scrolling and button tints before drawing).
/// </summary>
internal sealed class UISystem
{
    private static readonly ConditionalWeakTable<World, UISystem> Systems = new();

    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly List<ScrollRect> scrollRects = new();
    private readonly List<Selectable> selectables = new();
    private readonly UIWalker walker = new();
    private EventSystem? events;
    private int walkedFrame = -1;

    private UISystem(World world)
    {
        this.world = world;
    }

    /// <summary>The interface of a world, attached on first use when the host did not attach it.</summary>
    public static UISystem For(World world)
    {
        if (Systems.TryGetValue(world, out var s)) return s;
        s = new UISystem(world);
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
        // Insertion sort: stable, allocation-free, and the list is short. Camera canvases lie under overlays.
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

    private static bool Before(Canvas a, Canvas b)
    {
        var oa = a.renderMode == Canvas.RenderMode.ScreenSpaceOverlay ? 1 : 0;
        var ob = b.renderMode == Canvas.RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (oa != ob) return oa < ob;
        return a.sortingOrder < b.sortingOrder;
    }

    // ------------------------------------------------------------------ frame work

    /// <summary>Sizes the root canvases to the window and places every rectangle under them.</summary>
    public void Settle()
    {
        foreach (var c in RootCanvases())
        {
            c.FitToScreen();
            PlaceTree(c.Transform);
        }
    }

    private static void PlaceTree(Transform t)
    {
        var rt = t.Object.GetComponent<RectTransform>();
        rt?.Place();
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Object.ActiveSelf) PlaceTree(children[i]);
    }

    /// <summary>Every graphic of every canvas in drawing order, as the window shows them now.</summary>
    public UIWalker Walk()
    {
        walker.Walk(RootCanvases());
        walkedFrame = world.Clock.FrameCount;
        return walker;
    }

    internal bool WalkedThisFrame => walkedFrame == world.Clock.FrameCount;
    internal UIWalker LastWalk => walker;

    private void AfterInput()
    {
        if (canvases.Count == 0 && events == null) return;
        Settle();
        Events.Process();
    }

    private void BeforeDraw()
    {
        if (canvases.Count == 0) return;
        foreach (var c in RootCanvases())
        {
            c.FitToScreen();
            LayoutRebuilder.Rebuild(c.RectTransform);
        }
        Settle();
        var dt = world.Clock.UnscaledDeltaTime;
        for (var i = 0; i < scrollRects.Count; i++)
        {
            var s = scrollRects[i];
            try { s.Step(dt); }
            catch (Exception e) { Log.Error("Scroll view " + s + " failed: " + e); }
        }
        for (var i = 0; i < selectables.Count; i++) selectables[i].StepTint(dt);
        Settle();
    }
}
