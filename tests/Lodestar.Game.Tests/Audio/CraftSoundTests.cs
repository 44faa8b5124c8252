/*
 * Flies challenge 26 in a RaceScreen and checks the loops that the player's RacerSFX holds:
 * engine, wall thrust and push zone, along with the one-shot restart sound. Each test acts through
 * key presses, the component's own methods and fields, or a raised restart event, then steps
 * frames and reads volumes, pitch terms and tween handles back. Begin starts the run, so whatever
 * is read before it is the state the craft loads with.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.RaceUI;

namespace Lodestar.Game.Tests.Audio;

public sealed class CraftSoundTests
{
    private static RacerSFX Sfx(RaceScreen race) => race.Run.Game.player!.GetComponent<RacerSFX>()!;

    /// <summary>
    /// The frame between press and release lets the game see the key go down, and the last frame
    /// lets it see the key come up, so a later press of the same key counts as a new one.
    /// </summary>
    private static void Press(RaceScreen race, KeyCode key)
    {
        race.Host.Press(key);
        race.Host.RunFrame();
        race.Host.Release(key);
        race.Host.RunFrame();
    }

    [Fact]
    public void TheEngineAndWallThrustLoopPlayFromTheStartAndTheEngineComesUpWithTheRun()
    {
        using var race = new RaceScreen(26);
        var sfx = Sfx(race);
        Assert.True(sfx.engineVar.IsPlaying && sfx.thrustVar.IsPlaying);
        // The loop already runs but at volume 0, so the start of the run only has to raise it.
        Assert.Equal(0f, sfx.engineVar.Volume);
        race.Begin();
        race.Host.RunFrames(30);
        Assert.Equal(1f, sfx.engineVol);
        // In open flight the engine sounds at a third of its full voice; the wall thrust brings the rest.
        Assert.True(sfx.engineVar.Volume > 0.2f, "the engine is heard: " + sfx.engineVar.Volume);
        Assert.True(sfx.engineVar.Pitch > sfx.enginePitchVsSpeed.Evaluate(0f), "the pitch rises with speed");
    }

    [Fact]
    public void TheFirstRestartOfAVisitIsSilentAndLaterOnesPlayTheResetSound()
    {
        using var race = new RaceScreen(26);
        race.Begin();
        // The flag is already used up once the run has begun, and no reset sound is playing, so
        // the R press below is a later restart that must be heard.
        Assert.False(Sfx(race).ignoreFirstReset);
        Assert.Equal(0, SoundGroups.PlayingCount(SoundNames.RacerReset));
        Press(race, KeyCode.R);
        Assert.True(race.Host.RunUntil(() => SoundGroups.PlayingCount(SoundNames.RacerReset) == 1, 60), "the restart was heard");
    }

    [Fact]
    public void ARestartRunsTheEngineFadeAgainEvenWhenTheEngineStaysOn()
    {
        using var race = new RaceScreen(26);
        race.Begin();
        race.Host.RunFrames(30);
        var sfx = Sfx(race);
        Assert.True(sfx.racerAccelerating);
        // The accelerating flag stays true throughout, so it can't show a restarted fade; only a
        // new tween handle can.
        var fade = sfx.engineVolTween;
        RaiseRestarted(race.Controller);
        race.Host.RunFrames(2);
        Assert.True(sfx.racerAccelerating);
        Assert.NotEqual(fade, sfx.engineVolTween);
        Assert.True(Tween.IsRunning(sfx.engineFudgeTween));
        Assert.True(sfx.engineFudge > 0.08f, "the pitch kick of a start: " + sfx.engineFudge);
    }

    [Fact]
    public void PausedTheEngineKeepsItsPitchAndTheWallThrustFallsSilent()
    {
        using var race = new RaceScreen(26);
        race.Begin();
        race.Host.RunFrames(30);
        var sfx = Sfx(race);
        Press(race, KeyCode.Escape);
        Assert.True(race.Host.RunUntil(() => Time.TimeScale == 0f, 60), "paused");
        Assert.True(sfx.ignoreTimeScale);
        // Both values are set high so that the drop below 0.01 must come from the paused target of
        // 0, not from a craft that had no wall thrust to begin with.
        sfx.thrustVolLerp = 0.5f;
        race.Run.Game.player!.GetComponent<Racer>()!.wallThrustOnlyVisual = 1f;
        race.Host.RunFrames(40);
        var expected = sfx.engineFudge + sfx.enginePitchVsSpeed.Evaluate(sfx.rbodyMagnitude) + sfx.thrustVisualSmoothed * sfx.engineThrustVisualScalar;
        Assert.Equal(expected, sfx.engineVar.Pitch, 3);
        Assert.True(expected > 0.5f);
        Assert.True(sfx.thrustVolLerp < 0.01f, "the wall thrust's target is 0 while time stands still: " + sfx.thrustVolLerp);
    }

    [Fact]
    public void EachPushZoneFadeWritesOnlyToItsOwnLoop()
    {
        using var race = new RaceScreen(26);
        race.Begin();
        var sfx = Sfx(race);
        sfx.FadeInPushZone();
        // FadeInPushZone puts a new loop in pushZoneVar, so the old one has to be kept here to be
        // followed later.
        var first = sfx.pushZoneVar;
        race.Host.RunFrames(10);
        sfx.FadeOutPushZone();
        race.Host.RunFrames(5);
        sfx.FadeInPushZone();
        var second = sfx.pushZoneVar;
        Assert.NotEqual(first, second);
        var last = 0f;
        for (var i = 0; i < 30; i++)
        {
            race.Host.RunFrame();
            // If the old fade-out wrote through pushZoneVar it would pull this volume down; the
            // 1e-4 allows only for float rounding.
            Assert.True(second.Volume >= last - 1e-4f, "the new loop only rises, frame " + i);
            last = second.Volume;
        }
        Assert.True(race.Host.RunUntil(() => !first.IsPlaying, 40), "the old loop faded out and stopped");
        Assert.True(second.IsPlaying);
        Assert.Equal(1f, sfx.pushZoneVol);
    }

    [Fact]
    public void AMissingSoundGroupLeavesItsLoopUnsetAndTheCraftFliesOn()
    {
        using var race = new RaceScreen(26);
        var sfx = Sfx(race);
        // The loops are fetched on enabling, so the name has to change while the component is off.
        sfx.Enabled = false;
        sfx.engineSound = "NoSuchEngine";
        sfx.Enabled = true;
        Assert.False(sfx.engineVar.IsValid);
        race.Begin();
        race.Host.RunFrames(30);
        Assert.True(sfx.thrustVar.IsPlaying);
    }

    private static void RaiseRestarted(ChallengeManager c)
    {
        // Only the declaring class can raise an event, so this reads its private backing field.
        // The delegate is null without subscribers, and then nothing happens.
        var field = typeof(ChallengeManager).GetField("Event_ChallengeManager_PlayerRestarted", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Delegate?)field.GetValue(c))?.DynamicInvoke();
    }
}
