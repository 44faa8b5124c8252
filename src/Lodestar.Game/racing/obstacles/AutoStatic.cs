using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Marks a piece of a level as never moving, for level-editing tools; the game does not read it.</summary>
public sealed class AutoStatic : Component
{
    public bool forceDisableStatic;
}
