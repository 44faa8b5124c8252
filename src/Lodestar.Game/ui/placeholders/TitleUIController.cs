using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>The title placeholder: play, settings and credits. The title screen itself replaces it.</summary>
public sealed class TitleUIController : UIViewController
{
    public Button? playButton;
    public Button? settingsButton;
    public Button? creditsButton;

    public void StartGameCallback()
    {
        if (IsActive) GameManager.instance?.StartGameCallback();
    }

    public void SettingsCallback()
    {
        if (IsActive) GameManager.instance?.RequestSettingsUICallback();
    }

    public void CreditsCallback()
    {
        if (IsActive) GameManager.instance?.RequestCreditsUICallback();
    }
}
