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

    // A level that cannot be loaded ends the run with 1 and one line saying why, whether it is opened as a
    // challenge or as a scene on its own: both open the level scene alone, the same way.
    [Theory]
    [InlineData("a challenge whose level is not made", "--challenge 87", "Challenge 87: its level \"StoryEscape\" is not made yet")]
    [InlineData("a challenge whose finish line has no points", "--challenge 7", "Scene file scenes/Laps1.json, object \"FinishLine\", EdgeCollider2D.points: ")]
    [InlineData("a challenge whose level has no start marker", "--challenge 7", "Scene file scenes/Laps1.json: the level has no object \"RacerStartMarker\"")]
    [InlineData("a level scene without a start marker", "--scene Laps1", "Scene file scenes/Laps1.json: the level has no object \"RacerStartMarker\"")]
    [InlineData("a scene without objects", "--scene Empty", "Scene file scenes/Empty.json: there are no objects")]
    public void ALevelThatCannotLoadEndsTheRunWithOneAndOneLine(string what, string option, string line)
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        CopyFolder(Resources.ContentRoot, content);
        var laps1 = Path.Combine(content, "scenes", "Laps1.json");
        var level = File.ReadAllText(laps1);
        if (what.Contains("finish line", StringComparison.Ordinal))
            level = level.Replace("\"points\": [[-40.26, -2.54], [-28.08, -1.86]]", "\"points\": []");
        if (what.Contains("start marker", StringComparison.Ordinal))
            level = System.Text.RegularExpressions.Regex.Replace(level, "\\{ \"name\": \"RacerStartMarker\".*\\n", "");
        if (what.Contains("finish line", StringComparison.Ordinal) || what.Contains("start marker", StringComparison.Ordinal))
            Assert.NotEqual(File.ReadAllText(laps1), level);
        File.WriteAllText(laps1, level);
        File.WriteAllText(Path.Combine(content, "scenes", "Empty.json"), "{ \"objects\": [] }");
        // Every level is made now: the copy goes without one.
        if (what.Contains("not made", StringComparison.Ordinal)) File.Delete(Path.Combine(content, "scenes", "StoryEscape.json"));

        var run = DesktopProcess.RunWithContent(content, [.. option.Split(' '), "--headless", "--frames", "120", "--data-dir", temp.File("data")]);
        Assert.True(run.ExitCode == 1, what + ": " + run.Output);
        var errors = run.Output.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 1, what + ": " + string.Join(" | ", errors));
        Assert.Contains(line, errors[0]);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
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

    // Opening a pipe to write would wait for a reader for ever; a log that cannot be a file goes to the console only.
    [UnixTheory]
    [InlineData("a pipe")]
    [InlineData("a folder")]
    public void ALogFileThatIsNoFileIsRefusedAndTheGameRuns(string kind)
    {
        using var temp = new TempFolder();
        var logFile = temp.File("lodestar.log");
        if (kind == "a pipe") UnixTheoryAttribute.MakeFifo(logFile);
        else Directory.CreateDirectory(logFile);
        var run = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Cannot open the log file " + logFile + ": ", run.Output);
        Assert.Contains("Ran 5 frames without a window", run.Output);
    }

    // A logout or Ctrl+C ends the game as an orderly quit does: the loop stops on the main thread, the waiting save
    // is written and the store flushed, and the program ends with 0.
    [Theory]
    [InlineData("TERM", "--headless")]
    [InlineData("INT", "--headless")]
    public void ASignalEndsTheGameAsAnOrderlyQuit(string signal, string mode) => EndBySignal(signal, mode);

    [WindowFact]
    [Trait("Category", "Window")]
    public void ASignalEndsTheWindowAsAnOrderlyQuit() => EndBySignal("TERM", "--size=640x360");

    private static void EndBySignal(string signal, string mode)
    {
        using var temp = new TempFolder();
        string[] args = [mode, "--data-dir", temp.Path];
        using var p = DesktopProcess.Start(args);
        var stderr = p.StandardError.ReadToEndAsync();
        var seen = new System.Text.StringBuilder();
        for (var line = p.StandardOutput.ReadLine(); line != null; line = p.StandardOutput.ReadLine())
        {
            seen.AppendLine(line);
            if (line.Contains("Started in scene '_Base'", StringComparison.Ordinal)) break;
        }
        Assert.Contains("Started in scene", seen.ToString());
        using (var kill = System.Diagnostics.Process.Start("kill", ["-s", signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var run = DesktopProcess.Finish(p, p.StandardOutput.ReadToEndAsync(), stderr, args);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Quitting on SIG" + signal, run.Output);
        Assert.DoesNotContain("[error]", run.Output);
        // The settings were written on the way out; the language the first start offered was never confirmed,
        // so it is not kept and the next start asks again.
        var stored = PreferenceStore.Open(temp.Path).GetString(PlayerData.SettingsKey);
        Assert.Contains("\"version\":", stored);
        Assert.DoesNotContain("\"language\"", stored);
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
            background = title.Transform.Find("Sky")!.Object.GetComponent<Image>()!.color;
        }
        // The program stamps and checks its documents with its own version, where this process reports the test
        // host's; stamped with this one, the program would take the player for new and ask for a language.
        using (new HeadlessHost(temp.Path))
            Preferences.SetString(PlayerData.SettingsKey, BootedGame.ReturningSettings("English", DesktopProcess.Version));

        // The title comes in from under the rig's cover, then its intro brings the buttons in: well inside 6 s.
        var shot = temp.File("title.png");
        var run = DesktopProcess.Run("--frames", "360", "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        var image = PngImage.Load(shot);
        // The screens lean with the chase camera by up to 5 degrees, which moves the window's rim by tens of
        // pixels; points near the middle move by a few. Far left of the button lies open space, clear of the
        // star's glow; a star may sit on any one point, so most of a few points show the sky.
        var middle = (int)(play.y + play.height / 2);
        var sky = 0;
        for (var x = 20; x < 120; x += 10)
            if (image.Shows(x, middle, background, 6)) sky++;
        Assert.True(sky >= 7, "background: " + image[20, middle]);
        // Along the button's middle, clear of its caption on the left and of its edges, most points show its face.
        var face = 0;
        var seen = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            var x = (int)(play.x + play.width * (0.45f + 0.07f * i));
            if (image.Shows(x, middle, button, 8)) face++;
            seen.Add(x + ": " + image[x, middle]);
        }
        Assert.True(face >= 4, "play button " + button + " at y " + middle + ": " + string.Join(", ", seen));
        // Its caption is drawn in light text over the button.
        var light = 0;
        for (var x = (int)play.x; x < (int)play.xMax; x++)
        for (var y = (int)play.y; y < (int)play.yMax; y++)
            if (image[x, y].R > 200 && image[x, y].G > 200 && image[x, y].B > 200) light++;
        Assert.True(light > 100, "caption pixels: " + light);
    }
}
