/*
 * Flies a craft through small generated scenes and checks what each contact does to it. Every test
 * boots its own RaceHost, loads a scene with LoadAndBegin, puts counters on the racer's events and
 * then runs frames until a position, flag or counter condition holds. The player's craft flies up
 * +y by its own engine, so objects placed at rising y are met in that order. RunUntil's result is
 * not looked at, so a run that reaches its frame limit shows up only in the assertions after it.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Racing;

/// <summary>What the craft meets on the track: walls, zones, keys and locks, and what a ghost does not meet.</summary>
public sealed class ContactsTests
{
    private static float Y(RaceHost race) => race.Player.rbody!.position.Y;

    [Fact]
    public void TwoOverlappingBoostZonesGiveOneEnterAndOneExit()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(26, Track.Corridor("_Boosts", finishAt: 300f, more: s =>
        {
            // The vectors are centre and size: this zone covers y 10 to 30 and the next 20 to 40.
            // At 25 the craft is in both, at 35 in the second only, and at 45 in neither.
            Track.Zone<BoostZone>(s, Tags.zoneBoost, new Vector2(0, 20), new Vector2(10, 20));
            Track.Zone<BoostZone>(s, Tags.zoneBoost, new Vector2(0, 30), new Vector2(10, 20));
        }));
        var racer = race.Player;
        int enters = 0, exits = 0;
        racer.Event_Racer_IntoBoostZone = () => enters++;
        racer.Event_Racer_ExitBoostZone = () => exits++;

        race.Host.RunUntil(() => Y(race) > 25f, 300);
        Assert.Equal(2, racer.currentBoostZones.Count);
        Assert.True(racer.inBoostZone);
        race.Host.RunUntil(() => Y(race) > 35f, 300);
        Assert.Single(racer.currentBoostZones);
        // Leaving the first zone still leaves one in the list, so no exit is raised yet; it comes
        // when the list empties.
        Assert.Equal((1, 0), (enters, exits));
        race.Host.RunUntil(() => Y(race) > 45f, 300);
        Assert.Empty(racer.currentBoostZones);
        Assert.Equal((1, 1), (enters, exits));
    }

    [Fact]
    public void ThreeKeysChainBehindTheCraftAndTheFirstOpensTheLock()
    {
        using var race = new RaceHost();
        Key[] keys = [];
        Lock? gate = null;
        race.LoadAndBegin(26, Track.Corridor("_Keys3", finishAt: 300f, more: s =>
        {
            // The craft reaches y 10, 15 and 20 in turn, so the array order is also the pick-up
            // order that keyList is compared with below.
            keys = [Track.Key(s, new Vector2(0, 10)), Track.Key(s, new Vector2(0, 15)), Track.Key(s, new Vector2(0, 20))];
            gate = Track.Lock(s, new Vector2(0, 40), new Vector2(10, 1));
        }));
        var racer = race.Player;

        race.Host.RunUntil(() => Y(race) > 25f, 300);
        Assert.Equal(keys, racer.keyList);
        Assert.All(keys, k => Assert.Equal(Key.State.Collected, k.state));
        // Each key follows the one picked up before it, and only the first follows the craft.
        Assert.Same(racer.Transform, keys[0].owner);
        Assert.Same(keys[0].Transform, keys[1].owner);
        Assert.Same(keys[1].Transform, keys[2].owner);

        race.Host.RunUntil(() => Y(race) > 45f, 300);
        Assert.Equal(Lock.State.Unlocked, gate!.state);
        Assert.Equal(Key.State.Used, keys[0].state);
        // Using up the first key closes the gap: the second now follows the craft, while the third
        // keeps its link to the second.
        Assert.Equal(new[] { keys[1], keys[2] }, racer.keyList);
        Assert.Same(racer.Transform, keys[1].owner);
        Assert.Same(keys[1].Transform, keys[2].owner);
    }

    [Fact]
    public void AWallCutsTheEngineAndKnocksTheCraftBack()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(26, Track.Corridor("_WallAhead", finishAt: 300f, more: s =>
            Track.Wall(s, Tags.surfaceStandard, new Vector2(-5, 15), new Vector2(5, 15))));
        var racer = race.Player;
        var hits = 0;
        racer.Event_Racer_Collision = () => hits++;
        // Stops at the first hit, so the checks below see the craft before the cut-out has run
        // down.
        race.Host.RunUntil(() => hits > 0, 300);

        Assert.True(racer.isCutout);
        Assert.False(racer.isAccelerating);
        Assert.False(racer.noCollisions);
        // The craft was flying up +y, so a negative y velocity means it was thrown back.
        Assert.True(racer.rbody!.velocity.Y < 0f, "the craft was not knocked back");
        // The cut-out ends by itself within these steps, with no input or restart.
        race.RunSteps(18);
        Assert.False(racer.isCutout);
    }

    [Fact]
    public void DyingInANoThrustZoneLeavesItFully()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(26, Track.Scene("_NoThrust", s =>
        {
            Track.StartMarker(s, Vector2.Zero, 0);
            // Covers y 5 to 55, so the craft starts below the zone, enters under power and has a
            // long way to coast inside it.
            Track.Zone<NoThrustZone>(s, Tags.zoneNoThrust, new Vector2(0, 30), new Vector2(20, 50));
        }));
        var racer = race.Player;
        int into = 0, exits = 0, deaths = 0;
        racer.Event_Racer_IntoNoThrustZone = () => into++;
        racer.Event_Racer_ExitNoThrustZone = () => exits++;
        racer.Event_Racer_Death = () => deaths++;
        race.Host.RunUntil(() => racer.inNoThrustZone, 300);
        var entered = Time.ScaledTime;
        Assert.False(racer.isAccelerating);

        race.Host.RunUntil(() => deaths > 0, 400);
        // Death comes about 3 s after entry; the margin of 0.05 s allows for both moments being
        // read between frames.
        Assert.InRange(Time.ScaledTime - entered, 2.95f, 3.05f);
        Assert.False(racer.isAlive);
        Assert.False(racer.inNoThrustZone);
        // Death also refills the timer to its full value, so the next visit does not begin with it
        // spent.
        Assert.Equal(Racer.noThrustZoneTime, racer.noThrustZoneTimer);
        Assert.Equal(1f, racer.evaporateOverlay!.current);
        // The exit event is raised although the craft died instead of flying out, so listeners get
        // a matching pair.
        Assert.Equal((1, 1), (into, exits));
    }

    [Fact]
    public void AGhostMeetsNoWallZoneOrKey()
    {
        using var race = new RaceHost();
        Key? key = null;
        race.LoadAndBegin(26, Track.Scene("_GhostLane", s =>
        {
            Track.StartMarker(s, Vector2.Zero, 0);
            // The ghost's lane lies at x = 20, away from the player at x = 0: zone at y 7 to 13,
            // key at 20, wall at 30.
            Track.Zone<BoostZone>(s, Tags.zoneBoost, new Vector2(20, 10), new Vector2(6, 6));
            key = Track.Key(s, new Vector2(20, 20));
            Track.Wall(s, Tags.surfaceStandard, new Vector2(15, 30), new Vector2(25, 30));
        }));
        // The player waits at the start with the engine off.
        race.Player.GetComponent<InputHandler>()!.SetInputState(true, true);

        var ghost = SceneObject.FindObjectOfType<Ghost>()!.GetComponent<Racer>()!;
        var hits = 0;
        ghost.Event_Racer_Collision = () => hits++;
        var body = ghost.rbody!;
        // Flown as a replay would fly it, straight through everything in its lane.
        body.Enabled = true;
        body.bodyType = RigidbodyType2D.Dynamic;
        body.SetPose(new Vector2(20, 0), 0f);
        body.velocity = new Vector2(0, 20);
        // At 20 units a second this would cover 50 units without drag; passing 40 is enough to
        // show the wall at 30 did not stop it.
        race.Host.RunSeconds(2.5f);

        Assert.True(body.position.Y > 40f, "the ghost was stopped");
        Assert.Equal(0, hits);
        Assert.Empty(ghost.currentBoostZones);
        Assert.Empty(ghost.keyList);
        Assert.Equal(Key.State.Default, key!.state);
        Assert.True(race.Player.isAlive);
    }
}
