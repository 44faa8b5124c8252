using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Flies the player's craft along the level's racing line for tests and tools; never offered to players. It
/// only presses the two turn buttons through the craft's input, as a player's fingers would, and never touches
/// the body: the craft's own physics does the flying.
/// </summary>
public sealed class RacingAutopilot : Component
{
    public RacingLine? line;

    /// <summary>How far along the line, in level units, the craft aims when at rest.</summary>
    public float lookAhead = 4f;

    /// <summary>Seconds of travel added to <see cref="lookAhead"/>, so a fast craft aims farther.</summary>
    public float lookAheadTime = 0.45f;

    private const float DefaultCruiseSpeed = 24f;

    /// <summary>The most speed the steering asks for on a straight; a level's racing line may ask for more.</summary>
    public float cruiseSpeed = DefaultCruiseSpeed;

    /// <summary>The sideways acceleration it trusts the craft to hold in a bend; the line's bends set the speed.</summary>
    public float cornering = 14f;

    /// <summary>How far ahead, in level units, bends are looked for.</summary>
    public float brakingDistance = 24f;

    /// <summary>Heading errors smaller than this (degrees) leave both buttons up.</summary>
    public float deadband = 5f;

    /// <summary>Seconds of the craft's present turn counted as already done, so it stops turning in time.</summary>
    public float turnLead = 0.15f;

    /// <summary>Farther than this from the line (after a reset, say) it looks for the nearest stretch again.</summary>
    public float reacquireDistance = 12f;

    /// <summary>Flies at a share of its usual pace: slower on the straights and in the bends alike.</summary>
    public void SetPace(float share)
    {
        cruiseSpeed *= share;
        cornering *= share * share;
    }

    private InputHandler? input;
    private Racer? racer;
    private int segment = -1;

    // The line's pose, taken once a frame: every decision reads dozens of its points.
    private Matrix4x4 toWorld;

    private Vector2 Point(int i) => line!.GetWorldPoint(i, toWorld);

    protected override void Start()
    {
        input = GetComponent<InputHandler>();
        racer = GetComponent<Racer>();
        line ??= SceneObject.FindObjectOfType<RacingLine>();
        if (line is { cruiseSpeed: > 0f }) cruiseSpeed *= line.cruiseSpeed / DefaultCruiseSpeed;
    }

    protected override void Update()
    {
        if (line == null || line.Count < 2 || input == null || racer?.rbody is not { } body) return;
        toWorld = line.Transform.LocalToWorld;
        var pos = body.position;
        Follow(pos);
        Place(pos);
        var velocity = body.velocity;
        var speed = velocity.Length();
        var aim = PointAhead(lookAhead + lookAheadTime * speed);
        var target = TargetSpeed();
        // The nose leads the velocity towards the aim point, so a drift is caught as well as a bend; it never asks
        // to turn round, as speed is shed by coasting, the way a player brakes.
        var toAim = Racer.Unit(aim - pos);
        var want = toAim * (speed + 6f) - velocity;
        var angle = body.rotation * GameMath.Deg2Rad;
        var up = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        var error = GameMath.SignedAngle(up, want) - body.angularVelocity * turnLead;

        var left = error > deadband;
        var right = error < -deadband;
        // Both buttons cut the engine: the craft's drag brakes it for the bend ahead.
        if (!left && !right && speed > target + 2f) left = right = true;
        input.LeftPressed(left);
        input.RightPressed(right);
    }

    /// <summary>The speed at which the tightest bend within braking distance can still be held.</summary>
    private float TargetSpeed()
    {
        var target = cruiseSpeed;
        var here = DirectionAhead(0f);
        for (var d = 4f; d <= brakingDistance; d += 4f)
        {
            var turn = MathF.Abs(GameMath.SignedAngle(here, DirectionAhead(d))) * GameMath.Deg2Rad;
            if (turn < 0.05f) continue;
            var radius = d / turn;
            target = MathF.Min(target, MathF.Sqrt(cornering * radius));
        }
        return target;
    }

    private Vector2 DirectionAhead(float distance) => Racer.Unit(PointAhead(distance + 1f) - PointAhead(distance));

    private int SegmentCount => line!.loop ? line.Count : line.Count - 1;

    private int Next(int i) => i + 1 < line!.Count ? i + 1 : 0;

    /// <summary>Keeps <see cref="segment"/> on the stretch of line the craft is beside.</summary>
    private void Follow(Vector2 pos)
    {
        if (segment < 0 || DistanceTo(segment, pos, out _) > reacquireDistance) segment = Nearest(pos);
        for (var guard = 0; guard < SegmentCount; guard++)
        {
            DistanceTo(segment, pos, out var t);
            if (t < 1f) break;
            if (!line!.loop && segment == SegmentCount - 1) break;
            segment = Next(segment);
        }
    }

    private int Nearest(Vector2 pos)
    {
        var best = 0;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < SegmentCount; i++)
        {
            var d = DistanceTo(i, pos, out _);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = i;
        }
        return best;
    }

    /// <summary>The distance from a stretch, and how far along it (0..1, unclamped) the craft is.</summary>
    private float DistanceTo(int i, Vector2 pos, out float t)
    {
        var a = Point(i);
        var b = Point(Next(i));
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        t = lengthSquared > 0f ? Vector2.Dot(pos - a, ab) / lengthSquared : 1f;
        var closest = a + ab * GameMath.Clamp01(t);
        return Vector2.Distance(pos, closest);
    }

    // The craft's place beside its stretch of line this frame, which every point ahead is measured from.
    private Vector2 placeFrom, placeTo;

    private void Place(Vector2 pos)
    {
        DistanceTo(segment, pos, out var t);
        var a = Point(segment);
        placeTo = Point(Next(segment));
        placeFrom = a + (placeTo - a) * GameMath.Clamp01(t);
    }

    /// <summary>The point a given distance along the line from the craft's place beside it.</summary>
    private Vector2 PointAhead(float distance)
    {
        var i = segment;
        var from = placeFrom;
        var b = placeTo;
        for (var guard = 0; guard <= SegmentCount; guard++)
        {
            var left = Vector2.Distance(from, b);
            if (left >= distance) return from + Racer.Unit(b - from) * distance;
            distance -= left;
            if (!line!.loop && Next(i) == line.Count - 1) return b;
            i = Next(i);
            from = b;
            b = Point(Next(i));
        }
        return b;
    }
}
