using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of an AI dummy's input: the craft only asks whether one is present, to skip the player's own
/// overlay and particles. The steering arrives with the dummy racers.
/// </summary>
public sealed class DummyInput : Component
{
}
