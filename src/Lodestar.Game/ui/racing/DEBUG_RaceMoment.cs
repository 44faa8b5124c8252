using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Development aid: brings a challenge opened directly to one moment of the race screen, for looking at it (a
/// screenshot at a chosen frame): the intro card, a race flown by the test autopilot, the pause screen, or the
/// results card after the autopilot's first winning lap. Only the desktop program's development option makes one.
/// </summary>
public sealed class DEBUG_RaceMoment : Component
{
    public enum Moment
    {
        Intro = 0,
        Race = 1,
        Pause = 2,
        Results = 3,
    }

    public Moment moment;

    /// <summary>The share of its pace the autopilot flies at.</summary>
    public float pace = 1f;

    public static bool TryParse(string text, out Moment moment) => Enum.TryParse(text, true, out moment) && Enum.IsDefined(moment);

    public static void Arrange(Moment moment, float pace = 1f)
    {
        var o = new SceneObject("DEBUG_RaceMoment");
        SceneObject.DontDestroyOnLoad(o);
        o.AddComponent<DEBUG_RaceMoment>(d =>
        {
            d.moment = moment;
            d.pace = pace;
        });
        Log.Info("DEBUG: the race screen is brought to its " + moment + " moment");
    }

    protected override void Awake() => RenderRigManager.Event_RenderRigManager_NewLevel += OnNewLevel;

    protected override void OnDestroy() => RenderRigManager.Event_RenderRigManager_NewLevel -= OnNewLevel;

    protected override void OnApplicationQuit() => RenderRigManager.Event_RenderRigManager_NewLevel -= OnNewLevel;

    private void OnNewLevel()
    {
        var cm = ChallengeManager.instance;
        if (cm == null) return;
        // A challenge opened directly skips its intro card; this moment wants it.
        if (moment == Moment.Intro) cm.showObjUIOnIntro = true;
        if (moment is Moment.Race or Moment.Results or Moment.Pause) StartRoutine(Fly(cm));
    }

    private IEnumerator Fly(ChallengeManager cm)
    {
        while (cm.IsAlive() && cm.challengeState != ChallengeManager.ChallengeState.Active) yield return null;
        var player = GameManager.instance?.player;
        if (!cm.IsAlive() || !player.IsAlive()) yield break;
        if (moment == Moment.Pause)
        {
            yield return Wait.Seconds(1.5f);
            RacingUIController.Find()?.RequestPause();
            yield break;
        }
        player.AddComponent<RacingAutopilot>(a => a.SetPace(pace));
    }
}
