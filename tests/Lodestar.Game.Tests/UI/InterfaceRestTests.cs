/*
 * Counts the layout passes and placements made while the title and the pause screen stand still,
 * and expects none. Each test brings its screen up, lets it settle for 30 frames and hands the
 * host to AssertResting.
 */
using Lodestar.Engine;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.RaceUI;
using Context = Lodestar.Game.ObjectiveUIController.DisplayContext;

namespace Lodestar.Game.Tests.UI;

/// <summary>The game's screens, once they stand still, cost no layout and no placing a frame.</summary>
public sealed class InterfaceRestTests
{
    [Fact]
    public void TheTitleAtRestPerformsNoLayoutPass()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        run.Host.RunFrames(30);
        AssertResting(run.Host, 120);
    }

    [Fact]
    public void ThePauseScreenAtRestPerformsNoLayoutPass()
    {
        using var race = new RaceScreen(26);
        race.RunUntilCardOpen(Context.ChallengeIntro);
        race.Begin();
        Assert.True(race.Host.RunUntil(() => race.UI.pause!.button!.IsInteractable(), 30));
        race.Click(race.UI.pause!.Object);
        race.RunUntilCardOpen(Context.Pause);
        race.Host.RunUntil(() => race.Card.buttonGroupCG!.interactable, 60);
        race.Host.RunFrames(30);
        AssertResting(race.Host, 120);
    }

    private static void AssertResting(HeadlessHost host, int frames)
    {
        // Both counters are static and already hold the work of opening the screen, so only their
        // growth counts: equal values before and after mean that the frames added nothing.
        var passes = LayoutRebuilder.LayoutPassCount;
        var placed = LayoutRebuilder.PlacementCount;
        host.RunFrames(frames);
        Assert.Equal(passes, LayoutRebuilder.LayoutPassCount);
        Assert.Equal(placed, LayoutRebuilder.PlacementCount);
    }
}
