/*
 * Checks how messages travel through a level by building small scenes, provoking a message and
 * reading what the receivers recorded. Tests that need a craft send it up a corridor from
 * Kit.Corridor, whose callback places the level's components; the others create objects under a
 * bare HeadlessHost. SignalProbe sits at the receiving end and logs each message with its scaled
 * time. Delays, crossings and restarts take effect as the host runs frames, so their checks come
 * after a run. Some tests change the global Time.TimeScale, and some call NotifyRestart to see
 * which state goes back.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game.Tests.Racing;

namespace Lodestar.Game.Tests.LevelKit;

/// <summary>The senders, relays and receivers that wire a level: what each passes on, when, and what a restart undoes.</summary>
public sealed class SignalTests
{
    /// <summary>
    /// One crossing of the area at y 15 sends three kinds of message, each to its own list. The
    /// null entry in mTrigger must not keep the probe beside it from being told.
    /// </summary>
    [Fact]
    public void AOnceOnlyTriggerAreaFiresOncePerRunAndStillForwardsEveryMessage()
    {
        SendTrigger? area = null;
        SignalProbe? a = null, on = null, off = null;
        using var race = Kit.Corridor("_OnceArea", s =>
        {
            a = SignalProbe.On(s, "A");
            on = SignalProbe.On(s, "On");
            off = SignalProbe.On(s, "Off");
            area = Kit.Area<SendTrigger>(s, "Area", new Vector2(0, 15), new Vector2(10, 2), t =>
            {
                t.triggerOnce = true;
                t.mTrigger = [a.Object, null];
                t.mTriggerTrue = [on.Object];
                t.mTriggerFalse = [off.Object];
            });
        });

        race.Host.RunUntil(() => Kit.Y(race) > 25f, 300);
        Assert.Equal(["Trigger"], a!.Heard);
        Assert.Equal(["True"], on!.Heard);
        Assert.Equal(["False"], off!.Heard);
        Assert.True(area!.spent);

        // Back through the area: spent, so nothing.
        race.Player.TeleportRacer(new Vector3(0, 5, 0), Quaternion.Identity);
        race.Host.RunUntil(() => Kit.Y(race) > 25f, 300);
        Assert.Single(a.Heard);

        // Messages from other senders go through whatever the area has done.
        area.Trigger();
        // Being spent stops the area's own firing but not its forwarding: Trigger and TriggerBool
        // reach A as one message each, taking its count from 1 to 3.
        area.TriggerBool(false);
        Assert.Equal(3, a.Heard.Count);

        // The restart clears spent but not the probe's list, so the next crossing brings the count
        // to 4.
        race.Controller.NotifyRestart(null);
        race.Host.RunFrames(2);
        Assert.False(area.spent);
        race.Host.RunUntil(() => Kit.Y(race) > 25f, 300);
        Assert.Equal(4, a.Heard.Count);
    }

    /// <summary>
    /// The stranger and the 4 by 4 box both sit at the origin, and zero gravity keeps them
    /// overlapping for the ten frames. A silent probe therefore means the body was ignored, not
    /// that it missed the area.
    /// </summary>
    [Fact]
    public void ATriggerAreaIgnoresEverythingButThePlayersCraft()
    {
        var probe = SignalProbe.Make("P");
        using var host = new HeadlessHost();
        RacingTemplates.Register();
        var area = new SceneObject("Area");
        area.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(4, 4); b.isTrigger = true; });
        area.AddComponent<SendTrigger>(t => t.mTrigger = [probe.Object]);
        var stranger = new SceneObject("Stranger");
        stranger.AddComponent<Rigidbody2D>(b => b.gravityScale = 0f);
        stranger.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        host.RunFrames(10);
        Assert.Empty(probe.Heard);
    }

    /// <summary>
    /// The probe's running total is read after each of five triggers. With a target of 3 the third
    /// passes and the later ones are swallowed; zero or a negative target switches the counting
    /// off, so the total climbs by one each time.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 0, 1, 1, 1 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(-1, new[] { 1, 2, 3, 4, 5 })]
    public void ARelayWithATargetCountPassesOnOnlyThatManyethTrigger(int targetCount, int[] relayedAfterEach)
    {
        RelayTrigger? relay = null;
        SignalProbe? probe = null;
        // Adding one turns 3, 0 and -1 into the suffixes 4, 1 and 0, which keeps the names
        // distinct and free of a minus sign.
        using var race = Kit.Corridor("_Relay" + (targetCount + 1), s =>
        {
            probe = SignalProbe.On(s, "Target");
            relay = s.CreateObject("Relay").AddComponent<RelayTrigger>(r =>
            {
                r.targetCount = targetCount;
                r.mTriggers = [new RelayTrigger.DelayTriggerInfo { target = probe.Object }];
            });
        });

        var relayed = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            relay!.Trigger();
            race.Host.RunFrames(2);
            relayed.Add(probe!.Heard.Count);
        }
        Assert.Equal(relayedAfterEach, relayed);

        race.Controller.NotifyRestart(null);
        race.Host.RunFrames(2);
        relay!.Trigger();
        relay.Trigger();
        relay.Trigger();
        race.Host.RunFrames(2);
        // The restart must set the relay's count back: three new triggers then reach 3 again and
        // add one message to the earlier one, giving 2. A count carried on from 5 would run 6, 7,
        // 8 and leave the total at 1. Without a target, 5 plus 3 gives 8.
        Assert.Equal(targetCount > 0 ? 2 : 8, probe!.Heard.Count);
    }

    /// <summary>
    /// Both waits start on the same Trigger. As the slow entry is listed first, waits run one after
    /// the other would deliver Quick at 2.5 s, past the 2.1 s run, and Single would throw.
    /// </summary>
    [Fact]
    public void RelayEntriesWaitSideBySideAndNotAtAllWhileTimeStandsStill()
    {
        using var host = new HeadlessHost();
        var slow = SignalProbe.Make("Slow");
        var quick = SignalProbe.Make("Quick");
        var relay = new SceneObject("Relay").AddComponent<RelayTrigger>(r => r.mTriggers =
        [
            new RelayTrigger.DelayTriggerInfo { target = slow.Object, delay = 2f },
            new RelayTrigger.DelayTriggerInfo { target = quick.Object, delay = 0.5f },
        ]);

        Time.TimeScale = 0f;
        relay.Trigger();
        // Three seconds of host time exceed both delays, yet at a time scale of 0 neither wait
        // moves on.
        host.RunSeconds(3f);
        Assert.Empty(slow.Heard);
        Assert.Empty(quick.Heard);

        Time.TimeScale = 1f;
        // The waits already begun resume from here, so arrivals are measured against this reading,
        // with a few hundredths of a second allowed for frame steps.
        var started = Time.ScaledTime;
        host.RunSeconds(2.1f);
        Assert.InRange(quick.At.Single() - started, 0.49f, 0.53f);
        Assert.InRange(slow.At.Single() - started, 1.99f, 2.03f);
    }

    [Fact]
    public void ARelayOnRealTimeGoesOnWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        var probe = SignalProbe.Make("Target");
        var relay = new SceneObject("Relay").AddComponent<RelayTrigger>(r =>
        {
            r.ignoreTimeScale = true;
            r.mTriggers = [new RelayTrigger.DelayTriggerInfo { target = probe.Object, delay = 0.5f }];
        });
        Time.TimeScale = 0f;
        relay.Trigger();
        // The 0.5 s delay is counted in real time, so 0.6 s is enough even though scaled time does
        // not move.
        host.RunSeconds(0.6f);
        Assert.Single(probe.Heard);
    }

    /// <summary>
    /// The parent is off while the child is attached and the component configured, so the hierarchy
    /// is complete when it is switched on. ActiveSelf reads the child's own flag, which the
    /// parent's state does not alter.
    /// </summary>
    [Fact]
    public void ToggleChildrenFollowTheFlagFromCreation()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Toggle");
        parent.SetActive(false);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        var toggle = parent.AddComponent<ToggleActiveTrigger>(t => t.startActive = false);
        parent.SetActive(true);
        Assert.False(child.ActiveSelf);
        toggle.Trigger();
        Assert.True(child.ActiveSelf);
        // Trigger flips the state but TriggerBool sets it, so true sent to a child that is already
        // on must leave it on.
        toggle.TriggerBool(true);
        Assert.True(child.ActiveSelf);
        toggle.TriggerBool(false);
        Assert.False(child.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void AToggleWallIsSolidAndWhiteOnlyWhileActive(bool startActive, bool invisibleWhenInactive)
    {
        ToggleWall? wall = null;
        using var race = Kit.Corridor("_ToggleWall" + startActive + invisibleWhenInactive, s =>
        {
            var o = Track.Wall(s, Tags.surfaceStandard, new Vector2(-5, 20), new Vector2(5, 20));
            o.AddComponent<LineRenderer>(l => l.points = [new Vector3(-5, 20, 0), new Vector3(5, 20, 0)]);
            wall = o.AddComponent<ToggleWall>(w =>
            {
                w.startActive = startActive;
                w.invisibleWhenInactive = invisibleWhenInactive;
            });
        });
        var w = wall!;
        // Collider, tag, line and colour have to change together with active. The line has an
        // extra condition: an inactive wall still draws it, in col2, unless invisibleWhenInactive
        // is set.
        void AssertState(bool solid)
        {
            Assert.Equal(solid, w.active);
            Assert.Equal(solid, w.col!.Enabled);
            Assert.Equal(solid ? Tags.surfaceStandard : Tags.surfaceNoThrust, w.Object.Tag);
            Assert.Equal(solid || !w.invisibleWhenInactive, w.lr!.Enabled);
            Assert.Equal(solid ? w.col1 : w.col2, w.lr.startColor);
            Assert.Equal(w.lr.startColor, w.lr.endColor);
        }

        AssertState(startActive);
        w.TriggerBool(startActive);
        AssertState(startActive);
        w.Trigger();
        AssertState(!startActive);
        w.TriggerBool(startActive);
        AssertState(startActive);
        // Leaves the wall in the opposite state so that the restart has something to undo; it must
        // return to startActive, whichever value that is.
        w.Trigger();
        race.Controller.NotifyRestart(null);
        race.Host.RunFrames(2);
        AssertState(startActive);
    }

    [Fact]
    public void ACutsceneTriggerPlaysOncePerLoadWithTimeStoppedAndThenSignalsOn()
    {
        CutsceneTrigger? trigger = null;
        SignalProbe? after = null;
        using var race = Kit.Corridor("_Cutscene", s =>
        {
            after = SignalProbe.On(s, "After");
            trigger = Kit.Area<CutsceneTrigger>(s, "Cutscene", new Vector2(0, 15), new Vector2(10, 2), c =>
            {
                c.cutscene = "BoostTutorial";
                c.triggerAfter = after.Object;
            });
        });
        // The manager is created before the craft is driven to the area, so it is there when the
        // trigger asks for the cutscene.
        new SceneObject("CutsceneManager").AddComponent<CutsceneManager>();
        race.Host.RunUntil(() => Kit.Y(race) > 25f, 300);
        Assert.True(trigger!.fired);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(["Trigger"], after!.Heard);

        // Unlike a once-only SendTrigger, this one is not re-armed by a restart: neither the
        // direct Trigger nor a second crossing adds to the single message.
        trigger.Trigger();
        race.Controller.NotifyRestart(null);
        race.Host.RunFrames(2);
        race.Host.RunUntil(() => Kit.Y(race) > 25f, 300);
        Assert.Single(after.Heard);
    }

    /// <summary>
    /// Replacement comes before multiplication, so force becomes 10 * 2 = 20 whatever the racer
    /// had. forceWallRepel has a multiplier but no replacement and ends at half its old value;
    /// forceWallThrust has neither and stays put.
    /// </summary>
    [Fact]
    public void HackedForcesReplaceThenMultiply()
    {
        HackRacerValues? hack = null;
        using var race = Kit.Corridor("_Hack", s => hack = s.CreateObject("Hack").AddComponent<HackRacerValues>(h =>
        {
            h.force = 10f;
            h.forceMulti = 2f;
            h.forceWallRepelMulti = 0.5f;
        }));
        var racer = race.Player;
        var thrust = racer.forceWallThrust;
        var repel = racer.forceWallRepel;
        hack!.Trigger();
        Assert.Equal(20f, racer.force);
        Assert.Equal(thrust, racer.forceWallThrust);
        Assert.Equal(repel * 0.5f, racer.forceWallRepel);
        race.Controller.NotifyRestart(null);
        race.Host.RunFrames(2);
        // The restart does not restore the old force, and 20 rather than 40 shows the multiplier
        // was not applied a second time.
        Assert.Equal(20f, racer.force);
    }

    /// <summary>
    /// The change takes about a second at an even rate: on the way to 2, gravity is near 1 after
    /// 0.5 s and exactly 2 after 1.1 s. The time scale is 0 during that stretch, so the change must
    /// be counting real time.
    /// </summary>
    [Fact]
    public void AGravityChangeRunsOnRealTimeAndOneToTheCurrentValueOnlyStopsItsOwn()
    {
        ChangeGravityTrigger? change = null;
        using var race = Kit.Corridor("_Gravity", s => change = s.CreateObject("Change").AddComponent<ChangeGravityTrigger>(g => g.targetGrvity = 2f));
        var cm = race.Controller;
        Time.TimeScale = 0f;
        change!.Trigger();
        race.Host.RunSeconds(0.5f);
        Assert.InRange(cm.gravity, 0.9f, 1.1f);
        race.Host.RunSeconds(0.6f);
        Assert.Equal(2f, cm.gravity);
        Time.TimeScale = 1f;

        change.targetGrvity = 0f;
        change.Trigger();
        race.Host.RunSeconds(0.25f);
        Assert.InRange(cm.gravity, 1.3f, 1.7f);
        // A quarter of the way from 2 to 0 is about 1.5. Aiming at the value just reached stops
        // the running change there and starts no other, so gravity holds instead of falling on to
        // 0.
        change.targetGrvity = cm.gravity;
        change.Trigger();
        var held = cm.gravity;
        race.Host.RunSeconds(0.25f);
        Assert.Equal(held, cm.gravity);
        Assert.Equal(0, Tween.Cancel(change.Object));
    }

    /// <summary>
    /// No Trigger is sent: the component acts by itself as the frames run. With force and velocity
    /// at zero, a further second must leave the craft within 0.1 of y 0.
    /// </summary>
    [Fact]
    public void DisablingThePlayerWaitsForTheChallengeToBecomeActive()
    {
        DisablePlayer? disable = null;
        using var race = Kit.Corridor("_Disable", s => disable = s.CreateObject("Disable").AddComponent<DisablePlayer>());
        race.Host.RunFrames(2);
        var racer = race.Player;
        var input = racer.GetComponent<InputHandler>()!;
        Assert.True(input.ignoreInput);
        Assert.True(input.leftPressed && input.rightPressed);
        Assert.Equal(0f, racer.force);
        Assert.Equal(Vector2.Zero, racer.rbody!.velocity);
        race.Host.RunSeconds(1f);
        Assert.InRange(Kit.Y(race), -0.1f, 0.1f);
    }

    /// <summary>
    /// Covers both ways in, disableOnEnable and a direct Trigger, with no race to act on. Log
    /// capture starts before the host is made, so errors from the later steps are caught.
    /// </summary>
    [Fact]
    public void DisablePlayerOutsideALevelDoesNothing()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var o = new SceneObject("Disable");
        var d = o.AddComponent<DisablePlayer>(p => p.disableOnEnable = true);
        d.Trigger();
        host.RunFrames(3);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void QuittingIsAPassedChallengeWithoutTheResultsCard()
    {
        QuitChallenge? quit = null;
        using var race = Kit.Corridor("_Quit", s => quit = s.CreateObject("Quit").AddComponent<QuitChallenge>());
        quit!.Trigger();
        race.Host.RunUntil(() => race.FinishedCalls > 0, 600);
        // The run stops once FinishedCalls leaves 0, and it must then be exactly 1; a context of
        // None stands for no results card.
        Assert.Equal(1, race.FinishedCalls);
        Assert.Equal(ObjectiveUIController.DisplayContext.None, race.Controller.objUIContext);
    }

    /// <summary>
    /// A cycler that stepped through an empty list without giving up the frame would hang the host,
    /// so reaching frame 120 is itself part of the check.
    /// </summary>
    [Fact]
    public void AThemeCyclerWithoutThemesLeavesTheFramesRunning()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        new SceneObject("Themes").AddComponent<ThemeManager>();
        new SceneObject("Cycler").AddComponent<AutoThemeAnimator>();
        host.RunFrames(120);
        Assert.Equal(120, host.Frame);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// At 60 frames a second a 0.9 s blend lasts 54 frames, and mixing at frames 0, 20 and 40 gives
    /// three mixes. Changing transTime or updateFrequency therefore changes the expected list.
    /// </summary>
    [Fact]
    public void AThemeCyclerBlendsEveryNthFrameThenHoldsEachTheme()
    {
        using var host = new HeadlessHost();
        var themes = new SceneObject("Themes").AddComponent<ThemeManager>();
        var shown = new List<string>();
        ThemeManager.Broadcast note = () => shown.Add(themes.current!.themeName);
        // Subscribing before the cycler exists catches the opening blend from its first step. The
        // event is static and would keep the handler after this test, hence the removal in
        // finally.
        ThemeManager.Event_ThemeManager_ThemeChanged += note;
        try
        {
            new SceneObject("Cycler").AddComponent<AutoThemeAnimator>(a =>
            {
                a.themes = ["neon", "cga"];
                a.transTime = 0.9f;
                a.delayTime = 1f;
                a.updateFrequency = 20;
            });
            // Opening blend, blend, hold, blend and a margin of 0.2 s. The margin is shorter than
            // the second hold of 1 s, so no further blend gets into the list.
            host.RunSeconds(0.5f + 0.9f + 1f + 0.9f + 0.2f);
        }
        finally
        {
            ThemeManager.Event_ThemeManager_ThemeChanged -= note;
        }
        // The manager's own half-second blend to the first theme, a step a frame; then three mixes and the theme
        // itself, the hold, three mixes towards the second.
        var opening = shown.TakeWhile(n => n == ThemeManager.defaultTheme + " >>> neon").Count();
        Assert.InRange(opening, 29, 31);
        Assert.Equal(["neon", "", "", "", "neon", "", "", "", "cga"], shown.Skip(opening));
    }

    [Fact]
    public void AMessageNoComponentAnswersIsReported()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var mute = new SceneObject("Mute");
        // Two calls, one error: the object with nothing to answer is logged, while null is passed
        // over quietly.
        LevelSignals.Trigger(mute);
        LevelSignals.Trigger(null);
        Assert.Single(log.Errors);
    }
}
