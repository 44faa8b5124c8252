/*
 * Checks the small visual effects one by one: bursts, shockwave rings, backward particles, vector
 * lines, material animators and self-removing objects. Each test gets a fresh host, a log capture
 * and a ThemeManager from the fields and the constructor, then builds its effect from a template
 * or a bare SceneObject and steps frames. Sixty frames make a second, so frame counts stand for
 * lifetimes. Several tests depend on which clock an effect follows, and set Time.TimeScale to tell
 * game time from real time.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.Presentation;

public sealed class SmallEffectsTests : IDisposable
{
    private readonly HeadlessHost host = TestShell.NewHost();
    private readonly LogCapture log = Log.Capture();

    /// <summary>
    /// The manager must exist before a test makes its effects: the burst takes its colour from the
    /// current theme, and the thrust pop removes itself when there is no manager.
    /// </summary>
    public SmallEffectsTests() => new SceneObject("Themes").AddComponent<ThemeManager>();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Sizes the buffer for the most particles the system may hold, then cuts it to the number
    /// GetParticles filled in, so unused entries do not enter a comparison.
    /// </summary>
    private static Particle[] Particles(ParticleSystem ps)
    {
        var buffer = new Particle[ps.maxParticles];
        return buffer[..ps.GetParticles(buffer)];
    }

    [Fact]
    public void ABurstOfSixteenSitsTwentyTwoAndAHalfDegreesApartOnItsCircleAllFlyingOutward()
    {
        var burst = Templates.Instantiate(RacingTemplates.FXPSpawnBurstName)!.GetComponent<FXPSpawnBurst>()!;
        var ps = burst.pfx!;
        var p = Particles(ps);
        Assert.Equal(16, p.Length);
        for (var i = 0; i < 16; i++)
        {
            // Measures the angle from straight up, turning towards negative X. Particle 12 lies at
            // (2, 0), for which Atan2 gives -90; adding 360 and taking the remainder turns that
            // into the expected 270.
            var angle = MathF.Atan2(-p[i].position.X, p[i].position.Y) * 180f / MathF.PI;
            Assert.Equal(i * 22.5f, (angle + 360f) % 360f, 2);
            Assert.Equal(2f, p[i].position.Length(), 4);
            Assert.Equal(ps.startSpeed.constant, p[i].velocity.Length(), 4);
            // A dot product of 0.9999 between unit vectors allows less than one degree between
            // place and flight.
            Assert.True(Vector3.Dot(Vector3.Normalize(p[i].position), Vector3.Normalize(p[i].velocity)) > 0.9999f);
        }
        Assert.Equal(ThemeManager.instance!.current.racerBody, burst.col);
    }

    /// <summary>
    /// The factor is 1 until 0.85 and then falls in a straight line to 0 at 1. At 0.925 half of the
    /// last 0.15 is left, hence 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.8f, 1f)]
    [InlineData(0.925f, 0.5f)]
    [InlineData(1f, 0f)]
    public void AnInterfaceRingFlickersFromThreeQuartersAndFadesOutFromEightyFivePercent(float s, float factor) =>
        Assert.Equal(factor, UIChallengeShockwave.FadeFactor(s), 4);

    [Fact]
    public void TheMarkerFadesOnGameTimeAndHaltsWhilePausedButTheRingsGoOnInRealTime()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var marker = Templates.Instantiate(EffectTemplates.UIUnlockLineLastPosName, canvas.Transform)!;
        marker.GetComponent<UIUnlockLineLastPos>()!.Go(Color.White);
        var ring = Templates.Instantiate(EffectTemplates.UIChallengeShockwaveName, canvas.Transform)!;
        ring.GetComponent<UIChallengeShockwave>()!.StartShockwave(100f, UIChallengeShockwave.Colour.Rogue);
        var nav = Templates.Instantiate(StoryLevelTemplates.NavShockwaveName)!;
        // A life of one second lets this ring run out well inside the two seconds of stopped game
        // time below.
        nav.GetComponent<NavShockwave>()!.maxLife = 1f;

        Time.TimeScale = 0f;
        host.RunFrames(120);
        Assert.True(marker.IsAlive(), "the marker waits for the game");
        Assert.False(ring.IsAlive(), "the interface ring ran out in real time");
        Assert.False(nav.IsAlive(), "the level's ring ran out in real time");

        // With the clock running again the same marker must end, which shows that it was halted
        // and not stuck.
        Time.TimeScale = 1f;
        host.RunFrames(120);
        Assert.False(marker.IsAlive());
    }

    [Fact]
    public void TheLevelsRingShrinksFromItsFullSizeAndFadesByItsCurve()
    {
        var nav = Templates.Instantiate(StoryLevelTemplates.NavShockwaveName)!.GetComponent<NavShockwave>()!;
        host.RunFrame();
        var lr = nav.lr!;
        // One point more than there are sides, because the last point repeats the first to close
        // the ring.
        Assert.Equal(nav.sides + 1, lr.positionCount);
        // The distance of a point from the line's own origin serves as the ring's radius.
        var first = lr.GetPosition(0).Length();
        Assert.InRange(first, 150f, 200f);
        host.RunFrames(300);
        Assert.True(lr.GetPosition(0).Length() < first * 0.3f);
        Assert.True(Vector3.Distance(lr.GetPosition(0), lr.GetPosition(nav.sides)) < 1e-3f, "the ring closes");
    }

    [Fact]
    public void PlayingBackwardsShowsTheSameParticlesAsPlayingForwardInReverse()
    {
        // Both systems get the same fixed seed, so the random speeds between 1 and 4 and the
        // places on the circle agree. Without it the two could not be compared particle by
        // particle.
        ParticleSystem Seeded(string name) => new SceneObject(name).AddComponent<ParticleSystem>(p =>
        {
            p.loop = false;
            p.duration = 1f;
            p.rateOverTime = 30f;
            p.startLifetime = 2f;
            p.startSpeed = new MinMax(1f, 4f);
            p.shape = ParticleSystem.ShapeType.Circle;
            p.useAutoRandomSeed = false;
            p.randomSeed = 1;
        });
        var backwards = Seeded("Backwards");
        var player = backwards.Object.AddComponent<PlayBackwardsPFX>();
        var forward = Seeded("Forward");
        var shown = new List<(float Life, Particle[] Particles)>();
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
            // Keeps the moment shown together with its particles, so the forward system can be set
            // to exactly that moment afterwards.
            shown.Add((player.life, Particles(backwards)));
        }
        Assert.True(shown[0].Life > shown[^1].Life, "the moment shown runs back");
        foreach (var (life, particles) in shown)
        {
            // The recorded moments run back, so Simulate is asked for times earlier than the one
            // it last showed and must still give the full state for each.
            forward.Simulate(life);
            Assert.Equal(Particles(forward), particles);
        }
        // Emission lasts one second and particles live for two, so within that second an earlier
        // moment holds fewer particles.
        Assert.True(shown[0].Particles.Length > shown[^1].Particles.Length, "the particles gather back as it runs");
    }

    [Fact]
    public void ALineOfTwoPointsDrawsAndItsOffsetIsAppliedOnceOnly()
    {
        var o = new SceneObject("Outline");
        var line = o.AddComponent<VectLineRenderer>(v =>
        {
            v.points = [new Vector3(0, 0, 0), new Vector3(5, 0, 0)];
            v.offset = new Vector3(1, 2, 0);
        });
        Assert.Null(o.GetComponent<VectorLineRenderer>()?.line);
        // The offset goes into the stored points themselves, even while there is no rig and no
        // line is drawn. Adding it again on a later enable would give (2, 4, 0).
        Assert.Equal(new Vector3(1, 2, 0), line.points[0]);

        PresentationTemplates.Register();
        PresentationTemplates.RenderRigTemplate.Instantiate();
        // With the rig now present, switching the object off and on gives the component another
        // chance to build its line.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(new Vector3(1, 2, 0), line.points[0]);
        var drawn = o.GetComponent<VectorLineRenderer>()!;
        Assert.NotNull(drawn.line);
        Assert.Equal(VectorLine.Joins.Weld, drawn.line!.joins);
        Assert.Equal(1, drawn.line.SegmentCount);
        o.SetActive(false);
        // The drawn line is given up when the object is switched off, and the renderer component
        // stays.
        Assert.Null(drawn.line);
    }

    [Fact]
    public void TwoAnimatorsOfOneSharedMaterialLeaveItAsTheyFoundIt()
    {
        var mat = new Material(Shaders.ParticlesAdditive);
        mat.SetColor(Material.TintColorProperty, new Color(0.2f, 0.6f, 1f, 0.8f));
        mat.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.1f, 0.3f));
        var a = new SceneObject("A").AddComponent<UnmanagedSpaceMaterialAnimator>(m => m.mat = mat);
        host.RunFrames(7);
        // The second animator joins when the first has already been running on the material, so
        // the values it finds need not be the true starting ones. The first then leaves while the
        // second still runs; the starting colour and offset must come back once both are gone.
        var b = new SceneObject("B").AddComponent<UnmanagedSpaceMaterialAnimator>(m => m.mat = mat);
        host.RunFrames(7);
        a.Trigger();
        host.RunFrames(20);
        SceneObject.Destroy(a.Object);
        host.RunFrames(7);
        SceneObject.Destroy(b.Object);
        host.RunFrame();
        Assert.Equal(new Color(0.2f, 0.6f, 1f, 0.8f), mat.GetColor(Material.TintColorProperty));
        Assert.Equal(new Vector2(0.1f, 0.3f), mat.GetTextureOffset(Material.MainTextureProperty));
    }

    [Fact]
    public void AWatcherWithNothingToWatchSaysSoAndGoesAtOnceAndAPopWithoutThemesRemovesItself()
    {
        var o = new SceneObject("Watcher");
        o.AddComponent<AutoDeleteAfterPFX>();
        // The error is there before a frame has run, so the check happens within AddComponent; the
        // removal shows after the next frame.
        Assert.Contains("AutoDeleteAfterPFX: watchlist is empty.", log.Errors);
        host.RunFrame();
        Assert.False(o.IsAlive());

        // Takes away the manager made in the constructor, and a frame passes before the pop is
        // made without one.
        SceneObject.Destroy(ThemeManager.instance!.Object);
        host.RunFrame();
        var pop = Templates.Instantiate(RacingTemplates.FXPThrustPopName)!;
        host.RunFrames(2);
        Assert.False(pop.IsAlive());
    }

    [Fact]
    public void AnEmissionRateBreathesWithTheNoiseWithinItsOriginalRate()
    {
        var ps = new SceneObject("Breath").AddComponent<ParticleSystem>(p => p.rateOverTime = 40f);
        ps.Object.AddComponent<PSEmissionRateAnimator>();
        var rates = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
            rates.Add(ps.rateOverTime);
        }
        // The starting rate of 40 is the ceiling, so the noise may lower the rate but not raise it
        // above that.
        Assert.All(rates, r => Assert.InRange(r, 0f, 40f));
        Assert.True(rates.Max() - rates.Min() > 2f, "the rate moves");
    }
}
