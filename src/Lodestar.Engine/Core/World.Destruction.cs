namespace Lodestar.Engine;

/// <summary>Destroys: requested at once, carried out at the end of the frame.</summary>
public sealed partial class World
{
    internal void RequestDestroy(SceneObject o)
    {
        o.MarkDestroyedRecursive();
        StopRoutinesRecursive(o);
        destroyQueue.Add(o);
    }

    internal void RequestDestroy(Component c)
    {
        c.MarkDestroyed();
        Routines.StopAllOf(c);
        destroyQueue.Add(c);
    }

    private void StopRoutinesRecursive(SceneObject o)
    {
        foreach (var c in o.ComponentList) Routines.StopAllOf(c);
        foreach (var child in o.Transform.ChildList) StopRoutinesRecursive(child.Object);
    }

    /// <summary>Carries out every destroy requested so far: disable, then destroy, then detach.</summary>
    internal void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            // Destroys asked for while these run (in an OnDestroy) gather in the other list for the next round.
            (destroyQueue, destroyBatch) = (destroyBatch, destroyQueue);
            foreach (var item in destroyBatch)
            {
                if (item is SceneObject o) FinishDestroy(o, detach: true);
                else if (item is Component c) FinishDestroy(c);
            }
            destroyBatch.Clear();
            RemoveDestroyed();
        }
    }

    private void FinishDestroy(SceneObject o, bool detach)
    {
        if (o.DestroyDone) return;
        o.DestroyDone = true;
        foreach (var c in o.ComponentList.ToArray()) FinishDestroy(c);
        foreach (var child in o.Transform.ChildList.ToArray()) FinishDestroy(child.Object, detach: false);
        if (detach)
        {
            if (o.Transform.Parent == null) o.Scene?.RemoveRoot(o);
            o.Transform.DetachForDestroy();
        }
    }

    private static void FinishDestroy(Component c)
    {
        if (c.DestroyCalled) return;
        c.DestroyCalled = true;
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Invoke(c, "OnDisable", static x => x.OnDisable());
        }
        if (c.Awakened) Invoke(c, "OnDestroy", static x => x.OnDestroy());
        c.Object.RemoveComponent(c);
    }

    /// <summary>Removes an object that never woke up (a refused load or template), calling nothing on it.</summary>
    internal void DiscardUnborn(SceneObject o)
    {
        DiscardPending(x => x == o || x.Transform.IsChildOf(o.Transform));
        DestroyNow(o);
    }

    /// <summary>Destroys one object tree at once (an unloading scene's), leaving every other request to the frame's end.</summary>
    internal void DestroyNow(SceneObject o)
    {
        o.MarkDestroyedRecursive();
        StopRoutinesRecursive(o);
        FinishDestroy(o, detach: true);
        RemoveDestroyed();
    }
}
