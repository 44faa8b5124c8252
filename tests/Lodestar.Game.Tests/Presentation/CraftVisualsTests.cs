/*
 * Checks the look of a craft in play: thrust flame, trails, ghost and body flash. One race in a
 * corridor is loaded for each test, and Hold sets the buttons that drive the effects: both held
 * stop the engine, neither lets it run. Most checks run a counted number of frames at 60 a second
 * and compare the visuals with the timing that the effect should have. Restarting the race
 * replaces the trails, so a test that follows an old trail keeps its own reference.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Levels;
using Lodestar.Game.Tests.Racing;

namespace Lodestar.Game.Tests.Presentation;

public sealed class CraftVisualsTests : IDisposable
{
    private readonly RaceHost race = new();
    private readonly ThemeManager themes;

    public CraftVisualsTests()
    {
        // The theme manager is created before the level loads, so it is there when the level
        // brings in its theme.
        themes = new SceneObject("Themes").AddComponent<ThemeManager>();
        // A long narrow corridor: the walls are near enough for the craft's wall thrust to show.
        race.LoadAndBegin(26, Track.Corridor("_CraftLooks", halfWidth: 1.6f, finishAt: 400f));
        // The level's theme has blended in.
        race.Host.RunFrames(40);
    }

    public void Dispose() => race.Dispose();

    private RacerThruster Thruster => race.Player.racerThruster!;

    private void Hold(bool left, bool right)
    {
        // Reuses the component from an earlier call, so a second Hold changes the buttons instead
        // of adding a rival set.
        var held = race.Player.GetComponent<HeldButtons>() ?? race.Player.Object.AddComponent<HeldButtons>();
        held.left = left;
        held.right = right;
    }

    [Fact]
    public void TheThrustFollowsTheCraftsByAFifthOfTheGapEachFrameAndTintsTheFlameAndCone()
    {
        Hold(false, false);
        for (var i = 0; i < 20; i++)
        {
            // Taken before the frame, while thrustVisual is read after it: the step closes a fifth
            // of the gap to the craft's new value. From 0 towards 1 it goes 0.2, 0.36, 0.488.
            var before = Thruster.thrust;
            race.Host.RunFrame();
            Assert.Equal(before + (race.Player.thrustVisual - before) * 0.2f, Thruster.thrust, 5);
        }
        // Without real thrust the loop above would only have compared zeros.
        Assert.True(Thruster.thrust > 0.05f, "the walls' thrust shows: " + Thruster.thrust);
        var flame = Thruster.thrustFlameMat!.GetColor(RacerThruster.colName);
        // The mix runs from 0.5 at no thrust to 0.8 at full thrust, so the accent colour supplies
        // at least half.
        Assert.Equal(Color.Lerp(Thruster.engineCol, Thruster.accentCol, 0.3f * Thruster.thrust + 0.5f), flame);
        Assert.Equal(themes.current.racerAccentCol, Thruster.accentCol);
    }

    [Fact]
    public void TheFlamePopsInOverAbout0_13sWhenTheEngineStartsAndIsGoneAfter0_2sWhenItStops()
    {
        Hold(true, true);
        // Half a second with the engine stopped, well past the 0.2 s shrink, so the flame starts
        // from fully gone.
        race.Host.RunFrames(30);
        var flame = Thruster.thrustFlame!;
        Assert.False(flame.ActiveSelf);
        Assert.Equal(Vector3.Zero, flame.Transform.LocalScale);

        Hold(false, false);
        race.Host.RunFrames(2);
        Assert.True(flame.ActiveSelf);
        // Ten frames in all, about 0.17 s, which is past the 0.13 s growth.
        race.Host.RunFrames(8);
        Assert.Equal(1f, flame.Transform.LocalScale.X, 3);
        Assert.True(Thruster.particlesWide!.emissionEnabled);

        Hold(true, true);
        // Six frames are 0.1 s, inside the shrink; the nine that follow make 0.25 s, past its end.
        race.Host.RunFrames(6);
        Assert.True(flame.ActiveSelf, "still shrinking");
        race.Host.RunFrames(9);
        Assert.False(flame.ActiveSelf);
        Assert.False(Thruster.particlesWide.emissionEnabled);
    }

    [Fact]
    public void TrailsShedAtAResetStayBehindAndFadeButTrailsYoungerThanHalfASecondGoAtOnce()
    {
        Hold(false, false);
        // One second of flight makes the trail older than the half second that decides whether a
        // reset sheds or destroys it.
        race.Host.RunFrames(60);
        var trail = Thruster.trail!;
        var state = trail.GetComponent<RacerTrail>()!;
        Assert.Equal(RacerTrail.State.Trailing, state.state);

        race.Controller.RacingUI_RestartCallback();
        race.Host.RunFrames(2);
        Assert.Equal(RacerTrail.State.Shed, state.state);
        // A shed trail must leave the craft's transform, or it would be carried along instead of
        // staying behind.
        Assert.NotSame(race.Player.Transform, trail.Transform.Parent);
        var fresh = Thruster.trail!;
        Assert.NotSame(trail, fresh);
        Assert.Equal(RacerTrail.State.Trailing, fresh.GetComponent<RacerTrail>()!.state);

        // Reset again within half a second: the fresh trails are destroyed, not left, and nothing writes to them.
        race.Host.RunFrames(10);
        var young = fresh.GetComponent<RacerTrail>()!;
        race.Controller.RacingUI_RestartCallback();
        // Read straight after the restart with no frame between, so the trail must be finished
        // within that call; the object itself goes later.
        Assert.Equal(RacerTrail.State.Finished, young.state);
        race.Host.RunFrames(2);
        Assert.False(fresh.IsAlive());
        Assert.Null(young.thruster);

        // The first shed trail fades out in its own time and goes.
        race.Host.RunFrames(200);
        Assert.False(trail.IsAlive());
    }

    [Fact]
    public void AGhostsTrailsAreHalfAsBright()
    {
        var ghost = SceneObject.FindObjectsOfType<Ghost>()[0].GetComponent<Racer>()!;
        // Shown as its playback begins: its parts wake and it is reset, which lays its trails.
        ghost.SetGhostDisabled(false);
        ghost.ResetRacer();
        race.Host.RunFrames(2);
        var ghostTrail = ghost.racerThruster!.trail!.GetComponent<RacerTrail>()!;
        Assert.Equal(0.5f, ghostTrail.colourMultiplier);
        Assert.True(ghost.racerThruster.ghost);
        // The player's own trail keeps full strength, so the halving belongs to the ghost alone.
        Assert.Equal(1f, Thruster.trail!.GetComponent<RacerTrail>()!.colourMultiplier);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void TheBodyFlashesEveryTwoFramesOnlyWhileExactlyOneButtonIsHeld(bool left, bool right, bool flashes)
    {
        Hold(left, right);
        var body = race.Player.Transform.Find("RacerBody")!.Object.GetComponent<PolygonRenderer>()!;
        // A flash shows as the body drawing with a material other than the shared one, so
        // comparing references is enough to detect it.
        var shared = themes.matLib.racerBody;
        var seen = new List<bool>();
        for (var i = 0; i < 16; i++)
        {
            race.Host.RunFrame();
            seen.Add(body.ActiveMaterial != shared);
        }
        Assert.Equal(flashes, seen.Contains(true));
        if (!flashes) return;
        // Two frames lit, two frames plain, over and over.
        for (var i = 8; i < seen.Count; i++) Assert.Equal(seen[i - 4], seen[i]);
        Assert.Equal(2, seen.Skip(8).Take(4).Count(s => s));
        var c = shared.color;
        // Lit red lies three quarters of the way to full, so 0.2 becomes 0.8. The material is read
        // as the sixteenth frame left it, which must be a lit one; changing the loop's length can
        // break this check.
        Assert.Equal(c.r + 0.75f * (1f - c.r), body.ActiveMaterial!.color.r, 5);
    }
}
