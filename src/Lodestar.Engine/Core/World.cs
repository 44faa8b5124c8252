namespace Lodestar.Engine;

/// <summary>
/// Everything one running game holds: its objects, scenes, templates, routines and clock. One world is current
/// at a time; a host makes a new one when it boots, so tests start from nothing.
/// </summary>
public sealed class World
{
    private static World? current;
    private readonly List<Component> components = new();
    private readonly List<Component> startQueue = new();
    private readonly List<SceneObject> pending = new();
    private readonly HashSet<SceneObject> pendingSet = new();
    private readonly List<object> destroyQueue = new();
    private Component[] buffer = new Component[256];
    private int constructionDepth;
    private int nextObjectId;

    public World()
    {
        Clock = new Clock();
        Routines = new RoutineScheduler(this);
        SceneState = new SceneRegistry(this);
        TemplateRegistry = new TemplateRegistry();
        current = this;
    }

    /// <summary>The world the engine's static entry points talk to.</summary>
    public static World Current
    {
        get => current ?? new World();
        set => current = value;
    }

    public Clock Clock { get; }
    internal RoutineScheduler Routines { get; }
    internal SceneRegistry SceneState { get; }
    internal TemplateRegistry TemplateRegistry { get; }

    /// <summary>Engine services (physics, tweens, animation, audio, interface) hook into the frame here.</summary>
    public FrameHooks Hooks { get; } = new();

    /// <summary>Set once the application has begun quitting.</summary>
    public bool IsQuitting { get; internal set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    internal InputFrame InputFrame { get; } = new();
    public IRenderBackend Renderer { get; set; } = new NullRenderBackend();
    public IInputBackend InputBackend { get; set; } = new NullInputBackend();
    public IPlatformBackend Platform { get; set; } = new NullPlatformBackend();

    /// <summary>Where the sound goes; set before the host boots the world, which attaches the mixer to it.</summary>
    public IAudioOutput AudioOutput { get; set; } = new NullAudioOutput();
    internal readonly ApplicationFacts Facts = new();

    internal int NextObjectId() => ++nextObjectId;

    public IReadOnlyList<Component> AllComponents => components;

    internal void Register(Component c) => components.Add(c);

    // ------------------------------------------------------------------ construction and activation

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

    // ------------------------------------------------------------------ per-frame calls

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

    // ------------------------------------------------------------------ destruction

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
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) FinishDestroy(o, detach: true);
                else if (item is Component c) FinishDestroy(c);
            }
            components.RemoveAll(static c => c.DestroyCalled);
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
        o.MarkDestroyedRecursive();
        StopRoutinesRecursive(o);
        DiscardPending(x => x == o || x.Transform.IsChildOf(o.Transform));
        FinishDestroy(o, detach: true);
        components.RemoveAll(static c => c.DestroyCalled);
    }

    // ------------------------------------------------------------------ finding

    internal SceneObject? FindByName(string name)
    {
        var path = name.Split('/');
        foreach (var scene in SceneState.LoadedWithPersistent())
        {
            foreach (var root in scene.RootList)
            {
                if (!root.ActiveInHierarchy) continue;
                if (path.Length == 1)
                {
                    var hit = FindActiveDeep(root, name);
                    if (hit != null) return hit;
                }
                else if (root.Name == path[0])
                {
                    var t = root.Transform.Find(string.Join('/', path, 1, path.Length - 1));
                    if (t != null && t.Object.ActiveInHierarchy) return t.Object;
                }
            }
        }
        return null;
    }

    private static SceneObject? FindActiveDeep(SceneObject o, string name)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var hit = FindActiveDeep(c.Object, name);
            if (hit != null) return hit;
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && c.Object.Scene != null && (includeInactive || c.IsActiveAndEnabled)) return t;
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && c.Object.Scene != null && (includeInactive || c.IsActiveAndEnabled)) list.Add(t);
        return list.ToArray();
    }

    internal SceneObject[] FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in SceneState.LoadedWithPersistent())
            foreach (var root in scene.RootList)
                CollectTag(root, tag, list);
        return list.ToArray();
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Tag == tag) list.Add(o);
        foreach (var c in o.Transform.ChildList) CollectTag(c.Object, tag, list);
    }
}

public readonly struct ConstructionScope : IDisposable
{
    private readonly World world;
    internal ConstructionScope(World w) => world = w;
    public void Dispose() => world?.EndConstruction();
}
