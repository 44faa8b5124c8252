/*
 * Checks which renderers a render queue takes and the order it returns them in. xUnit makes a new
 * instance for each test, so the field initializer gives it a fresh headless host before the
 * constructor adds the main camera at z -10. A test then places objects through Poly, and Drawn
 * builds a new queue from the host's world and returns the names in queue order, first drawn
 * first.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Rendering;

public sealed class RenderQueueTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    public RenderQueueTests()
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 0, -10);
        camera = o.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    private static PolygonRenderer Poly(string name, Transform? parent = null, float z = 0, int order = 0)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        // Position is set after parenting and is in world space, so z is the depth itself even for
        // a child.
        o.Transform.Position = new Vector3(0, 0, z);
        return o.AddComponent<PolygonRenderer>(r => r.sortingOrder = order);
    }

    private string[] Drawn()
    {
        var q = new RenderQueue();
        q.Build(host.World, camera, camera.View);
        var names = new string[q.Count];
        for (var i = 0; i < q.Count; i++) names[i] = q[i].Name;
        return names;
    }

    [Fact]
    public void HierarchyOrderPutsLaterSiblingsAndChildrenInFront()
    {
        var a = Poly("A");
        // Depth and sorting order are equal here, and A2 is made before A1, so only the sibling
        // order can put A1 first.
        Poly("A2", a.Transform);
        Poly("A1", a.Transform).Transform.SetAsFirstSibling();
        Poly("B");
        Assert.Equal(new[] { "A", "A1", "A2", "B" }, Drawn());
    }

    [Fact]
    public void SortingOrderComesFirstThenFartherBeforeNearer()
    {
        // Measured from the camera, farLow is 40 away and nearLow 8. farHigh at 60 is the
        // farthest, yet its sorting order of 1 puts it after both.
        Poly("nearLow", z: -2, order: 0);
        Poly("farLow", z: 30, order: 0);
        Poly("farHigh", z: 50, order: 1);
        Poly("nearHigh", z: -5, order: 1);
        Poly("back", order: -1);
        Assert.Equal(new[] { "back", "farLow", "nearLow", "farHigh", "nearHigh" }, Drawn());
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsOnDrawnLayersTakePart()
    {
        Layers.Define(8, "Track");
        var parent = Poly("Parent");
        Poly("Child", parent.Transform);
        var off = Poly("Off");
        off.Enabled = false;
        var hidden = Poly("Hidden");
        hidden.Object.SetActive(false);
        var onTrack = Poly("OnTrack");
        onTrack.Object.Layer = 8;
        Poly("Dead").Object.Transform.SetParent(null);
        SceneObject.Destroy(SceneObject.Find("Dead"));

        Assert.Equal(new[] { "Parent", "Child", "OnTrack" }, Drawn());

        // Clearing bit 8 drops OnTrack, and switching Parent off takes Child with it, so nothing
        // is left.
        camera.cullingMask = ~Layers.Mask("Track");
        parent.Object.SetActive(false);
        Assert.Empty(Drawn());
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsDrawAfterTheScene()
    {
        // Made first, so creation order alone would put it in front of the list.
        var kept = Poly("Kept");
        SceneObject.DontDestroyOnLoad(kept.Object);
        Poly("InScene");
        Assert.Equal(new[] { "InScene", "Kept" }, Drawn());
    }
}
