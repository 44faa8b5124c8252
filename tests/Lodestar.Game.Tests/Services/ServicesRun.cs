using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Services;

/// <summary>
/// A returning player's game booted on the desktop's own local network, answering at once, with the game-services
/// front end's news written down in order.
/// </summary>
internal sealed class ServicesRun : IDisposable
{
    public readonly BootedGame Run;
    public readonly List<string> News = new();

    private readonly GameServicesManager.Broadcast connection, data, begun, result;

    /// <param name="network">Sets the network up before the game starts: its faults, an account it remembers.</param>
    private ServicesRun(string? progress, string? settings, Action<LocalGameNetwork>? network)
    {
        connection = () => News.Add("ConnectionStateChanged");
        data = () => News.Add("LeaderboardDataChanged");
        begun = () => News.Add("PlayerScoreSubmitBegun");
        result = () => News.Add("PlayerScoreSubmitResult");
        GameServicesManager.GSManager_ConnectionStateChanged += connection;
        GameServicesManager.GSManager_LeaderboardDataChanged += data;
        GameServicesManager.GSManager_PlayerScoreSubmitBegun += begun;
        GameServicesManager.GSManager_PlayerScoreSubmitResult += result;
        Run = BootedGame.Start(null, () =>
        {
            network?.Invoke((LocalGameNetwork)PlatformServices.Network);
            Preferences.SetString(PlayerData.SettingsKey, settings ?? BootedGame.ReturningSettings("English", Application.Version));
            if (progress != null) Preferences.SetString(PlayerData.PlayerDataKey, progress);
        });
    }

    public static ServicesRun Start(string? progress = null, Action<LocalGameNetwork>? network = null, bool useGameServices = false)
    {
        var settings = useGameServices
            ? "{\"version\":\"" + Application.Version + "\",\"language\":\"English\",\"rScale\":1,\"rQuality\":15,\"useGameServices\":true,\"autoConnectAttempted\":true}"
            : null;
        var s = new ServicesRun(progress, settings, network);
        s.Run.RunUntilState(GameManager.GameState.Title, 10);
        return s;
    }

    /// <summary>An account this machine has signed in with before and not signed out of.</summary>
    public static void RememberedAccount(LocalGameNetwork n)
    {
        n.Record.playerId = "pilot-test";
        n.Record.playerName = "Tester";
        n.Record.signedIn = true;
    }

    public LocalGameNetwork Network => Run.Network;
    public HeadlessHost Host => Run.Host;
    public GameServicesManager Manager => GameServicesManager.instance ?? throw new InvalidOperationException("no game-services manager");
    public GameServices Wrapper => GameServices.instance ?? throw new InvalidOperationException("no game-services wrapper");

    /// <summary>Signs in on the network's screen, as the settings' button does, and waits for the boards.</summary>
    public void SignIn()
    {
        Manager.AttemptConnectionForcePrompt();
        Assert.Equal(LocalNetworkScreens.Kind.SignIn, Network.Screens.Showing);
        Network.Screens.Confirm();
        AwaitBoards();
    }

    /// <summary>Runs frames until the first loads of a sign-in are in (the boards and the achievements); a board that needs names waits a quarter second for them.</summary>
    public void AwaitBoards(int maxFrames = 90)
    {
        Assert.True(Host.RunUntil(() => Manager.IsServiceConnected && News.Contains("LeaderboardDataChanged") && Wrapper.acCache.Count > 0, maxFrames),
            "signed in with the boards loaded (news: " + string.Join(", ", News) + "; asked: " + string.Join(" | ", Network.Requests) + ")");
    }

    public void Dispose()
    {
        Run.Dispose();
        GameServicesManager.GSManager_ConnectionStateChanged -= connection;
        GameServicesManager.GSManager_LeaderboardDataChanged -= data;
        GameServicesManager.GSManager_PlayerScoreSubmitBegun -= begun;
        GameServicesManager.GSManager_PlayerScoreSubmitResult -= result;
    }
}
