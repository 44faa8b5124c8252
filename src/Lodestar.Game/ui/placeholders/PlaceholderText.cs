using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Shows a localised text on the label beside it, and shows it again in each new language. The text comes
/// already in drawing order for Arabic, so the label itself stays left to right.
/// </summary>
public sealed class PlaceholderText : Component
{
    public string key = "";

    private Label? label;

    protected override void OnEnable()
    {
        GameManager.Event_GameManager_LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => GameManager.Event_GameManager_LanguageChanged -= Refresh;

    // A finished run's texts must not answer the language news of the next one.
    protected override void OnApplicationQuit() => OnDisable();

    public void Refresh()
    {
        label ??= GetComponent<Label>();
        if (label == null || key.Length == 0) return;
        label.text = GameManager.GetString(key);
    }
}
