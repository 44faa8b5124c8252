/*
 * Tests what acts on bodies in and around zones and how the zones look, largely against numbers
 * worked out from the settings. Calculations such as edge points, triangles and ForceOn are called
 * directly, while motion, damage and flicker need the host to run frames first. Black holes,
 * scourges and shockers come from LevelKitTemplates, which is registered before
 * Templates.Instantiate looks them up by name. One test sends a craft up a corridor with a push
 * zone in its way.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game.Tests.Racing;

namespace Lodestar.Game.Tests.LevelKit;

/// <summary>Push zones and their shapes, black holes, scourges, shockers and the zones' looks.</summary>
public sealed class ZoneTests
{
    /// <summary>
    /// Directions count clockwise from Right in eighths of a turn: Down, two steps on, is -90, and
    /// RightUp, seven steps on, is -315, the same heading as 45. An override above zero replaces
    /// the class strength, as 22 does for Light; 0 and -5 leave the class value of 15, 30 or 50 in
    /// force.
    /// </summary>
    [Theory]
    [InlineData(PushZone.Direction.Right, PushZone.Strength.Light, 0f, 0f, 15f)]
    [InlineData(PushZone.Direction.Down, PushZone.Strength.Strong, 0f, -90f, 50f)]
    [InlineData(PushZone.Direction.LeftUp, PushZone.Strength.Medium, 0f, -225f, 30f)]
    [InlineData(PushZone.Direction.RightUp, PushZone.Strength.Light, 22f, -315f, 22f)]
    [InlineData(PushZone.Direction.Up, PushZone.Strength.Strong, -5f, -270f, 50f)]
    public void APushZonePushesAtMinus45DegreesADirectionWithItsClassOrOverride(PushZone.Direction dir, PushZone.Strength strength, float over, float angle, float force)
    {
        using var host = new HeadlessHost();
        var area = new SceneObject("Area");
        var effector = area.AddComponent<AreaEffector2D>();
        var shape = area.AddComponent<PolyMesh>(p => p.keyPoints = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)]);
        var zone = new SceneObject("Zone").AddComponent<PushZone>(z =>
        {
            z.dir = dir;
            z.strength = strength;
            z.strengthOverride = over;
            z.affector = effector;
            z.polyMesh = shape;
        });
        // EditorRefresh carries the settings over to the effector and the mesh, so it has to come
        // after they are set.
        zone.EditorRefresh();
        Assert.Equal(force, zone.finalStrength);
        Assert.Equal(angle, effector.forceAngle);
        Assert.Equal(force, effector.forceMagnitude);
        Assert.Equal(-angle, shape.uvRotation);
        // For Down and Strong this is 50 along -90 degrees, about (0, -50); the tolerance below
        // absorbs the rounding of sine and cosine.
        var expected = new Vector2(MathF.Cos(angle * GameMath.Deg2Rad), MathF.Sin(angle * GameMath.Deg2Rad)) * force;
        Assert.True(Vector2.Distance(expected, effector.WorldForce()) < 1e-3f);
    }

    /// <summary>
    /// The area hangs from the zone at y 20 and is 20 tall, so it covers y 10 to 30 on the craft's
    /// way up. PushZone is added last because it is handed the finished effector.
    /// </summary>
    [Fact]
    public void ACraftInAPushZoneIsCarriedAndShowsTheStreaks()
    {
        using var race = Kit.Corridor("_Push", s =>
        {
            var zone = s.CreateObject("PushZone");
            zone.Transform.Position = new Vector3(0, 20, 0);
            var area = s.CreateObject("Area");
            area.Tag = Tags.zonePush;
            area.Layer = Layers.NameToLayer(RacingTemplates.ZoneLayer);
            area.Transform.SetParent(zone.Transform, false);
            area.AddComponent<BoxCollider2D>(b =>
            {
                b.size = new Vector2(10, 20);
                b.isTrigger = true;
                b.usedByEffector = true;
            });
            var effector = area.AddComponent<AreaEffector2D>(e =>
            {
                e.forceAngle = 0f;
                e.forceMagnitude = 50f;
            });
            zone.AddComponent<PushZone>(z =>
            {
                z.strength = PushZone.Strength.Strong;
                z.affector = effector;
            });
        });
        Kit.RunUntil(race, () => race.Player.inPushZone, 300);
        // Entry alone proves little; 0.3 s more lets the force build up sideways speed and the
        // streaks emit particles.
        race.Host.RunSeconds(0.3f);
        Assert.True(race.Player.rbody!.velocity.X > 3f, "the zone pushed the craft to the right");
        var streaks = race.Player.fxPushZoneParticles!;
        Assert.True(streaks.active);
        Assert.Equal(50f, streaks.strength);
        Assert.True(streaks.GetComponent<ParticleSystem>()!.particleCount > 0);
        // The streak length grows with the strength: 50 * 0.15 + 6 = 13.5, negated.
        Assert.Equal(-(50f * 0.15f + 6f), streaks.GetComponent<ParticleSystem>()!.lengthScale);
    }

    /// <summary>
    /// A detail of 0.3 does not divide the edge evenly, so it is cut into four steps of 0.25. The
    /// curve yields t = 0, 0.25, 0.5 and 0.75; its end (4, 0) comes from the next edge's start, so
    /// four points and two plain corners make six.
    /// </summary>
    [Fact]
    public void ACurvedEdgeOfDetailPoint3GivesFourPointsAQuarterApart()
    {
        using var host = new HeadlessHost();
        var shape = new SceneObject("Shape").AddComponent<PolyMesh>(p =>
        {
            p.keyPoints = [new(0, 0, 0), new(4, 0, 0), new(4, 4, 0)];
            p.curvePoints = [new(2, 1, 0), default, default];
            p.isCurve = [true, false, false];
            p.curveDetail = 0.3f;
        });
        var points = shape.GetEdgePoints();
        // The bend point lies on the curve but the control point does not: twice (2, 1) less the
        // chord's middle (2, 0) gives (2, 2).
        var control = Bezier.Control(new(0, 0, 0), new(4, 0, 0), new(2, 1, 0));
        Assert.Equal(new Vector3(2, 2, 0), control);
        Assert.Equal(6, points.Count);
        for (var k = 0; k < 4; k++) Assert.Equal(Bezier.Curve(new(0, 0, 0), control, new(4, 0, 0), k / 4f), points[k]);
        // The curve's middle passes through the point it was bent through.
        Assert.Equal(new Vector3(2, 1, 0), points[2]);
        Assert.Equal(new Vector3(4, 4, 0), points[5]);
    }

    /// <summary>
    /// The L is a 3 by 3 square less a 2 by 2 corner, so its area is 9 - 4 = 5, and four triangles
    /// take 12 indices.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShapeIsCutIntoTrianglesCoveringItsAreaInEitherWinding(bool clockwise)
    {
        // An L: six corners, four triangles.
        var outline = new List<Vector2> { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) };
        if (clockwise) outline.Reverse();
        var tris = Triangulate.Points(outline);
        Assert.Equal(12, tris.Count);
        var area = 0f;
        // The indices refer to the outline as it was passed in, reversed or not. Abs removes the
        // winding's sign, so triangles cannot cancel one another in the sum.
        for (var i = 0; i < tris.Count; i += 3) area += MathF.Abs(Triangulate.Area([outline[tris[i]], outline[tris[i + 1]], outline[tris[i + 2]]]));
        Assert.Equal(5f, area, 1e-4f);
        Assert.Empty(Triangulate.Points([new(0, 0), new(1, 0)]));
    }

    /// <summary>
    /// The curve falls from 1 at the centre to 0 at maxDist, so at 10 of 20 the force is 10 * 0.5 =
    /// 5, towards the hole when pulling and away from it otherwise. A distance of 25 is out of
    /// reach. At the centre there is no direction to pull in, so the force is zero although the
    /// curve is at its highest.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, true, 0f)]
    [InlineData(25f, 0f, true, 0f)]
    [InlineData(0f, 0f, true, 0f)]
    [InlineData(10f, 0f, true, -5f)]
    [InlineData(10f, 0f, false, 5f)]
    [InlineData(0f, 5f, true, 0f)]
    public void ABlackHolePullsByItsCurveUpToItsReachAndNotAtItsCentre(float x, float y, bool pull, float expectedX)
    {
        using var host = new HeadlessHost();
        var hole = new SceneObject("Hole").AddComponent<BlackHole>(b =>
        {
            b.strength = 10f;
            b.maxDist = 20f;
            b.pull = pull;
            b.forceOverDist = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        });
        var f = hole.ForceOn(new Vector2(x, y));
        Assert.Equal(expectedX, f.X, 1e-4f);
        // A distance of 5 is a quarter of the reach, which leaves 10 * 0.75 = 7.5, pointing down
        // to the hole.
        if (y == 5f) Assert.Equal(-10f * 0.75f, f.Y, 1e-4f);
        else Assert.Equal(0f, f.Y, 1e-4f);
    }

    /// <summary>
    /// The three balls start 9 from the centre, inside the reach of 12, so distance cannot explain
    /// the difference: frozen rotation or a mass of 2000000 exempts a body from the pull.
    /// </summary>
    [Fact]
    public void ABlackHoleGrowsToItsReachAndDrawsInFreeBodiesButNotPinnedOnes()
    {
        using var host = new HeadlessHost();
        LevelKitTemplates.Register();
        var hole = Templates.Instantiate(LevelKitTemplates.BlackHoleName)!.GetComponent<BlackHole>()!;
        hole.maxDist = 12f;
        hole.strength = 30f;
        var free = Ball("Free", new Vector2(9, 0));
        var pinned = Ball("Pinned", new Vector2(-9, 0));
        pinned.GetComponent<Rigidbody2D>()!.freezeRotation = true;
        var heavy = Ball("Heavy", new Vector2(0, 9));
        heavy.GetComponent<Rigidbody2D>()!.mass = 2000000f;
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(12, 12, 1), hole.Transform.LocalScale);
        Assert.True(free.GetComponent<Rigidbody2D>()!.velocity.X < -1f);
        Assert.Equal(Vector2.Zero, pinned.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(Vector2.Zero, heavy.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(new Color(0, 0, 0, 0.4f), hole.m!.GetColor(Material.TintColorProperty));
    }

    /// <summary>
    /// Gravity is off, so speed that a ball picks up comes from the hole and not from falling.
    /// </summary>
    private static SceneObject Ball(string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<Rigidbody2D>(b => b.gravityScale = 0f);
        o.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        return o;
    }

    /// <summary>
    /// Each shove moves the body 0.5 but costs 0.15, so the loss per frame is capped. Health runs
    /// 0.85, 0.7, 0.55, 0.4, 0.25; a sixth cost would leave 0.1, yet the scourge is gone by then,
    /// so it does not last down to zero.
    /// </summary>
    [Fact]
    public void AScourgeShovedHalfAUnitAFrameFlushesRedAndGoesAfterSixFrames()
    {
        using var host = new HeadlessHost();
        LevelKitTemplates.Register();
        var scourge = Templates.Instantiate(LevelKitTemplates.ScourgeName, new Vector3(3, 4, 0), Quaternion.Identity)!.GetComponent<Scourge>()!;
        host.RunFrames(1);
        var body = scourge.rbody!;
        var visual = scourge.visual!.Object.GetComponent<MeshRenderer>()!;
        for (var i = 1; i <= 6; i++)
        {
            body.SetPose(new Vector2(3.5f, 4), 0f);
            host.RunFrame();
            // The sixth frame removes the scourge, so its state is read for the first five. The
            // body returns to (3, 4) each time, which is what makes the same SetPose a fresh shove
            // of 0.5.
            if (i < 6)
            {
                Assert.Equal(1f - 0.15f * i, scourge.health, 1e-4f);
                Assert.Equal(new Color(1, 0, 0, 1), visual.color);
                Assert.Equal(new Vector2(3, 4), body.position);
            }
        }
        Assert.False(scourge.IsAlive());
    }

    /// <summary>
    /// Below the cap the cost equals the distance, so 0.05 leaves 0.95. The blush scales too: green
    /// and blue drop to 0.45 here, against 0 for a shove at the cap.
    /// </summary>
    [Fact]
    public void AGentleShoveCostsOnlyItsLengthAndTheBlushFades()
    {
        using var host = new HeadlessHost();
        LevelKitTemplates.Register();
        var scourge = Templates.Instantiate(LevelKitTemplates.ScourgeName, new Vector3(0, 0, 0), Quaternion.Identity)!.GetComponent<Scourge>()!;
        host.RunFrames(1);
        scourge.rbody!.SetPose(new Vector2(0.05f, 0), 0f);
        host.RunFrame();
        var visual = scourge.visual!.Object.GetComponent<MeshRenderer>()!;
        Assert.Equal(0.95f, scourge.health, 1e-4f);
        Assert.Equal(new Color(1, 0.45f, 0.45f, 1), visual.color);
        host.RunFrame();
        // With no new shove the colour goes a fifth of the way back to white in a frame, 0.45 +
        // 0.11 = 0.56, while the visual's size stays at the remaining health.
        Assert.Equal(0.45f + 0.55f * 0.2f, visual.color.g, 1e-3f);
        Assert.Equal(new Vector3(0.95f, 0.95f, 1f), scourge.visual.LocalScale);
    }

    [Fact]
    public void AShockerRestsMostFramesAndFlashesUpToSevenAndAHalfPercentLarger()
    {
        using var host = new HeadlessHost();
        LevelKitTemplates.Register();
        // A fixed seed makes the flicker repeatable, so the resting count below does not vary from
        // run to run.
        GameRandom.InitState(7);
        var shocker = Templates.Instantiate(LevelKitTemplates.ShockerName)!.GetComponentInChildren<Shocker>()!;
        var resting = 0;
        var frames = 1100;
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            var s = shocker.Transform.LocalScale.X;
            Assert.InRange(s, 1f, 1.075f + 1e-5f);
            // A scale of exactly 1 marks a resting frame. Its colour is fixed and its alpha varies
            // between 0.125 and 0.5.
            if (s == 1f)
            {
                resting++;
                var c = shocker.m!.color;
                Assert.Equal((0.6f, 0.6f, 1f), (c.r, c.g, c.b));
                Assert.InRange(c.a, 0.5f * 0.25f - 1e-5f, 0.5f + 1e-5f);
            }
        }
        // Nine frames in eleven should rest: 1100 * 9 / 11 = 900 with no remainder, and the count
        // may stray by 60 either way.
        Assert.InRange(resting, frames * 9 / 11 - 60, frames * 9 / 11 + 60);
    }

    [Fact]
    public void ABoostZoneTakesTheCraftsColoursFromEachTheme()
    {
        using var host = new HeadlessHost();
        var themes = new SceneObject("Themes").AddComponent<ThemeManager>();
        var zone = new SceneObject("Boost");
        var area = new SceneObject("Area");
        area.Transform.SetParent(zone.Transform, false);
        area.AddComponent<PolygonRenderer>(p => p.points = [new(0, 0), new(1, 0), new(0, 1)]);
        var boost = zone.AddComponent<BoostZone>();
        // Pure primaries let each colour's share be read off the results: the middle gradient key
        // is 65% accent and 35% engine, and the outline is half engine, half segment colour, at an
        // alpha of 0.5.
        var theme = new ThemeDefinition().With(nameof(ThemeDefinition.racerEngineCol), new Color(0, 1, 0, 1))
            .With(nameof(ThemeDefinition.racerAccentCol), new Color(1, 0, 0, 1))
            .With(nameof(ThemeDefinition.trackSegmentStandard), new Color(0, 0, 1, 1));
        theme.themeName = "t";
        // A blend time of 0 applies the theme at once, so no frame has to run before the checks;
        // the boost zone already exists and receives the change.
        themes.LerpToTheme(theme, 0f, false);
        var keys = boost.gradient.colorKeys;
        Assert.Equal(new Color(0, 1, 0, 1), keys[0].color);
        Assert.Equal((0.65f, 0.35f, 0f), (MathF.Round(keys[1].color.r, 4), MathF.Round(keys[1].color.g, 4), keys[1].color.b));
        Assert.Equal(new Color(0, 1, 0, 1), keys[2].color);
        Assert.Equal(new Color(0, 0.5f, 0.5f, 0.5f), boost.outlineCol);
        Assert.Equal(boost.outlineCol, boost.vlr!.outlineColor);
        Assert.Same(BoostZone.SharedMaterial, area.GetComponent<PolygonRenderer>()!.sharedMaterial);
    }
}
