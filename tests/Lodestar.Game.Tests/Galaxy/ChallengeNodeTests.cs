/*
 * Checks the challenge nodes of the map: their state, depth and look, where a pop-up puts them,
 * the coins a win pays, and what happens with doubled or missing layout entries. Most tests
 * compose a save with MapRun.Won and MapRun.Progress, open a map on it and read the nodes. Coins
 * are settled when the map handles an arrival, so a win is recorded in the store first and the
 * arrival run afterwards. Their total is read from the static StoryManager instance.
 */
using Lodestar.Engine;
using Lodestar.Game;
using static Lodestar.Game.ChallengeControl.ButtonStateEnum;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class ChallengeNodeTests
{
    /// <summary>
    /// Node 27 shows the order of the rules: hidden while 25 is not won, locked once it is won but
    /// the line stands at 2900, and unlocked with the line at 3000.
    /// </summary>
    [Theory]
    // Chapter first: a node of a later chapter is hidden even with stars.
    [InlineData("\"06\":{\"s\":1,\"t\":9}", 1, 3000f, 6, hidden)]
    // Its prerequisite next: the first rogue challenge shows the rogue line's next node.
    [InlineData("", 3, 3000f, 27, hidden)]
    [InlineData("\"25\":{\"s\":1,\"t\":9}", 3, 2900f, 27, locked)]
    [InlineData("\"25\":{\"s\":1,\"t\":9}", 3, 3000f, 27, unlocked)]
    // An unlock prerequisite keeps a node the line has passed locked until it is won.
    [InlineData("", 3, 3400f, 31, locked)]
    [InlineData("\"14\":{\"s\":1,\"t\":9}", 3, 3400f, 31, unlocked)]
    // Stars decide the completed look.
    [InlineData("\"10\":{\"s\":2,\"t\":40}", 2, 1200f, 10, completed2)]
    [InlineData("\"10\":{\"s\":3,\"t\":30}", 2, 1200f, 10, completed3)]
    public void ANodesStateFollowsChapterPrerequisitesLineAndStars(string levels, int chapter, float line, int id, ChallengeControl.ButtonStateEnum state)
    {
        // The comma is added just when there are more levels, since a trailing one would spoil the
        // document.
        var progress = MapRun.Progress(MapRun.Won(0) + (levels.Length > 0 ? "," + levels : ""), "\"uline\":{\"offset\":" + line + "},\"story\":{\"c\":" + chapter + "}");
        using var map = MapRun.Open(progress);
        Assert.Equal(state, map.Node(id).buttonState);
    }

    /// <summary>
    /// The rows fit a blend over 400 units: the factor runs from 0.1 to 1 and the offset from -5 to
    /// 0. Halfway, at 200, that is 0.55 and -2.5, and beyond 400 nothing changes further.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, -5f)]
    [InlineData(200f, 0.55f, -2.5f)]
    [InlineData(400f, 1f, 0f)]
    [InlineData(900f, 1f, 0f)]
    public void NodesNearTheLineComeForward(float distance, float depthFactor, float depthOffset)
    {
        using var map = MapRun.Open();
        var node = map.Node(3);
        map.Line.SetOffset(node.originalPos.X + distance);
        Assert.Equal(node.originalPos.Z * depthFactor + depthOffset, node.CalcTargetPos().Z, 4);
    }

    /// <summary>
    /// The rows fit a clamp between 240 and the width less 400. In a content of 3200, x of 3000 is
    /// held at 2800, while 1500 stays where it is.
    /// </summary>
    [Theory]
    [InlineData(100f, 3200f, 240f)]
    [InlineData(3000f, 3200f, 2800f)]
    [InlineData(1500f, 3200f, 1500f)]
    public void ANodeStandsBesideItsPopupWithinTheContent(float x, float width, float expected) =>
        Assert.Equal(expected, ChallengeControl.PopupX(x, width));

    [Fact]
    public void TwoOfThreeStarsPayTheCoinsOnceAndTheThirdStarPaysNothing()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4, 5, 6, 7, 8, 9), "\"uline\":{\"offset\":1300},\"story\":{\"c\":2,\"coins\":100}"));
        // The node must not be won yet, so that the payment below belongs to this first win.
        Assert.Equal(unlocked, map.Node(10).buttonState);

        map.Store.SetChallengeCompletion(10, 2, 40f, true);
        map.RunToEnd(map.Map.HandlePlayerArrival());
        Assert.Equal(completed2, map.Node(10).buttonState);
        // The 100 stored coins plus 50 for the win. The later third star changes the look but
        // leaves this sum alone.
        Assert.Equal(150, StoryManager.instance!.GetStoryInfo().coins);

        map.Store.SetChallengeCompletion(10, 3, 30f, true);
        map.RunToEnd(map.Map.HandlePlayerArrival());
        Assert.Equal(completed3, map.Node(10).buttonState);
        Assert.Equal(150, StoryManager.instance!.GetStoryInfo().coins);
    }

    [Fact]
    public void CoinsOfAWinTheMapNeverSawArePaidOnTheNextVisitAndOnlyOnce()
    {
        using var data = new Window.TempFolder();
        // Won in the race, saved, and the game closed before the map could show it.
        var progress = MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4), "\"uline\":{\"offset\":470,\"uStars\":[4]},\"coinsPaid\":[]");
        // The empty coinsPaid list says that no win has been paid yet, and the waiting star of 4
        // says that the map has not shown it. Opening the map settles both.
        using (var first = MapRun.Open(progress, dataDir: data.Path))
        {
            Assert.Equal(completed, first.Node(4).buttonState);
            Assert.Equal(50, StoryManager.instance!.GetStoryInfo().coins);
            // Saved before the run is disposed, so the second visit can find the payment already
            // recorded.
            first.Store.SavePlayerData();
        }
        // Opens on the same folder without a new document, which would put the unpaid state back.
        using var second = MapRun.Open(MapRun.Stored, dataDir: data.Path);
        Assert.Equal(50, StoryManager.instance!.GetStoryInfo().coins);
    }

    [Theory]
    // A document from before the coins were kept: a challenge already shown won has paid...
    [InlineData("[]", 0)]
    // ...one whose every star still waits for the map has not.
    [InlineData("[4]", 50)]
    public void DocumentsWithoutTheCoinRecordCountWinsTheMapHasShownAsPaid(string pending, int coins)
    {
        // Challenges 0 to 3 are won and not waiting in both rows, so the 50 coins of the second
        // row come from challenge 4 alone.
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4), "\"uline\":{\"offset\":620,\"uStars\":" + pending + "}"));
        Assert.Equal(coins, StoryManager.instance!.GetStoryInfo().coins);
    }

    [Fact]
    public void ANodeWithEveryStarWonShowsNoEmptySlotsAndItsNameInTheCompletedColour()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4, 5) + ",\"10\":{\"s\":3,\"t\":30},\"09\":{\"s\":1,\"t\":17}", "\"uline\":{\"offset\":1300},\"story\":{\"c\":2}"));
        var full = map.Node(10);
        // The back image carries the empty slots, and with three stars there are none left to
        // show.
        Assert.False(full.back!.Enabled);
        Assert.True(full.front!.Enabled);
        Assert.Equal(full.textCompleted, full.text!.color);
        var partial = map.Node(9);
        Assert.True(partial.back!.Enabled);
        Assert.Equal(partial.textNormal, partial.text!.color);
    }

    [Fact]
    public void ASecondNodeWithAnIdIsLeftOutAndAMapWithoutNodesStillTakesControl()
    {
        using var log = Log.Capture();
        try
        {
            // The layout source is static, so the finally block sets it back to null; otherwise
            // later maps would be built from this test's layout.
            GalaxyUITemplate.layoutSource = () =>
            {
                var l = GalaxyLayout.Load();
                l.challenges.Add(new GalaxyLayout.ChallengeEntry { id = 3, x = 900f, y = 200f });
                return l;
            };
            using (var twice = MapRun.Open())
            {
                Assert.Contains(log.Errors, e => e.Contains("second challenge node with id 3"));
                // The first entry wins: the node stays at 430 and the added one at 900 is not
                // built.
                Assert.Equal(430f, twice.Node(3).originalPos.X);
                Assert.Single(twice.Map.ChallengeControls, c => c.challengeID == 3);
            }

            GalaxyUITemplate.layoutSource = () => new GalaxyLayout();
            using var empty = MapRun.Open();
            Assert.Empty(empty.Map.ChallengeControls);
            // Without nodes the content falls back to the width of the view.
            Assert.Equal(1280f, empty.Map.ContentRect!.sizeDelta.X);
        }
        finally
        {
            GalaxyUITemplate.layoutSource = null;
        }
    }

    [Fact]
    public void AnEntranceCutShortLeavesTheNodeNeitherBusyNorShrunk()
    {
        using var log = Log.Capture();
        using var map = MapRun.Open();
        var node = map.Node(3);
        node.StartRoutine(node.AnimateAppear());
        map.Host.RunFrames(3);
        // Confirms that the entrance was under way, since a finished one would leave nothing to
        // clean up.
        Assert.True(node.busyAnimating);

        // Switching the object off cuts the routine short, so the flag and the scale have to be
        // put right without its last steps.
        node.Object.SetActive(false);
        node.Object.SetActive(true);
        Assert.False(node.busyAnimating);
        Assert.Equal(System.Numerics.Vector3.One, node.buttonContainer!.Transform.LocalScale);
        // A node still marked as busy would log the warning, so its absence shows that the
        // entrance can be started anew.
        node.StartRoutine(node.AnimateAppear());
        Assert.DoesNotContain("Animation already in progress.", log.Warnings);
    }
}
