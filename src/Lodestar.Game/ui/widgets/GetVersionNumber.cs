using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Writes the application's version on its label when shown; a language change only asks for a rewrite at the next show.</summary>
public sealed class GetVersionNumber : Component
{
    public bool append;
    public string prefix = "";
    public bool refreshOnEnable = true;

    private GameManager.Broadcast? onLanguageChanged;

    protected override void Awake()
    {
        onLanguageChanged = OnLanguageChanged;
        GameManager.Event_GameManager_LanguageChanged += onLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (onLanguageChanged != null) GameManager.Event_GameManager_LanguageChanged -= onLanguageChanged;
    }

    // A finished run's labels must not answer the language news of the next one.
    protected override void OnApplicationQuit() => OnDestroy();

    private void OnLanguageChanged() => refreshOnEnable = true;

    protected override void OnEnable()
    {
        if (!refreshOnEnable) return;
        RefreshVersionNumber();
        refreshOnEnable = false;
    }

    public void RefreshVersionNumber()
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        label.text = append ? label.text + " " + prefix + Application.Version : prefix + Application.Version;
    }
}
