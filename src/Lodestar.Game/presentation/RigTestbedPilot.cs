using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Flies the testbed's craft round an oval at a steady speed by giving its body the velocity that carries it
/// along, and binds the rig to it. Keys: S shakes the cameras, C cuts to the craft, F covers or uncovers.
/// </summary>
public sealed class RigTestbedPilot : Component
{
    public static readonly Vector2 DefaultRadii = new(17.5f, 9f);

    public Vector2 radii = DefaultRadii;

    /// <summary>Level units a second along the oval.</summary>
    public float speed = 22f;

    private Rigidbody2D? body;
    private float phase;
    private bool covered;

    protected override void Start()
    {
        body = GetComponent<Rigidbody2D>();
        if (RenderRigManager.instance is not { } rig) return;
        rig.SetCameraTarget(Object, true);
        rig.StartRoutine(rig.FadeScreen(false));
    }

    protected override void FixedUpdate()
    {
        if (body == null) return;
        var dt = Time.FixedDeltaTime;
        // Steps of equal length along the oval: the phase advances by the speed over the local radius.
        var tangent = new Vector2(-MathF.Sin(phase) * radii.X, MathF.Cos(phase) * radii.Y);
        phase += speed * dt / MathF.Max(tangent.Length(), 1e-3f);
        var next = new Vector2(MathF.Cos(phase) * radii.X, MathF.Sin(phase) * radii.Y);
        var velocity = (next - body.position) / dt;
        body.velocity = velocity;
        body.MoveRotation(MathF.Atan2(velocity.Y, velocity.X) * GameMath.Rad2Deg - 90f);
    }

    protected override void Update()
    {
        if (RenderRigManager.instance is not { } rig) return;
        if (Input.GetKeyDown(KeyCode.S)) rig.CameraShake(1.5f, 0.8f);
        if (Input.GetKeyDown(KeyCode.C)) rig.Cut();
        if (Input.GetKeyDown(KeyCode.F))
        {
            covered = !covered;
            rig.StartRoutine(rig.FadeScreen(covered));
        }
    }
}
