using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Something a camera draws. It draws while enabled on an active object whose layer the camera draws.
/// Within a camera, lower sorting orders draw first; then farther before nearer; then hierarchy order, so
/// a later sibling covers an earlier one.
/// </summary>
public abstract class Renderer : Component
{
    private Material? shared;
    private Material? own;

    public int sortingOrder;

    /// <summary>The material this renderer shares with others; setting it drops the renderer's own copy.</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            own = null;
        }
    }

    /// <summary>
    /// This renderer's own material. Read first, it is a copy of the shared material that shows the shared
    /// values until it is changed; changing it never touches the shared material or other renderers.
    /// </summary>
    public Material material
    {
        get => own ??= shared != null ? Material.CopyOnWrite(shared) : new Material();
        set => own = value;
    }

    /// <summary>The material drawing uses: the renderer's own when it has one, else the shared one.</summary>
    public Material? ActiveMaterial => own ?? shared;

    /// <summary>The colour the material multiplies the geometry by; white without a material.</summary>
    public Color MaterialColor => ActiveMaterial?.DrawColor ?? Color.White;

    /// <summary>The point whose distance from the camera orders this renderer among others.</summary>
    public virtual Vector3 SortPosition => Transform.Position;

    /// <summary>The middle of a line's points in world space, for renderers that order by where their line lies.</summary>
    protected Vector3 CentreOf(ReadOnlySpan<Vector3> points, bool worldSpace)
    {
        if (points.Length == 0) return Transform.Position;
        var sum = Vector3.Zero;
        for (var i = 0; i < points.Length; i++) sum += points[i];
        var centre = sum / points.Length;
        return worldSpace ? centre : Transform.TransformPoint(centre);
    }

    /// <summary>Appends this renderer's triangles in world space, as seen by a camera.</summary>
    public abstract void AppendTriangles(in CameraView view, TriangleBuffer buffer);
}
