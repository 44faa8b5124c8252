using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Window;

/// <summary>
/// The front-end screens as the window draws them at 1280x720, in English and in Arabic: each screen's heading
/// is drawn where its language reads from, over the deep-space backdrop.
/// </summary>
public sealed class FrontEndWindowTests
{
    /// <summary>Light (text) pixels in a box of the image.</summary>
    private static int Light(PngImage image, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var x = x0; x < x1; x++)
        for (var y = y0; y < y1; y++)
            if (image[x, y].R > 190 && image[x, y].G > 190 && image[x, y].B > 190) n++;
        return n;
    }

    /// <summary>A returning player's settings, stamped with the program's own version.</summary>
    private static void Returning(string dataDir, string language)
    {
        using (new HeadlessHost(dataDir))
        {
            Preferences.SetString(PlayerData.SettingsKey, App.BootedGame.ReturningSettings(language, DesktopProcess.Version));
            Preferences.Save();
        }
    }

    [WindowTheory]
    [Trait("Category", "Window")]
    [InlineData("settings", "English")]
    [InlineData("credits", "English")]
    [InlineData("language", "Arabic")]
    public void AScreenOpenedFromTheTitleDrawsItsHeadingOnTheSideItsLanguageReadsFrom(string screen, string language)
    {
        using var temp = new TempFolder();
        Returning(temp.Path, language);
        var shot = temp.File(screen + ".png");
        var run = DesktopProcess.Run("--show", screen, "--frames", "420", "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[error]", run.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The canvas leans by a few degrees; the heading's band is taller than the heading for it.
        var left = Light(image, 80, 20, 560, 170);
        var right = Light(image, 720, 20, 1200, 170);
        var (near, far) = language == "Arabic" ? (right, left) : (left, right);
        Assert.True(near > 800, screen + " heading pixels on its side: " + near);
        Assert.True(far < near / 4, screen + " light pixels on the other side: " + far + " against " + near);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void AFirstStartShowsTheLanguageScreenWithTheDevicesLanguageLit()
    {
        using var temp = new TempFolder();
        var shot = temp.File("language.png");
        var run = DesktopProcess.Run("--frames", "240", "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        var image = PngImage.Load(shot);
        Assert.True(Light(image, 80, 20, 760, 170) > 1500, "the heading");
        // Eight buttons in two columns over the sky: down each column, between its diamonds and its captions, lie
        // button faces, not space. The lean sets the two columns' gaps apart, so not every row shows two faces.
        var faces = 0;
        for (var y = 200; y < 540; y += 4)
            if (image[300, y].B > 40 && image[990, y].B > 40) faces++;
        Assert.True(faces > 30, "button faces down both columns: " + faces);
    }
}
