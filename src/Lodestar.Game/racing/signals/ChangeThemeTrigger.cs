using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Blends the colour theme to its own theme, or back to the challenge's, when signalled or enabled.</summary>
public sealed class ChangeThemeTrigger : Component
{
    public ThemeDefinition? theme;
    public float transTime = 1f;
    public bool triggerOnEnable;

    protected override void OnEnable()
    {
        if (triggerOnEnable) Trigger();
    }

    public void Trigger()
    {
        if (ThemeManager.instance is not { } themes) return;
        if (theme != null)
        {
            themes.LerpToTheme(ThemeReference.Resolve(theme), transTime, false);
            return;
        }
        var name = ChallengeManager.instance?.challenge?._Theme;
        themes.LerpToTheme(string.IsNullOrEmpty(name) ? "_default" : name, transTime, false);
    }
}
