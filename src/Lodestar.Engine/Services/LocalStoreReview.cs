namespace Lodestar.Engine;

/// <summary>
/// A store-review service of our own for a desktop: a request answers a while later with a token, and a
/// launch shows our review card over the game, completing when the player rates the game or dismisses it.
/// </summary>
public sealed class LocalStoreReview : IStoreReview
{
    private readonly World world;
    private StoreReviewCard? card;

    public LocalStoreReview(World world)
    {
        this.world = world;
    }

    /// <summary>Seconds of real time before a request is answered.</summary>
    public double Latency { get; set; }

    /// <summary>Requests answer with an error, as a device without the store does.</summary>
    public bool FailRequests { get; set; }

    public StoreReviewCard Card => card ??= StoreReviewCard.Create();

    /// <summary>Cards launched in this run.</summary>
    public int Launches { get; private set; }

    public StoreReviewOperation RequestReviewFlow()
    {
        var op = new StoreReviewOperation();
        var error = FailRequests ? IStoreReview.ErrorCode.ErrorRequestingFlow : IStoreReview.ErrorCode.NoError;
        ServiceAnswers.For(world).Post(Latency, () => op.Complete(error, new StoreReviewInfo()));
        return op;
    }

    public StoreReviewOperation LaunchReviewFlow(StoreReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var op = new StoreReviewOperation();
        Launches++;
        Card.Show(() => op.Complete(IStoreReview.ErrorCode.NoError));
        return op;
    }
}
