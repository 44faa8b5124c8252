using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Xunit.Abstractions;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class TutorialPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// A new save played through the tutorial's challenges from the map as a player would: a tap on the node, the
    /// pop-up's play, the race flown by the test autopilot, the results card left, and the map's arrival.
    /// </summary>
    [Fact]
    [Trait("Category", "Levels")]
    public void ANewSaveThroughTheTutorialArrivesOnTheMapAfterEachWinAndKeepsItsProgress()
    {
        using var data = new Window.TempFolder();
        float offset;
        int coins;
        // A new save starts in the tutorial level (flown by the story's autoplay) and comes to the map with it won.
        using (var map = MapRun.Open(MapRun.Stored, dataDir: data.Path))
        {
            Assert.Equal(ChallengeControl.ButtonStateEnum.completed, map.Node(0).buttonState);
            Assert.Equal(150f, map.Line.currentOffset);
            var paid = Challenges.Instance.Rows[0]._Coins;
            Assert.Equal(paid, StoryManager.instance!.GetStoryInfo().coins);
            for (var id = 1; id <= 5; id++)
            {
                var node = map.Node(id);
                Assert.Equal(ChallengeControl.ButtonStateEnum.unlocked, node.buttonState);
                // Nodes unlock in order: the next one waits for this win (the first two stand open from the start).
                if (id is > 0 and < 5) Assert.Equal(ChallengeControl.ButtonStateEnum.locked, map.Node(id + 1).buttonState);
                var before = map.Line.currentOffset;
                var starsBefore = map.Store.GetTotalStarsAwarded();
                Play(map, id);
                output.WriteLine("challenge " + id + ": line " + before + " -> " + map.Line.currentOffset);

                Assert.Equal(ChallengeControl.ButtonStateEnum.completed, map.Node(id).buttonState);
                Assert.Empty(map.Store.GetUnlockLineInfo().unhandledAwardedStars);
                var line = map.Line;
                // Each push by the falloff of the line's lead over the node; node 5 bars the way until it is won.
                var bar = map.Node(5).originalPos.X + 1f;
                var expected = starsBefore + 1 < 2 ? line.firstVisitDist : before + Push(line, before, node.originalPos.X);
                if (id < 5) expected = MathF.Min(expected, bar);
                Assert.Equal(expected, line.currentOffset, 1);
                if (id < 5) Assert.Equal(ChallengeControl.ButtonStateEnum.unlocked, map.Node(id + 1).buttonState);
                paid += Challenges.Instance.Rows[id]._Coins;
                Assert.Equal(paid, StoryManager.instance!.GetStoryInfo().coins);
                Assert.Equal(paid, map.Coins.coinCount);
            }
            Assert.Equal(StoryManager.Chapter.Intro, StoryManager.instance!.GetStoryInfo().chapter);
            offset = map.Line.currentOffset;
            coins = StoryManager.instance.GetStoryInfo().coins;
        }

        using var again = MapRun.Open(MapRun.Stored, dataDir: data.Path);
        Assert.Equal(offset, again.Line.currentOffset);
        Assert.Equal(coins, StoryManager.instance!.GetStoryInfo().coins);
        Assert.All(Enumerable.Range(0, 6), id => Assert.Equal(ChallengeControl.ButtonStateEnum.completed, again.Node(id).buttonState));
        Assert.Equal(ChallengeControl.ButtonStateEnum.unlocked, again.Node(6).buttonState);
    }

    private static float Push(UnlockLine line, float pos, float nodeX) =>
        line.starDist + (line.starPushDist - line.starDist) * GameMath.Clamp01(line.starFalloff.Evaluate(pos - nodeX));

    /// <summary>Plays one challenge from its node and runs until the map has the player back.</summary>
    private static void Play(MapRun map, int id)
    {
        MapRun.PlayFromMap(map.Game, id);
        MapRun.Race(map.Game, id);
        map.RunUntilReady();
    }
}
