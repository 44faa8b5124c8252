namespace Lodestar.Engine;

/// <summary>
/// The store's in-app review card: a review flow is requested first, answered later with a token, and the
/// card is then launched with that token. The service alone decides whether a card is really shown.
/// </summary>
public interface IStoreReview
{
    public enum ErrorCode
    {
        NoError,
        PlayStoreNotFound,
        ErrorRequestingFlow,
        ErrorLaunchingFlow,
    }

    StoreReviewOperation RequestReviewFlow();

    /// <summary>Completes once the card has been shown or refused; its outcome is not told.</summary>
    StoreReviewOperation LaunchReviewFlow(StoreReviewInfo info);
}
