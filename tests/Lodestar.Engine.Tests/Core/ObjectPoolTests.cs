/*
 * Checks that ObjectPool hands out objects built from a template, takes them back when they end
 * and shows them again. Spark releases itself in its first Update, so running frames is what
 * returns an object to its pool. Its counters tell building apart from showing: Awakes rises once
 * for each object built, Shown each time that one is enabled.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ObjectPoolTests()
    {
        // The counter is static and would otherwise carry over from the test before.
        Spark.Awakes = 0;
        Templates.Register("Spark", static o => o.AddComponent<Spark>());
    }

    public void Dispose() => host.Dispose();

    /// <summary>Goes back to its pool a frame after it is shown.</summary>
    private sealed class Spark : Component
    {
        public static int Awakes;
        public int Shown;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Shown++;
        protected internal override void Update() => ObjectPool.Release(Object);
    }

    [Fact]
    public void AnEndedObjectIsShownAgainAtTheNewPoseInsteadOfBuiltAnew()
    {
        var pool = new ObjectPool("Spark");
        var parent = new SceneObject("Craft");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var first = pool.Take(new Vector3(1, 2, 0), Quaternion.Identity, parent.Transform)!;
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.Position);
        // Taken again before the first has ended: a second one.
        var second = pool.Take(Vector3.Zero, Quaternion.Identity, null)!;
        Assert.NotSame(first, second);
        // Both sparks update and release themselves here; they end up inactive but alive.
        host.RunFrames(2);
        Assert.False(first.ActiveSelf);
        Assert.True(first.IsAlive());

        var again = pool.Take(new Vector3(3, 4, 0), Quaternion.Identity, null)!;
        Assert.Contains(again, new[] { first, second });
        Assert.True(again.ActiveSelf);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), again.Transform.Position);
        // Three takes needed only two builds, and the reused spark has been enabled twice.
        Assert.Equal(2, Spark.Awakes);
        Assert.Equal(2, again.GetComponent<Spark>()!.Shown);
    }

    [Fact]
    public void AKeptObjectDestroyedWithItsParentIsForgottenAndOneFromNoPoolIsDestroyed()
    {
        var pool = new ObjectPool("Spark");
        var parent = new SceneObject("Craft");
        var kept = pool.Take(Vector3.Zero, Quaternion.Identity, parent.Transform)!;
        // The released spark still hangs under its parent, so destroying the parent destroys it
        // while the pool keeps it; the next Take must pass over it.
        host.RunFrames(2);
        SceneObject.Destroy(parent);
        host.RunFrame();
        var fresh = pool.Take(Vector3.Zero, Quaternion.Identity, null)!;
        Assert.NotSame(kept, fresh);
        Assert.True(fresh.ActiveSelf);

        // This one was built straight from the template, so Release has no pool to return it to
        // and destroys it.
        var loose = Templates.Instantiate("Spark")!;
        ObjectPool.Release(loose);
        Assert.False(loose.IsAlive());
    }
}
