namespace Lodestar.Game;

/// <summary>
/// A level names a theme asset by writing its name: a reference that carries a name stands for the stored theme of
/// that name, when the theme manager has one.
/// </summary>
public static class ThemeReference
{
    public static ThemeDefinition? Resolve(ThemeDefinition? reference)
    {
        if (reference == null || string.IsNullOrEmpty(reference.themeName)) return reference;
        return ThemeManager.instance?.GetTheme(reference.themeName) ?? reference;
    }
}
