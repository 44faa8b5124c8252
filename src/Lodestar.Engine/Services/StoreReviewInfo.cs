namespace Lodestar.Engine;

/// <summary>The token of a requested review flow, good for one launch.</summary>
public sealed class StoreReviewInfo
{
}
