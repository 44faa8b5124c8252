namespace Lodestar.Engine;

/// <summary>What a clip does at its ends.</summary>
public enum WrapMode
{
    /// <summary>On a player: use each clip's own mode.</summary>
    Default,

    /// <summary>Plays to the end (or, backwards, to the start), then stops there.</summary>
    Once,

    Loop,

    /// <summary>Plays forwards and backwards in turn for ever.</summary>
    PingPong,

    /// <summary>Plays to the end and holds that pose, still playing.</summary>
    ClampForever,
}
