/*
 * Runs ChallengeManager through RaceHost on challenge 7, without using the race screen's buttons.
 * SingleLine builds a level with one finish line, and Cross reports crossings of it directly to
 * the controller, so a test decides when a lap ends. The tests then call the callbacks that the
 * cards would call, run frames or seconds, and read the state, the card context, the events and
 * Time.TimeScale. The results card decision is also tested alone, as a static function of its
 * inputs.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Context = Lodestar.Game.ObjectiveUIController.DisplayContext;
using Format = Lodestar.Game.ChallengeManager.RaceFormat;
using State = Lodestar.Game.ChallengeManager.ChallengeState;

namespace Lodestar.Game.Tests.Racing;

/// <summary>The controller's sequences: the results card, the pause card and the time-scale tweens around them.</summary>
public sealed class ChallengeControllerTests
{
    // s stars reached in the visit, a recorded before it, n available, lb a leaderboard challenge.
    [Theory]
    [InlineData(Format.Tutorial, 1, 0, 1, false, false, Context.None)]
    [InlineData(Format.Cinematic, 1, 0, 1, false, false, Context.None)]
    [InlineData(Format.UnlimitedLaps, 1, 1, 3, true, false, Context.None)]
    [InlineData(Format.UnlimitedLaps, 2, 3, 3, true, false, Context.None)]
    [InlineData(Format.UnlimitedLaps, 1, 0, 3, true, false, Context.ChallengeSuccessWithContinue)]
    [InlineData(Format.UnlimitedLaps, 3, 2, 3, true, false, Context.ChallengeSuccessWithContinue)]
    [InlineData(Format.TimeTrial, 2, 1, 3, false, false, Context.ChallengeSuccessWithContinue)]
    [InlineData(Format.TimeTrial, 3, 1, 3, false, false, Context.ChallengeSuccess)]
    [InlineData(Format.ReachTheFinish, 1, 0, 1, false, false, Context.ChallengeSuccess)]
    [InlineData(Format.TimeTrial, 2, 1, 3, false, true, Context.None)]
    [InlineData(Format.TimeTrial, 3, 3, 3, false, false, Context.ChallengeSuccess)]
    [InlineData(Format.TimeTrial, 2, 2, 3, false, false, Context.None)]
    [InlineData(Format.TimeTrial, 3, 3, 3, false, true, Context.ChallengeSuccess)]
    public void TheResultsCardFollowsFormatLeaderboardAndStars(Format format, int s, int a, int n, bool lb, bool writeGhostData, Context expected)
    {
        // A card needs a new star or the full count: with 3 available, 2 after 2 shows nothing but
        // 3 after 3 does. Leaderboard rows want a new star even at the full count, and offer to
        // continue there. Writing ghost data suppresses the card at 2 after 1 but not at 3 after
        // 3.
        var shown = ChallengeManager.DecideResultsCard(s, a, n, lb, format, writeGhostData, out var context);
        Assert.Equal(expected != Context.None, shown);
        Assert.Equal(expected, context);
    }

    /// <summary>
    /// Filled in when SingleLine's builder runs and read by Cross, so a level must be loaded before
    /// a crossing is reported. It is static and replaced by each new level; xUnit runs the tests of
    /// one class in turn.
    /// </summary>
    private static TrackLine? finishLine;

    private static string SingleLine(string name) => Track.Scene(name, s =>
    {
        Track.StartMarker(s, Vector2.Zero, 0);
        finishLine = Track.Line(s, TrackLine.TrackLineType.FinishLine, new Vector2(-6, 200), new Vector2(6, 200));
    });

    /// <summary>Laps1 counts a lap at every crossing of its one line after the first; crossings are reported as the craft would.</summary>
    private static void Cross(RaceHost race) => race.Controller.NotifyRacerProgression(race.Player.Object, finishLine!, 0f);

    [Fact]
    public void AFirstSuccessShowsTheCardAndContinueFliesOn()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(7, SingleLine("_CardContinue"));
        var cm = race.Controller;
        // The first crossing only starts the timing. The second, three seconds later, closes lap
        // 0, which earns the first star and opens the card.
        Cross(race);
        race.Host.RunSeconds(3f);
        Cross(race);

        Assert.Equal(ChallengeManager.SuccessState.Passed, cm.successState);
        Assert.Equal(State.ObjectiveUI, cm.challengeState);
        Assert.Equal(Context.ChallengeSuccessWithContinue, cm.objUIContext);
        // The next lap is already under way behind the card.
        Assert.Equal(1, race.PlayerInfo.currentLap);
        // The card appears at once, but the time scale eases down to 0 and needs this long to
        // arrive.
        race.Host.RunSeconds(0.45f);
        Assert.Equal(0f, Time.TimeScale);
        var record = PlayerData.instance!.GetChallengeDataRecord(7);
        Assert.Equal(1, record.starsAwarded);
        Assert.Equal(race.PlayerInfo.lapTimes[0], record.bestTime);

        cm.ObjectiveUI_ContinueCallback();
        race.Host.RunFrames(1);
        Assert.Equal(State.Active, cm.challengeState);
        Assert.Equal(Context.None, cm.objUIContext);
        race.Host.RunSeconds(0.75f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void QuitOnTheCardRunsTheOutroAndFinishes()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(7, SingleLine("_CardQuit"));
        var cm = race.Controller;
        var states = new List<State>();
        // Subscribed once the race is active, so the list holds only what follows. Comparing it
        // whole also proves that quitting does not pass through Active again.
        cm.Event_ChallengeManager_ChallengeStateChanged += () => states.Add(cm.challengeState);
        Cross(race);
        race.Host.RunSeconds(3f);
        Cross(race);
        race.Host.RunSeconds(0.5f);

        cm.ObjectiveUI_QuitCallback();
        Assert.True(race.Host.RunUntil(() => race.FinishedCalls > 0, 300));
        Assert.Equal(new[] { State.ObjectiveUI, State.Outro, State.Exiting }, states);
        // The results card had stopped time; leaving must bring the scale back to 1, or whatever
        // runs next would stand still.
        race.Host.RunSeconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ARecordedLeaderboardChallengeSkipsTheIntroCardAndANewBestShowsNoCard()
    {
        using var race = new RaceHost();
        // Stored before the level loads, because the record decides whether the intro card is
        // shown. The lap of about 2 seconds flown below beats these 9.5 without earning another
        // star.
        PlayerData.instance!.SetChallengeCompletion(7, 1, 9.5f, true);
        var showed = 0;
        race.Load(7, SingleLine("_Recorded"));
        race.Host.RunUntil(() => ChallengeManager.instance is { challengeState: State.Active }, 300);
        // This counter starts only once the challenge is active, so it cannot see an intro card;
        // the showObjUIOnIntro check covers that part.
        race.Controller.Event_ChallengeManager_ObjectiveScreenEnabled += () => showed++;
        Assert.False(race.Controller.showObjUIOnIntro);
        race.Host.RunFrames(2);

        Cross(race);
        race.Host.RunSeconds(2f);
        Cross(race);
        race.Host.RunFrames(5);
        Assert.Equal(0, showed);
        Assert.Equal(State.Active, race.Controller.challengeState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(race.PlayerInfo.lapTimes[0], PlayerData.instance.GetChallengeDataRecord(7).bestTime);
    }

    [Fact]
    public void PauseAndResumeEaseTheTimeScaleOnRealTime()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(7, SingleLine("_Pause"));
        var cm = race.Controller;
        var enabled = 0;
        cm.Event_ChallengeManager_ObjectiveScreenEnabled += () => enabled++;

        cm.RacingUI_PauseCallback();
        Assert.Equal(Context.Pause, cm.objUIContext);
        Assert.Equal(1, enabled);
        var seen = new List<float>();
        for (var i = 0; i < 22; i++)
        {
            race.Host.RunFrame();
            seen.Add(Time.TimeScale);
        }
        // Equality with its own descending sort means the scale never rose during the pause. The
        // tenth sample must lie in between, which rules out a sudden stop.
        Assert.Equal(seen.OrderByDescending(v => v), seen);
        Assert.InRange(seen[9], 0.1f, 0.6f);
        Assert.Equal(0f, seen[^1]);
        // Pausing changes the card context and the time scale but not the challenge state, so code
        // that needs to know about a pause cannot rely on the state.
        Assert.Equal(State.Active, cm.challengeState);

        cm.ObjectiveUI_ResumeCallback();
        Assert.Equal(Context.None, cm.objUIContext);
        race.Host.RunSeconds(0.25f);
        Assert.InRange(Time.TimeScale, 0.3f, 0.95f);
        race.Host.RunSeconds(0.3f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ResumingDuringThePauseTweenEasesBackFromWhereItGot()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(7, SingleLine("_PauseResume"));
        var cm = race.Controller;
        cm.RacingUI_PauseCallback();
        // Ten frames stop partway through the easing, so the resume has to take over from a tween
        // that is still running.
        race.Host.RunFrames(10);
        var reached = Time.TimeScale;
        Assert.InRange(reached, 0.05f, 0.95f);

        cm.ObjectiveUI_ResumeCallback();
        var previous = reached;
        for (var i = 0; i < 32; i++)
        {
            race.Host.RunFrame();
            // A pause tween left running, or a resume that started again from 0, would pull the
            // scale below the previous frame's value.
            Assert.True(Time.TimeScale >= previous, "the time scale fell back while resuming");
            previous = Time.TimeScale;
        }
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void QuitFromThePauseCardWithoutAStarFinishesAtOnce()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(7, SingleLine("_PauseQuit"));
        var cm = race.Controller;
        int quits = 0, finishes = 0, outros = 0;
        cm.Event_ChallengeManager_UserQuit += () => quits++;
        cm.Event_ChallengeManager_UserFinish += () => finishes++;
        cm.Event_ChallengeManager_ChallengeOutro += () => outros++;
        cm.RacingUI_PauseCallback();
        race.Host.RunFrames(5);

        // No lap was flown, so there is no star and no outro. The state is Exiting and the finish
        // is reported within the call itself, as no frame runs before the checks.
        cm.ObjectiveUI_QuitCallback();
        Assert.Equal(State.Exiting, cm.challengeState);
        Assert.Equal(1, race.FinishedCalls);
        // Leaving without a star raises the quit event alone, not the finish or outro events.
        Assert.Equal((1, 0, 0), (quits, finishes, outros));
    }
}
