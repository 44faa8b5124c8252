/*
 * Checks particles from emission to drawing: explicit bursts, a steady rate, and the squares the
 * renderer builds. Simulated time passes only while the host runs, and GetParticles and
 * SetParticles let a test read the live particles or put its own in their place.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    [Fact]
    public void EmittedParticlesKeepTheirOwnValuesMoveAndDieAtTheEndOfTheirLife()
    {
        using var host = new HeadlessHost();
        var ps = new SceneObject("FX").AddComponent<ParticleSystem>();
        ps.Emit(new EmitParams
        {
            position = new Vector3(1, 2, 0),
            velocity = new Vector3(6, 0, 0),
            startSize = 0.4f,
            startLifetime = 0.5f,
            startColor = new Color(1, 0, 0, 1),
        });
        // Leaves everything but the lifetime unset, so this particle takes the system's own start
        // values, as the speed check below shows.
        ps.Emit(new EmitParams { startLifetime = 2f });

        host.RunSeconds(0.25f);
        // Larger than needed on purpose: the return value, not the array's length, tells how many
        // entries are filled.
        var got = new Particle[4];
        Assert.Equal(2, ps.GetParticles(got));
        Assert.Equal(1f + 6f * 0.25f, got[0].position.X, 1e-3f);
        Assert.Equal((0.4f, new Color(1, 0, 0, 1)), (got[0].startSize, got[0].startColor));
        Assert.Equal(ps.startSpeed, new Vector2(got[1].velocity.X, got[1].velocity.Y).Length(), 1e-3f);

        host.RunSeconds(0.3f);
        // After 0.55 s in total the first particle has outlived its 0.5 s, while the second has 2
        // s.
        Assert.Equal(1, ps.particleCount);
    }

    [Fact]
    public void ARateEmitsWhileEmissionIsOnOnly()
    {
        using var host = new HeadlessHost();
        var ps = new SceneObject("FX").AddComponent<ParticleSystem>(p =>
        {
            p.rateOverTime = 60f;
            // Longer than the two seconds simulated, so no particle dies and the count changes
            // through emission alone.
            p.startLifetime = 10f;
        });
        host.RunSeconds(1f);
        // 60 a second for one second, with room for a particle or two lost to rounding at the
        // ends.
        Assert.InRange(ps.particleCount, 58, 60);
        ps.emissionEnabled = false;
        host.RunSeconds(1f);
        Assert.InRange(ps.particleCount, 58, 60);
    }

    [Fact]
    public void ASquareTurnsByItsOwnRotationAboutItsCentre()
    {
        using var host = new HeadlessHost();
        host.Platform.ScreenWidth = 1280;
        host.Platform.ScreenHeight = 720;
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0, 0, -10);
        var camera = eye.AddComponent<Camera>(c => c.orthographic = true);
        var ps = new SceneObject("FX").AddComponent<ParticleSystem>();
        // Size 2 about (3, 1) puts the corners one unit away in X and Y, hence the one expected at
        // (4, 2).
        ps.SetParticles([new Particle { position = new Vector3(3, 1, 0), startSize = 2f, startLifetime = 1f, remainingLifetime = 1f, startColor = Color.White }], 1);
        var buffer = new TriangleBuffer();

        ps.GetComponent<ParticleSystemRenderer>()!.AppendTriangles(camera.View, buffer);
        var upright = buffer.Positions.ToArray();
        Assert.Contains(upright, p => Vector3.Distance(p, new Vector3(4, 2, 0)) < 1e-4f);

        var turned = new Particle[1];
        ps.GetParticles(turned);
        // Changes the rotation on a particle read back from the system, so centre and size stay
        // the same and the corners may only move round a circle of radius √2.
        turned[0].rotation = 45f;
        ps.SetParticles(turned, 1);
        buffer.Clear();
        ps.GetComponent<ParticleSystemRenderer>()!.AppendTriangles(camera.View, buffer);
        // A quarter turn's half: every corner still lies half a diagonal from the centre, one of them straight above it.
        foreach (var p in buffer.Positions) Assert.Equal(MathF.Sqrt(2f), Vector3.Distance(p, new Vector3(3, 1, 0)), 1e-4f);
        Assert.Contains(buffer.Positions.ToArray(), p => Vector3.Distance(p, new Vector3(3, 1 + MathF.Sqrt(2f), 0)) < 1e-4f);
    }
}
