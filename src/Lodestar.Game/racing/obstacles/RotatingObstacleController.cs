/*
 * Recomputes an obstacle's whole pose from the lap time at each physics step, so no error builds
 * up between steps. Awake turns the speed class and offset step into a period and a fraction of a
 * turn, and records the local position to hold. The clock, armed in OnEnable, supplies the
 * challenge manager once the level has loaded; until then FixedUpdate leaves the pose alone.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>An obstacle that turns at a steady rate, its angle a pure function of the lap clock.</summary>
public sealed class RotatingObstacleController : Component
{
    public enum MovementSpeed
    {
        SuperFast = 0,
        Fast = 1,
        Medium = 2,
        Slow = 3,
        SuperSlow = 4,
    }

    public enum MovementDirection
    {
        Clockwise = 0,
        AntiClockwise = 1,
    }

    public MovementDirection movementDirection = MovementDirection.Clockwise;
    public MovementSpeed movementSpeed = MovementSpeed.Medium;
    public Rigidbody2D? rbody;
    public int movementOffsetStep;
    public float movementOffset;
    public float movementSpeedOverride;
    public Vector2 originalPosition;
    public float phase = 1f;
    public bool showCenter = true;

    private readonly ObstacleClock clock = new();

    public ChallengeManager? challengeManager => clock.challengeManager;

    protected override void Awake()
    {
        Init();
        rbody = GetComponent<Rigidbody2D>();
        originalPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = showCenter;
    }

    protected override void OnEnable() => clock.Arm();

    protected override void OnDisable() => clock.Release();

    public void Init()
    {
        originalPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        // Each step is 1/32 of a turn, so 8 steps give 0.25, a 90° head start.
        movementOffset = movementOffsetStep * 0.03125f;
        // Passing the current phase in keeps it when the speed class has no period and there is no
        // override.
        phase = ObstacleClock.Period((int)movementSpeed, movementSpeedOverride, phase);
    }

    public float CalculateRotation(float time) => CalculateRotationEx(time, phase, movementOffset);

    /// <summary>Degrees turned at a lap time; clockwise is negative. It keeps counting past every full turn.</summary>
    public float CalculateRotationEx(float time, float phase, float movementOffset)
    {
        // With period 3 and offset 0.25, time 1.5 gives 0.75 of a turn: 270, or -270 clockwise.
        var a = (time / phase + movementOffset) * 360f;
        return movementDirection == MovementDirection.Clockwise ? -a : a;
    }

    protected override void FixedUpdate()
    {
        if (challengeManager == null) return;
        var a = CalculateRotation(challengeManager.GetCurrentLapTime());
        if (Transform.Parent is { } parent)
        {
            // The held position is local to the parent, so it and the angle are recombined with
            // the parent's pose each step to follow a moving parent.
            var at = parent.TransformPoint(new Vector3(originalPosition, 0f));
            MovingObstacleController.MoveTo(rbody, Transform, new Vector2(at.X, at.Y), parent.EulerAngles.Z + a);
            return;
        }
        MovingObstacleController.MoveTo(rbody, Transform, originalPosition, a);
    }
}
