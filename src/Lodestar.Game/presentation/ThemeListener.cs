using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A component that hears every application of a theme while it is enabled.</summary>
public abstract class ThemeListener : Component
{
    private bool subscribed;

    protected override void OnEnable()
    {
        if (subscribed) return;
        subscribed = true;
        ThemeManager.Event_ThemeManager_ThemeChanged += OnThemeChanged;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        ThemeManager.Event_ThemeManager_ThemeChanged -= OnThemeChanged;
    }

    /// <summary>A theme was applied: <see cref="ThemeManager.current"/> holds it.</summary>
    protected abstract void OnThemeChanged();
}
