/*
 * Runs particle systems in a headless host and checks how particles are emitted, move, age, die
 * and are drawn. System makes a quiet system that a test then adjusts, and Read returns the living
 * particles. Emission and movement happen in RunFrame, except that Simulate and prewarming advance
 * a system on their own. Expected counts and distances follow from 60 frames to the second.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Emission and speed are off by default so that particles appear only where a test asks for
    /// them; configure runs last and can override this. Settings go in through the AddComponent
    /// callback because a prewarmed system must have them before it awakes.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem>? configure = null) =>
        new SceneObject("Particles").AddComponent<ParticleSystem>(p =>
        {
            p.rateOverTime = 0f;
            p.startLifetime = 1f;
            p.startSpeed = 0f;
            configure?.Invoke(p);
        });

    /// <summary>
    /// The buffer has at least one slot even for an empty system, and the slice cuts it to the
    /// count written, so no particles gives an empty array.
    /// </summary>
    private static Particle[] Read(ParticleSystem ps)
    {
        var buffer = new Particle[Math.Max(1, ps.particleCount)];
        var n = ps.GetParticles(buffer);
        return buffer[..n];
    }

    [Fact]
    public void EmittedParticlesTakeWhatTheCallerGivesAndTheRestFromTheSystem()
    {
        var ps = System(p =>
        {
            p.startSize = 0.7f;
            p.startColor = Color.Red;
        });
        // Size and colour are left unset here, which is what makes the system's own values apply.
        ps.Emit(new EmitParams { position = new Vector3(1, 2, 0), velocity = new Vector3(0, 3, 0), startLifetime = 0.5f }, 1);

        var p = Assert.Single(Read(ps));
        Assert.Equal(new Vector3(1, 2, 0), p.position);
        Assert.Equal(new Vector3(0, 3, 0), p.velocity);
        Assert.Equal(0.5f, p.startLifetime);
        Assert.Equal(0.7f, p.startSize);
        Assert.Equal(Color.Red, p.startColor);
    }

    [Fact]
    public void ParticlesFlyAgeAndDieAndWhatIsWrittenBackIsWhatFliesOn()
    {
        var ps = System();
        // No lifetime is given, so the system's one second applies; 30 frames later half of it is
        // left and the particle has flown 6 * 0.5 = 3.
        ps.Emit(new EmitParams { position = Vector3.Zero, velocity = new Vector3(6, 0, 0) }, 1);
        host.RunFrames(30);
        var p = Assert.Single(Read(ps));
        Assert.Equal(3f, p.position.X, 1);
        Assert.Equal(0.5f, p.remainingLifetime, 2);

        var changed = Read(ps);
        changed[0].velocity = Vector3.Zero;
        changed[0].startColor = Color.Blue;
        // The edits are made in the array that was read out, so they are handed back for the
        // system to fly on with.
        ps.SetParticles(changed, 1);
        host.RunFrames(10);
        Assert.Equal(3f, Read(ps)[0].position.X, 1);
        Assert.Equal(Color.Blue, Read(ps)[0].startColor);

        // That makes 65 frames in all, past the 60 of its one-second life.
        host.RunFrames(25);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(30f, 30, 15)]
    [InlineData(0f, 60, 0)]
    public void TheRateEmitsThatManyASecondOnlyWhileEmissionIsOn(float rate, int frames, int expected)
    {
        var ps = System(p =>
        {
            p.rateOverTime = rate;
            // The long life outlasts both runs, so no death disturbs the count and it equals the
            // number emitted.
            p.startLifetime = 10f;
        });
        host.RunFrames(frames);
        // One either way allows for a particle falling due right at the edge of a frame.
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);

        ps.emissionEnabled = false;
        var before = ps.particleCount;
        host.RunFrames(30);
        Assert.Equal(before, ps.particleCount);
    }

    [Fact]
    public void AOneShotSystemBurstsOnceAndIsDeadOnceItsParticlesAre()
    {
        var ps = System(p =>
        {
            p.loop = false;
            p.duration = 0.2f;
            p.startLifetime = 0.5f;
            p.bursts = [new ParticleSystem.Burst(0f, 12)];
        });
        host.RunFrame();
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.IsAlive());
        // By now 41 frames, about 0.68 seconds, have run, beyond both the 0.2 of the duration and
        // the 0.5 of the particles' life.
        host.RunFrames(40);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void SimulatingFromTheSameSeedShowsTheSameParticlesAndLeavesTheSystemPaused()
    {
        var ps = System(p =>
        {
            p.useAutoRandomSeed = false;
            p.randomSeed = 7;
            p.rateOverTime = 40f;
            p.startSpeed = new MinMax(1f, 5f);
            p.shape = ParticleSystem.ShapeType.Circle;
        });
        ps.Simulate(0.8f);
        var first = Read(ps);
        // 0.8 seconds at 40 a second is about 32, and none has yet reached its one-second life.
        Assert.True(first.Length > 20);
        Assert.True(ps.isPaused);
        host.RunFrames(5);
        Assert.Equal(first, Read(ps));

        // Simulate starts over from the seed; had it carried on from 0.8 seconds, the particles
        // would differ.
        ps.Simulate(0.8f);
        Assert.Equal(first, Read(ps));
        ps.randomSeed = 8;
        ps.Simulate(0.8f);
        Assert.NotEqual(first.Select(p => p.position), Read(ps).Select(p => p.position));
    }

    [Fact]
    public void ASystemThatPlaysOnAwakePlaysAfreshEachTimeItIsShownAndAPrewarmedOneStartsFull()
    {
        var ps = System(p => p.bursts = [new ParticleSystem.Burst(0f, 5)]);
        host.RunFrame();
        Assert.Equal(5, ps.particleCount);
        ps.Object.SetActive(false);
        ps.Object.SetActive(true);
        // Showing it again starts from nothing, and the burst at time 0 comes only with the next
        // frame.
        Assert.Equal(0, ps.particleCount);
        host.RunFrame();
        Assert.Equal(5, ps.particleCount);

        var warm = System(p =>
        {
            p.prewarm = true;
            p.duration = 2f;
            p.rateOverTime = 20f;
            p.startLifetime = 10f;
        });
        // No frame has run yet: the particles come from one whole duration simulated in advance, 2
        // seconds at 20 a second.
        Assert.InRange(warm.particleCount, 39, 41);
    }

    [Fact]
    public void TheRendererDrawsAQuadAParticleAndStretchesAlongTheFlight()
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        var ps = System();
        var renderer = ps.Object.AddComponent<ParticleSystemRenderer>(r =>
        {
            r.renderMode = ParticleSystemRenderer.RenderMode.StretchedBillboard;
            r.lengthScale = 1f;
            r.velocityScale = 0.5f;
        });
        ps.Emit(new EmitParams { position = Vector3.Zero, velocity = new Vector3(4, 0, 0), startSize = 1f }, 1);
        var buffer = new TriangleBuffer();
        // Called directly, without running a frame, so the particle is still at the origin and its
        // full life remains.
        renderer.AppendTriangles(camera.View, buffer);
        // A quad is two triangles of three corners each.
        Assert.Equal(6, buffer.Count);
        var xs = buffer.Positions.ToArray().Select(p => p.X).ToArray();
        var ys = buffer.Positions.ToArray().Select(p => p.Y).ToArray();
        // 1 unit of its size and half a second of its flight along x, its size across.
        Assert.Equal(3f, xs.Max() - xs.Min(), 3);
        Assert.Equal(1f, ys.Max() - ys.Min(), 3);
        // The quad therefore spans x from -3 to 0, with its front edge at the particle.
        Assert.True(xs.Max() <= 0.001f, "a stretched particle trails behind where it is");
        // The renderer the system made for itself when it awoke alone gave way to this one.
        Assert.Single(ps.Object.GetComponents<ParticleSystemRenderer>(), r => r.Enabled);
        // The replaced renderer is only disabled at first; after a frame it is gone from the
        // object.
        host.RunFrames(1);
        Assert.Same(renderer, Assert.Single(ps.Object.GetComponents<ParticleSystemRenderer>()));
    }
}
