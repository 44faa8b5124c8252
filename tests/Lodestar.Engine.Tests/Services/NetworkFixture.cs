namespace Lodestar.Engine.Tests;

/// <summary>
/// A headless world with a local game network over a small project of two boards (one where smaller is better,
/// one where larger is), two achievements and three rivals; its record lives in the host's data folder.
/// </summary>
internal sealed class NetworkFixture : IDisposable
{
    public const string FastBoard = "b.fast";
    public const string LongBoard = "b.long";
    public const string Once = "a.once";
    public const string Many = "a.many";

    public const string ProjectJson = """
        {"seed": 7,
         "boards": [{"id": "b.fast", "title": "Fast", "ordering": "smaller", "par": 10000, "spread": 0.3},
                    {"id": "b.long", "title": "Long", "ordering": "larger", "par": 20000, "spread": 0.3}],
         "achievements": [{"id": "a.once", "title": "Once"}, {"id": "a.many", "title": "Many", "steps": 500}],
         "rivals": [{"id": "r1", "name": "One", "skill": -0.3}, {"id": "r2", "name": "Two", "skill": 0},
                    {"id": "r3", "name": "Three", "skill": 0.5}, {"id": "r4", "name": "Four", "skill": 0.9}]}
        """;

    private readonly TempFolder content = new();
    public readonly HeadlessHost Host;
    public LocalGameNetwork Network;

    public NetworkFixture(string? dataDir = null)
    {
        Host = new HeadlessHost(dataDir);
        content.Write("services/network.json", ProjectJson);
        Network = Open();
    }

    /// <summary>A network over the same record, as the next run of the game would have.</summary>
    public LocalGameNetwork Open() => LocalGameNetwork.Open(Host.World, Host.DataDir, new ResourceStore(content.Path));

    /// <summary>Runs frames until the answer came; fails after the frame budget.</summary>
    public T Await<T>(Func<Action<T>, bool> ask, int maxFrames = 5) where T : notnull
    {
        T? got = default;
        var came = false;
        ask(a =>
        {
            got = a;
            came = true;
        });
        Assert.False(came, "an answer never comes inside the call");
        Assert.True(Host.RunUntil(() => came, maxFrames), "answered within " + maxFrames + " frames");
        return got!;
    }

    public void Ask<T>(Action<Action<T>> ask) where T : notnull => Await<T>(a => { ask(a); return true; });

    /// <summary>Signs in on the network's own screen, confirmed.</summary>
    public void SignIn()
    {
        var status = Await<NetworkStatus.SignIn>(a =>
        {
            Network.SignIn(true, a);
            Assert.Equal(LocalNetworkScreens.Kind.SignIn, Network.Screens.Showing);
            Network.Screens.Confirm();
            return true;
        });
        Assert.Equal(NetworkStatus.SignIn.Success, status);
    }

    public BoardScores Load(string board, int rows, IGameNetwork.Start start = IGameNetwork.Start.PlayerCentered) =>
        Await<BoardScores>(a =>
        {
            Network.LoadScores(board, start, rows, IGameNetwork.Collection.Friends, IGameNetwork.Period.AllTime, a);
            return true;
        });

    public bool Report(string board, long value) => Await<bool>(a =>
    {
        Network.ReportScore(value, board, a);
        return true;
    });

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }
}
