using Lodestar.Desktop;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Window;

namespace Lodestar.Game.Tests.App;

/// <summary>The desktop program starting the game itself, as a player runs it.</summary>
public sealed class DesktopGameTests
{
    [Fact]
    public void AHeadlessRunStartsTheGameAndAnUnconfirmedFirstLanguageIsAskedForAgain()
    {
        using var temp = new TempFolder();
        var run = DesktopProcess.Run("--headless", "--frames", "300", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[error]", run.Output);
        Assert.DoesNotContain("[warning]", run.Output);
        Assert.Contains("Started in scene '_Base'", File.ReadAllText(temp.File("lodestar.log")));
        // Nobody pressed OK: the settings are kept without the language the game offered, so the next start asks again.
        var prefs = File.ReadAllText(temp.File("preferences.json"));
        Assert.Contains("PlayerSettings", prefs);
        Assert.DoesNotContain("language", prefs);
    }

    [Theory]
    [InlineData("17")]
    [InlineData("100")]
    public void AChallengeWithoutALevelIsRefusedWithTheReason(string id)
    {
        using var temp = new TempFolder();
        var run = DesktopProcess.Run("--headless", "--frames", "5", "--challenge", id, "--data-dir", temp.Path);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Challenge " + id + " has no level scene to open", run.Output);
    }

    [Fact]
    public void AChallengeOpensDirectlyWithoutTheStartUpAndSavesNothing()
    {
        using var temp = new TempFolder();
        var run = DesktopProcess.Run("--headless", "--frames", "30", "--challenge", "99", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("=== DEBUG LEVEL LOADING === _Benchmark. Expect madness.", run.Output);
        var prefs = temp.File("preferences.json");
        Assert.True(!File.Exists(prefs) || !File.ReadAllText(prefs).Contains("Player"), "nothing of the player is stored");
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void AReturningPlayersWindowOpensOnTheTitle()
    {
        using var temp = new TempFolder();
        Rect play;
        Color button, background;
        using (var game = BootedGame.Returning(dataDir: temp.Path))
        {
            game.RunToTitle();
            var title = game.Controller<TitleUIController>(GameManager.TitleViewName);
            play = title.playButton!.GetComponent<RectTransform>()!.GetScreenRect();
            button = title.playButton.targetGraphic!.color;
            background = title.GetComponent<Image>()!.color;
        }
        // The program stamps and checks its documents with its own version, where this process reports the test
        // host's; stamped with this one, the program would take the player for new and ask for a language.
        using (new HeadlessHost(temp.Path))
            Preferences.SetString(PlayerData.SettingsKey, BootedGame.ReturningSettings("English", DesktopProcess.Version));

        // The title comes in from under the rig's cover: 0.2 s of delay and 0.4 s of fade, well inside 2 s.
        var shot = temp.File("title.png");
        var run = DesktopProcess.Run("--frames", "120", "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        var image = PngImage.Load(shot);
        // The screens lean with the chase camera by up to 5 degrees, which moves the window's rim by tens of
        // pixels; points near the middle move by a few.
        var middle = (int)(play.y + play.height / 2);
        var backgroundX = (int)(play.x - play.width / 2);
        var buttonX = (int)(play.x + play.width / 4);
        Assert.True(image.Shows(backgroundX, middle, background), "background: " + image[backgroundX, middle]);
        Assert.True(image.Shows(buttonX, middle, button), "play button: " + image[buttonX, middle]);
        // Its caption is drawn in light text over the button.
        var light = 0;
        for (var x = (int)play.x; x < (int)play.xMax; x++)
        for (var y = (int)play.y; y < (int)play.yMax; y++)
            if (image[x, y].R > 200 && image[x, y].G > 200 && image[x, y].B > 200) light++;
        Assert.True(light > 100, "caption pixels: " + light);
    }
}
