using System.Numerics;

namespace Lodestar.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    [Fact]
    public void EmittedParticlesKeepTheirOwnValuesMoveAndDieAtTheEndOfTheirLife()
    {
        using var host = new HeadlessHost();
        var ps = new SceneObject("FX").AddComponent<ParticleSystem>();
        ps.Emit(new ParticleSystem.EmitParams
        {
            position = new Vector3(1, 2, 0),
            velocity = new Vector3(6, 0, 0),
            startSize = 0.4f,
            startLifetime = 0.5f,
            startColor = new Color(1, 0, 0, 1),
        });
        ps.Emit(new ParticleSystem.EmitParams { startLifetime = 2f });

        host.RunSeconds(0.25f);
        var got = new ParticleSystem.Particle[4];
        Assert.Equal(2, ps.GetParticles(got));
        Assert.Equal(1f + 6f * 0.25f, got[0].position.X, 1e-3f);
        Assert.Equal((0.4f, new Color(1, 0, 0, 1)), (got[0].startSize, got[0].startColor));
        Assert.Equal(ps.startSpeed, new Vector2(got[1].velocity.X, got[1].velocity.Y).Length(), 1e-3f);

        host.RunSeconds(0.3f);
        Assert.Equal(1, ps.particleCount);
    }

    [Fact]
    public void ARateEmitsWhileEmissionIsOnOnly()
    {
        using var host = new HeadlessHost();
        var ps = new SceneObject("FX").AddComponent<ParticleSystem>(p =>
        {
            p.emissionRate = 60f;
            p.startLifetime = 10f;
        });
        host.RunSeconds(1f);
        Assert.InRange(ps.particleCount, 58, 60);
        ps.emissionEnabled = false;
        host.RunSeconds(1f);
        Assert.InRange(ps.particleCount, 58, 60);
    }
}
