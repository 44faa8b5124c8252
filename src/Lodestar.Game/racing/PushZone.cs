using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of a push zone: the craft lists the zones it is inside by this component on the parent of each zone's trigger area; the push itself arrives with the zones.
/// </summary>
public sealed class PushZone : Component
{
}
