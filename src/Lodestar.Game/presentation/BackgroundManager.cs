using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of a level's backdrop that the loader creates and level objects call. The procedural backdrop
/// itself, and the seed it draws from, arrive with the presentation.
/// </summary>
public sealed class BackgroundManager : Component
{
    /// <summary>The seed a level asked its backdrop to draw from instead of its challenge id, when it did.</summary>
    public int? overrideSeed;

    public void OverrideSeed(int seed) => overrideSeed = seed;
}
