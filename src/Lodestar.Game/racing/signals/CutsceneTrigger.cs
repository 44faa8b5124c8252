using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Plays its cutscene once per level load, when the player's craft flies in or when told to, with time stopped if asked.</summary>
public sealed class CutsceneTrigger : Component, ITrigger2DReceiver
{
    public string cutscene = "";
    public bool stopTime = true;
    public bool suppressTrigger;
    public bool fired;
    public SceneObject? triggerAfter;

    protected override void Awake()
    {
        if (suppressTrigger && GetComponent<BoxCollider2D>() is { isTrigger: true } area) area.Enabled = false;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!suppressTrigger && LevelSignals.IsPlayer(other)) StartRoutine(TriggerCo());
    }

    public void Trigger() => StartRoutine(TriggerCo());

    /// <summary>Lets the cutscene play again (only the authoring tools and level scripts re-arm a trigger).</summary>
    public void Reset() => fired = false;

    public IEnumerator TriggerCo()
    {
        if (fired || string.IsNullOrEmpty(cutscene) || GameManager.instance?.player is not { } player || !player.IsAlive()) yield break;
        if (CutsceneManager.instance is not { } director) yield break;
        fired = true;
        if (stopTime) Time.TimeScale = 0f;
        yield return director.ForceCutscene(cutscene);
        if (stopTime) Time.TimeScale = 1f;
        LevelSignals.Send(triggerAfter);
    }
}
