using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class ArrivalTests
{
    [Fact]
    public void AnArrivalWithoutPendingStarsRunsOnlyTheLineRefreshAndTheLastCue()
    {
        var started = 0;
        var finished = 0;
        GalaxyUIController.Broadcast onStart = () => started++, onFinish = () => finished++;
        GalaxyUIController.Event_GalaxyUI_CutsceneStarted += onStart;
        GalaxyUIController.Event_GalaxyUI_CutsceneFinished += onFinish;
        try
        {
            using var map = MapRun.Open(MapRun.Progress("\"00\":{\"s\":1,\"t\":30},\"01\":{\"s\":1,\"t\":20}", "\"uline\":{\"offset\":320}"));
            Assert.Equal(new[] { "GalaxyUI_BeforePlayerControl(-1)" }, map.Story);
            Assert.Equal((1, 1), (started, finished));
            Assert.Equal(320f, map.Line.currentOffset);
        }
        finally
        {
            GalaxyUIController.Event_GalaxyUI_CutsceneStarted -= onStart;
            GalaxyUIController.Event_GalaxyUI_CutsceneFinished -= onFinish;
        }
    }
}
