using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of a no-thrust zone: the craft lists the zones it is inside by this component on the parent of each zone's trigger area, and the intro asks whether the level has one.
/// </summary>
public sealed class NoThrustZone : Component
{
}
