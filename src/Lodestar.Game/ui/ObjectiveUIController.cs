using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the race's objective card that the challenge controller calls: the contexts it is shown in and
/// the star update started after a success without the card. The card arrives with the race screens.
/// </summary>
public sealed class ObjectiveUIController : Component
{
    public enum DisplayContext
    {
        None = 0,
        ChallengeIntro = 1,
        Pause = 2,
        ChallengeSuccess = 3,
        ChallengeSuccessWithContinue = 4,
    }

    public IEnumerator UpdateCompletionState()
    {
        yield break;
    }
}
