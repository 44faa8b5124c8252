using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A trigger area that sends the level messages to its lists when the player's craft flies in, or when told to.</summary>
public sealed class SendTrigger : Component, ITrigger2DReceiver
{
    public List<SceneObject?> mTrigger = new();
    public List<SceneObject?> mTriggerTrue = new();
    public List<SceneObject?> mTriggerFalse = new();
    public bool triggerOnce;
    public bool spent;

    private readonly LevelRestartHook hook;

    public SendTrigger() => hook = new LevelRestartHook(Reset);

    protected override void OnEnable() => hook.Arm();

    protected override void OnDestroy() => hook.Release();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (triggerOnce && spent) return;
        if (LevelSignals.IsPlayer(other)) Send();
    }

    public void Trigger() => Send();

    public void TriggerBool(bool b) => Send();

    public void Reset() => spent = false;

    private void Send()
    {
        if (triggerOnce) spent = true;
        foreach (var o in mTrigger) LevelSignals.Send(o);
        foreach (var o in mTriggerTrue) LevelSignals.Send(o, true);
        foreach (var o in mTriggerFalse) LevelSignals.Send(o, false);
    }
}
