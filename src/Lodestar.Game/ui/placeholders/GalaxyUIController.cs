using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>The galaxy map placeholder: back to the title. The map itself replaces it.</summary>
public sealed class GalaxyUIController : UIViewController
{
    public Button? backButton;

    public void BackButtonCallback()
    {
        if (IsActive) GameManager.instance?.RequestTitleUICallback();
    }
}
