/*
 * Pins down when components get their callbacks and in which order, by having Recorder components
 * write to one shared list. Creating or activating an object runs Awake and OnEnable at once,
 * whereas Start, Update and the callbacks of a destroyed object wait for a frame. Tests therefore
 * alternate between changing objects, running frames on the headless host and comparing the list,
 * clearing it to leave out calls already checked. The later tests cover messages, templates and
 * reparenting in the same host.
 */
using Lodestar.Engine;

namespace Lodestar.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The list is static so that the nested components can reach it, and so it outlives a test.
    /// xUnit makes a new instance for each test, whose constructor empties it.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The label is normally set in the callback given to AddComponent, which runs before Awake;
    /// set any later, Awake would be logged under "?".
    /// </summary>
    private class Recorder : Component
    {
        public string Label = "?";
        public Action<Recorder>? OnAwake;
        /// <summary>
        /// The call is logged before OnAwake is invoked, so whatever the hook creates appears after
        /// its creator in the list.
        /// </summary>
        protected internal override void Awake() { Calls.Add(Label + ".Awake"); OnAwake?.Invoke(this); }
        protected internal override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected internal override void Start() => Calls.Add(Label + ".Start");
        protected internal override void Update() => Calls.Add(Label + ".Update");
        protected internal override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    [Fact]
    public void ClosingTheHostQuitsThenDisablesAndDestroysEverythingStillAlive()
    {
        // A host of its own: the fixture's would be closed twice.
        var own = new HeadlessHost();
        var parent = new SceneObject("P");
        parent.AddComponent<Recorder>(r => r.Label = "P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<Recorder>(r => r.Label = "C");
        var asleep = new SceneObject("S");
        // The object is switched off before it gets its component, so that component never wakes
        // and is owed neither OnDisable nor OnDestroy.
        asleep.SetActive(false);
        asleep.AddComponent<Recorder>(r => r.Label = "S");
        own.RunFrame();
        Calls.Clear();

        own.Dispose();
        // Each component that was enabled lets go of what it hooked up; the one that never woke gets nothing.
        Assert.Equal(new[] { "P.OnDisable", "P.OnDestroy", "C.OnDisable", "C.OnDestroy" }, Calls);
        Assert.Empty(own.World.AllComponents);
    }

    [Fact]
    public void ComponentCreatedInsideAnothersAwakeWakesBeforeItsCreatorIsEnabled()
    {
        var a = new SceneObject("A");
        a.AddComponent<Recorder>(r =>
        {
            r.Label = "A";
            // Awake and OnEnable of B run to their end inside this call, while A is still in its
            // own Awake, so A is enabled last.
            r.OnAwake = _ => new SceneObject("B").AddComponent<Recorder>(b => b.Label = "B");
        });
        Assert.Equal(new[] { "A.Awake", "B.Awake", "B.OnEnable", "A.OnEnable" }, Calls);

        Calls.Clear();
        host.RunFrame();
        // Starts follow the order components were enabled in; updates follow creation order.
        Assert.Equal(new[] { "B.Start", "A.Start", "A.Update", "B.Update" }, Calls);
    }

    // Updates join at a component's start; one that starts late, or is switched off and on, still takes its
    // place by creation among the others.
    [Fact]
    public void UpdatesKeepCreationOrderWhateverOrderTheComponentsStartIn()
    {
        var a = new SceneObject("A");
        a.SetActive(false);
        a.AddComponent<Recorder>(r => r.Label = "A");
        var b = new SceneObject("B").AddComponent<Recorder>(r => r.Label = "B");
        var c = new SceneObject("C");
        c.SetActive(false);
        c.AddComponent<Recorder>(r => r.Label = "C");
        new SceneObject("D").AddComponent<Recorder>(r => r.Label = "D");
        // B and D start here, C in the frame after its activation and A one later, while B drops
        // out and returns. Joined in that order the updates would run D, C, A, B.
        host.RunFrames(2);
        c.SetActive(true);
        host.RunFrame();
        a.SetActive(true);
        b.Enabled = false;
        host.RunFrame();
        b.Enabled = true;
        Calls.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "A.Update", "B.Update", "C.Update", "D.Update" }, Calls);
    }

    [Fact]
    public void InactiveObjectWakesAtFirstActivationAndReactivationOnlyEnables()
    {
        var o = new SceneObject("O");
        o.SetActive(false);
        o.AddComponent<Recorder>(r => r.Label = "O");
        Assert.Empty(Calls);
        host.RunFrame();
        Assert.Empty(Calls);

        // Activation wakes the component within the call; no frame is needed.
        o.SetActive(true);
        Assert.Equal(new[] { "O.Awake", "O.OnEnable" }, Calls);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(new[] { "O.Awake", "O.OnEnable", "O.OnDisable", "O.OnEnable" }, Calls);
    }

    [Fact]
    public void StartRunsInTheFrameAfterCreationSoTheCreatorCanSetFields()
    {
        host.RunFrame();
        var r = new SceneObject("O").AddComponent<Recorder>();
        // Awake and OnEnable have already run under the default label by now, while Start waits
        // for the next frame and sees the new one.
        r.Label = "late";
        Assert.Equal(new[] { "?.Awake", "?.OnEnable" }, Calls);
        Calls.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "late.Start", "late.Update" }, Calls);
    }

    [Fact]
    public void AComponentSwitchedOffBeforeItsStartStartsOnceWhenItIsNextEnabled()
    {
        var r = new SceneObject("O").AddComponent<Recorder>(x => x.Label = "O");
        r.Enabled = false;
        // A component that is disabled keeps its Start pending however many frames pass.
        host.RunFrames(3);
        Assert.Equal(new[] { "O.Awake", "O.OnEnable", "O.OnDisable" }, Calls);

        Calls.Clear();
        r.Enabled = true;
        host.RunFrames(2);
        // Start and the first Update fall in the same frame, so two frames give one Start and two
        // Updates.
        Assert.Equal(new[] { "O.OnEnable", "O.Start", "O.Update", "O.Update" }, Calls);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameIdempotentAndReadsAsNoneAtOnce()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        var rc = child.AddComponent<Recorder>(r => r.Label = "C");
        host.RunFrame();
        Calls.Clear();

        SceneObject.Destroy(parent);
        // The second call must add nothing: the list below holds a single OnDisable and OnDestroy.
        SceneObject.Destroy(parent);
        Assert.False(parent.IsAlive());
        // Destroying the parent takes the child and its components along, and they read as dead
        // before their callbacks have run.
        Assert.False(rc.IsAlive());
        Assert.Empty(Calls);
        Assert.Null(SceneObject.Find("C"));

        host.RunFrame();
        Assert.Equal(new[] { "C.OnDisable", "C.OnDestroy" }, Calls);
        Assert.DoesNotContain(parent, Scenes.Active.Roots);
    }

    private class Receiver : Component
    {
        public readonly List<object?> Got = new();
        public void Trigger() => Got.Add("Trigger");
        public void TriggerBool(bool on) => Got.Add(on);
    }

    private class Other : Component
    {
        public int Count;
        public void Trigger() => Count++;
    }

    [Fact]
    public void MessagesReachEveryComponentWithTheOperationAndMissingReceiversAreReported()
    {
        var o = new SceneObject("Target");
        var r = o.AddComponent<Receiver>();
        var other = o.AddComponent<Other>();
        // The name is matched against methods on all components of the object, so both Receiver
        // and Other react.
        o.SendMessage("Trigger");
        o.SendMessage("TriggerBool", true);
        Assert.Equal(new object?[] { "Trigger", true }, r.Got);
        Assert.Equal(1, other.Count);

        using var log = Log.Capture();
        o.SendMessage("Nope");
        Assert.Empty(log.Errors);
        // A message that finds no method is silent by default; only requireReceiver turns it into
        // an error, which names the object.
        o.SendMessage("Nope", null, requireReceiver: true);
        Assert.Single(log.Errors);
        Assert.Contains("Target", log.Errors.Single());
    }

    [Fact]
    public void TemplatesSetFieldsBeforeAwakeAndPlaceUnderAParentAtLocalZero()
    {
        // The callback runs on Instantiate, not here: a build at registration would put a second
        // pair of calls in the list.
        Templates.Register("Things/Thing", root =>
        {
            root.Transform.LocalPosition = new System.Numerics.Vector3(5, 5, 0);
            root.AddComponent<Recorder>(r => r.Label = "T");
        });
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        var t = Templates.Instantiate("Things/Thing", parent.Transform);
        Assert.NotNull(t);
        // The object is named after the last part of the template's path, while InFolder returns
        // the full path.
        Assert.Equal("Thing", t!.Name);
        Assert.Equal(new[] { "T.Awake", "T.OnEnable" }, Calls);
        // The template's own pose is kept relative to the parent.
        Assert.Equal(new System.Numerics.Vector3(6, 7, 3), t.Transform.Position);
        Assert.Equal(new[] { "Things/Thing" }, Templates.InFolder("Things"));

        using var log = Log.Capture();
        // An unknown template gives null and one logged error instead of an exception.
        Assert.Null(Templates.Instantiate("Missing"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPose()
    {
        var a = new SceneObject("A");
        a.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        a.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        var b = new SceneObject("B");
        b.Transform.Position = new System.Numerics.Vector3(10, 5, 0);
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        AssertClose(new System.Numerics.Vector3(10, 5, 0), b.Transform.Position);
        // The world offset from A is (0, 5, 0); undoing A's quarter turn about Z makes it (5, 0,
        // 0) in A's space.
        AssertClose(new System.Numerics.Vector3(5, 0, 0), b.Transform.LocalPosition);
        Assert.Equal(0f, b.Transform.EulerAngles.Z, 3);
        Assert.Same(b.Transform, a.Transform.Find("B"));
        Assert.Same(b.Transform, a.Transform.FindDeep("B"));
    }

    private static void AssertClose(System.Numerics.Vector3 e, System.Numerics.Vector3 a)
    {
        // Turning by 90 degrees in floats leaves small rounding errors, so vectors are compared by
        // distance.
        Assert.True((e - a).Length() < 1e-4f, $"expected {e}, got {a}");
    }
}
