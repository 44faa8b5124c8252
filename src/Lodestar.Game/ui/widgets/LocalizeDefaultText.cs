using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A label whose authored text is its localisation key: it shows the localised text and follows every language
/// change, re-laying out itself and its parent at once (or, while hidden, the next time it is shown).
/// </summary>
public sealed class LocalizeDefaultText : Component
{
    public string key = "";
    public Label? text;

    /// <summary>The label lays itself out right to left, so the text must not be reversed for it.</summary>
    public bool rtl;

    public bool hasInit;
    public bool delayedRebuildRequired;

    private GameManager.Broadcast? onLanguageChanged;

    protected override void Awake()
    {
        onLanguageChanged = Refresh;
        GameManager.Event_GameManager_LanguageChanged += onLanguageChanged;
        text = GetComponent<Label>();
        key = text?.text ?? "";
        hasInit = true;
        var wizard = GetComponent<ArabicTextWizard>();
        if (wizard != null) rtl = wizard.enableRTL;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (onLanguageChanged != null) GameManager.Event_GameManager_LanguageChanged -= onLanguageChanged;
    }

    // A finished run's labels must not answer the language news of the next one.
    protected override void OnApplicationQuit() => OnDestroy();

    protected override void OnEnable()
    {
        if (!delayedRebuildRequired) return;
        delayedRebuildRequired = false;
        RebuildLayout(Object);
    }

    public void Refresh()
    {
        if (!hasInit) return;
        if (text != null) text.text = GameManager.GetString(key, !rtl);
        if (Object.ActiveInHierarchy) RebuildLayout(Object);
        else delayedRebuildRequired = true;
    }

    /// <summary>The label's own rectangle first, then its parent's, so a group around the label fits the new text.</summary>
    internal static void RebuildLayout(SceneObject o)
    {
        var rect = o.GetComponent<RectTransform>();
        if (rect == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        var parent = rect.ParentRect;
        if (parent != null) LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
    }
}
