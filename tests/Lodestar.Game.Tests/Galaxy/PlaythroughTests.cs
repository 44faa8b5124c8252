using System.Diagnostics;
using Lodestar.Engine;
using Lodestar.Game;
using Xunit.Abstractions;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class PlaythroughTests(ITestOutputHelper output)
{
    // The map's own arrival after each win, with one star won on the nearest open challenge each time: the line
    // must reach every story challenge, so the gaps of the layout are ones its pushes can cross.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OneStarAtATimeTheLineReachesTheEnd(bool farthestFirst)
    {
        var clock = Stopwatch.StartNew();
        using var map = MapRun.Open();
        var played = new List<int>();
        for (var turn = 0; turn < 60; turn++)
        {
            var open = map.Map.ChallengeControls.Where(c => c.buttonState == ChallengeControl.ButtonStateEnum.unlocked && HackDone(c.challengeID)).ToList();
            if (open.Count == 0) break;
            var next = farthestFirst ? open.MaxBy(c => c.Transform.LocalPosition.X)! : open.MinBy(c => c.Transform.LocalPosition.X)!;
            played.Add(next.challengeID);
            map.Store.SetChallengeCompletion(next.challengeID, 1, 30f, true);
            map.RunToEnd(map.Map.HandlePlayerArrival());
        }
        output.WriteLine(string.Join(" ", played) + " in " + clock.ElapsedMilliseconds + " ms, " + map.Host.Frame + " frames");
        Assert.Equal(StoryManager.Chapter.Epilogue, StoryManager.instance!.GetStoryInfo().chapter);
        Assert.Equal(map.Map.ChallengeControls.Max(c => c.Transform.LocalPosition.X) + UnlockLine.maxOffsetBuffer, map.Line.currentOffset);
    }

    // The rogue challenges after the first need their hack, which comes with the story; until then they wait.
    private static bool HackDone(int id)
    {
        var mode = Challenges.Instance.Rows[id]._RogueMode;
        return mode <= 0 || StoryManager.instance!.GetStoryInfo().quizCompletion[mode + 3];
    }
}
