using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The galaxy map placeholder: a list of the challenges that have levels, and back to the title. Like the map, it
/// announces an arrival as it is shown (0.6 s of scaled time, the map's first wait), under which the sound ducks.
/// The map itself replaces it.
/// </summary>
public sealed class GalaxyUIController : UIViewController
{
    public delegate void Broadcast();

    /// <summary>The map's arrival sequence starts (the sound ducks under it).</summary>
    public static event Broadcast? Event_GalaxyUI_CutsceneStarted;

    /// <summary>The arrival sequence has ended and the player has the map.</summary>
    public static event Broadcast? Event_GalaxyUI_CutsceneFinished;

    public Button? backButton;

    private Routine? arrival;

    public override void ViewWillActivate()
    {
        if (arrival != null) return;
        Event_GalaxyUI_CutsceneStarted?.Invoke();
        arrival = StartRoutine(Arrive());
    }

    public override void ViewWillDeactivate() => EndArrival();

    private System.Collections.IEnumerator Arrive()
    {
        yield return Wait.Seconds(0.6f);
        EndArrival();
    }

    private void EndArrival()
    {
        if (arrival == null) return;
        StopRoutine(arrival);
        arrival = null;
        Event_GalaxyUI_CutsceneFinished?.Invoke();
    }

    public void ChallengeCallback(int challengeId)
    {
        if (IsActive) GameManager.instance?.RequestLoadChallenge(challengeId);
    }

    public void BackButtonCallback()
    {
        if (IsActive) GameManager.instance?.RequestTitleUICallback();
    }
}
