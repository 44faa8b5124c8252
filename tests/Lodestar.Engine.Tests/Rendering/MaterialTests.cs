/*
 * Checks how renderers share a material and when one gets its own. Reading material gives a
 * renderer a private copy that goes on reading the shared values until its first write, which
 * detaches it; assigning sharedMaterial drops the copy again. MaterialColor shows the colour that
 * results for a renderer.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private static PolygonRenderer Renderer(Material shared) =>
        new SceneObject("R").AddComponent<PolygonRenderer>(r => r.sharedMaterial = shared);

    [Fact]
    public void ChangingOneRenderersMaterialLeavesTheSharedOneAndOtherRenderersAlone()
    {
        var shared = new Material("Unlit/Color") { color = Color.Green };
        shared.SetFloat(Material.StrengthProperty, 0.5f);
        var a = Renderer(shared);
        var b = Renderer(shared);

        // Reading the property is what creates the copy, so b, whose material is never read, stays
        // on the shared one. A second read must return the same copy.
        var own = a.material;
        Assert.NotSame(shared, own);
        Assert.True(own.IsSharingValues);
        own.color = Color.Red;

        Assert.Equal(Color.Red, a.MaterialColor);
        Assert.Equal(Color.Green, b.MaterialColor);
        Assert.Equal(Color.Green, shared.color);
        Assert.Equal(0.5f, own.GetFloat(Material.StrengthProperty));
        Assert.Same(own, a.material);
        Assert.Same(shared, b.ActiveMaterial);
    }

    [Fact]
    public void AnUnchangedCopyFollowsTheSharedMaterialUntilItsFirstWrite()
    {
        var shared = new Material("Unlit/Color") { color = Color.Green };
        var a = Renderer(shared);
        var own = a.material;

        shared.color = Color.Blue;
        shared.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.25f, 0));
        Assert.Equal(Color.Blue, a.MaterialColor);
        Assert.Equal(new Vector2(0.25f, 0), own.mainTextureOffset);

        // This write touches only the scale, yet it detaches the whole copy: the blue and the
        // offset stay as they were at that moment, and the later yellow does not get through.
        own.mainTextureScale = new Vector2(2, 3);
        Assert.False(own.IsSharingValues);
        shared.color = Color.Yellow;
        Assert.Equal(Color.Blue, own.color);
        Assert.Equal(new Vector2(0.25f, 0), own.mainTextureOffset);
        Assert.Equal(Vector2.One, shared.mainTextureScale);

        a.sharedMaterial = shared;
        Assert.Equal(Color.Yellow, a.MaterialColor);
    }

    /// <summary>
    /// _Color wins when both are set, _TintColor serves when it is alone, and white is the
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData("_Color", "_TintColor", "_Color")]
    [InlineData(null, "_TintColor", "_TintColor")]
    [InlineData(null, null, null)]
    public void DrawColourComesFromColourThenTintColour(string? setColor, string? setTint, string? expectedFrom)
    {
        var m = new Material("Particles/Additive");
        if (setColor != null) m.SetColor(setColor, Color.Red);
        if (setTint != null) m.SetColor(setTint, Color.Cyan);
        var expected = expectedFrom switch { "_Color" => Color.Red, "_TintColor" => Color.Cyan, _ => Color.White };
        Assert.Equal(expected, m.DrawColor);
    }
}
