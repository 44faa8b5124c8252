using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A layout aid for whoever places the map's markers; it does nothing while the game runs.</summary>
public sealed class SnapToGridHelper : Component
{
}
