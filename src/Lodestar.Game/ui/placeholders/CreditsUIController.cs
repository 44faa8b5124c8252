using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>The credits placeholder: a line of thanks and back. The credits screen itself replaces it.</summary>
public sealed class CreditsUIController : UIViewController
{
    public Button? backButton;

    public void BackButtonCallback()
    {
        if (IsActive) GameManager.instance?.RequestTitleUICallback();
    }
}
