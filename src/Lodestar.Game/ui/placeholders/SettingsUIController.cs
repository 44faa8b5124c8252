using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>The settings placeholder: the language screen and back. The settings screen itself replaces it.</summary>
public sealed class SettingsUIController : UIViewController
{
    public Button? languageButton;
    public Button? backButton;

    public void BackButtonCallback()
    {
        if (IsActive) GameManager.instance?.RequestTitleUICallback();
    }

    public void LanguageCallback()
    {
        if (IsActive) GameManager.instance?.RequestLanguageScreenCallback();
    }
}
