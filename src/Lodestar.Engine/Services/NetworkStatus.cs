namespace Lodestar.Engine;

/// <summary>How a sign-in, a friends-list load or one of the network's own screens ended.</summary>
public static class NetworkStatus
{
    public enum SignIn
    {
        Success,
        Canceled,
        NotAuthenticated,
        NetworkError,
    }

    public enum Friends
    {
        Completed,
        LoadMore,
        ResolutionRequired,
        NotAuthorized,
        NetworkError,
    }

    public enum Screen
    {
        Valid,
        Canceled,
        NotAuthorized,
        NetworkError,
    }
}
