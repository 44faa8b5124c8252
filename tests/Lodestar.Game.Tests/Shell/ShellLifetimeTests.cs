/*
 * Follows the static instances of the game manager, the store and the story through a run: their
 * creation by TestShell.Boot, the arrival of a duplicate, and their release when the host is
 * disposed. The instances and events are static and outlive any single object, so what one run
 * leaves behind would show up in the next.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Shell;

public sealed class ShellLifetimeTests
{
    [Fact]
    public void TheShellCreatesTheStoreThenTheStoryAsItsChildren()
    {
        using var host = TestShell.NewHost();
        var game = TestShell.Boot();
        Assert.Same(game, GameManager.instance);
        Assert.Same(Challenges.Instance, game.challenges);
        Assert.Equal(2, game.Transform.ChildCount);
        Assert.Same(PlayerData.instance, game.Transform.GetChild(0).Object.GetComponent<PlayerData>());
        Assert.Same(StoryManager.instance, game.Transform.GetChild(1).Object.GetComponent<StoryManager>());
        // Creating the store on empty preferences already counts this run as the first session.
        Assert.Equal(1, TestShell.Store.playerStats.sessions);
    }

    [Fact]
    public void ASecondShellIsRefusedAndASecondStoreTakesOver()
    {
        using var host = TestShell.NewHost();
        var game = TestShell.Boot();
        using var log = Log.Capture();

        // The two singletons treat a duplicate differently: a second manager is destroyed while it
        // is being added, whereas a second store replaces the first as the instance.
        var other = new SceneObject("GameManager2").AddComponent<GameManager>();
        Assert.Same(game, GameManager.instance);
        Assert.False(other.IsAlive());

        var first = TestShell.Store;
        var second = new SceneObject("PlayerData2").AddComponent<PlayerData>();
        Assert.Same(second, PlayerData.instance);
        // One message comes from the refused manager and one from the store that took over.
        Assert.Equal(2, log.Count("there's more than one instance of this singleton!!"));

        // Only the store in charge answers a star: one pending star, not two.
        second.SetChallengeCompletion(9, 1, 15f, true);
        Assert.Equal(new[] { 9 }, second.GetUnlockLineInfo().unhandledAwardedStars);
        Assert.Empty(first.GetUnlockLineInfo().unhandledAwardedStars);
    }

    [Fact]
    public void AFinishedRunLetsGoOfTheGamesEvents()
    {
        using (var host = TestShell.NewHost())
        {
            TestShell.Boot();
        }
        Assert.Null(GameManager.instance);
        Assert.Null(PlayerData.instance);
        Assert.Null(StoryManager.instance);

        using var next = TestShell.NewHost();
        TestShell.Boot();
        using var events = new EventRecorder();
        var languageNews = 0;
        GameManager.Broadcast count = () => languageNews++;
        GameManager.Event_GameManager_LanguageChanged += count;
        try
        {
            // Challenge 5 closes the tutorial chapter, so one star raises both the chapter and the
            // unlock line event. Handlers left over from the first run would raise them a second
            // time.
            TestShell.Store.SetChallengeCompletion(5, 1, 17f, true);
            TestShell.Store.SetLanguage("French");
        }
        finally
        {
            // The event is static, so the handler is taken off even when a call above throws;
            // otherwise it would stay attached for later tests.
            GameManager.Event_GameManager_LanguageChanged -= count;
        }
        Assert.Equal(1, events.Events.Count(e => e == "ChapterChange(Intro)"));
        Assert.Equal(1, events.Events.Count(e => e == "UnlockLineChanged"));
        Assert.Equal(1, languageNews);
    }
}
