/*
 * Drives the 2D trigger callbacks through a headless host that runs frames, each made up of fixed
 * physics steps. A test builds a scene, attaches CallbackLog components, runs frames and then
 * compares the logged kinds, partners and step numbers. The order of calls matters: the host must
 * exist before the objects are made, and the logs must be attached before the frames that should
 * fill them. Two helper components destroy objects from inside a callback, to check the
 * bookkeeping when a partner vanishes in the middle of a step.
 */
using System.Numerics;
using static Lodestar.Engine.Tests.Physics.PhysicsScene;

namespace Lodestar.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void BodyCrossingAZoneGetsEnterThenAStayEveryStepThenExitOnBothSides()
    {
        using var host = new HeadlessHost();
        var zone = Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var zoneLog = zone.AddComponent<CallbackLog>();
        // Body on the parent, collider on a child: both objects hear about it.
        var craft = new SceneObject("Craft");
        // The zone spans x from -1 to 1 and the hull's radius is 0.5, so they overlap while the
        // craft's centre is between -1.5 and 1.5. Leaving takes 5.5 units, or 55 steps at 0.1,
        // well inside the 120 frames.
        craft.Transform.Position = new Vector3(-4, 0, 0);
        var rb = craft.AddComponent<Rigidbody2D>(b => b.gravityScale = 0);
        var craftLog = craft.AddComponent<CallbackLog>();
        var hull = new SceneObject("Hull");
        // Passing false makes the hull take its place from the craft. Kept at its world position,
        // it would start at the origin, already inside the zone.
        hull.Transform.SetParent(craft.Transform, false);
        var hullCollider = hull.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        var hullLog = hull.AddComponent<CallbackLog>();
        rb.velocity = new Vector2(5, 0);

        host.RunFrames(120);

        foreach (var log in new[] { craftLog, hullLog, zoneLog })
        {
            var kinds = log.Calls.Select(c => c.What).ToList();
            Assert.Equal("TriggerEnter", kinds[0]);
            Assert.Equal("TriggerExit", kinds[^1]);
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            var enter = log.Calls[0].Step;
            var exit = log.Calls[^1].Step;
            var stays = log.Calls.Where(c => c.What == "TriggerStay").Select(c => c.Step).ToList();
            // Compares exact step numbers, so a skipped, doubled or late stay fails. If the enter
            // came on step 25 and the exit on step 56, the stays must be 26 to 55, with none on
            // the two end steps.
            Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), stays);
            Assert.InRange(stays.Count, 25, 35); // 3 units of overlap at 0.1 a step
        }
        // The zone is handed the child's collider, not the craft; the craft is reached from it
        // through attachedRigidbody.
        Assert.Same(hullCollider, zoneLog.Calls[0].Other);
        Assert.Same(hull, zoneLog.Calls[0].Other.Object);
        Assert.Same(rb, zoneLog.Calls[0].Other.attachedRigidbody);
        Assert.Same(hullLog, zoneLog.Calls[0].Other.GetComponent<CallbackLog>());
        Assert.Same(craftLog, zoneLog.Calls[0].Other.attachedRigidbody!.GetComponent<CallbackLog>());
        Assert.Equal("Untagged", zoneLog.Calls[0].Other.Tag);
        Assert.Same(zone.GetComponent<Collider2D>(), hullLog.Calls[0].Other);
    }

    /// <summary>
    /// The flag says whether the craft's own log gets an exit. It is false just for the destroyed
    /// craft, whose log goes with it, while the zone must hear the exit in each row.
    /// </summary>
    public static TheoryData<string, bool> Endings => new()
    {
        { "disable craft collider", true },
        { "deactivate craft", true },
        { "destroy craft", false },
        { "disable zone collider", true },
        { "deactivate zone", true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void SwitchingEitherSideOffDeliversTheExits(string how, bool craftSideHears)
    {
        using var host = new HeadlessHost();
        var zone = Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var zoneLog = zone.AddComponent<CallbackLog>();
        var craft = Ball("Craft", Vector2.Zero, gravityScale: 0);
        var craftLog = craft.AddComponent<CallbackLog>();
        // Fetched before the switch, because the last assertion compares this reference even after
        // the craft has been destroyed.
        var craftCollider = craft.GetComponent<Collider2D>()!;
        host.RunFrames(10);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.True(zoneLog.Count("TriggerStay") > 3, "a body at rest inside keeps staying");

        switch (how)
        {
            case "disable craft collider": craft.GetComponent<Collider2D>()!.Enabled = false; break;
            case "deactivate craft": craft.SetActive(false); break;
            case "destroy craft": SceneObject.Destroy(craft); break;
            case "disable zone collider": zone.GetComponent<Collider2D>()!.Enabled = false; break;
            default: zone.SetActive(false); break;
        }
        // Running on for ten frames also exposes a repeated exit or a stay that arrives after it.
        host.RunFrames(10);

        Assert.Equal(1, zoneLog.Count("TriggerExit"));
        Assert.Equal("TriggerExit", zoneLog.Calls[^1].What);
        Assert.Same(craftCollider, zoneLog.Calls[^1].Other);
        Assert.Equal(craftSideHears ? 1 : 0, craftLog.Count("TriggerExit"));
        if (craftSideHears) Assert.Equal("TriggerExit", craftLog.Calls[^1].What);
    }

    /// <summary>
    /// Removes its own object from within the enter callback, while physics is still reporting that
    /// step.
    /// </summary>
    private sealed class DestroyedOnEnter : Component, ITrigger2DReceiver
    {
        public void OnTriggerEnter2D(Collider2D other) => Destroy(Object);
    }

    [Fact]
    public void ZoneDestroyedBetweenStepsOfOneFrameLeavesBeforeTheNextStep()
    {
        using var host = new HeadlessHost();
        host.World.Clock.FixedDeltaTime = 0.004f; // four steps a frame
        var zone = Box("Pickup", Vector2.Zero, new Vector2(2, 2), trigger: true);
        zone.AddComponent<DestroyedOnEnter>();
        // Placed so that it arrives on step 19, the third of the fifth frame's four.
        var craft = Ball("Craft", new Vector2(-2.9f, 0), gravityScale: 0);
        // At 20 units a second and 0.004 s a step the craft moves 0.08 a step, slow enough that
        // the step of arrival can be predicted exactly.
        craft.Body().velocity = new Vector2(20, 0);
        var craftLog = craft.AddComponent<CallbackLog>();

        Assert.True(host.RunUntil(() => craftLog.Count("TriggerEnter") > 0, 60));
        Assert.Equal(19, craftLog.Calls[0].Step);
        Assert.False(zone.IsAlive());
        host.RunFrames(3);
        // The frame still had a step to run: the exit came before it, and no stay with the dead pickup.
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, craftLog.Calls.Select(c => c.What));
        // Step 20 is the last of the fifth frame, so the exit may not wait for the next frame.
        Assert.Equal(20, craftLog.Calls[1].Step);
        // The point is within the pickup's half height of 1 but off the craft's path along y = 0,
        // so it probes for a leftover shape of the pickup.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0.9f)));
    }

    [Theory]
    [InlineData("craft")]
    [InlineData("zone")]
    public void ReEnabledColliderEntersAgainEvenAroundASleepingBody(string which)
    {
        using var host = new HeadlessHost();
        var zone = Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var zoneLog = zone.AddComponent<CallbackLog>();
        var craft = Ball("Craft", Vector2.Zero, gravityScale: 0);
        // Long enough at rest for the body to fall asleep. The assertion below guards this
        // precondition, without which the test would only cover an awake body.
        host.RunFrames(60);
        Assert.True(craft.Body().IsSleeping());

        var c = (which == "craft" ? craft : zone).GetComponent<Collider2D>()!;
        c.Enabled = false;
        Assert.Equal(1, zoneLog.Count("TriggerExit")); // at once, not after the next step
        c.Enabled = true;
        host.RunFrames(5);
        // Stays are filtered out because their number depends on the frames run; what counts is
        // that the second enter comes though nothing moved.
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit", "TriggerEnter" }, zoneLog.Calls.Where(x => x.What != "TriggerStay").Select(x => x.What));
    }

    /// <summary>Destroys the other of two colliders the first time it hears about either.</summary>
    private sealed class DestroysTheOther : Component, ITrigger2DReceiver, IContact2DReceiver
    {
        public SceneObject? X, Y;

        public void OnTriggerEnter2D(Collider2D other) => Hit(other);
        public void OnTriggerStay2D(Collider2D other) => Hit(other);
        public void OnCollisionEnter2D(Collision2D collision) => Hit(collision.collider);
        public void OnCollisionStay2D(Collision2D collision) => Hit(collision.collider);

        /// <summary>
        /// Trigger and collision callbacks all lead here. Once either object is dead the guard
        /// stops further kills, so one of the pair survives.
        /// </summary>
        private void Hit(Collider2D other)
        {
            if (!Armed || !X.IsAlive() || !Y.IsAlive()) return;
            Destroy(other.Object == X ? Y : X);
        }

        /// <summary>
        /// While false, callbacks are ignored, which lets a test put the kill off until the stay
        /// phase.
        /// </summary>
        public bool Armed;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void ACallbackThatDestroysAnotherColliderOfTheBatchHearsNothingMoreAboutItButItsExit(bool trigger, bool onEnter)
    {
        using var host = new HeadlessHost();
        // The boxes cover x from 0.3 to 1.3 and from -1.3 to -0.3, so a ball of radius 1 at the
        // origin touches both from the first step and their callbacks come in one batch.
        var x = Box("X", new Vector2(0.8f, 0), Vector2.One, trigger);
        var y = Box("Y", new Vector2(-0.8f, 0), Vector2.One, trigger);
        var receiver = Ball("Receiver", Vector2.Zero, radius: 1f, gravityScale: 0);
        var killer = receiver.AddComponent<DestroysTheOther>(k => { k.X = x; k.Y = y; k.Armed = onEnter; });
        var log = receiver.AddComponent<CallbackLog>();
        // With onEnter no frame runs here, so the count below is 0 and the kill happens on the
        // first enter. Otherwise three frames of contact pass first and the kill comes from a
        // stay.
        host.RunFrames(onEnter ? 0 : 3);
        var before = log.Calls.Count;
        killer.Armed = true;
        host.RunFrames(5);

        // Which box dies depends on which callback comes first, so the test reads it off
        // afterwards.
        var dead = x.IsAlive() ? y : x;
        var alive = x.IsAlive() ? x : y;
        Assert.False(dead.IsAlive());
        string Kind((string What, Collider2D Other, int Step) c) => c.What.Replace("Trigger", "").Replace("Collision", "");
        // Up to the destroy both were heard of alike; from it on, only the dead one's exit, once.
        var earlier = log.Calls.Take(before).ToList();
        Assert.Equal(earlier.Count(c => c.Other.Object == alive), earlier.Count(c => c.Other.Object == dead));
        Assert.Equal(new[] { "Exit" }, log.Calls.Skip(before).Where(c => c.Other.Object == dead).Select(Kind));
        // Distinct folds the repeated stays into one, leaving the kinds in order of first
        // appearance.
        Assert.Equal(new[] { "Enter", "Stay" }, log.Calls.Where(c => c.Other.Object == alive).Select(Kind).Distinct().Take(2));
        Assert.All(log.Calls, c => Assert.Equal(trigger, c.What.StartsWith("Trigger", StringComparison.Ordinal)));
    }
}
