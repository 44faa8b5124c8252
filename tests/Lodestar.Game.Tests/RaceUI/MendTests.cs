/*
 * Pins down behaviour at the edges of the race screen: the failure pop-up's timing, colour markup
 * that is expanded twice, and objective patterns with stray braces. The pop-up tests drive a
 * RaceScreen and force success states through its controller. The text tests call the parsers
 * directly, and the last one takes a damaged translation all the way to a card.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Window;
using Context = Lodestar.Game.ObjectiveUIController.DisplayContext;

namespace Lodestar.Game.Tests.RaceUI;

/// <summary>Faults of the race screen's design that the game puts right.</summary>
public sealed class MendTests
{
    [Fact]
    public void ANewerFailureKeepsItsPopUpForItsOwnWholeTime()
    {
        using var race = new RaceScreen(26);
        race.Begin();
        var popup = race.UI.failedPopup!;

        // A time trial lap that wins nothing fails the run.
        race.Controller.DEBUG_SetSuccessState(ChallengeManager.SuccessState.NotYetPassed);
        Assert.True(popup.ActiveSelf);
        // The pop-up lasts more than 20 frames and less than 50. Twenty frames after the second
        // failure it must still show, although the first failure is then 50 frames old; 50 frames
        // after the second it must be gone.
        race.Host.RunFrames(30);
        race.Controller.DEBUG_SetSuccessState(ChallengeManager.SuccessState.NotYetPassed);
        // 0.75 s after the first failure, but only a quarter second after the second.
        race.Host.RunFrames(20);
        Assert.True(popup.ActiveSelf, "the older failure's wait hid the newer pop-up");
        race.Host.RunFrames(30);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void AFailureAfterTheFirstStarShowsNoPopUp()
    {
        using var race = new RaceScreen(26, starsBefore: 1);
        race.Begin();
        // The run is put into Passed first, so the NotYetPassed that follows counts as a failure
        // with a star in hand.
        race.Controller.successState = ChallengeManager.SuccessState.Passed;
        race.Controller.DEBUG_SetSuccessState(ChallengeManager.SuccessState.NotYetPassed);
        Assert.False(race.UI.failedPopup!.ActiveSelf);
    }

    [Theory]
    [InlineData("Ask #Rogue_2 for help")]
    [InlineData("Tap <c>play</> to race the <e>ghost</> of #Rogue")]
    [InlineData("<C>LOUD</> and <E>clear</>")]
    [InlineData("# alone")]
    public void ColourMarkupIsExpandedOnce(string text)
    {
        var once = GameManager.ParseColorTags(text);
        // Makes sure the sample really holds markup, since text without it would pass the next
        // check trivially.
        Assert.NotEqual(text, once);
        Assert.Equal(once, GameManager.ParseColorTags(once));
        // Expanded text inside markup that is expanded again still reads as the words alone.
        var nested = GameManager.ParseColorTags("<c>" + once + "</> #end");
        Assert.DoesNotContain("<", RichText.Strip(nested));
        Assert.Equal(RichText.Strip(once) + " #end", RichText.Strip(nested));
    }

    /// <summary>
    /// Doubled braces become single ones, a brace without its partner stays as it is, and an index
    /// with no value, such as {2}, is left in the text.
    /// </summary>
    [Theory]
    [InlineData("Under {0}", "Under 012:000")]
    [InlineData("Under {0", "Under {0")]
    [InlineData("Under {0}}", "Under 012:000}")]
    [InlineData("{1} laps under {0}", "5 laps under 012:000")]
    [InlineData("{2} laps", "{2} laps")]
    [InlineData("{{0}} {0", "{0} {0")]
    public void ObjectivePatternsWithAStrayBraceStillTakeTheirValues(string pattern, string expected)
    {
        using var log = Log.Capture();
        Assert.Equal(expected, ObjectiveText.Format(pattern, "012:000", "5"));
        // These two patterns are well formed and log nothing; the others log one message each
        // while still giving a text.
        var strict = pattern is "Under {0}" or "{1} laps under {0}";
        Assert.Equal(strict ? 0 : 1, log.Count("is not a valid pattern"));
    }

    [Fact]
    public void ATranslationWithAStrayBraceStillShowsTheObjective()
    {
        using var folder = new TempFolder();
        var texts = Path.Combine(Resources.ContentRoot, Localization.Folder);
        foreach (var file in Directory.GetFiles(texts, "*.json")) File.Copy(file, Path.Combine(folder.Path, Path.GetFileName(file)));
        var english = Path.Combine(folder.Path, "English.json");
        // Damages a copy in a temporary folder, so the game's own texts stay as they are for other
        // tests.
        File.WriteAllText(english, File.ReadAllText(english).Replace("\"Reach the finish in under {0}\"", "\"Reach the finish in under {0\""));

        using var log = Log.Capture();
        using var race = new RaceScreen(26, starsBefore: 1, afterBoot: _ => Localization.LoadFrom(folder.Path));
        race.RunUntilCardOpen(Context.ChallengeIntro);
        // The unclosed placeholder is shown as written, without a time, and the card still opens.
        Assert.Equal("Reach the finish in under {0", race.Row(1).text!.text);
        Assert.True(log.Contains("\"Reach the finish in under {0\" is not a valid pattern"));
        // The bad pattern is logged, but not as an error.
        Assert.Empty(log.Errors);
    }
}
