using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the store-review prompter: the shell creates it last among its managers, as its child, and it
/// lives for the run. Asking for a review at the epilogue arrives with the platform services.
/// </summary>
public sealed class RatingsManager : Component
{
    public static RatingsManager? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationQuit()
    {
        if (instance == this) instance = null;
    }
}
