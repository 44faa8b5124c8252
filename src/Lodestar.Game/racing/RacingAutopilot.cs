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

    /// <summary>How far along the line, in level units, the craft aims.</summary>
    public float lookAhead = 7f;

    /// <summary>The speed the steering asks for: the engine points where the velocity needs correcting.</summary>
    public float cruiseSpeed = 22f;

    /// <summary>Heading errors smaller than this (degrees) leave both buttons up.</summary>
    public float deadband = 5f;

    /// <summary>Seconds of the craft's present turn counted as already done, so it stops turning in time.</summary>
    public float turnLead = 0.15f;

    /// <summary>Farther than this from the line (after a reset, say) it looks for the nearest stretch again.</summary>
    public float reacquireDistance = 12f;

    private InputHandler? input;
    private Racer? racer;
    private int segment = -1;

    protected override void Start()
    {
        input = GetComponent<InputHandler>();
        racer = GetComponent<Racer>();
        line ??= SceneObject.FindObjectOfType<RacingLine>();
    }

    protected override void Update()
    {
        if (line == null || line.Count < 2 || input == null || racer?.rbody is not { } body) return;
        var pos = body.position;
        Follow(pos);
        var aim = PointAhead(pos, lookAhead);

        var want = Racer.Unit(aim - pos) * cruiseSpeed - body.velocity;
        if (want.LengthSquared() < 1e-6f) want = aim - pos;
        var angle = body.rotation * GameMath.Deg2Rad;
        var up = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        var error = GameMath.SignedAngle(up, want) - body.angularVelocity * turnLead;

        input.LeftPressed(error > deadband);
        input.RightPressed(error < -deadband);
    }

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
        var a = line!.GetWorldPoint(i);
        var b = line.GetWorldPoint(Next(i));
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        t = lengthSquared > 0f ? Vector2.Dot(pos - a, ab) / lengthSquared : 1f;
        var closest = a + ab * GameMath.Clamp01(t);
        return Vector2.Distance(pos, closest);
    }

    /// <summary>The point a given distance along the line from the craft's place beside it.</summary>
    private Vector2 PointAhead(Vector2 pos, float distance)
    {
        var i = segment;
        DistanceTo(i, pos, out var t);
        var a = line!.GetWorldPoint(i);
        var b = line.GetWorldPoint(Next(i));
        var from = a + (b - a) * GameMath.Clamp01(t);
        for (var guard = 0; guard <= SegmentCount; guard++)
        {
            var left = Vector2.Distance(from, b);
            if (left >= distance) return from + Racer.Unit(b - from) * distance;
            distance -= left;
            if (!line.loop && Next(i) == line.Count - 1) return b;
            i = Next(i);
            from = b;
            b = line.GetWorldPoint(Next(i));
        }
        return b;
    }
}
