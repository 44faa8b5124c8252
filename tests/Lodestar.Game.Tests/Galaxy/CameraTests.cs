/*
 * Checks how the map's view moves: pans that centre a point, story pans with their length and
 * input lock, the width of the content, scrolling by keys and the absence of layout work at rest.
 * Pans are routines that RunToEnd drives to completion before results are read. Moving the view
 * right pushes the content left, so its anchored X falls.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class CameraTests
{
    /// <summary>
    /// The view is 1280 wide, so a point is centred at 640 minus x: 1000 gives -360. For 50 that
    /// would be 590, held at 0, and for 2900 it would be -2260, held at 1280 - 3000 = -1720.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f)]
    [InlineData(1000f, -360f)]
    [InlineData(2900f, -1720f)]
    public void AnOffsetPanCentresThePointAsFarAsTheContentAllows(float x, float anchoredX)
    {
        using var map = MapRun.Open();
        var content = map.Map.ContentRect!;
        content.sizeDelta = content.sizeDelta.OverrideX(3000f);
        map.RunToEnd(map.Map.cam!.PanTo(new Vector2(x, 0f), Ease.OutCubic, 0.4f, true, true, false));
        Assert.Equal(anchoredX, content.anchoredPosition.X, 3);
        Assert.False(map.Map.cam.inputCatch!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(100f, 0.4f)]
    [InlineData(800f, 1.4f)]
    [InlineData(5000f, 2.4f)]
    public void AStoryPanTakesLongerTheFartherItGoes(float distance, float seconds)
    {
        using var map = MapRun.Open();
        var cam = map.Map.cam!;
        Assert.Equal(seconds, cam.CutscenePanTime(distance), 4);
        // Wide enough that even the pan of 5000 is not cut short by the edge of the content.
        map.Map.ContentRect!.sizeDelta = new Vector2(8000f, 0f);
        var start = map.Host.Frame;
        var centre = -map.Map.ContentRect.Transform.LocalPosition.X;
        map.RunToEnd(cam.CutscenePanTo(new Vector2(centre + distance, 0f)));
        // Frames are turned into seconds at 60 a second, with up to three frames allowed on top.
        Assert.InRange((map.Host.Frame - start) / 60f, seconds, seconds + 0.05f);
        // Holds the centre the pan set out from, not its target, which gives the pan back a place
        // to return to.
        Assert.Equal(centre, cam.cutscenePos!.Value.X, 2);
        Assert.True(cam.inputCatch!.Object.ActiveSelf, "a story pan keeps the map closed to input");

        map.RunToEnd(cam.CutscenePanBack());
        Assert.Null(cam.cutscenePos);
        Assert.False(cam.inputCatch.Object.ActiveSelf);
    }

    [Fact]
    public void TheContentIsWhatTheMapShowsPlusRoomAndNeverNarrowerThanTheView()
    {
        using var map = MapRun.Open();
        var line = map.Line.currentOffset;
        // Relies on the order of the enum, where hidden comes before locked.
        var shown = map.Map.ChallengeControls.Where(c => c.buttonState >= ChallengeControl.ButtonStateEnum.locked).Max(c => c.originalPos.X);
        var all = map.Map.ChallengeControls.Max(c => c.originalPos.X);
        // The smallest of three limits, but at least 1280. With a shown node at 1000, the last
        // node at 3000 and the line at 900, the limits are 1400, 3250 and 1700, giving 1400.
        Assert.Equal(MathF.Max(MathF.Min(MathF.Min(shown + 400f, all + 250f), line + 800f), 1280f), map.Map.ContentRect!.sizeDelta.X);

        // With every node hidden there is no farthest shown node to measure from, and the view's
        // width has to remain.
        foreach (var c in map.Map.ChallengeControls) c.SetButtonState(ChallengeControl.ButtonStateEnum.hidden, true);
        Assert.Equal(1280f, map.Map.ContentWidth());
    }

    [Fact]
    public void TheArrowKeysScrollTheMapUnlessAPanHoldsIt()
    {
        using var map = MapRun.Open(MapRun.Progress("\"00\":{\"s\":1,\"t\":30},\"05\":{\"s\":1,\"t\":20}", "\"uline\":{\"offset\":1500},\"story\":{\"c\":2}"));
        var content = map.Map.ContentRect!;
        var before = content.anchoredPosition.X;
        map.Host.Press(KeyCode.Right);
        map.Host.RunFrames(10);
        map.Host.Release(KeyCode.Right);
        Assert.True(content.anchoredPosition.X < before - 100f, "Right shows what lies further right");

        map.Map.BlockInput(true);
        // The map has just been scrolled right, so there is room to go left. Standing still is
        // therefore due to the block and not to the edge.
        var held = content.anchoredPosition.X;
        map.Host.Press(KeyCode.Left);
        map.Host.RunFrames(10);
        Assert.Equal(held, content.anchoredPosition.X);
    }

    [Fact]
    public void AMapAtRestLaysNothingOut()
    {
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4, 5, 6, 7), "\"uline\":{\"offset\":1100},\"story\":{\"c\":2,\"coins\":100},\"filesC\":[3]"));
        // Lets the work of opening die down before the counters are read; after that they must not
        // move for 120 frames.
        map.Host.RunFrames(30);
        var (passes, placed) = (LayoutRebuilder.LayoutPassCount, LayoutRebuilder.PlacementCount);
        map.Host.RunFrames(120);
        Assert.Equal((passes, placed), (LayoutRebuilder.LayoutPassCount, LayoutRebuilder.PlacementCount));
    }
}
