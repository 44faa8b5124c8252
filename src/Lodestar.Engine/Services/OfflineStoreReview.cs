namespace Lodestar.Engine;

/// <summary>The review service of a world without a store: every request fails a frame later.</summary>
public sealed class OfflineStoreReview : IStoreReview
{
    public StoreReviewOperation RequestReviewFlow() => Fail(IStoreReview.ErrorCode.PlayStoreNotFound);

    public StoreReviewOperation LaunchReviewFlow(StoreReviewInfo info) => Fail(IStoreReview.ErrorCode.ErrorLaunchingFlow);

    private static StoreReviewOperation Fail(IStoreReview.ErrorCode error)
    {
        var op = new StoreReviewOperation();
        ServiceAnswers.Current.Post(0, () => op.Complete(error));
        return op;
    }
}
