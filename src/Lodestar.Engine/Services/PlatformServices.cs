namespace Lodestar.Engine;

/// <summary>
/// The platform services of the current world: its game-services network and its store-review service. A
/// world starts with neither: the network signs nobody in and the review service shows nothing, until the
/// host installs the ones it has.
/// </summary>
public static class PlatformServices
{
    private sealed class Slots
    {
        public IGameNetwork network = new OfflineGameNetwork();
        public IStoreReview storeReview = new OfflineStoreReview();
    }

    private static Slots S => WorldLocal<Slots>.Get(World.Current, static _ => new Slots());

    public static IGameNetwork Network
    {
        get => S.network;
        set => S.network = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IStoreReview StoreReview
    {
        get => S.storeReview;
        set => S.storeReview = value ?? throw new ArgumentNullException(nameof(value));
    }
}
