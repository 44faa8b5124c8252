namespace Lodestar.Engine;

/// <summary>A request to the store-review service that completes later, on the main thread.</summary>
public sealed class StoreReviewOperation
{
    public bool IsDone { get; private set; }
    public IStoreReview.ErrorCode Error { get; private set; }

    /// <summary>The flow's token, when a request completed without error.</summary>
    public StoreReviewInfo? Result { get; private set; }

    public void Complete(IStoreReview.ErrorCode error, StoreReviewInfo? result = null)
    {
        if (IsDone) return;
        IsDone = true;
        Error = error;
        Result = error == IStoreReview.ErrorCode.NoError ? result : null;
    }
}
