using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Passes "Trigger" on to its targets, each after its own delay, the entries running side by side. With a
/// <see cref="targetCount"/> above 0 it counts what comes in and relays only on that many-th trigger, until the
/// player's run restarts.
/// </summary>
public sealed class RelayTrigger : Component
{
    public sealed class DelayTriggerInfo
    {
        public SceneObject? target;
        public float delay;
    }

    public List<DelayTriggerInfo> mTriggers = new();
    public bool ignoreTimeScale;
    public int targetCount;
    public int count;

    private readonly LevelRestartHook hook;

    public RelayTrigger() => hook = new LevelRestartHook(Reset);

    protected override void OnEnable()
    {
        if (targetCount > 0) hook.Arm();
    }

    protected override void OnDestroy() => hook.Release();

    public void Trigger()
    {
        if (targetCount > 0)
        {
            count++;
            if (count != targetCount) return;
        }
        foreach (var entry in mTriggers)
        {
            if (entry == null) continue;
            StartRoutine(DelayTrigger(entry.target, entry.delay));
        }
    }

    /// <summary>Routines already waiting keep going: a restart only starts the count again.</summary>
    public void Reset() => count = 0;

    public IEnumerator DelayTrigger(SceneObject? target, float delay)
    {
        // A wait of no length still lasts until the next frame.
        yield return ignoreTimeScale ? Wait.RealSeconds(delay) : Wait.Seconds(delay);
        LevelSignals.Trigger(target);
    }
}
