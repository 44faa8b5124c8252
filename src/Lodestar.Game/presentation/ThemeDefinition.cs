using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of a colour theme that the craft reads: its engine and accent colours. The other colours and the
/// theme files arrive with the themes.
/// </summary>
public sealed class ThemeDefinition
{
    public string name = "";
    public Color racerEngineCol = new(0f, 1f, 1f, 1f);
    public Color racerAccentCol = new(1f, 0.92156863f, 0.015686275f, 1f);
}
