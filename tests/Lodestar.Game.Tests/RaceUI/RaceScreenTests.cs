/*
 * Drives the race screen through simulated mouse, touch and keyboard input and reads back widget
 * state, steering flags and label text. A RaceScreen is built per test and returns with its
 * challenge at the intro or later; tests that need a running race then call Begin, which answers
 * the intro card. Hold and Release form a pair around a press, with one frame run after each
 * change so that the game sees it. Input and visuals change only as frames run, so checks come
 * after RunFrames or RunUntil.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Racing;
using Context = Lodestar.Game.ObjectiveUIController.DisplayContext;

namespace Lodestar.Game.Tests.RaceUI;

/// <summary>The race screen's controls, layouts and readouts in a real race.</summary>
public sealed class RaceScreenTests
{
    /// <summary>
    /// Points inside the left and right turn areas, clear of the buttons and the card, so a press
    /// here reaches only the steering.
    /// </summary>
    private static readonly Vector2 LeftArea = new(200, 520);
    private static readonly Vector2 RightArea = new(1080, 520);

    /// <summary>
    /// Reads visibility from the canvas group and also insists that its two input flags agree with
    /// it. Only an alpha of exactly 1 counts as shown, so a widget caught halfway through a fade
    /// must take no input and is reported as hidden.
    /// </summary>
    private static bool Shown(Component widget)
    {
        var g = widget.GetComponent<CanvasGroup>()!;
        Assert.Equal(g.alpha == 1f, g.blocksRaycasts);
        Assert.Equal(g.alpha == 1f, g.interactable);
        return g.alpha == 1f;
    }

    // Row 0 lays out nothing but the turn areas, a cinematic none of the race parts, a race to the finish no
    // readouts; layouts 2 and 3 drop the restart button, 2 the readouts as well.
    [Theory]
    [InlineData(26, true, true, true, true)]
    [InlineData(0, false, false, false, false)]
    [InlineData(1, true, true, false, false)]
    [InlineData(2, true, true, false, true)]
    [InlineData(13, true, true, true, false)]
    [InlineData(16, false, false, false, false)]
    public void EachChallengeShowsThePartsItsLayoutAndFormatAllow(int challenge, bool pause, bool card, bool restart, bool timings)
    {
        // The layout is already settled when the constructor returns at the intro, so no Begin is
        // needed, which would fail for rows that have no card.
        using var race = new RaceScreen(challenge);
        var ui = race.UI;
        Assert.Equal(pause, Shown(ui.pause!));
        Assert.Equal(card, Shown(ui.objectiveUI!));
        Assert.Equal(restart, Shown(ui.restart!));
        Assert.Equal(timings, Shown(ui.timings!));
        Assert.False(ui.Leaderboard!.ActiveSelf);
    }

    // Lap rows for the formats that count laps (as many as the row requires), previous attempts for endurance,
    // previous laps for the formats that keep a fastest lap.
    [Theory]
    [InlineData(9, false, 0, false, true)]
    [InlineData(26, false, 0, false, true)]
    [InlineData(6, false, 0, false, true)]
    [InlineData(12, false, 0, false, false)]
    [InlineData(10, true, 3, true, false)]
    [InlineData(20, true, 5, false, false)]
    [InlineData(14, false, 0, false, true)]
    public void TheReadoutsShowTheListsOfTheRaceFormat(int challenge, bool lapRows, int rows, bool prevAttempts, bool prevLaps)
    {
        using var race = new RaceScreen(challenge);
        var t = race.UI.timings!;
        // The readouts receive their controller some frames after the challenge reaches its intro;
        // before that the lists do not yet reflect the format.
        Assert.True(race.Host.RunUntil(() => t.challengeManager != null, 30), "the readouts armed");
        Assert.Equal(lapRows, t.LapTimesCont!.ActiveSelf);
        // Counts active rows rather than the list's length, because the list holds spare rows that
        // stay inactive: row 20 shows five of six.
        if (lapRows) Assert.Equal(rows, t.LapTimes.Count(r => r.ActiveSelf));
        Assert.Equal(prevAttempts, t.PrevAttemptTimesCont!.ActiveSelf);
        Assert.Equal(prevLaps, t.PrevLapTimesCont!.ActiveSelf);
        // The lists shown start empty: their rows appear as times come in.
        if (prevLaps) Assert.All(t.PrevLapTimes, r => Assert.False(r.ActiveSelf));
        if (prevAttempts) Assert.All(t.PrevAttemptTimes, r => Assert.False(r.ActiveSelf));
        Assert.Equal("000:000", t.AttemptTime!.text);
    }

    [Fact]
    public void HiddenButtonsAndCardLetPressesThroughToTheTurnArea()
    {
        // Challenge 0 hides its pause and restart buttons and its card; a press where they lie turns the craft.
        using var race = new RaceScreen(0);
        // Begin cannot be used here, since it waits for an intro card that this challenge keeps
        // hidden.
        race.RunUntilActive();
        foreach (var hidden in new[] { race.UI.pause!.Object, race.UI.restart!.Object, race.Card.objSlots[0].Object })
        {
            // A hidden widget keeps its rectangle, so its centre can still be found. The three
            // places lie over the left turn area, hence leftPressed for each.
            var at = RaceScreen.Centre(hidden);
            Hold(race, at);
            Assert.True(race.PlayerInput.leftPressed, hidden.Name + " let the press through");
            Release(race);
            Assert.False(race.PlayerInput.leftPressed);
        }
        // Steering alone would not prove that the buttons ignored the press; an unchanged context
        // and state show that no pause or restart came of it.
        Assert.Equal(Context.None, race.Controller.objUIContext);
        Assert.Equal(ChallengeManager.ChallengeState.Active, race.Controller.challengeState);
    }

    [Fact]
    public void AShownPauseButtonTakesItsPress()
    {
        using var race = new RaceScreen(6);
        race.Begin();
        // The button becomes interactable only some frames after the run starts, and a press
        // before then would not be taken by it.
        Assert.True(race.Host.RunUntil(() => race.UI.pause!.button!.IsInteractable(), 30));
        Hold(race, RaceScreen.Centre(race.UI.pause!.Object));
        // Checked while the button is still held, because that is when a leak to the turn area
        // underneath would show. The card is awaited only after the release, which completes the
        // click.
        Assert.False(race.PlayerInput.leftPressed);
        Release(race);
        race.RunUntilCardOpen(Context.Pause);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTurnAreasSteerByTheReversedControlsSettingAndSoDoTheHints(bool reversed)
    {
        // The setting is stored at the title, before the challenge is requested, so the level
        // starts with it in place.
        using var race = new RaceScreen(26, afterBoot: run => run.Store.SetReverseControls(reversed));
        race.Begin();
        var input = race.PlayerInput;

        Hold(race, LeftArea);
        // Thirty frames give the area's highlight time to reach full alpha. The highlight belongs
        // to the touched side, so the left one lights up even when the craft turns right.
        race.Host.RunFrames(30);
        Assert.Equal(!reversed, input.leftPressed);
        Assert.Equal(reversed, input.rightPressed);
        Assert.True(race.UI.turnButtonLeft!.visualCG!.alpha == 1f);
        Release(race);
        Assert.False(input.leftPressed || input.rightPressed);
        Assert.Equal(0f, race.UI.turnButtonLeft!.visualCG!.alpha);

        // Hint labels are rewritten on request. The left hint names the turn that its side causes:
        // with reversed controls it reads "Hold to turn right".
        race.UI.Tutorial_RefreshLabels();
        race.UI.Tutorial_ShowTurnLeft(true);
        var hint = race.UI.tutorial_LeftHint!.GetComponentInChildren<Label>()!.text;
        Assert.Equal(reversed ? "Hold to turn right" : "Hold to turn left", hint);
    }

    [Fact]
    public void APressSlidesFromOneAreaToTheOtherAndTheKeysWorkBesideTheAreas()
    {
        using var race = new RaceScreen(26);
        race.Begin();
        var input = race.PlayerInput;

        Hold(race, LeftArea);
        Assert.True(input.leftPressed);
        // The button stays down during the move, so this is one continuous press changing sides
        // and not a second press.
        race.Host.Input.MoveMouse(RightArea);
        race.Host.RunFrame();
        Assert.False(input.leftPressed);
        Assert.True(input.rightPressed);
        Release(race);
        Assert.False(input.rightPressed);

        // A finger on each area brakes; the keyboard's turn key joins a finger on the other area.
        race.Host.Input.Touch(1, LeftArea, true);
        // The two fingers need different ids, 1 and 2, to be followed as separate presses and
        // lifted independently.
        race.Host.Input.Touch(2, RightArea, true);
        race.Host.RunFrame();
        Assert.True(input.leftPressed && input.rightPressed);
        Assert.False(race.Run.Game.player!.GetComponent<Racer>()!.controls.Accelerate);
        race.Host.Input.Touch(1, LeftArea, false);
        race.Host.RunFrame();
        Assert.False(input.leftPressed);
        // Finger 2 still rests on the right area, so the key has to add to the touch input and not
        // replace it.
        race.Host.Press(KeyCode.Left);
        race.Host.RunFrame();
        Assert.True(input.leftPressed && input.rightPressed);
        race.Host.Release(KeyCode.Left);
        race.Host.Input.Touch(2, RightArea, false);
        race.Host.RunFrame();
        Assert.False(input.leftPressed || input.rightPressed);
    }

    [Fact]
    public void LeavingTheRaceLetsGoOfBothTurnsWhileFingersStillRestOnThem()
    {
        using var race = new RaceScreen(26);
        race.Begin();
        var input = race.PlayerInput;
        Hold(race, LeftArea);
        // The mouse holds one side and a finger the other. Neither is lifted before the test ends,
        // so only the act of leaving can clear the flags.
        race.Host.Input.Touch(1, RightArea, true);
        race.Host.RunFrame();
        Assert.True(input.leftPressed && input.rightPressed);

        race.Run.Game.RequestTitleUICallback();
        // Two frames are enough for the screen to let go but too few for the level to be unloaded;
        // once the craft is gone its flags would say nothing about the release.
        race.Host.RunFrames(2);
        Assert.True(input.IsAlive(), "the level is still there while the screen fades");
        Assert.False(input.leftPressed || input.rightPressed);
        Assert.False(race.UI.turnButtonLeft!.isPressed || race.UI.turnButtonRight!.isPressed);
    }

    [Fact]
    public void TheGravityIndicatorSpringsUpOnEveryChangeAndMovesWhilePaused()
    {
        // Row 8 flies under three times the gravity.
        using var race = new RaceScreen(8);
        var g = race.UI.gravity!;
        // Both state machines must come to rest, fading at Visible and scaling at SmallScale,
        // before the resting size of 0.75 and alpha of 0.6 can be compared.
        Assert.True(race.Host.RunUntil(() => g.fadingState == Gravity.FadingState.Visible && g.scalingState == Gravity.ScalingState.SmallScale, 240));
        Assert.Equal("3.0x", g.text!.text);
        Assert.Equal(0.75f, g.Object.Transform.LocalScale.X, 3);
        Assert.Equal(0.6f, g.text.color.a, 3);

        // The run's start sets the level's gravity again, which springs the indicator once more.
        race.Begin();
        Assert.True(race.Host.RunUntil(() => g.scalingState == Gravity.ScalingState.SmallScale, 240));
        race.Click(race.UI.pause!.Object);
        race.RunUntilCardOpen(Context.Pause);
        Assert.Equal(0f, Time.TimeScale);
        // The time scale is 0 from here to the end, so the whole sequence of growing, full size
        // and shrinking has to run on unscaled time.
        race.Controller.SetGravity(1.5f);
        Assert.Equal("1.5x", g.text.text);
        // Kept so that the second change can be compared by reference: the same animator object
        // means that the running sequence was neither restarted nor replaced.
        var sequence = g.scaleAnimator;
        race.Host.RunFrames(3);
        Assert.Equal(Gravity.ScalingState.ScalingUp, g.scalingState);
        // A change while it grows shows the number but starts no second sequence.
        race.Controller.SetGravity(2f);
        Assert.Equal("2.0x", g.text.text);
        Assert.Same(sequence, g.scaleAnimator);
        Assert.True(race.Host.RunUntil(() => g.scalingState == Gravity.ScalingState.FullScale, 60));
        Assert.True(race.Host.RunUntil(() => g.scalingState == Gravity.ScalingState.SmallScale, 120), "it shrank back with the game paused");
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ALevelWithoutGravityShowsNoIndicatorAndLosingGravityHidesIt()
    {
        using var race = new RaceScreen(26);
        race.Begin();
        var g = race.UI.gravity!;
        // With no gravity the indicator may be inactive or merely transparent; either counts as
        // not shown.
        Assert.True(!g.Object.ActiveInHierarchy || g.cg!.alpha == 0f);

        race.Controller.SetGravity(2f);
        Assert.True(race.Host.RunUntil(() => g.fadingState == Gravity.FadingState.Visible && g.scalingState == Gravity.ScalingState.SmallScale, 240));
        race.Controller.SetGravity(0f);
        // The number changes at once, while the object stays active until its fade has ended; only
        // then is it switched off with alpha 0.
        Assert.Equal("0.0x", g.text!.text);
        Assert.True(race.Host.RunUntil(() => !g.Object.ActiveSelf, 120), "the indicator went away");
        Assert.Equal(0f, g.cg!.alpha);
    }

    [Fact]
    public void LapsFillTheLapRowsAndTheLapMarkersOfAnXLapsChallenge()
    {
        // Row 20: five laps. The corridor's first line starts the run, the next one ends the first lap.
        using var race = new RaceScreen(20, level: s =>
        {
            // Both lines span the corridor's full width, from -8 to 8, so the craft cannot fly
            // past them. The first lap is the stretch from 10 to 40.
            Track.Line(s, TrackLine.TrackLineType.FinishLine, new Vector2(-8, 10), new Vector2(8, 10));
            Track.Line(s, TrackLine.TrackLineType.FinishLine, new Vector2(-8, 40), new Vector2(8, 40));
        });
        race.RunUntilCardOpen(Context.ChallengeIntro);
        Assert.Equal("Fly <color=#ffff00ff>5</color> laps", race.Row(1).text!.text);
        var timings = race.UI.timings!;
        Assert.Equal(5, timings.LapTimesShowCount);
        Assert.Equal(new[] { true, true, true, true, true, false }, timings.LapTimes.Select(r => r.ActiveSelf));
        Assert.False(timings.PrevLapTimesCont!.ActiveSelf);
        Assert.False(timings.PrevAttemptTimesCont!.ActiveSelf);

        race.Begin();
        var info = race.Controller.player!;
        Assert.True(race.Host.RunUntil(() => info.lapTimes.Count == 1, 600), "a lap was flown");
        // Gives the screen two frames to pick up the lap that the controller has just recorded.
        race.Host.RunFrames(2);
        // One filled marker for the lap flown, then four hollow ones for the laps left of five.
        Assert.Equal("<color=#ffff00ff>\u25A0 </color>\u25A1 \u25A1 \u25A1 \u25A1 ", race.Card.objExtra!.text);
        // Label 0 belongs to the running lap, so finished lap i sits at label i + 1: lapTimes[0]
        // is in label 1. As the only lap it is also the best and takes that colour, while label 2
        // still reads zero.
        Assert.Equal(GameManager.FormatTime(info.lapTimes[0]), timings.LapTimeLabels[1].text);
        Assert.Equal(timings.colLapTimeBest, timings.LapTimeLabels[1].color);
        Assert.Equal(GameManager.FormatTime(0f), timings.LapTimeLabels[2].text);
        // Row 0 runs the next lap.
        race.Host.RunFrames(20);
        Assert.Equal(GameManager.FormatTime(race.Controller.GetCurrentLapTime()), timings.LapTimeLabels[0].text);
        Assert.NotEqual(GameManager.FormatTime(0f), timings.AttemptTime!.text);
    }

    [Fact]
    public void LeavingTheLevelResetsTheReadoutsAndTheNextLevelArmsTheScreenAfresh()
    {
        // RaceScreen builds a corridor only for the challenge it is given, so the scene for the
        // second challenge has to be registered before boot as well.
        using var race = new RaceScreen(26, beforeBoot: () => Track.Corridor("Gravity1", halfWidth: 8f, finishAt: 300f));
        race.Begin();
        race.Host.RunFrames(60);
        var timings = race.UI.timings!;
        Assert.NotEqual("000:000", timings.AttemptTime!.text);

        race.Run.Game.RequestTitleUICallback();
        race.Run.RunUntilState(GameManager.GameState.Title, 120);
        Assert.Equal("000:000", timings.AttemptTime.text);
        // The turn button must drop its reference to the old craft's input, which goes away with
        // the level; it is bound again to the new craft below.
        Assert.Null(race.UI.turnButtonLeft!.playerInput);
        Assert.False(race.UI.failedPopup!.ActiveSelf);

        // Row 8, under three times the gravity: the screen takes the new controller, its name and its gravity.
        race.Run.Game.RequestLoadChallenge(8);
        // The allowance is longer than the usual 120 frames because it also covers loading the
        // level.
        race.RunUntilCardOpen(Context.ChallengeIntro, 180);
        Assert.Equal("Summit Drop", race.Card.levelName!.text);
        Assert.Equal("3.0x", race.UI.gravity!.text!.text);
        Assert.Same(ChallengeManager.instance, timings.challengeManager);
        race.Begin();
        Assert.Same(race.PlayerInput, race.UI.turnButtonLeft.playerInput);
        // Drops the events of the first race and of the second intro, so the list can prove that
        // one pause after a second arming is announced exactly once.
        race.CardEvents.Clear();
        race.Click(race.UI.pause!.Object);
        race.RunUntilCardOpen(Context.Pause);
        Assert.Equal(new[] { "Paused" }, race.CardEvents);
    }

    /// <summary>
    /// Moves the pointer before pressing, so that the press begins at the given point, and leaves
    /// the button down after one frame. The caller ends it with Release.
    /// </summary>
    private static void Hold(RaceScreen race, Vector2 at)
    {
        race.Host.Input.MoveMouse(at);
        race.Host.Input.MouseButton(0, true);
        race.Host.RunFrame();
    }

    /// <summary>
    /// Lifts the button wherever the pointer is by now, which after a slide is not where Hold put
    /// it.
    /// </summary>
    private static void Release(RaceScreen race)
    {
        race.Host.Input.MouseButton(0, false);
        race.Host.RunFrame();
    }
}
