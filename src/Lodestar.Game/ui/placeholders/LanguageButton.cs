using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>One language of the language placeholder, named in the table's own words for it.</summary>
public sealed class LanguageButton : Component
{
    private static readonly Color OnColour = new(0.95f, 0.63f, 0.24f, 1f);
    private static readonly Color OffColour = new(0.16f, 0.27f, 0.55f, 1f);

    public LanguageUIController? controller;
    public Button? button;
    public Label? text;
    public int buttonID;
    public bool toggle;

    private string languageName = "";

    public void Init(LanguageUIController owner, Button target, int id, GameManager.SupportedLanguage language)
    {
        controller = owner;
        button = target;
        buttonID = id;
        languageName = language.languageName;
        text = target.GetComponentInChildren<Label>(true);
        if (text != null) text.rightToLeft = languageName == GameManager.arabicLangName;
        RefreshText();
    }

    public void OnClick() => controller?.ButtonCallback(buttonID);

    // Straight from the table: a language's own name needs no shaping or colour markup.
    public void RefreshText()
    {
        if (text != null) text.text = Localization.Get("UI_" + languageName);
    }

    public void SetToggle(bool val)
    {
        toggle = val;
        if (button?.targetGraphic is { } graphic) graphic.color = val ? OnColour : OffColour;
    }
}
