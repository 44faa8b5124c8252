/*
 * Exercises the map's talk and file nodes, the rings around the final file and the lines that join
 * challenge nodes. Most tests open a map at a chosen line offset, then tap a node or move the line
 * and step frames until the node's state, pop-up or icon has changed. A node's state goes from
 * hidden to unlocked to used. The joining distance is tested without a map, on two nodes built by
 * hand.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Shell;
using static Lodestar.Game.MiscControl.ControlType;
using static Lodestar.Game.MiscControl.State;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class TalkAndFileNodeTests
{
    [Fact]
    public void AHiddenTalkComesIntoViewWhileTheLinePassesIt()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1), "\"uline\":{\"offset\":150}"));
        var talk = map.Misc(TalkNode, 0);
        Assert.Equal(hidden, talk.state);
        // The move is started as a routine and not run to its end, so that the frames between
        // offsets 150 and 320 can be watched.
        var move = map.Line.StartRoutine(map.Line.MoveTo(320f, false));
        Assert.True(map.Host.RunUntil(() => talk.state == unlocked, 120), "the talk showed");
        // The talk has to show while the line is still moving, not once it has arrived.
        Assert.False(move.IsDone);
        Assert.True(talk.busyAnimating, "and came in with its entrance");
    }

    [Fact]
    public void ATapOnATalkPlaysItAndLeavesItUsed()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4), "\"uline\":{\"offset\":620}"));
        map.Misc(TalkNode, 1).OnClick();
        map.RunUntilReady();
        // The first talk ever tapped raises an introductory cue before its own. The filter drops
        // the map's other cues.
        Assert.Equal(new[] { "FirstTalkNode", "Talk_01" }, map.Story.Where(s => s.Contains("Talk")));
        Assert.Equal(used, map.Misc(TalkNode, 1).state);
        Assert.Equal(GalaxySprites.TalkIconUsed, map.Misc(TalkNode, 1).talkImage!.sprite);
    }

    [Fact]
    public void AFileTapOpensTheFileNotATalkOfTheSameNumber()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4), "\"uline\":{\"offset\":620},\"filesC\":[3]"));
        var talk = map.Misc(TalkNode, 1);
        var file = map.Misc(FileNode, 1);
        Assert.Equal(unlocked, talk.state);
        // Whichever of the two was registered last.
        map.Map.miscControls.Remove(talk);
        // Adding the talk again puts it last in the list, so a lookup that went by number alone
        // and kept the last match would find talk 1 instead of file 1.
        map.Map.miscControls.Add(talk);
        map.Map.FileControlCallback(1);
        map.Host.RunFrames(5);
        Assert.True(file.popup.IsAlive(), "the file's reader opened");
        Assert.False(talk.popup.IsAlive());
    }

    [Fact]
    public void AnUnreadFileCyclesItsColourUntilTheReaderHasBeenOpenedAndClosed()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4), "\"uline\":{\"offset\":620},\"filesC\":[1]"));
        var file = map.Misc(FileNode, 0);
        Assert.Equal(unlocked, file.state);
        Assert.True(file.unusedColCyclerFile!.Enabled);
        Assert.Equal(GalaxySprites.FileIcon, file.fileImage!.sprite);

        map.Map.FileControlCallback(0);
        // The file is stored as read once its reader has opened, but the node keeps its unlocked
        // state until the reader is closed.
        Assert.True(map.Host.RunUntil(() => map.Store.GetFileUsed(0) && map.Map.screenReady, 120), "the reader's entrance marked the file read");
        Assert.Equal(unlocked, file.state);
        map.Map.FileQuitButtonCallback();
        // Closing takes several frames: the pop-up goes, the node travels back and only then
        // counts as used, so all of these are awaited together.
        Assert.True(map.Host.RunUntil(() => !file.moving && !file.popup.IsAlive() && file.state == used, 120), "the node went back, read");
        Assert.False(file.unusedColCyclerFile.Enabled);
        Assert.Equal(GalaxySprites.FileIconUsed, file.fileImage.sprite);
        // The node had moved beside its reader and must return to exactly where it stood.
        Assert.Equal(file.originalPos, file.Transform.LocalPosition);
    }

    /// <summary>
    /// In a content 3000 wide, a node at 2000 stands 250 to the left, at 1750. Near the edges the
    /// shift differs: 100 moves right to 300, and 2900 moves left by 240 to 2660.
    /// </summary>
    [Theory]
    [InlineData(100f, 3000f, 300f)]
    [InlineData(2000f, 3000f, 1750f)]
    [InlineData(2900f, 3000f, 2660f)]
    public void AFileNodeStandsBesideItsReaderWithinTheContent(float x, float width, float expected) =>
        Assert.Equal(expected, MiscControl.ReaderX(x, width));

    [Fact]
    public void TheFinalFileIsGrantedAfterTheStoryWithFourRingsAndItsGlow()
    {
        var levels = MapRun.Won(0, 1, 2, 3, 4, 5, 6, 16, 20, 25, 86, 87, 88);
        // The grant plays while the map is opening, so the test does not wait for control and
        // watches from the start.
        using var map = MapRun.Open(MapRun.Progress(levels, "\"uline\":{\"offset\":4460},\"story\":{\"c\":6}"), waitForControl: false);
        var rings = new List<(int Frame, float Size)>();
        MiscControl? final = null;
        // The condition also does the recording: at each check it looks for the final file and
        // notes new rings with the frame they were first seen in. Rings are told apart by size, so
        // one that lives for many frames is noted once.
        Assert.True(map.Host.RunUntil(() =>
        {
            final ??= map.Map.miscControls.Find(m => m.finalFile);
            foreach (var w in final?.GetComponentsInChildren<UIChallengeShockwave>() ?? [])
                if (!rings.Exists(r => r.Size == w.size)) rings.Add((map.Host.Frame, w.size));
            return map.Map.screenReady && map.Map.IsActive && rings.Count == 4;
        }, 900), "the final file came in");
        Assert.True(map.Store.GetFileCollected(GalaxyUIController.FinalFileIndex));
        Assert.Equal(new[] { 280f, 260f, 240f, 220f }, rings.Select(r => r.Size));
        // Pairing the list with itself shifted by one gives the gaps: four rings have three gaps,
        // each of six frames.
        Assert.Equal(new[] { 6, 6, 6 }, rings.Zip(rings.Skip(1), (a, b) => b.Frame - a.Frame));
        Assert.True(final!.glowContainer!.ActiveSelf);
    }

    /// <summary>
    /// The limit itself is excluded: 299 apart gives one line, 300 gives none.
    /// </summary>
    [Theory]
    [InlineData(299f, 1)]
    [InlineData(300f, 0)]
    public void ChallengeNodesCloserThanThreeHundredAreJoined(float apart, int lines)
    {
        using var host = TestShell.NewHost();
        var parent = new SceneObject("Content");
        parent.AddComponent<RectTransform>();
        Node(parent, new Vector3(0f, 0f, 0f));
        Node(parent, new Vector3(apart, 0f, 0f));
        var o = new SceneObject("FancyLines");
        o.Transform.SetParent(parent.Transform, false);
        var fancy = o.AddComponent<FancyLines>();
        // The controls have to be in the list before the segments are built from them.
        fancy.controls.AddRange(parent.GetComponentsInChildren<ChallengeControl>());
        fancy.BuildLineSegments();
        Assert.Equal(lines, fancy.segments.Count);
    }

    private static void Node(SceneObject parent, Vector3 at)
    {
        var o = new SceneObject("Node");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        o.AddComponent<ChallengeControl>();
    }

    [Fact]
    public void ALineBetweenAShownAndAHiddenNodeWaitsThenFadesIn()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4), "\"uline\":{\"offset\":620}"));
        var lines = map.Map.GetComponentInChildren<FancyLines>()!;
        // Either node may be the segment's first end, so both orders are accepted.
        var toIntro = lines.segments.Find(s => s.f1 == map.Node(5) && s.f2 == map.Node(6) || s.f1 == map.Node(6) && s.f2 == map.Node(5))!;
        // Node 6 stays hidden until 5 is won, so the line to it exists but is not yet active.
        Assert.False(toIntro.active);

        map.Store.SetChallengeCompletion(5, 1, 17f, true);
        map.RunToEnd(map.Map.HandlePlayerArrival());
        Assert.True(toIntro.active);
        Assert.True(toIntro.alpha < 1f, "still fading");
        map.Host.RunFrames(5 * 60);
        Assert.Equal(1f, toIntro.alpha, 3);
        // The end that belongs to node 6 must sit where that node is drawn, whichever end it is.
        Assert.Equal(map.Node(6).fancyRenderPos, toIntro.f1 == map.Node(6) ? toIntro.pos1 : toIntro.pos2);
    }
}
