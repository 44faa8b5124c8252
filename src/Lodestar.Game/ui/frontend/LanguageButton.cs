using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>One language of the language screen, named in its own words, lit while it is the player's.</summary>
public sealed class LanguageButton : Component
{
    public LanguageUIController? controller;
    public ToggleButton? toggleButton;
    public Label? text;
    public int buttonID;

    public Button? Button => toggleButton?.button;

    public void Init(LanguageUIController owner, int id, GameManager.SupportedLanguage language)
    {
        controller = owner;
        buttonID = id;
        toggleButton ??= GetComponent<ToggleButton>();
        text ??= Object.GetComponentInChildren<Label>(true);
        if (text == null) return;
        // Straight from the table: a language's own name needs no shaping or colour markup.
        text.text = Localization.Get("UI_" + language.languageName);
        if (language.languageName == GameManager.arabicLangName) text.rightToLeft = true;
    }

    public void OnClick() => controller?.ButtonCallback(buttonID);

    public void SetToggle(bool val) => toggleButton?.SetToggle(val);
}
