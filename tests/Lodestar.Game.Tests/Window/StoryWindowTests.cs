using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Window;

/// <summary>
/// The story as the window draws it at 1280x720 over a returning player's title: a talk with Rogue's portrait
/// and her first line, in a language read from the left, one with wide characters and one read from the right;
/// and the third hack with its payload, hint and eight bits.
/// </summary>
public sealed class StoryWindowTests
{
    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        for (var x = x0; x < x1; x++)
        for (var y = y0; y < y1; y++)
            if (match(image[x, y])) n++;
        return n;
    }

    private static bool Pink((byte R, byte G, byte B, byte A) c) => c.R > 180 && c.G < 140 && c.B > 90;

    private static bool Light((byte R, byte G, byte B, byte A) c) => c.R > 190 && c.G > 190 && c.B > 190;

    /// <summary>A returning player's data folder; <paramref name="prepare"/> runs on the booted game before it is saved.</summary>
    private static void Returning(string dataDir, string language, Action<BootedGame>? prepare = null)
    {
        using var run = BootedGame.Returning(language: language, dataDir: dataDir);
        run.RunToTitle();
        prepare?.Invoke(run);
        run.Store.SavePlayerData();
        run.Store.SaveSettings();
        Preferences.SetString(PlayerData.SettingsKey, BootedGame.ReturningSettings(language, DesktopProcess.Version));
        Preferences.Save();
    }

    [WindowTheory]
    [Trait("Category", "Window")]
    [InlineData("English")]
    [InlineData("Japanese")]
    [InlineData("Arabic")]
    public void ATalkShowsRoguesPortraitAndHerLineFromTheSideItsLanguageReadsFrom(string language)
    {
        using var temp = new TempFolder();
        Returning(temp.Path, language);
        var shot = temp.File("talk.png");
        // The talk starts half a second after the title has settled; its first line then waits for a tap.
        var run = DesktopProcess.Run("--cutscene", "Talk_07", "--frames", "330", "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[error]", run.Output);
        var image = PngImage.Load(shot);

        // The portrait stands on the panel's right; both are drawn in Rogue's pink.
        var portrait = Count(image, 880, 130, 1240, 500, Pink);
        var frame = Count(image, 40, 460, 1240, 720, Pink);
        Assert.True(portrait > 2000, "Rogue's portrait lines: " + portrait);
        Assert.True(frame > 1500, "the panel's frame: " + frame);

        // The line starts where its language reads from and does not reach the far end of the panel.
        var left = Count(image, 90, 500, 400, 640, Light);
        var right = Count(image, 960, 500, 1190, 640, Light);
        var (near, far) = language == "Arabic" ? (right, left) : (left, right);
        Assert.True(near > 300, "text at the line's start: " + near);
        Assert.True(far < near / 5, "text at the line's far end: " + far + " against " + near);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void TheThirdHackShowsItsPayloadItsHintAndEightBits()
    {
        using var temp = new TempFolder();
        // Rogue has explained her first hack before: the puzzle is not covered by it.
        Returning(temp.Path, "English", static run =>
        {
            var director = CutsceneManager.instance!;
            director.cutscenes.First(c => c.name == "RogueHackIntro2").SetPlayed();
            director.SetCutscenePlayedData();
        });
        var shot = temp.File("hack.png");
        var run = DesktopProcess.Run("--quiz", "Rogue3", "--frames", "330", "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[error]", run.Output);
        var image = PngImage.Load(shot);

        // The hidden target in yellow beside the hint, over the reddish payload band; a row of eight bits, each
        // with its digit, its place and its value, under them.
        var target = Count(image, 560, 190, 960, 310, static c => c.R > 200 && c.G > 200 && c.B < 90);
        var hint = Count(image, 300, 220, 720, 310, static c => c.R > 200 && c.G is > 70 and < 150 && c.B < 150);
        Assert.True(target > 300, "the target's question marks: " + target);
        Assert.True(hint > 300, "the hint: " + hint);
        var bits = 0;
        for (var i = 0; i < BinaryUIController.BitCount; i++)
        {
            var x0 = 270 + i * 94;
            if (Count(image, x0, 330, x0 + 80, 490, Light) > 80) bits++;
        }
        Assert.Equal(BinaryUIController.BitCount, bits);
    }
}
