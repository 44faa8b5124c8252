using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The analytics hook: the shell creates it unless analytics are switched off, and it reports nothing.</summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>Nothing assigns it: it always reads none.</summary>
    public static AnalyticsManager? instance => null;

    /// <summary>Set in the template; no code reads it.</summary>
    public Template? analyticsTemplateRef;
}
