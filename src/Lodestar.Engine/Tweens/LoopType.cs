namespace Lodestar.Engine;

/// <summary>How a repeating tween starts its next pass: from the start again, or back the way it came.</summary>
public enum LoopType
{
    Restart,
    PingPong,
}
