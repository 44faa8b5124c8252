namespace Lodestar.Engine;

/// <summary>The per-frame calls into components: starts, fixed, normal and late updates, application quit.</summary>
public sealed partial class World
{
    internal void RunStarts()
    {
        if (startQueue.Count == 0) return;
        var frame = Clock.FrameCount;
        var snapshot = startQueue.ToArray();
        foreach (var c in snapshot)
        {
            if (c.IsDestroyed)
            {
                startQueue.Remove(c);
                continue;
            }
            if (c.StartEligibleFrame > frame || !c.IsActiveAndEnabled) continue;
            startQueue.Remove(c);
            c.StartQueued = false;
            c.Started = true;
            Invoke(c, "Start", static x => x.Start());
        }
    }

    internal void RunUpdates(int which)
    {
        var n = components.Count;
        if (buffer.Length < n) buffer = new Component[Math.Max(n, buffer.Length * 2)];
        components.CopyTo(buffer);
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
    }
}
