/*
 * Drives a booted game through its menu screens frame by frame and checks where the back key
 * leads, what a first start asks again, what the credits say and how the language buttons are laid
 * out. The tests boot a run, walk it to a screen by a click or a request, and wait for the new
 * state before they act. Where controls are read or pressed they also wait for the screen to
 * settle. Expected results come from the game's own controllers, which are looked up by view name.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.FrontEnd;

public sealed class FrontEndTests
{
    /// <summary>
    /// The key is down for one frame and up for the next, so the game sees one whole press and a
    /// later press starts from a released key.
    /// </summary>
    private static void Back(BootedGame run)
    {
        run.Host.Press(KeyCode.Escape);
        run.Host.RunFrame();
        run.Host.Release(KeyCode.Escape);
        run.Host.RunFrame();
    }

    [Theory]
    [InlineData(GameManager.GameState.Settings, GameManager.GameState.Title)]
    [InlineData(GameManager.GameState.Credits, GameManager.GameState.Title)]
    [InlineData(GameManager.GameState.GalaxyUI, GameManager.GameState.Title)]
    [InlineData(GameManager.GameState.LanguageSelect, GameManager.GameState.Settings)]
    public void TheBackKeyGoesBackAsEachScreensBackButtonDoes(GameManager.GameState screen, GameManager.GameState backTo)
    {
        using var run = BootedGame.Returning("{\"levels\":{\"00\":{\"s\":1,\"t\":31.5}}}");
        run.RunToTitle();
        run.Game.disableAllDialogue = true;
        // The language screen goes back to Settings, so it is opened from there, as a player
        // would. The other three go back to the title and can be entered directly from it.
        if (screen == GameManager.GameState.LanguageSelect)
        {
            run.Game.RequestSettingsUICallback();
            run.RunUntilState(GameManager.GameState.Settings, BootedGame.SwitchFrames);
            run.RunUntilSettled();
            run.Game.RequestLanguageScreenCallback();
        }
        else
        {
            run.Game.SetGameState(screen, -1);
        }
        run.RunUntilState(screen, BootedGame.SwitchFrames);
        run.RunUntilSettled();
        // The map takes its back key once its arrival has handed it to the player (its story skipped here).
        if (screen == GameManager.GameState.GalaxyUI)
            Assert.True(run.Host.RunUntil(() => run.Controller<GalaxyUIController>(GameManager.GalaxyViewName).screenReady, 600), "the map is ready");

        Back(run);
        run.RunUntilState(backTo, BootedGame.SwitchFrames);
        // One press may take one step back and no more. Escape on the title asks to quit, so a
        // press that was handled a second time after the switch would show here.
        Assert.False(run.Host.World.QuitRequested);
    }

    [Fact]
    public void AFirstStartLeftOnTheLanguageScreenAsksForTheLanguageAgainNextTime()
    {
        using var temp = new Window.TempFolder();
        // Both runs share the folder. The inner block disposes the first run before the second
        // starts on the same data.
        using (var first = BootedGame.Start(temp.Path))
        {
            first.RunUntilState(GameManager.GameState.LanguageSelect, 10);
            // English is already reported before any choice is made, so a language being set
            // cannot be taken as a sign that the player chose it. The second start must still stop
            // at the language screen.
            Assert.Equal("English", first.Store.GetLanguage());
        }
        using var next = BootedGame.Start(temp.Path);
        next.RunUntilState(GameManager.GameState.LanguageSelect, 10);
        Assert.True(next.Game.languageScreenLock);
    }

    [Fact]
    public void TheCreditsNameTheAuthorsTheLibrariesWithTheirLicencesAndTheFontsAndStartAtTheTopEveryTime()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).creditsButton!);
        run.RunUntilState(GameManager.GameState.Credits, BootedGame.SwitchFrames);
        run.RunUntilSettled();
        var credits = run.Controller<CreditsUIController>(GameManager.CreditsViewName);
        // The labels under the scrolled content are joined with line breaks. A name has to stand
        // whole within one label to be found, while the order of the labels is not checked.
        var text = string.Join("\n", credits.scrollRect!.content!.Object.GetComponentsInChildren<Label>().Select(l => l.text));
        foreach (var name in new[] { "The Lodestar developers", "Raylib-cs and raylib", "zlib", "Aether.Physics2D", "MIT", ".NET", "xunit",
                     "Apache License 2.0", "DejaVu", "Bitstream Vera", "Noto", "SIL Open Font Licence" })
            Assert.Contains(name, text);
        // A normalized position of 1 is the top of the list and 0 is its end.
        Assert.Equal(1f, credits.scrollRect.verticalNormalizedPosition, 3);

        // Scroll to the end, leave, and come back: the list starts at the top again.
        credits.scrollRect.verticalNormalizedPosition = 0f;
        run.Host.RunFrame();
        // Makes sure the list really left the top. Without this the last check would pass even if
        // nothing were reset.
        Assert.True(credits.scrollRect.verticalNormalizedPosition < 0.5f);
        run.Click(credits.backButton!);
        run.RunUntilState(GameManager.GameState.Title, BootedGame.SwitchFrames);
        run.Game.RequestCreditsUICallback();
        run.RunUntilState(GameManager.GameState.Credits, BootedGame.SwitchFrames);
        run.RunUntilSettled();
        Assert.Equal(1f, credits.scrollRect.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheLanguageButtonsFollowTheSupportedLanguagesAndArabicReadsFromTheRight()
    {
        using var run = BootedGame.Returning("{}", "Arabic");
        run.RunToTitle();
        run.Game.RequestSettingsUICallback();
        run.RunUntilState(GameManager.GameState.Settings, BootedGame.SwitchFrames);
        run.RunUntilSettled();
        run.Game.RequestLanguageScreenCallback();
        run.RunUntilState(GameManager.GameState.LanguageSelect, BootedGame.SwitchFrames);
        run.RunUntilSettled();
        var screen = run.Controller<LanguageUIController>(GameManager.LanguageViewName);
        // The names are compared in order, so a missing, extra or swapped button fails.
        Assert.Equal(run.Game.supportedLanguages.Select(l => "Language_" + l.languageName), screen.languageButtons.Select(b => b.Object.Name));
        // The run starts in Arabic, and its button is expected at index 7. A language added before
        // it in supportedLanguages moves that index.
        Assert.True(screen.languageButtons[7].toggleButton!.toggle);
        // Two columns, the first on the right.
        var english = screen.languageButtons[0].GetComponent<RectTransform>()!.anchoredPosition;
        var french = screen.languageButtons[1].GetComponent<RectTransform>()!.anchoredPosition;
        Assert.True(english.X > french.X && english.Y == french.Y);

        // English read from the left again.
        run.Click(screen.languageButtons[0].Button!);
        // Gives the buttons a frame to take their new places before their positions are read.
        run.Host.RunFrame();
        Assert.True(screen.languageButtons[0].GetComponent<RectTransform>()!.anchoredPosition.X < screen.languageButtons[1].GetComponent<RectTransform>()!.anchoredPosition.X);
        Assert.False(GameManager.isArabic);
    }
}
