using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Runs a named cutscene once per level load, when the player's craft flies into its area or when it is
/// signalled; with <see cref="stopTime"/> the game stands still while it plays. When the cutscene has ended
/// <see cref="triggerAfter"/> is signalled.
/// </summary>
public sealed class CutsceneTrigger : Component, ITrigger2DReceiver
{
    public string? cutscene;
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
        if (suppressTrigger) return;
        if (other.Object == GameManager.instance?.player) StartRoutine(TriggerCo());
    }

    public void Trigger() => StartRoutine(TriggerCo());

    /// <summary>Only level-editing tools arm it again; a restart does not.</summary>
    public void Reset() => fired = false;

    public IEnumerator TriggerCo()
    {
        if (fired || string.IsNullOrEmpty(cutscene) || !GameManager.instance.IsAlive() || GameManager.instance.player == null) yield break;
        if (CutsceneManager.instance is not { } director) yield break;
        fired = true;
        if (stopTime) Time.TimeScale = 0f;
        yield return director.ForceCutscene(cutscene);
        if (stopTime) Time.TimeScale = 1f;
        if (triggerAfter != null) LevelSignals.Trigger(triggerAfter);
    }
}
