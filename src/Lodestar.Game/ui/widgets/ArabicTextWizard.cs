using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Mirrors a left-aligned label for Arabic: right alignment in the same row (or an authored one) and right-to-left
/// layout while Arabic is the language; the authored alignment otherwise. Every language change applies both.
/// </summary>
public sealed class ArabicTextWizard : Component
{
    public Label? text;
    public bool enableAlignmentFix = true;
    public TextAlignment origAlignment;
    public TextAlignment arabicAlignment;
    public bool useCustomAlignment;
    public TextAlignment customAlignment = TextAlignment.TopRight;

    /// <summary>Read by the localised label and the dialogue box: the label lays out right to left itself.</summary>
    public bool enableRTL = true;

    private GameManager.Broadcast? onLanguageChanged;

    protected override void Awake()
    {
        onLanguageChanged = OnLanguageChanged;
        GameManager.Event_GameManager_LanguageChanged += onLanguageChanged;
        text = GetComponent<Label>();
        if (text != null)
        {
            origAlignment = text.alignment;
            // Left is 1 and right is 4 within each row of alignments.
            arabicAlignment = (TextAlignment)((int)origAlignment + 3);
        }
        OnLanguageChanged();
    }

    protected override void OnDestroy()
    {
        if (onLanguageChanged != null) GameManager.Event_GameManager_LanguageChanged -= onLanguageChanged;
    }

    // A finished run's labels must not answer the language news of the next one.
    protected override void OnApplicationQuit() => OnDestroy();

    private void OnLanguageChanged()
    {
        RefreshAlignment();
        RefreshRTL();
    }

    public void RefreshAlignment()
    {
        if (text == null || !enableAlignmentFix) return;
        if (GameManager.isArabic) text.alignment = useCustomAlignment ? customAlignment : arabicAlignment;
        else text.alignment = origAlignment;
    }

    public void RefreshRTL()
    {
        if (!enableRTL || text == null) return;
        text.rightToLeft = GameManager.isArabic;
    }
}
