using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Galaxy;

namespace Lodestar.Game.Tests.Window;

/// <summary>The galaxy map in a real window, opened through the development testbed on a stored mid-story save.</summary>
public sealed class MapWindowTests
{
    // Every tracked cutscene of the story has been seen ("replay", 48 bits), so the arrival leaves the map uncovered.
    private static readonly string MidStory = MapRun.Progress(MapRun.Won(0, 1, 2, 3, 4, 5, 6, 7, 8) + ",\"09\":{\"s\":2,\"t\":14},\"10\":{\"s\":3,\"t\":30}",
        "\"uline\":{\"offset\":1500},\"story\":{\"c\":2,\"q\":0,\"coins\":450},\"replay\":[-1,65535],\"filesC\":[7],\"filesU\":[1],\"talksU\":[3]");

    private static void Store(string dataDir, string language, string progress)
    {
        using var host = new HeadlessHost(dataDir);
        Preferences.SetString(PlayerData.SettingsKey, BootedGame.ReturningSettings(language, DesktopProcess.Version));
        Preferences.SetString(PlayerData.PlayerDataKey, progress);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void TheMapMidStoryShowsItsSpaceItsLineAndAPopup()
    {
        const int width = 1280, height = 720;
        const string language = "English", moment = "popup:10";
        using var temp = new TempFolder();
        Store(temp.Path, language, MidStory);
        var shot = temp.File("map.png");
        var run = DesktopProcess.Run("--scene", GameManager.GUITestbedSceneName, "--map-moment", moment, "--size", width + "x" + height,
            "--frames", "240", "--screenshot", shot, "--data-dir", temp.Path, "--log-level", "warning");
        Assert.True(run.ExitCode == 0, run.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 2000, "a space scene, not a flat screen: " + image.DistinctColors() + " colours");
        // The Intro chapter's line is a bright green-cyan beam, above and below the pop-up that covers its middle.
        var beam = 0;
        for (var y = 0; y < height; y += 4)
        for (var x = 0; x < width; x++)
        {
            var p = image[x, y];
            if (p.G > 220 && p.B > 190 && p.R is > 140 and < 215) { beam++; break; }
        }
        Assert.True(beam > 40, "the unlock line runs down the screen: " + beam + " rows");
        Assert.DoesNotContain("Missing localisation key: GalaxyUI", run.Output);
        Assert.DoesNotContain("[error]", run.Output);
    }
}
