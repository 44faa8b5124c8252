/*
 * Checks what the galaxy map does when the player arrives: the story cues it raises, the waiting
 * stars it clears, how the unlock line moves, and when the back key is heard. Saves are put
 * together from text fragments by MapRun.Progress, and MapRun.Open boots a map with them, normally
 * running the arrival through to player control. The cues land in map.Story in the order they are
 * raised, and the tests compare that order. A second arrival is made by recording a win in the
 * store and running HandlePlayerArrival by hand.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class ArrivalTests
{
    /// <summary>
    /// Level records without outer braces, to be joined with commas. They must not begin or end
    /// with one.
    /// </summary>
    private const string TutorialWon = "\"00\":{\"s\":1,\"t\":30}";
    private const string FirstFive = TutorialWon + ",\"01\":{\"s\":1,\"t\":20},\"02\":{\"s\":1,\"t\":20},\"03\":{\"s\":1,\"t\":17},\"04\":{\"s\":1,\"t\":20}";

    [Fact]
    public void AnArrivalWithoutPendingStarsRunsOnlyTheLineRefreshAndTheLastCue()
    {
        var started = 0;
        var finished = 0;
        // The handlers are kept in variables so that the very same delegates can be removed in the
        // finally block. The events are static, and handlers left behind would go on counting for
        // later maps.
        GalaxyUIController.Broadcast onStart = () => started++, onFinish = () => finished++;
        GalaxyUIController.Event_GalaxyUI_CutsceneStarted += onStart;
        GalaxyUIController.Event_GalaxyUI_CutsceneFinished += onFinish;
        try
        {
            // Opened after subscribing, because the arrival already runs inside Open.
            using var map = MapRun.Open(MapRun.Progress(TutorialWon + ",\"01\":{\"s\":1,\"t\":20}", "\"uline\":{\"offset\":320}"));
            Assert.Equal(new[] { "GalaxyUI_BeforePlayerControl(-1)" }, map.Story);
            Assert.Equal((1, 1), (started, finished));
            // No star is waiting, so nothing pushes the line and it stays at its stored 320.
            Assert.Equal(320f, map.Line.currentOffset);
        }
        finally
        {
            GalaxyUIController.Event_GalaxyUI_CutsceneStarted -= onStart;
            GalaxyUIController.Event_GalaxyUI_CutsceneFinished -= onFinish;
        }
    }

    [Theory]
    // A win that unlocks nothing new: the node's cues, no pan.
    [InlineData(TutorialWon + ",\"01\":{\"s\":1,\"t\":20}", "[1]", 150f, "GalaxyUI_OnReturn(1) GalaxyUI_OnCompleted(1) GalaxyUI_BeforePlayerControl(-1)")]
    // Challenge 0 has no animation of its own; the line's refresh still takes its star.
    [InlineData(TutorialWon, "[0]", 0.1f, "GalaxyUI_BeforePlayerControl(-1)")]
    public void PendingStarsRaiseTheNodesCuesInOrderAndAreClearedByThePush(string levels, string pending, float offset, string cues)
    {
        // The invariant culture keeps the point in 0.1 on machines that write a decimal comma,
        // which would break the document.
        using var map = MapRun.Open(MapRun.Progress(levels, "\"uline\":{\"offset\":" + offset.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"uStars\":" + pending + "}"));
        Assert.Equal(cues, string.Join(" ", map.Story));
        Assert.Empty(map.Store.GetUnlockLineInfo().unhandledAwardedStars);
        Assert.True(map.Line.currentOffset > offset, "the line moved on from " + offset + " to " + map.Line.currentOffset);
    }

    [Fact]
    public void TheTutorialsLastWinBringsTheNextChaptersNodesIntoViewAndTheCameraGoesToSeeThem()
    {
        using var map = MapRun.Open(MapRun.Progress(FirstFive, "\"uline\":{\"offset\":736}"));
        // Node 6 has to start out hidden, so that finding it unlocked later is the work of this
        // win.
        Assert.Equal(ChallengeControl.ButtonStateEnum.hidden, map.Node(6).buttonState);
        // Drops the cues of the opening arrival, leaving those of the second one to compare.
        map.Story.Clear();

        map.Store.SetChallengeCompletion(5, 1, 17f, true);
        map.RunToEnd(map.Map.HandlePlayerArrival());

        Assert.Equal("GalaxyUI_OnReturn(5) GalaxyUI_OnCompleted(5) GalaxyUI_OnRefreshChallenges(5) GalaxyUI_BeforePlayerControl(-1)", string.Join(" ", map.Story));
        Assert.Equal(ChallengeControl.ButtonStateEnum.unlocked, map.Node(6).buttonState);
        // The position is null again once a story pan has been taken back, so the camera is free.
        Assert.Null(map.Map.cam!.cutscenePos);
    }

    [Fact]
    public void StarsOfTwoChallengesAtOnceWarnOnceAndAnimateTheFirstOnly()
    {
        using var log = Log.Capture();
        var levels = FirstFive + ",\"05\":{\"s\":1,\"t\":17},\"12\":{\"s\":1,\"t\":9},\"14\":{\"s\":1,\"t\":26}";
        // The two entries for 12 are stars of one challenge and no reason to warn. It is 14 that
        // makes a second challenge, and it gets no cues.
        using var map = MapRun.Open(MapRun.Progress(levels, "\"uline\":{\"offset\":1800,\"uStars\":[12,12,14]},\"story\":{\"c\":2}"));
        Assert.Equal(1, log.Count("There shouldn't be multiple different challenges completed at once."));
        Assert.Equal("GalaxyUI_OnReturn(12) GalaxyUI_OnCompleted(12) GalaxyUI_BeforePlayerControl(-1)", string.Join(" ", map.Story));
    }

    [Fact]
    public void TheBackButtonShowsOnceHairpinsIsWonButTheBackKeyLeavesWheneverTheMapIsReady()
    {
        // The block closes the first map before the second one opens.
        using (var fresh = MapRun.Open())
        {
            Assert.False(fresh.Map.backButton!.ActiveSelf);
            fresh.Host.Press(KeyCode.Escape);
            fresh.Game.RunUntilState(GameManager.GameState.Title, BootedGame.SwitchFrames);
        }
        using var later = MapRun.Open(MapRun.Progress(TutorialWon + ",\"01\":{\"s\":1,\"t\":20}", "\"uline\":{\"offset\":320}"));
        Assert.True(later.Map.backButton!.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyWaitsForTheArrivalATalksCutscenesAndAPopupsCues()
    {
        // Returns before the arrival has handed over control, so that the key can be pressed in
        // the middle of it.
        using var map = MapRun.Open(MapRun.Progress(TutorialWon + ",\"01\":{\"s\":1,\"t\":20}", "\"uline\":{\"offset\":150,\"uStars\":[1]}"), waitForControl: false);
        map.storyFrames = 30;
        Assert.True(map.Host.RunUntil(() => map.Story.Count > 0, 600), "the arrival reached its first cue");
        map.Host.Press(KeyCode.Escape);
        map.Host.RunFrame();
        map.Host.Release(KeyCode.Escape);
        map.RunUntilReady();
        // Checked after the map is ready: the early press must be dropped, not kept and obeyed
        // later.
        Assert.Equal(GameManager.GameState.GalaxyUI, map.Game.Game.gameState);

        map.Map.TalkControlCallback(0);
        map.Host.RunFrames(5);
        // Confirms that the talk has taken control, so the next press really falls into a busy
        // map.
        Assert.False(map.Map.screenReady);
        map.Host.Press(KeyCode.Escape);
        map.Host.RunFrame();
        map.Host.Release(KeyCode.Escape);
        map.RunUntilReady();
        Assert.Equal(GameManager.GameState.GalaxyUI, map.Game.Game.gameState);
        // The list still holds the cues of the arrival, so the talk's own are picked out by name.
        Assert.Equal(new[] { "FirstTalkNode", "Talk_00" }, map.Story.Where(s => s.StartsWith("FirstTalk") || s.StartsWith("Talk_")));
        Assert.True(map.Store.GetTalkUsed(0));

        // A pop-up's cues too.
        map.Map.ChallengeControlCallback(map.Node(2));
        map.Host.RunFrames(5);
        map.Host.Press(KeyCode.Escape);
        map.Host.RunFrame();
        map.Host.Release(KeyCode.Escape);
        map.RunUntilReady();
        Assert.Equal(GameManager.GameState.GalaxyUI, map.Game.Game.gameState);
        // The press during the cues must not close the pop-up either.
        Assert.True(map.Node(2).popup.IsAlive());
    }

    /// <summary>
    /// Node 2 stands at 285. A line exactly there is left alone, and one unit to the left is enough
    /// for a repair.
    /// </summary>
    [Theory]
    [InlineData(285f, false)]
    [InlineData(284f, true)]
    public void ALineLeftOfTheFarthestWonNodeIsRepairedAndMovesOn(float offset, bool repaired)
    {
        var levels = TutorialWon + ",\"01\":{\"s\":1,\"t\":20},\"02\":{\"s\":1,\"t\":20}";
        using var map = MapRun.Open(MapRun.Progress(levels, "\"uline\":{\"offset\":" + offset + "}"));
        var node2 = map.Node(2).originalPos.X;
        // Ties the rows to the layout: if node 2 is moved, this fails first and the offsets above
        // have to follow.
        Assert.Equal(285f, node2);
        // A repaired line starts from the farthest won node and animates on by four of the smallest pushes.
        Assert.Equal(repaired ? node2 + 4 * map.Line.starDistRogue : offset, map.Line.currentOffset);
    }
}
