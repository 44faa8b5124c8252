/*
 * Checks how far the unlock line moves when stars are won, where it stops, and what it shows and
 * saves on the way. The usual path is Arrive: open a map from stored progress, record one more
 * result, and run the map's arrival, which turns the pending stars into pushes and saves the new
 * offset. Other tests call the line's MoveTo directly to watch single frames. Expected distances
 * come from Push, which reads the line's own settings, so only the shares and node positions are
 * written out here.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class UnlockLineTests
{
    /// <summary>
    /// The push lies between starDist, where the falloff is 0, and starPushDist, where it is 1; a
    /// falloff of 0.5 gives the midpoint. The falloff is read at the line's lead over the node, and
    /// values outside 0 to 1 are clamped.
    /// </summary>
    private static float Push(UnlockLine line, float pos, float nodeX) =>
        line.starDist + (line.starPushDist - line.starDist) * GameMath.Clamp01(line.starFalloff.Evaluate(pos - nodeX));

    /// <summary>The map after these wins with the line at offset, then one more result recorded and the map's arrival run.</summary>
    private static MapRun Arrive(string levels, float offset, int chapter, int id, int stars, int coinsBefore = 0)
    {
        var map = MapRun.Open(MapRun.Progress(levels, "\"uline\":{\"offset\":" + offset + "},\"story\":{\"c\":" + chapter + ",\"coins\":" + coinsBefore + "}"));
        // Recorded only after the map has opened, so that the arrival run below handles these
        // stars and not the opening one. The caller disposes the returned map.
        map.Store.SetChallengeCompletion(id, stars, 20f, true);
        map.RunToEnd(map.Map.HandlePlayerArrival());
        return map;
    }

    [Fact]
    public void BelowTwoStarsTheLineGoesToTheFirstVisitOffsetWhateverIsPending()
    {
        // Opening the map already runs an arrival, so the pending star of challenge 0 is dealt
        // with by the time the checks run. With only one star in total, the offset jumps to 150
        // and no push is added.
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0), "\"uline\":{\"offset\":0.1,\"uStars\":[0]}"));
        Assert.Equal(150f, map.Line.currentOffset);
        Assert.Empty(map.Store.GetUnlockLineInfo().unhandledAwardedStars);
        Assert.Equal(150f, map.Store.GetUnlockLineInfo().offset);
    }

    [Fact]
    public void AFirstStarPushesByTheFalloffOfTheLinesLeadOverItsNode()
    {
        using var map = Arrive(MapRun.Won(0, 1), 320f, 1, 2, 1);
        // The node stands at 285, so the lead is 35.
        Assert.Equal(320f + Push(map.Line, 320f, 285f), map.Line.currentOffset, 2);
    }

    [Fact]
    public void TwoNewStarsOfAChallengePushOnceFullyAndOnceByTheSmallerShare()
    {
        using var map = Arrive(MapRun.Won(0, 1, 2, 3, 4, 5, 6, 7, 8), 1200f, 2, 9, 2);
        var first = Push(map.Line, 1200f, 1190f);
        // The second star's push starts where the first one ended, so its lead is larger, and only
        // 0.65 of it counts.
        var second = Push(map.Line, 1200f + first, 1190f) * 0.65f;
        Assert.Equal(1200f + first + second, map.Line.currentOffset, 2);
    }

    [Fact]
    public void ImprovingOneStarToThreeSharesBothPushes()
    {
        // Going from one star to three leaves two new stars, neither of them the challenge's
        // first, so both pushes are cut to 0.65.
        using var map = Arrive(MapRun.Won(0, 1, 2, 3, 4, 5, 6, 7, 8, 9) + ",\"10\":{\"s\":1,\"t\":50}", 1400f, 2, 10, 3);
        var first = Push(map.Line, 1400f, 1290f) * 0.65f;
        var second = Push(map.Line, 1400f + first, 1290f) * 0.65f;
        Assert.Equal(1400f + first + second, map.Line.currentOffset, 2);
    }

    [Theory]
    // In quarantine only the story's own challenges move the line.
    [InlineData(20, false)]
    [InlineData(86, true)]
    [InlineData(87, true)]
    public void InQuarantineOnlyTheStoryPushes(int id, bool pushes)
    {
        // The challenge under test must not be won already, or its star would not be new. This
        // matters for 86; 20 and 87 are not in the list anyway.
        var before = new[] { 0, 1, 2, 3, 4, 5, 6, 16, 25, 86 }.Where(i => i != id).ToArray();
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(before), "\"uline\":{\"offset\":4110},\"story\":{\"c\":4}"));
        map.Store.SetChallengeCompletion(id, 1, 20f, true);
        map.RunToEnd(map.Map.HandlePlayerArrival());
        if (pushes) Assert.True(map.Line.currentOffset > 4110f, id + " pushed the line");
        else Assert.Equal(4110f, map.Line.currentOffset);
        // A star that may not push is still used up and does not wait for a later arrival.
        Assert.Empty(map.Store.GetUnlockLineInfo().unhandledAwardedStars);
    }

    [Fact]
    public void APushPastTheLastNodeStopsAtItsLimit()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1), "\"uline\":{\"offset\":320}"));
        map.RunToEnd(map.Line.MoveTo(99999f, false));
        // The limit is 80 past the rightmost challenge node, however far the move asks to go.
        Assert.Equal(map.Map.ChallengeControls.Max(c => c.originalPos.X) + 80f, map.Line.currentOffset);
    }

    [Fact]
    public void AMoveToTheLeftSnapsThereInItsFirstFrame()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1), "\"uline\":{\"offset\":320}"));
        var move = map.Line.StartRoutine(map.Line.MoveTo(200f, false));
        map.Host.RunFrame();
        Assert.Equal(200f, map.Line.currentOffset);
        // The offset is right after one frame, but the routine itself may take longer to finish.
        Assert.True(map.Host.RunUntil(() => move.IsDone, 120));
    }

    [Fact]
    public void AnUnwonObstacleStopsTheLineJustPastItFlickersSevenTimesAndFiresTheRestOfTheRingsLater()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4), "\"uline\":{\"offset\":700}"));
        var line = map.Line;
        var root = line.root!;
        var dark = 0;
        var wasDark = false;
        // The map's cues are sent to Record, which notes them and ends at once, so the move is not
        // held up by a cutscene.
        map.Map.cueRunner = (cue, id) => Record(map, cue + "(" + id + ")");
        var move = line.StartRoutine(line.MoveTo(900f, false));
        for (var i = 0; i < 600 && !move.IsDone; i++)
        {
            map.Host.RunFrame();
            // Only the change from lit to dark is counted, so a flicker that stays dark for
            // several frames counts once.
            if (root.alpha == 0f && !wasDark) dark++;
            wasDark = root.alpha == 0f;
        }
        Assert.True(move.IsDone);
        // Node 5 stands at 735 and the line stops 1 past it.
        Assert.Equal(736f, line.currentOffset);
        Assert.Equal(7, dark);
        Assert.Contains("GalaxyUI_UnlockLineImpeded(5)", map.Story);
        // The offset saved is where the line stopped, not the 900 it was sent to.
        Assert.Equal(736f, map.Store.GetUnlockLineInfo().offset);
    }

    /// <summary>
    /// An iterator's body runs only when it is stepped, so the cue is noted when the routine is
    /// really run.
    /// </summary>
    private static IEnumerator<object?> Record(MapRun map, string what)
    {
        map.Story.Add(what);
        yield break;
    }

    [Fact]
    public void RingsLeftWhenTheLineIsStoppedGoOffAQuarterSecondApart()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3), "\"uline\":{\"offset\":600}"));
        var line = map.Line;
        // The line's own lists are filled by hand, a position for each ring of node 4, so that the
        // obstacle falls between the second and third positions.
        line.lastPosList.AddRange([600f, 700f, 800f, 900f]);
        line.shockwaveList.AddRange([new(4, 100f), new(4, 90f), new(4, 80f), new(4, 70f)]);
        var node = map.Node(4).Transform;
        var rings = new List<int>();
        var move = line.StartRoutine(line.MoveTo(1000f, false));
        for (var i = 0; i < 300 && !move.IsDone; i++)
        {
            map.Host.RunFrame();
            var now = node.Object.GetComponentsInChildren<UIChallengeShockwave>().Length;
            // Each entry is the highest ring count up to that frame, so a ring that dies out does
            // not lower it and an index in the list is a frame number.
            if (rings.Count == 0 || now > rings[^1]) rings.Add(now);
            else rings.Add(rings[^1]);
        }
        // The line stopped at node 5 (x 735) having passed 600 and 700: two rings at once, two more later.
        Assert.Equal(736f, line.currentOffset);
        var firstTwo = rings.FindIndex(n => n >= 2);
        var third = rings.FindIndex(n => n >= 3);
        var fourth = rings.FindIndex(n => n >= 4);
        // A quarter of a second is 15 frames at 60 a second, with one frame allowed either way.
        Assert.InRange(fourth - third, 14, 16);
        Assert.True(third > firstTwo);
    }

    [Fact]
    public void AStarOfAChallengeTheMapDoesNotShowIsSkippedAndTheOthersStillPush()
    {
        // Capturing has to start before the map opens, because the warning is logged during that
        // opening.
        using var log = Log.Capture();
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3), "\"uline\":{\"offset\":470,\"uStars\":[40,3]}"));
        Assert.Contains(log.Warnings, w => w.Contains("id = 40"));
        // The star of 3 is then the only one, and its first: a full push.
        Assert.Equal(470f + Push(map.Line, 470f, 430f), map.Line.currentOffset, 2);
        // The skipped star of 40 is cleared along with the one that pushed, so it does not come
        // back at the next arrival.
        Assert.Empty(map.Store.GetUnlockLineInfo().unhandledAwardedStars);
    }

    /// <summary>
    /// The rows fit 99 less 98 times the share of the way covered: at 2050 of 4100 that is 99 - 49
    /// = 50. Past the prism the level stays at 1, and a prism at 0 gives 99.
    /// </summary>
    [Theory]
    [InlineData(0f, 4100f, 99)]
    [InlineData(2050f, 4100f, 50)]
    [InlineData(4100f, 4100f, 1)]
    [InlineData(5000f, 4100f, 1)]
    [InlineData(300f, 0f, 99)]
    public void TheAccessLevelCountsDownToThePrism(float offset, float prism, int level) =>
        Assert.Equal(level, UnlockLineAccessLevelText.LevelFor(offset, prism));

    [Fact]
    public void TheAccessLevelLabelFollowsTheLineTheChapterAndTheLanguageAtOnce()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1), "\"uline\":{\"offset\":320}"));
        var label = map.Map.GetComponentInChildren<UnlockLineAccessLevelText>()!;
        Assert.Equal("ACCESS LEVEL " + UnlockLineAccessLevelText.LevelFor(320f, 4100f).ToString("0000"), label.text!.text);

        map.Game.Game.RequestChangeLanguage("French");
        map.Host.RunFrame();
        Assert.StartsWith("NIVEAU D'ACCÈS 00", label.text.text);

        var story = StoryManager.instance!;
        // No frame is run between this change and the check, so the label has to follow the
        // chapter at once.
        story.storyInfoCont.SetChapter(StoryManager.Chapter.Quarantine);
        Assert.Equal("NIVEAU D'ACCÈS XXXX", label.text.text);
    }

    [Fact]
    public void AMapWithoutTheNodeThatEndsTheChapterStillSavesItsLine()
    {
        GalaxyUITemplate.layoutSource = () =>
        {
            var layout = GalaxyLayout.Load();
            // Challenge 5 is the obstacle that ends the chapter, so without it there is no node to
            // measure the chapter's progress against.
            layout.challenges.RemoveAll(c => c.id == 5);
            return layout;
        };
        try
        {
            using var map = Arrive(MapRun.Won(0, 1), 320f, 1, 2, 1);
            Assert.True(map.Line.currentOffset > 320f);
            Assert.Equal(map.Line.currentOffset, map.Store.GetUnlockLineInfo().offset);
            Assert.InRange(map.Store.GetUnlockLineInfo().progressChapter, 0f, 1f);
        }
        finally
        {
            // The layout source is static and would otherwise leave later tests with a map that
            // lacks node 5.
            GalaxyUITemplate.layoutSource = null;
        }
    }
}
