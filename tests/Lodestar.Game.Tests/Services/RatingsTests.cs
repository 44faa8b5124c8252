/*
 * Follows the store's review card through a booted game. Winning the last challenge moves the
 * story to the epilogue, which makes the ratings manager request a review from the store; the
 * answer is held as reviewInfo until the credits have been open for a set delay, and only then is
 * the card launched. Showing it sets a saved flag. Each test boots from a save and reaches the
 * title before using the story or ratings instances.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Services;

public sealed class RatingsTests
{
    /// <summary>A story in its second-to-last chapter, whose final challenge has just been won.</summary>
    private const string BeforeTheEpilogue = "{\"levels\":{\"00\":{\"s\":1,\"t\":31.5}},\"story\":{\"c\":5}}";

    /// <summary>
    /// Looked up on each use, so it follows the service now installed; the cast throws if that is
    /// not the local store.
    /// </summary>
    private static LocalStoreReview Review => (LocalStoreReview)PlatformServices.StoreReview;

    private static void ReachTheEpilogue() => StoryManager.instance!.OnChallengeComplete(88);

    [Fact]
    public void TheEpilogueAsksAtOnceAndTheCardComesTwoSecondsIntoTheCredits()
    {
        using var run = BootedGame.Returning(BeforeTheEpilogue);
        run.RunToTitle();
        // Must precede the win, so that the request is still unanswered when
        // requestReviewInProgress is read.
        Review.Latency = 0.5;
        ReachTheEpilogue();
        Assert.Equal(StoryManager.Chapter.Epilogue, StoryManager.instance!.GetStoryInfo().chapter);
        Assert.True(RatingsManager.instance!.requestReviewInProgress);
        // Outlasts the answer, showing that an answer alone opens nothing outside the credits.
        run.Host.RunSeconds(3f);
        Assert.False(Review.Card.IsOpen);

        run.Game.RequestCreditsUICallback();
        run.RunUntilState(GameManager.GameState.Credits, BootedGame.SwitchFrames);
        // Counts at 60 frames a second and stops two short: a delay of 2 s gives 118 frames, and
        // the three below bring it to 121, just past the moment.
        run.Host.RunFrames((int)(RatingsManager.delayAfterCredits * 60) - 2);
        Assert.False(Review.Card.IsOpen);
        run.Host.RunFrames(3);
        Assert.True(Review.Card.IsOpen);
        Assert.True(run.Store.settings.androidSupressRateUs, "a card once shown is remembered");

        Review.Card.Rate(5);
        run.Click(Review.Card.SubmitButton!);
        Assert.False(Review.Card.IsOpen);
        Assert.True(run.Host.RunUntil(() => RatingsManager.instance.reviewInfo == null, 3));
    }

    [Fact]
    public void ARequestAnsweredWithAnErrorShowsNoCard()
    {
        using var run = BootedGame.Returning(BeforeTheEpilogue);
        run.RunToTitle();
        Review.FailRequests = true;
        ReachTheEpilogue();
        run.Game.RequestCreditsUICallback();
        run.RunUntilState(GameManager.GameState.Credits, BootedGame.SwitchFrames);
        run.Host.RunSeconds(4f);
        Assert.Equal(0, Review.Launches);
        // A failed request leaves the flag unset, so it does not count as a card shown.
        Assert.False(run.Store.settings.androidSupressRateUs);
    }

    [Fact]
    public void AnotherChapterAsksForNothing()
    {
        using var run = BootedGame.Returning("{\"levels\":{\"00\":{\"s\":1,\"t\":31.5}},\"story\":{\"c\":1}}");
        run.RunToTitle();
        StoryManager.instance!.OnChallengeComplete(5);
        Assert.Equal(StoryManager.Chapter.Intro, StoryManager.instance.GetStoryInfo().chapter);
        Assert.False(RatingsManager.instance!.requestReviewInProgress);
        run.Game.RequestCreditsUICallback();
        run.RunUntilState(GameManager.GameState.Credits, BootedGame.SwitchFrames);
        run.Host.RunSeconds(3f);
        // Visiting the credits launches nothing unless the epilogue has asked first.
        Assert.Equal(0, Review.Launches);
    }

    [Fact]
    public void ASecondPromptWhileOneWaitsAddsNothingAndACardOnceShownIsNotShownAgain()
    {
        using var run = BootedGame.Returning(BeforeTheEpilogue);
        run.RunToTitle();
        ReachTheEpilogue();
        run.Host.RunFrames(2);
        var token = RatingsManager.instance!.reviewInfo;
        Assert.NotNull(token);
        RatingsManager.instance.AfterGameOverPrompt();
        run.Host.RunFrames(2);
        // The same object, not merely an equal one: the second prompt did not replace the waiting
        // answer.
        Assert.Same(token, RatingsManager.instance.reviewInfo);

        run.Game.RequestCreditsUICallback();
        run.RunUntilState(GameManager.GameState.Credits, BootedGame.SwitchFrames);
        run.Host.RunSeconds(3f);
        Assert.Equal(1, Review.Launches);
        run.Host.Press(KeyCode.Escape);
        run.Host.RunFrame();
        run.Host.Release(KeyCode.Escape);
        Assert.False(Review.Card.IsOpen);
        // The back key closed the card, not the credits under it.
        run.Host.RunFrames(2);
        Assert.Equal(GameManager.GameState.Credits, run.Game.gameState);

        // Prompts again and enters the credits anew, since that is where a card would open; the
        // launch count has to stay at 1.
        RatingsManager.instance.AfterGameOverPrompt();
        run.Game.RequestTitleUICallback();
        run.RunUntilState(GameManager.GameState.Title, BootedGame.SwitchFrames);
        run.Game.RequestCreditsUICallback();
        run.RunUntilState(GameManager.GameState.Credits, BootedGame.SwitchFrames);
        run.Host.RunSeconds(3f);
        Assert.Equal(1, Review.Launches);
    }
}
