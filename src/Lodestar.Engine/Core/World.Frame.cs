namespace Lodestar.Engine;

/// <summary>The per-frame calls into components: starts, fixed, normal and late updates, application quit.</summary>
public sealed partial class World
{
    /// <summary>
    /// Starts the queued components whose frame has come, in the order they were enabled. A component switched
    /// off before its start leaves the queue, and joins it again when it is next enabled.
    /// </summary>
    internal void RunStarts()
    {
        if (startQueue.Count == 0) return;
        var frame = Clock.FrameCount;
        var n = startQueue.Count;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var c = startQueue[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                c.StartQueued = false;
                continue;
            }
            if (c.StartEligibleFrame > frame)
            {
                startQueue[kept++] = c;
                continue;
            }
            c.StartQueued = false;
            c.Started = true;
            JoinUpdates(c);
            Invoke(c, "Start", static x => x.Start());
        }
        // What the starts enabled was appended after the first n; it moves down behind what stays.
        var added = startQueue.Count - n;
        for (var j = 0; j < added; j++) startQueue[kept + j] = startQueue[n + j];
        startQueue.RemoveRange(kept + added, startQueue.Count - kept - added);
    }

    /// <summary>Fixed (0), normal (1) or late (2) updates, in creation order, of the components that have one.</summary>
    internal void RunUpdates(int which)
    {
        var list = updaters[which];
        var n = list.Count;
        if (buffer.Length < n) buffer = new Component[Math.Max(n, buffer.Length * 2)];
        list.CopyTo(buffer);
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if (!c.Started || !c.EnableCalled || c.IsDestroyed) continue;
            try
            {
                switch (which)
                {
                    case 0: c.FixedUpdate(); break;
                    case 1: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error((which == 0 ? "FixedUpdate" : which == 1 ? "Update" : "LateUpdate") + " of " + c + " failed: " + e);
            }
        }
    }

    internal void RunApplicationQuit()
    {
        IsQuitting = true;
        foreach (var c in components.ToArray())
            if (!c.IsDestroyed && c.Awakened) Invoke(c, "OnApplicationQuit", static x => x.OnApplicationQuit());
        TearDown();
    }

    /// <summary>
    /// The end of the world: every object still alive is disabled and destroyed, so what components hooked up
    /// outside it (static events, shared registries) is let go as their OnDisable and OnDestroy undo it.
    /// </summary>
    private void TearDown()
    {
        FlushDestroys();
        foreach (var c in components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var root = c.Object;
            while (root.Transform.Parent is { } parent) root = parent.Object;
            if (!root.DestroyDone) DestroyNow(root);
        }
        FlushDestroys();
    }
}
