namespace Lodestar.Engine;

/// <summary>Ways the local network can be told to fail, so that the game's answer to each can be seen and tested.</summary>
[Flags]
public enum LocalNetworkFaults
{
    None = 0,

    /// <summary>Every sign-in ends as if the player cancelled it; no screen is shown.</summary>
    SignInCancelled = 1,

    /// <summary>The friends list needs the player's leave first, asked on the network's own screen.</summary>
    FriendsResolutionRequired = 2,

    /// <summary>Every score load fails.</summary>
    InvalidBoard = 4,

    /// <summary>No player's name can be looked up.</summary>
    UnresolvedNames = 8,

    /// <summary>Score reports, unlocks and increments are refused.</summary>
    FalseAnswer = 16,

    /// <summary>Nothing is ever answered.</summary>
    NoAnswer = 32,
}
