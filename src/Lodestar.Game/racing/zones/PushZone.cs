using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// An area that pushes every body inside it one way, by its area force effector: one of eight directions, at one
/// of three strengths or an override. Its texture scrolls in the push direction, faster for stronger zones. The
/// shape, the effector's settings and the outline are made when the level is authored and stored with it.
/// </summary>
public sealed class PushZone : Component
{
    public enum Direction
    {
        Right = 0,
        RightDown = 1,
        Down = 2,
        LeftDown = 3,
        Left = 4,
        LeftUp = 5,
        Up = 6,
        RightUp = 7,
    }

    public enum Strength
    {
        Light = 0,
        Medium = 1,
        Strong = 2,
    }

    public static readonly Material SharedMaterial = new() { name = "PushZone" };

    public Direction dir = Direction.Right;
    public Strength strength = Strength.Light;
    public float[] strengths = [15f, 30f, 50f];
    public float strengthOverride;
    public AreaEffector2D? affector;
    public PolyMesh? polyMesh;
    public Material? mat;

    private float? cachedStrength;

    /// <summary>The override when it is above 0, else the class's force; worked out once.</summary>
    public float finalStrength => cachedStrength ??= strengthOverride > 0f ? strengthOverride : strengths[(int)strength];

    /// <summary>The push angle in degrees, counter-clockwise from +x.</summary>
    public float PushAngle => -45f * (int)dir;

    protected override void Start() => mat = ZoneSurface.Find(this, SharedMaterial);

    protected override void Update()
    {
        if (mat == null) return;
        var t = Time.RealtimeSinceStartup;
        // The remainder keeps its sign: the offset runs from 0 towards -1.
        mat.SetTextureOffset(Material.MainTextureProperty, new System.Numerics.Vector2(t * finalStrength * -0.1f % 1f, 0f));
    }

    /// <summary>Level editing: writes the push into the effector and rebuilds the shape with its texture turned to match.</summary>
    public void EditorRefresh()
    {
        cachedStrength = null;
        if (affector != null)
        {
            affector.forceAngle = PushAngle;
            affector.forceMagnitude = finalStrength;
        }
        if (polyMesh == null) return;
        polyMesh.uvRotation = 45f * (int)dir;
        polyMesh.BuildMesh();
    }
}
