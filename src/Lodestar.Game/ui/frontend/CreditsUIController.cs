using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>The credits: who made the game and with what, scrolled back to the top every time they are shown.</summary>
public sealed class CreditsUIController : UIViewController
{
    public ScrollRect? scrollRect;
    public Button? backButton;

    public override void ViewWillActivate()
    {
        if (scrollRect == null) return;
        scrollRect.StopMovement();
        scrollRect.verticalNormalizedPosition = 1f;
    }

    public void BackButtonCallback()
    {
        if (IsActive) GameManager.instance?.RequestTitleUICallback();
    }
}
