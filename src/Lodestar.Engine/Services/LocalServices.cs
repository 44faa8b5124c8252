namespace Lodestar.Engine;

/// <summary>
/// The platform services a desktop gets: our own local network, with its file in the data folder and its
/// project from the content folder, and our own store-review card. The network the game talks to is always
/// reachable, so the device counts as online.
/// </summary>
public static class LocalServices
{
    /// <summary>Seconds a desktop window's local network takes to answer, so that its waits show as a real network's do.</summary>
    public const double WindowLatency = 0.35;

    public static LocalGameNetwork Install(World world, string dataDir, double latency, LocalNetworkFaults faults = LocalNetworkFaults.None)
    {
        var previous = World.Current;
        World.Current = world;
        try
        {
            var network = LocalGameNetwork.Open(world, dataDir, Resources.Store);
            network.Latency = latency;
            network.Faults = faults;
            PlatformServices.Network = network;
            PlatformServices.StoreReview = new LocalStoreReview(world) { Latency = latency };
            Application.InternetReachable = true;
            return network;
        }
        finally
        {
            World.Current = previous;
        }
    }
}
