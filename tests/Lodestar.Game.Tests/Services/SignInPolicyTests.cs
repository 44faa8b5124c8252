/*
 * Boots a game on the desktop's local network and checks when it signs in to the game services,
 * when it shows the sign-in screen, and how the useGameServices setting and the connection follow
 * each other. Every test starts its own ServicesRun, which writes the settings and prepares the
 * network before the game boots and records the events raised. Nothing happens between frames, so
 * a test changes something, runs frames and then reads the result.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Services;

public sealed class SignInPolicyTests
{
    [Fact]
    public void AnAccountSignedInBeforeSignsInAtTheStartWithoutItsScreen()
    {
        // Both arguments matter: the setting lets the start sign in, and the remembered account
        // lets the network do it without its screen.
        using var s = ServicesRun.Start(network: ServicesRun.RememberedAccount, useGameServices: true);
        s.AwaitBoards();
        Assert.Equal(LocalNetworkScreens.Kind.None, s.Network.Screens.Showing);
        Assert.DoesNotContain(s.Network.Requests, r => r.Contains("screen", StringComparison.Ordinal));
        Assert.Equal("pilot-test", s.Wrapper.playerId);
        Assert.Equal(1, s.News.Count(n => n == "ConnectionStateChanged"));
    }

    [Fact]
    public void WhileTheSettingIsOnAndNobodyIsSignedInOnlyTheStartAsksAndAVolumeOrLanguageChangeDoesNot()
    {
        // The player used the services before, but this machine's network has no account: the start asks once.
        using var s = ServicesRun.Start(useGameServices: true);
        Assert.True(s.Host.RunUntil(() => s.Network.Screens.Showing == LocalNetworkScreens.Kind.SignIn, 5), "the start asks to sign in");
        s.Network.Screens.Dismiss();
        s.Host.RunFrames(2);
        Assert.False(s.Manager.IsServiceConnected);
        Assert.True(s.Run.Store.settings.useGameServices, "a refused sign-in leaves the setting as it was");

        // Neither change concerns the services. The three frames give a policy that reacted to any
        // settings change time to open the screen again.
        s.Run.Store.SetSfxVolume(0f);
        s.Run.Game.RequestChangeLanguage("French");
        s.Host.RunFrames(3);
        Assert.Equal(LocalNetworkScreens.Kind.None, s.Network.Screens.Showing);
    }

    [Fact]
    public void SigningInSetsTheSettingAndSigningOutSignsOutOfTheNetwork()
    {
        using var s = ServicesRun.Start();
        s.SignIn();
        Assert.True(s.Run.Store.settings.useGameServices);
        Assert.True(s.Network.Record.signedIn);

        s.Run.Store.SetUseGameServices(false);
        s.Host.RunFrame();
        Assert.False(s.Network.IsSignedIn);
        Assert.False(s.Network.Record.signedIn);
        Assert.False(s.Manager.IsServiceConnected);
        // One change for signing in and one for signing out.
        Assert.Equal(2, s.News.Count(n => n == "ConnectionStateChanged"));
        Assert.Equal(LocalNetworkScreens.Kind.None, s.Network.Screens.Showing);
    }

    [Fact]
    public void AStartUpSignInTheNetworkNeverAnswersIsGivenUpAfterItsTimeAndThenTheSettingIsApplied()
    {
        using var log = Log.Capture();
        using var s = ServicesRun.Start(network: n => n.Faults = LocalNetworkFaults.NoAnswer, useGameServices: true);
        Assert.Equal(1, s.Wrapper.automaticSignInsAwaited);
        // The timeout in seconds becomes frames at 60 a second, with 5 to spare: 10 seconds would
        // give 605.
        var frames = (int)(GameServices.answerTimeout * 60) + 5;
        Assert.True(s.Host.RunUntil(() => s.Wrapper.automaticSignInsAwaited == 0, frames), "the wait ended");
        Assert.Contains(log.Warnings, w => w.Contains("gave no answer to the automatic sign-in", StringComparison.Ordinal));
        // The policy then asks once with the screen, which a silent network does not show either.
        s.Host.RunFrames(2);
        Assert.Equal(2, s.Network.Requests.Count(r => r == "sign-in"));
        Assert.False(s.Manager.IsServiceConnected);
    }
}
