/*
 * Feeds command lines to DesktopOptions.TryParse and checks that a race moment is accepted in both
 * the spaced and the equals form, in either order, but only beside a challenge and by its name.
 */
using Lodestar.Desktop;
using Lodestar.Game;

namespace Lodestar.Game.Tests.RaceUI;

public sealed class RaceMomentOptionTests
{
    [Theory]
    [InlineData(new[] { "--challenge", "7", "--race-moment", "pause" }, true, DEBUG_RaceMoment.Moment.Pause)]
    [InlineData(new[] { "--race-moment=Results", "--challenge=7" }, true, DEBUG_RaceMoment.Moment.Results)]
    [InlineData(new[] { "--challenge", "7" }, true, null)]
    [InlineData(new[] { "--race-moment", "intro" }, false, null)]
    [InlineData(new[] { "--challenge", "7", "--race-moment", "lunch" }, false, null)]
    [InlineData(new[] { "--challenge", "7", "--race-moment", "9" }, false, null)]
    public void TheDevelopmentMomentComesOnlyWithAChallengeAndByName(string[] args, bool ok, DEBUG_RaceMoment.Moment? moment)
    {
        Assert.Equal(ok, DesktopOptions.TryParse(args, out var options, out var error));
        // The parsed moment counts only after a success, where null means none was asked for; a
        // refusal such as "9" must name the option.
        if (ok) Assert.Equal(moment, options.RaceMoment);
        else Assert.Contains("--race-moment", error);
    }
}
