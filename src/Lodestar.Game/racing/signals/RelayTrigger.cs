using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Passes a trigger on to its targets, each after its own delay; with a target count only the count-th trigger relays.</summary>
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
        foreach (var entry in mTriggers) StartRoutine(DelayTrigger(entry.target, entry.delay));
    }

    public void Reset() => count = 0;

    public IEnumerator DelayTrigger(SceneObject? target, float delay)
    {
        yield return ignoreTimeScale ? Wait.RealSeconds(delay) : Wait.Seconds(delay);
        LevelSignals.Send(target);
    }
}
