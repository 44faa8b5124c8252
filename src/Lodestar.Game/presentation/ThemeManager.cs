using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the theme manager that racing calls: the theme shown, the blends the controller and level objects ask
/// for, the look-up by name, and the event every application of a theme raises. Blending and the theme files arrive with the
/// themes; until then a blend applies the named theme at once.
/// </summary>
public sealed class ThemeManager : Component
{
    public delegate void Broadcast();

    public static ThemeManager? instance;

    public static event Broadcast? Event_ThemeManager_ThemeChanged;

    public ThemeDefinition? current;

    protected override void Awake() => instance = this;

    // The game is over: a manager of an ended run must not answer for the next one.
    protected override void OnApplicationQuit()
    {
        if (instance == this) instance = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LerpToTheme(string themeName, float time, bool ignoreTimeScale) => LerpToTheme(GetTheme(themeName), time, ignoreTimeScale);

    /// <summary>Applies the theme at once (a blend arrives with the themes); none does nothing.</summary>
    public void LerpToTheme(ThemeDefinition? theme, float time, bool ignoreTimeScale)
    {
        if (theme == null) return;
        current = theme;
        Event_ThemeManager_ThemeChanged?.Invoke();
    }

    /// <summary>The theme of that name; until the theme files arrive, a theme of default colours carrying the name.</summary>
    public ThemeDefinition? GetTheme(string name) => new() { themeName = name };
}
