using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>The galaxy map placeholder: a list of the challenges that have levels, and back to the title. The map itself replaces it.</summary>
public sealed class GalaxyUIController : UIViewController
{
    public delegate void Broadcast();

    /// <summary>The map's arrival sequence ended and the player has control (the map itself raises it).</summary>
    public static event Broadcast? Event_GalaxyUI_CutsceneFinished;

    public Button? backButton;

    // The list has no arrival sequence: the player has control as soon as it shows.
    public override void ViewDidActivate() => Event_GalaxyUI_CutsceneFinished?.Invoke();

    public void ChallengeCallback(int challengeId)
    {
        if (IsActive) GameManager.instance?.RequestLoadChallenge(challengeId);
    }

    public void BackButtonCallback()
    {
        if (IsActive) GameManager.instance?.RequestTitleUICallback();
    }
}
