namespace Lodestar.Engine;

/// <summary>
/// Everything one running game holds: its objects, scenes, templates, routines and clock. One world is current
/// at a time; a host makes a new one when it boots, so tests start from nothing.
/// </summary>
public sealed partial class World
{
    private static World? current;
    private readonly List<Component> components = new();
    private readonly List<Component>[] updaters = [new(), new(), new()];
    private readonly List<Component> startQueue = new();
    private readonly List<SceneObject> pending = new();
    private readonly HashSet<SceneObject> pendingSet = new();
    private List<object> destroyQueue = new();
    private List<object> destroyBatch = new();
    private Component[] buffer = new Component[256];
    private int constructionDepth;
    private int nextObjectId;
    private long componentSequence;
    private ResourceStore? resources;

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

    /// <summary>This world's preferences: in memory until the host opens the file in its data folder.</summary>
    public PreferenceStore Preferences { get; internal set; } = PreferenceStore.InMemory();

    /// <summary>This world's content folder; the one <see cref="Lodestar.Engine.Resources.DefaultContentRoot"/> finds unless set.</summary>
    public ResourceStore Resources
    {
        get => resources ??= new ResourceStore(Lodestar.Engine.Resources.DefaultContentRoot);
        set => resources = value;
    }

    internal int NextObjectId() => ++nextObjectId;

    public IReadOnlyList<Component> AllComponents => components;

    internal void Register(Component c)
    {
        c.Sequence = ++componentSequence;
        components.Add(c);
    }

    /// <summary>
    /// A component that has started joins the updates it has, in creation order. Until then it has none to run
    /// (a switched-off screen's many parts may never start), so the frame's passes do not walk past it.
    /// </summary>
    private void JoinUpdates(Component c)
    {
        var kinds = UpdateKindsOf.Of(c.GetType());
        if ((kinds & UpdateKinds.Fixed) != 0) InsertInOrder(updaters[0], c);
        if ((kinds & UpdateKinds.Normal) != 0) InsertInOrder(updaters[1], c);
        if ((kinds & UpdateKinds.Late) != 0) InsertInOrder(updaters[2], c);
    }

    private static void InsertInOrder(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (list[mid].Sequence < c.Sequence) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }

    /// <summary>Forgets the components whose destroy is done.</summary>
    private void RemoveDestroyed()
    {
        components.RemoveAll(static c => c.DestroyCalled);
        foreach (var list in updaters) list.RemoveAll(static c => c.DestroyCalled);
    }
}

public readonly struct ConstructionScope : IDisposable
{
    private readonly World world;
    internal ConstructionScope(World w) => world = w;
    public void Dispose() => world?.EndConstruction();
}
