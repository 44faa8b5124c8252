/*
 * Plays a race through RaceScreen and checks the one objective card in its three roles. Tests wait
 * with RunUntil or RunUntilCardOpen for a state before they click or press a key, since the card
 * and its buttons animate over frames. The card stops the game while it is up, so Time.TimeScale
 * returning to 1 marks the end of a pause. CardEvents collects what the card announced and shows
 * that it opened and closed once. The challenge row passed to RaceScreen fixes the times and stars
 * expected.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Context = Lodestar.Game.ObjectiveUIController.DisplayContext;

namespace Lodestar.Game.Tests.RaceUI;

/// <summary>The objective card as intro card, pause screen and results card, driven through the race screen.</summary>
public sealed class ObjectiveCardTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheIntroCardIsSilentAndThePauseScreenOpensAndClosesOnceWhilePaused(bool pauseWithBackKey)
    {
        // The flag picks the way in and the other input is used for the way out, so the two cases
        // together try both the button and the back key in both directions.
        using var race = new RaceScreen(26);
        race.RunUntilCardOpen(Context.ChallengeIntro);
        Assert.Empty(race.CardEvents);
        Assert.False(race.UI.pause!.Object.ActiveSelf);
        race.Begin();
        Assert.Empty(race.CardEvents);
        // The button does not react at once after the start, so a click before this point could be
        // lost.
        Assert.True(race.Host.RunUntil(() => race.UI.pause!.button!.IsInteractable(), 30));

        if (pauseWithBackKey) PressBack(race);
        else race.Click(race.UI.pause!.Object);
        race.RunUntilCardOpen(Context.Pause);
        // The card opens over a stopped game: its animation runs on unscaled time.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1f, race.Card.trans);
        Assert.Equal(new[] { "Paused" }, race.CardEvents);
        Assert.True(race.Card.resumeBtn!.ActiveInHierarchy);
        Assert.True(race.Card.quitBtn!.ActiveInHierarchy);
        Assert.False(race.Card.beginBtn!.ActiveInHierarchy);
        // The race's own pause button is hidden while the card is open and comes back after the
        // resume.
        Assert.False(race.UI.pause!.Object.ActiveSelf);

        // The card being open does not mean its buttons can be pressed; input has to wait for the
        // group to become interactable.
        race.Host.RunUntil(() => race.Card.buttonGroupCG!.interactable, 30);
        if (pauseWithBackKey) race.Click(race.Card.resumeBtn!);
        else PressBack(race);
        Assert.True(race.Host.RunUntil(() => race.Card.state == ObjectiveUIController.State.Collapsed, 90), "the card closed");
        Assert.Equal(new[] { "Paused", "UnPaused" }, race.CardEvents);
        // Waited for separately, because the game may start again some frames after the card has
        // collapsed.
        Assert.True(race.Host.RunUntil(() => Time.TimeScale == 1f, 60), "the game runs again");
        Assert.True(race.UI.pause!.Object.ActiveSelf);
    }

    /// <summary>The pause button the race shows now: the HUD carries one for before the first star and one for after it.</summary>
    private static Pause ShownPause(RaceScreen race)
    {
        // Passing true also collects switched-off buttons, so the filter on ActiveInHierarchy
        // decides which ones really show.
        var shown = race.UI.Object.GetComponentsInChildren<Pause>(true).Where(p => p.Object.ActiveInHierarchy).ToList();
        // None and two are both failures, and the message gives the number found.
        Assert.True(shown.Count == 1, shown.Count + " pause buttons show");
        return shown[0];
    }

    /// <summary>
    /// Opens the pause card from a running race and returns once it is open. It fails if no pause
    /// button becomes pressable within 60 frames, even when the back key is used.
    /// </summary>
    private static void OpenPause(RaceScreen race, bool withBackKey)
    {
        // Looks with Any and not through ShownPause, which asserts and would end the test on a
        // frame where no button shows yet.
        Assert.True(race.Host.RunUntil(() => race.UI.Object.GetComponentsInChildren<Pause>(true)
            .Any(p => p.Object.ActiveInHierarchy && p.button!.IsInteractable()), 60), "a pause button can be pressed");
        if (withBackKey) PressBack(race);
        else race.Click(ShownPause(race).Object);
        race.RunUntilCardOpen(Context.Pause);
    }

    [Theory]
    [InlineData("before the first star", false)]
    [InlineData("before the first star", true)]
    [InlineData("after Continue on the results card", false)]
    [InlineData("after Continue on the results card", true)]
    [InlineData("after a resume with a star", false)]
    [InlineData("after a resume with a star", true)]
    public void FromEveryRaceStateThatAllowsAPauseTheButtonAndTheBackKeyReachThePauseCardAndItsWayOut(string when, bool withBackKey)
    {
        using var race = new RaceScreen(28);
        race.Begin();
        // Both of the other starting points have a star, which changes the pause button shown and
        // the way out offered.
        var starred = when != "before the first star";
        if (starred)
        {
            race.Controller.DEBUG_SetSuccessState(ChallengeManager.SuccessState.Passed);
            race.RunUntilCardOpen(Context.ChallengeSuccessWithContinue, 240);
            // The card opens before its rows have taken the new star, so Continue waits for that
            // and then for the buttons.
            Assert.True(race.Host.RunUntil(() => race.Card.lastSuccessState == ChallengeManager.SuccessState.Passed, 240));
            race.Host.RunUntil(() => race.Card.buttonGroupCG!.interactable, 60);
            race.Click(race.Card.continueBtn!);
            race.RunUntilActive(180);
        }
        // Waits up to 60 frames for a button before ShownPause is called, because that helper
        // fails at once when none shows. With a star it must be the PostCompletion button,
        // otherwise the PreCompletion one.
        Assert.Equal(starred ? Pause.PauseButtonType.PostCompletion : Pause.PauseButtonType.PreCompletion,
            (race.Host.RunUntil(() => race.UI.Object.GetComponentsInChildren<Pause>(true).Any(p => p.Object.ActiveInHierarchy), 60)
                ? ShownPause(race) : throw new InvalidOperationException("no pause button shows")).pauseButtonType);
        // Pauses and resumes once before the pause under test, to show that a second pause works
        // as the first did.
        if (when == "after a resume with a star")
        {
            OpenPause(race, withBackKey);
            race.Host.RunUntil(() => race.Card.buttonGroupCG!.interactable, 60);
            race.Click(race.Card.resumeBtn!);
            // Both conditions are needed: a collapsed card with the game still stopped is not yet
            // a race that can be paused again.
            Assert.True(race.Host.RunUntil(() => race.Card.state == ObjectiveUIController.State.Collapsed && Time.TimeScale == 1f, 120), "the race runs again");
        }

        OpenPause(race, withBackKey);
        // With a star in hand the card offers finishing; without one it offers quitting. Either
        // must lead back to the galaxy screen.
        var wayOut = starred ? race.Card.finishBtn! : race.Card.quitBtn!;
        Assert.True(wayOut.ActiveInHierarchy, wayOut.Name + " is on the pause card");
        race.Host.RunUntil(() => race.Card.buttonGroupCG!.interactable, 60);
        race.Click(wayOut);
        race.Run.RunUntilState(GameManager.GameState.GalaxyUI, 600);
        // Reaching the state is not enough, the level itself must be gone as well.
        Assert.Null(LevelManager.instance);
    }

    /// <summary>
    /// Holds the key for one whole frame and then runs another with it released, so that the game
    /// sees the press and a later call counts as a new press.
    /// </summary>
    private static void PressBack(RaceScreen race)
    {
        race.Host.Press(KeyCode.Escape);
        race.Host.RunFrame();
        race.Host.Release(KeyCode.Escape);
        race.Host.RunFrame();
    }

    /// <summary>
    /// The rows' texts are compared with their colour tags in place, so these must match the
    /// expanded markup letter for letter.
    /// </summary>
    private const string Gold = "<color=#ffff00ff>";
    private const string Grey = "<color=#888888>";
    private const string End = "</color>";

    [Fact]
    public void ATimeTrialWithTwoPassTimesShowsBothTimesAndNoThirdStar()
    {
        // Row 26: a time trial against 12 and 8 seconds; the first star was won before, so both lines are readable.
        using var race = new RaceScreen(26, starsBefore: 1);
        race.RunUntilCardOpen(Context.ChallengeIntro);

        // Times read as three digits of seconds, a colon and three of milliseconds, so 12 s is
        // "012:000" and 8.5 s would be "008:500".
        Assert.Equal("Reach the finish in under " + Gold + "012:000" + End, race.Row(1).text!.text);
        Assert.Equal("Reach the finish in under " + Gold + "008:000" + End, race.Row(2).text!.text);
        // With two pass times the third row is switched off altogether, and the final star moves
        // up to the second row.
        Assert.Equal(ObjectiveSlot.State.Disabled, race.Row(3).state);
        Assert.False(race.Row(3).Object.ActiveSelf);
        Assert.False(race.Row(3).starCont!.ActiveSelf);
        Assert.False(race.Row(1).finalStar);
        Assert.True(race.Row(2).finalStar);
        Assert.Equal("Straight Shot", race.Card.levelName!.text);
        Assert.Equal("Time Trial", race.Card.title!.text);
        Assert.Equal(ObjectiveSlot.HighlightState.Highlighted, race.Row(1).highlightState);
    }

    // Row 35: fastest laps against 13, 10 and 8.5 seconds, without a leaderboard (whose card a returning player
    // skips). A star beyond the next one stays unknown until the one before it was won.
    [Theory]
    [InlineData(0, ObjectiveSlot.PassState.Obscured, ObjectiveSlot.PassState.Obscured)]
    [InlineData(1, ObjectiveSlot.PassState.NotYetPassed, ObjectiveSlot.PassState.Obscured)]
    [InlineData(2, ObjectiveSlot.PassState.NotYetPassed, ObjectiveSlot.PassState.NotYetPassed)]
    public void StarsBeyondTheNextAreUnknownUntilTheStarBeforeThemWasWon(int starsBefore, ObjectiveSlot.PassState second, ObjectiveSlot.PassState third)
    {
        // With no star won before, rows 2 and 3 are unknown. One star opens row 2, and two stars
        // open row 3 as well.
        using var race = new RaceScreen(35, starsBefore);
        race.RunUntilCardOpen(Context.ChallengeIntro);

        // The first row still reads as not yet passed when its star was won before: earlier stars
        // decide what can be read, not what this run has passed.
        Assert.Equal(ObjectiveSlot.PassState.NotYetPassed, race.Row(1).passState);
        Assert.Equal("Fly a lap in under " + Gold + "013:000" + End, race.Row(1).text!.text);
        Assert.Equal(second, race.Row(2).passState);
        Assert.Equal(third, race.Row(3).passState);
        const string unknown = Grey + "Win the star above to see this one" + End;
        // An unknown row shows the grey hint in place of its time, so the expected text follows
        // from the expected state.
        Assert.Equal(second == ObjectiveSlot.PassState.Obscured ? unknown : "Fly a lap in under " + Gold + "010:000" + End, race.Row(2).text!.text);
        Assert.Equal(third == ObjectiveSlot.PassState.Obscured ? unknown : "Fly a lap in under " + Gold + "008:500" + End, race.Row(3).text!.text);
    }

    [Fact]
    public void TheResultsCardAwardsTheStarWonAndRevealsTheNextOne()
    {
        using var race = new RaceScreen(28);
        race.Begin();
        race.Controller.DEBUG_SetSuccessState(ChallengeManager.SuccessState.Passed);

        // The wait is long because the card comes some time after the star has been won.
        race.RunUntilCardOpen(Context.ChallengeSuccessWithContinue, 240);
        Assert.Equal(new[] { "ResultsShown" }, race.CardEvents);
        Assert.Equal(0f, Time.TimeScale);
        // The rows change one after the other, on real time, while the game stands still.
        Assert.True(race.Host.RunUntil(() => race.Card.lastSuccessState == ChallengeManager.SuccessState.Passed, 240), "the rows took the new star");
        Assert.Equal(ObjectiveSlot.PassState.Passed, race.Row(1).passState);
        Assert.Equal("\u2605", race.Row(1).starIcon!.text);
        // The highlight moves on with the star: row 1 gives it up and row 2, the next goal, takes
        // it.
        Assert.Equal(ObjectiveSlot.HighlightState.NotHighlighted, race.Row(1).highlightState);
        Assert.Equal(ObjectiveSlot.PassState.NotYetPassed, race.Row(2).passState);
        Assert.Equal(ObjectiveSlot.HighlightState.Highlighted, race.Row(2).highlightState);
        Assert.Equal("Reach the finish in under " + Gold + "003:150" + End, race.Row(2).text!.text);
        // The second star has not been won, so the third row stays unknown; a single star reveals
        // a single row.
        Assert.Equal(ObjectiveSlot.PassState.Obscured, race.Row(3).passState);
        // A run with a star can go on or be finished, so the quit button is absent here.
        Assert.True(race.Card.continueBtn!.ActiveInHierarchy);
        Assert.True(race.Card.finishBtn!.ActiveInHierarchy);
        Assert.False(race.Card.quitBtn!.ActiveInHierarchy);

        // Running the update again without a new star changes nothing.
        var again = race.Card.UpdateCompletionState();
        // The first MoveNext runs the routine to its end without a yield, so there is no row left
        // to change.
        Assert.False(again.MoveNext());

        race.Host.RunUntil(() => race.Card.buttonGroupCG!.interactable, 30);
        race.Click(race.Card.continueBtn!);
        Assert.True(race.Host.RunUntil(() => race.Card.state == ObjectiveUIController.State.Collapsed, 90), "the card closed");
        Assert.Equal(new[] { "ResultsShown", "ResultsHidden" }, race.CardEvents);
        // Closing the card is not the end: the race must also become active again after Continue.
        race.RunUntilActive();
    }
}
