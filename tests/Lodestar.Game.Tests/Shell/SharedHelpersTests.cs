/*
 * Exercises the helpers the game code shares: hierarchy walks, copies with one component changed,
 * the persistent singleton, and routines that wait for a tween or the end of a frame. xUnit builds
 * a new instance of the class for each test, so every test gets a host of its own, which Dispose
 * shuts down. Scene objects, time and the log are reached through static members, so the host
 * field has to exist before a test body touches them.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests;

public sealed class SharedHelpersTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private static SceneObject Node(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    [Fact]
    public void ChildEnumerationsFollowTheirOrders()
    {
        var root = Node("Root");
        var a = Node("A", root);
        Node("A1", a);
        Node("B", root);

        Assert.Equal(new[] { "A", "B" }, root.Transform.GetChildren().Select(t => t.Name));
        Assert.Empty(a.Transform.GetChild(0).GetChildren());
        // The recursive walk yields children before their parent, so A1 precedes A, and it leaves
        // out the root it starts from.
        Assert.Equal(new[] { "A1", "A", "B" }, root.Transform.EnumerateChildrenRecursive().Select(t => t.Name));
        Assert.Empty(root.Transform.EnumerateParents());
        // Parents come nearest first, without the node itself.
        Assert.Equal(new[] { "A", "Root" }, a.Transform.GetChild(0).EnumerateParents().Select(t => t.Name));
    }

    [Fact]
    public void FindInHierarchyLooksAtTheNodeItselfFirst()
    {
        var root = Node("X");
        Node("X", root);
        // Both nodes are called X, so a search that began with the children would return the wrong
        // one.
        Assert.Same(root.Transform, root.Transform.FindInHierarchy("X"));
        Assert.Null(root.Transform.FindInHierarchy("Y"));
    }

    [Fact]
    public void OverridesCopyWithOneComponentChanged()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f).OverrideAlpha(0.9f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), c);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 7), new System.Numerics.Vector3(1, 2, 3).OverrideZ(7));
        var o = Node("O");
        o.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        o.Transform.SetY(5);
        Assert.Equal(new System.Numerics.Vector3(1, 5, 3), o.Transform.Position);
    }

    private sealed class Probe : PersistentSingleton<Probe>;

    [Fact]
    public void PersistentSingletonIsMadeOnceKeptAcrossLoadsAndNoneWhenQuitting()
    {
        using var log = Log.Capture();
        var first = Probe.Instance;
        Assert.NotNull(first);
        Assert.Equal("(singleton) Probe", first!.Object.Name);
        Assert.Same(first, Probe.Instance);
        Assert.Same(Scenes.Persistent, first.Object.Scene);

        host.Loop.Shutdown();
        // Reading Instance normally creates an object, so the count on both sides of the call
        // shows that none is made after shutdown.
        var before = SceneObject.FindObjectsOfType<Probe>(true).Length;
        Assert.Null(Probe.Instance);
        Assert.Equal(before, SceneObject.FindObjectsOfType<Probe>(true).Length);
    }

    [Fact]
    public void PersistentSingletonTakesAnExistingInstanceAndComplainsAboutTwo()
    {
        new SceneObject("one").AddComponent<Probe>();
        new SceneObject("two").AddComponent<Probe>();
        using var log = Log.Capture();
        // With two candidates the one created first is taken, and the duplicate is reported as an
        // error in the log and not thrown.
        var p = Probe.Instance;
        Assert.Equal("one", p!.Object.Name);
        Assert.Contains("Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.", log.Errors);
    }

    [Fact]
    public void WaitForTweenContinuesAtOnceForAFinishedTweenAndWaitsForARunningOne()
    {
        // The audio source serves merely as a component to start routines on.
        var owner = Node("Owner").AddComponent<AudioSource>();
        var marks = new List<string>();
        System.Collections.IEnumerator Body(int id)
        {
            yield return Extensions.WaitForTween(id);
            marks.Add(id + "@" + Time.FrameCount);
        }
        var running = Tween.Value(owner.Object, 0f, 1f, 0.1f, null).Id;
        // StartRoutine runs the body up to its first real wait. The id -1 matches no running
        // tween, so its mark is made at once, in frame 0.
        owner.StartRoutine(Body(-1));
        owner.StartRoutine(Body(running));
        Assert.Equal(new[] { "-1@0" }, marks);
        host.RunUntil(() => marks.Count == 2, 60);
        Assert.False(Tween.IsRunning(running));
        // A tween of 0.1 s takes six frames at 60 a second; up to two more are allowed for its end
        // to be noticed and the routine resumed.
        Assert.InRange(Time.FrameCount, 6, 8);
    }

    [Fact]
    public void InvokeActionOnEndOfFrameRunsOnceAfterTheFrame()
    {
        var owner = Node("Owner").AddComponent<AudioSource>();
        var calls = 0;
        owner.StartRoutine(Extensions.InvokeActionOnEndOfFrame(() => calls++));
        Assert.Equal(0, calls);
        // Three frames instead of one, so that an action repeated on each frame would be caught.
        host.RunFrames(3);
        Assert.Equal(1, calls);
    }
}
