namespace Lodestar.Engine;

/// <summary>
/// The listeners of an interface event. Invocation runs over a snapshot, so a listener may add or remove
/// listeners (itself included) while the event runs; a listener that throws is logged and the rest still run.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> listeners = new();
    private TDelegate[] snapshot = Array.Empty<TDelegate>();
    private bool dirty;

    public int Count => listeners.Count;

    public void Add(TDelegate d)
    {
        listeners.Add(d);
        dirty = true;
    }

    public void Remove(TDelegate d)
    {
        var i = listeners.LastIndexOf(d);
        if (i < 0) return;
        listeners.RemoveAt(i);
        dirty = true;
    }

    public void Clear()
    {
        listeners.Clear();
        dirty = true;
    }

    public TDelegate[] Snapshot()
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        return snapshot;
    }

    public static void Report(Delegate d, Exception e) =>
        Log.Error("Interface event listener " + d.Method.DeclaringType?.Name + "." + d.Method.Name + " failed: " + e);
}
