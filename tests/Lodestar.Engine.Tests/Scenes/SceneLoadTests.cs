/*
 * Exercises scene loading on a headless host: which scene owns the objects made while a scene
 * wakes, and when the old scene's components are disabled and destroyed relative to the new one's
 * wake. Scenes are registered as builder callbacks that create objects and add components, and
 * those components' lifecycle methods write what happened into static lists that the tests
 * compare. Static state outlives a test instance, so the constructor clears Calls, while the tests
 * that depend on Spawner.Made and Director.instance reset those themselves.
 */
namespace Lodestar.Engine.Tests;

/// <summary>Which scene owns what a loading scene makes, and the order a load tears down and wakes.</summary>
public sealed class SceneLoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so a test gets its own host; as a field
    /// initializer it runs before the constructor registers the template.
    /// </summary>
    private readonly HeadlessHost host = new();
    private static readonly List<string> Calls = new();

    public SceneLoadTests()
    {
        Calls.Clear();
        Templates.Register("Spark", static o => o.AddComponent<Marker>());
    }

    public void Dispose() => host.Dispose();

    private sealed class Marker : Component
    {
    }

    /// <summary>Makes a root object, an instantiated template and an object under itself when it wakes.</summary>
    private sealed class Spawner : Component
    {
        /// <summary>
        /// Static because the scene builder creates the Spawner, so a test has no reference to it.
        /// One wake adds three objects: Root, the Spark instance and OnEnable's.
        /// </summary>
        public static readonly List<SceneObject> Made = new();

        protected internal override void Awake()
        {
            Made.Add(new SceneObject(Name + ".Root"));
            Made.Add(SceneObject.Instantiate("Spark")!);
        }

        protected internal override void OnEnable() => Made.Add(new SceneObject(Name + ".OnEnable"));
    }

    /// <summary>A scene-local singleton: the one alive when it wakes is the other scene's, which must be gone.</summary>
    private sealed class Director : Component
    {
        public static Director? instance;
        public string Label = "?";

        protected internal override void Awake()
        {
            var found = SceneObject.FindObjectOfType<Director>();
            // Records three ways of finding a Director: the static field, a search by type and a
            // search by name. Any of them could turn up a leftover from the old scene.
            Calls.Add(Label + ".Awake sees " + (instance.IsAlive() ? instance.Label : "none") + ", finds " +
                      (found == null || found == this ? "self" : found.Label) + ", Find gives " +
                      (SceneObject.Find("Director")?.GetComponent<Director>()?.Label ?? "none"));
            // Set only after the line is recorded, so the record shows who held the field before
            // this one woke.
            instance = this;
        }

        protected internal override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    private static void Register(string scene, Action<SceneObject> fill) =>
        Scenes.RegisterBuilder(scene, s => fill(s.CreateObject(scene + "Spawner")));

    [Fact]
    public void ObjectsAWakingSceneMakesBelongToItWhetherLoadedAloneOrBeside()
    {
        Spawner.Made.Clear();
        Register("Menu", o => o.AddComponent<Spawner>());
        Register("Level", o => o.AddComponent<Spawner>());
        Register("Map", o => o.AddComponent<Marker>());

        var menu = Scenes.Load("Menu")!;
        Assert.Equal(3, Spawner.Made.Count);
        Assert.All(Spawner.Made, o => Assert.Same(menu, o.Scene));

        // Loaded beside: the active scene stays the menu, but what the level makes is the level's.
        Spawner.Made.Clear();
        var level = Scenes.LoadAdditive("Level")!;
        Assert.Same(menu, Scenes.Active);
        Assert.All(Spawner.Made, o => Assert.Same(level, o.Scene));
        var fromLevel = Spawner.Made.ToArray();
        // Made with no scene waking, so it falls to the active scene, although the level was the
        // last one loaded.
        Assert.Same(menu, new SceneObject("AfterTheLoad").Scene);

        Scenes.Unload(level);
        // No frame has run since the unload, so the level's objects must be destroyed within the
        // call.
        Assert.All(fromLevel, o => Assert.True(o.IsDestroyed));

        // Loaded alone: the menu's objects go with the menu, and the new scene keeps what it made.
        Spawner.Made.Clear();
        Scenes.Load("Level");
        var second = Scenes.Active;
        Assert.Equal("Level", second.Name);
        // Gives any destroy still queued from the menu's teardown time to run before checking that
        // the new objects survived.
        host.RunFrames(2);
        Assert.All(Spawner.Made, o => Assert.False(o.IsDestroyed));
        Assert.All(Spawner.Made, o => Assert.Same(second, o.Scene));
        Assert.Equal(new[] { second }, Scenes.Loaded);
    }

    [Fact]
    public void LoadingAloneTearsTheOldSceneDownBeforeTheNewOneWakes()
    {
        Director.instance = null;
        Scenes.RegisterBuilder("First", s => s.CreateObject("Director").AddComponent<Director>(d => d.Label = "first"));
        Scenes.RegisterBuilder("Second", s => s.CreateObject("Director").AddComponent<Director>(d => d.Label = "second"));

        Scenes.Load("First");
        host.RunFrame();
        // Drops the first scene's own Awake line, leaving only what the second load causes.
        Calls.Clear();
        Scenes.Load("Second");

        Assert.Equal(new[]
        {
            "first.OnDisable", "first.OnDestroy",
            "second.Awake sees none, finds self, Find gives second",
        }, Calls);
    }

    [Fact]
    public void UnloadingASceneLeavesOtherDestroysToTheEndOfTheFrame()
    {
        Register("Level", o => o.AddComponent<Marker>());
        var bystander = new SceneObject("Director").AddComponent<Director>(d => d.Label = "bystander");
        Scenes.LoadAdditive("Level");
        host.RunFrame();
        Calls.Clear();

        // Marks the object destroyed at once, but its callbacks wait for the end of the frame; the
        // unload that follows must not run them early.
        SceneObject.Destroy(bystander.Object);
        Scenes.Unload("Level");
        Assert.Empty(Calls);
        Assert.True(bystander.IsDestroyed);

        host.RunFrame();
        Assert.Equal(new[] { "bystander.OnDisable", "bystander.OnDestroy" }, Calls);
    }
}
