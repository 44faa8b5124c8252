namespace Lodestar.Engine;

/// <summary>Awake, enable and disable: run at once, or batched under a construction scope.</summary>
public sealed partial class World
{
    /// <summary>
    /// While a construction scope is open, awake and enable calls wait; when the outermost scope closes they run
    /// for every object touched, in order. Templates and scene files build inside one so that fields and
    /// references are in place before awake.
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        while (pending.Count > 0)
        {
            var batch = pending.ToArray();
            pending.Clear();
            pendingSet.Clear();
            foreach (var o in batch) RefreshTree(o);
        }
    }

    /// <summary>Drops the lifecycle work queued for objects built under a scope that was abandoned.</summary>
    internal void DiscardPending(Func<SceneObject, bool> which)
    {
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (!which(pending[i])) continue;
            pendingSet.Remove(pending[i]);
            pending.RemoveAt(i);
        }
    }

    internal void MarkPending(SceneObject o)
    {
        if (constructionDepth > 0)
        {
            if (pendingSet.Add(o)) pending.Add(o);
            return;
        }
        RefreshTree(o);
    }

    internal void RefreshActivation(SceneObject o) => MarkPending(o);

    internal void RefreshComponent(Component c)
    {
        if (constructionDepth > 0)
        {
            MarkPending(c.Object);
            return;
        }
        RefreshOne(c);
    }

    private void RefreshTree(SceneObject o)
    {
        if (o.DestroyDone) return;
        var active = o.ActiveInHierarchy;
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!active) Routines.StopAllOf(c);
            RefreshOne(c);
        }
        var children = o.Transform.ChildList.ToArray();
        foreach (var child in children)
            if (child.Parent == o.Transform) RefreshTree(child.Object);
    }

    private void RefreshOne(Component c)
    {
        if (c.IsDestroyed) return;
        var o = c.Object;
        if (o.ActiveInHierarchy)
        {
            if (!c.Awakened)
            {
                c.Awakened = true;
                Invoke(c, "Awake", static x => x.Awake());
            }
            if (!c.IsDestroyed && c.Enabled && !c.EnableCalled && o.ActiveInHierarchy)
            {
                c.EnableCalled = true;
                if (!c.Started && !c.StartQueued)
                {
                    c.StartQueued = true;
                    c.StartEligibleFrame = Clock.FrameCount + 1;
                    startQueue.Add(c);
                }
                Invoke(c, "OnEnable", static x => x.OnEnable());
            }
            else if (!c.Enabled && c.EnableCalled)
            {
                c.EnableCalled = false;
                Invoke(c, "OnDisable", static x => x.OnDisable());
            }
        }
        else if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Invoke(c, "OnDisable", static x => x.OnDisable());
        }
    }

    internal static void Invoke(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error(what + " of " + c + " failed: " + e);
        }
    }
}
