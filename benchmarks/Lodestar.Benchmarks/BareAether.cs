using System.Diagnostics;
using Lodestar.Engine;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Lodestar.Benchmarks;

/// <summary>
/// The physics a race needs, on the bare physics library: a new world holding copies of every shape of the
/// running level (walls, track lines, zones), one craft body copied from the player's, pushed forward and
/// steered a little every step, and the craft's seven sensing rays cast every step. No engine around it.
/// </summary>
internal sealed class BareAether
{
    // The craft's rays, as the game casts them: angles from the tail and lengths.
    private static readonly float[] RayAngles = [0f, 15f, -15f, 35.5f, -35.5f, 55.5f, -55.5f];
    private static readonly float[] RayLengths = [12.35f, 10.45f, 10.45f, 8.55f, 8.55f, 7.6f, 7.6f];

    private readonly AWorld world = new(new AVec(0, 0));
    private readonly ABody craft;
    private float nearest;

    public int Shapes { get; }
    public int Segments { get; }

    /// <summary>The nearest fraction the last ray hit (1: nothing), so the casts cannot be optimised away.</summary>
    public float LastRay => nearest;

    /// <summary>Copies the level as it stands in the game's physics now.</summary>
    public BareAether()
    {
        var source = PhysicsWorld2D.Current.Solver;
        ABody? player = null;
        foreach (var b in source.BodyList)
        {
            if (!b.Enabled) continue;
            if (b.BodyType == ABodyType.Dynamic)
            {
                player ??= b;
                continue;
            }
            var copy = world.CreateBody(b.Position, b.Rotation, ABodyType.Static);
            foreach (var f in b.FixtureList)
            {
                Copy(f, copy);
                Shapes++;
                Segments += f.Shape.ChildCount;
            }
        }
        if (player == null) throw new InvalidOperationException("the level has no moving body to copy the craft from: "
            + string.Join(", ", source.BodyList.GroupBy(b => b.BodyType + (b.Enabled ? "" : " (disabled)")).Select(g => g.Count() + " " + g.Key)));
        craft = world.CreateBody(player.Position, player.Rotation, ABodyType.Dynamic);
        foreach (var f in player.FixtureList) Copy(f, craft);
        craft.LinearDamping = player.LinearDamping;
        craft.AngularDamping = player.AngularDamping;
        craft.IsBullet = player.IsBullet;
        craft.FixedRotation = player.FixedRotation;
    }

    /// <summary>Whether the game's physics holds a moving body to copy the craft from.</summary>
    public static bool CraftFlies()
    {
        foreach (var b in PhysicsWorld2D.Current.Solver.BodyList)
            if (b.Enabled && b.BodyType == ABodyType.Dynamic) return true;
        return false;
    }

    private static void Copy(AFixture from, ABody to)
    {
        var f = to.CreateFixture(from.Shape.Clone());
        f.IsSensor = from.IsSensor;
        f.Friction = from.Friction;
        f.Restitution = from.Restitution;
    }

    private int stepped;

    /// <summary>Times steps of 0.02 s, each with its seven rays, into <paramref name="times"/>; the first <paramref name="warm"/> are not kept.</summary>
    public void Run(int warm, int steps, FrameTimes times)
    {
        for (var i = 0; i < warm + steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Step(stepped++);
            var end = Stopwatch.GetTimestamp();
            if (i >= warm) times.Add(start, end);
        }
    }

    private void Step(int i)
    {
        // Thrust along the nose, with a slow weave so the craft meets walls now and then as a player's does.
        var angle = craft.Rotation;
        var up = new AVec(-MathF.Sin(angle), MathF.Cos(angle));
        craft.ApplyForce(up * (craft.Mass * 30f));
        craft.ApplyTorque(MathF.Sin(i * 0.01f) * craft.Inertia * 2f);
        world.Step(0.02f);
        var pos = craft.Position;
        for (var r = 0; r < RayAngles.Length; r++)
        {
            var a = angle + MathF.PI + RayAngles[r] * MathF.PI / 180f;
            var end = pos + new AVec(-MathF.Sin(a), MathF.Cos(a)) * RayLengths[r];
            nearest = 1f;
            world.RayCast(OnRay, pos, end);
        }
    }

    private float OnRay(AFixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Body == craft) return -1f;
        nearest = fraction;
        return fraction;
    }
}
