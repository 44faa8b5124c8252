using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The analytics hook: the shell creates it unless analytics are switched off, and it reports nothing.</summary>
public sealed class AnalyticsManager : Component
{
}
