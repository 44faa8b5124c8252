namespace Lodestar.Game;

/// <summary>
/// Waits, from a new level's announcement, for its challenge controller to finish its set-up, then hands the
/// controller over once: the readouts arm themselves only when the lap lists and the player's record exist.
/// </summary>
public sealed class ChallengeReadyHook
{
    private readonly Action<ChallengeManager> onReady;
    private readonly ChallengeManager.Broadcast handler;
    private ChallengeManager? awaiting;

    public ChallengeReadyHook(Action<ChallengeManager> onReady)
    {
        this.onReady = onReady;
        handler = OnInitComplete;
    }

    /// <summary>Waits for the current controller; a controller still awaited from before is let go.</summary>
    public void Await()
    {
        Stop();
        var cm = ChallengeManager.instance;
        if (cm == null) return;
        awaiting = cm;
        cm.Event_ChallengeManager_ChallengeInitComplete += handler;
    }

    public void Stop()
    {
        if (awaiting == null) return;
        awaiting.Event_ChallengeManager_ChallengeInitComplete -= handler;
        awaiting = null;
    }

    private void OnInitComplete()
    {
        var cm = awaiting;
        Stop();
        if (cm != null) onReady(cm);
    }
}
