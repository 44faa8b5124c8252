using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>The galaxy map placeholder: a list of the challenges that have levels, and back to the title. The map itself replaces it.</summary>
public sealed class GalaxyUIController : UIViewController
{
    public Button? backButton;

    public void ChallengeCallback(int challengeId)
    {
        if (IsActive) GameManager.instance?.RequestLoadChallenge(challengeId);
    }

    public void BackButtonCallback()
    {
        if (IsActive) GameManager.instance?.RequestTitleUICallback();
    }
}
