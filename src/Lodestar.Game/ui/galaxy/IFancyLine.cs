using System.Numerics;

namespace Lodestar.Game;

/// <summary>An end of a constellation line: a map node that is shown, that may move, and where it stands.</summary>
public interface IFancyLine
{
    /// <summary>The node is shown and not animating in.</summary>
    bool fancyRenderReady { get; }

    /// <summary>The node moved this frame.</summary>
    bool fancyRefreshRequired { get; }

    /// <summary>Its local position in the map.</summary>
    Vector3 fancyRenderPos { get; }
}
