using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// An obstacle that travels back and forth along a line, or round a circle, placed every physics step as a pure
/// function of the lap clock, so every lap sees it in the same place at the same lap time. Its path is drawn as a
/// faint line that stays put.
/// </summary>
public sealed class MovingObstacleController : Component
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
        UpAndDown = 0,
        LeftAndRight = 1,
        DiagonalLeft = 2,
        DiagonalRight = 3,
        CircularClockwise = 4,
        CircularAntiClockwise = 5,
    }

    public sealed class PathSettings
    {
        public bool showPath = true;
        public float pathWidth = 0.2f;
    }

    public const float renderComplexity = 0.5f;

    public MovementDirection movementDirection = MovementDirection.UpAndDown;
    public MovementSpeed movementSpeed = MovementSpeed.Medium;
    public Rigidbody2D? rbody;
    public Rigidbody2D? parentRbody;
    public float movementRadius = 5f;
    public int movementOffsetStep;
    public float movementOffset;
    public float movementSpeedOverride;
    public Vector2 originalPosition;
    public float originalRotation;
    public float phase = 1f;
    public PathSettings pathSettings = new();
    public bool showCenter = true;
    public Vector2[] pathPoints = [];

    private readonly ObstacleClock clock = new();

    public ChallengeManager? challengeManager => clock.challengeManager;

    protected override void Awake()
    {
        Init();
        rbody = GetComponent<Rigidbody2D>();
        originalPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var z = Transform.LocalEulerAngles.Z % 360f;
        originalRotation = z < 0f ? z + 360f : z;
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = showCenter;
        if (pathSettings.showPath) CreateStandAlonePath();
        else if (mesh != null) mesh.Enabled = false;
        if (GetComponent<LineRenderer>() is { } own) own.Enabled = false;
        if (Transform.Parent != null) parentRbody = Transform.Parent.Object.GetComponent<Rigidbody2D>();
    }

    protected override void OnEnable() => clock.Arm();

    protected override void OnDisable() => clock.Release();

    public void Init()
    {
        originalPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        movementOffset = movementOffsetStep * 0.03125f;
        phase = ObstacleClock.Period((int)movementSpeed, movementSpeedOverride, phase);
        GeneratePathVisual();
    }

    public Vector2 CalculateOffset(float time) => CalculateOffsetEx(time, phase, movementOffset, movementRadius);

    public Vector2 CalculateOffsetEx(float time, float phase, float movementOffset, float movementRadius)
    {
        var theta = MathF.Tau * (time / phase + movementOffset);
        var s = movementRadius * MathF.Sin(theta);
        var c = movementRadius * MathF.Cos(theta);
        return movementDirection switch
        {
            MovementDirection.UpAndDown => new Vector2(0f, s),
            MovementDirection.LeftAndRight => new Vector2(s, 0f),
            MovementDirection.DiagonalLeft => new Vector2(s, -s),
            MovementDirection.DiagonalRight => new Vector2(s, s),
            MovementDirection.CircularClockwise => new Vector2(s, c),
            MovementDirection.CircularAntiClockwise => new Vector2(-s, c),
            _ => Vector2.Zero,
        };
    }

    private bool Circular => movementDirection is MovementDirection.CircularClockwise or MovementDirection.CircularAntiClockwise;

    /// <summary>The path drawn with period 1 and no offset: a line's two ends, or a closed ring of points.</summary>
    public void GeneratePathVisual()
    {
        if (!Circular)
        {
            pathPoints = [CalculateOffsetEx(0.25f, 1f, 0f, movementRadius), CalculateOffsetEx(0.75f, 1f, 0f, movementRadius)];
        }
        else
        {
            var n = Math.Min((int)(movementRadius * renderComplexity) + 20, 60);
            pathPoints = new Vector2[n + 1];
            for (var i = 0; i < n; i++) pathPoints[i] = CalculateOffsetEx((float)i / n, 1f, 0f, movementRadius);
            pathPoints[n] = pathPoints[0];
        }
        if (GetComponent<LineRenderer>() is { } line) ApplyPath(line);
    }

    private void ApplyPath(LineRenderer line)
    {
        line.startWidth = line.endWidth = pathSettings.pathWidth;
        var points = new Vector3[pathPoints.Length];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(pathPoints[i], 0f);
        line.points = points;
    }

    /// <summary>A copy of the path on an object of its own beside the obstacle, so it stays put as the obstacle moves.</summary>
    public void CreateStandAlonePath()
    {
        var path = new SceneObject(Name + "_Path") { Layer = Object.Layer };
        path.Transform.SetParent(Transform.Parent, false);
        if (Transform.Parent == null && Object.Scene is { } scene && path.Scene != scene) Scenes.MoveObjectToScene(path, scene);
        path.Transform.LocalPosition = Transform.LocalPosition;
        var own = GetComponent<LineRenderer>();
        path.AddComponent<LineRenderer>(l =>
        {
            l.useWorldSpace = false;
            l.startColor = own?.startColor ?? new Color(1f, 1f, 1f, 0.25f);
            l.endColor = own?.endColor ?? new Color(1f, 1f, 1f, 0.25f);
            if (own?.sharedMaterial != null) l.sharedMaterial = own.sharedMaterial;
            ApplyPath(l);
        });
    }

    protected override void FixedUpdate()
    {
        if (challengeManager == null) return;
        var d = CalculateOffset(challengeManager.GetCurrentLapTime());
        Vector2 at;
        float angle;
        if (parentRbody.IsAlive())
        {
            at = parentRbody.position + d;
            angle = parentRbody.rotation;
        }
        else if (Transform.Parent is { } parent)
        {
            // A parent without a body: the path is centred where the obstacle stands in its parent.
            var centre = parent.TransformPoint(new Vector3(originalPosition, 0f));
            at = new Vector2(centre.X, centre.Y) + d;
            angle = parent.EulerAngles.Z + originalRotation;
        }
        else
        {
            at = originalPosition + d;
            angle = originalRotation;
        }
        MoveTo(rbody, Transform, at, angle);
    }

    /// <summary>Carries a body there within the next step, so what it meets is pushed; an obstacle without a body is simply put there.</summary>
    internal static void MoveTo(Rigidbody2D? body, Transform t, Vector2 at, float angle)
    {
        if (body != null)
        {
            body.MovePosition(at);
            body.MoveRotation(angle);
            return;
        }
        t.Position = new Vector3(at, t.Position.Z);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * GameMath.Deg2Rad);
    }
}
