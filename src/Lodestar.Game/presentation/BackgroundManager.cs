using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of a level's backdrop that the loader creates. The procedural backdrop itself arrives with the
/// presentation.
/// </summary>
public sealed class BackgroundManager : Component
{
}
