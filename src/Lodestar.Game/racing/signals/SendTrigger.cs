using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A trigger area that signals the objects its author listed when the player's craft flies into it, or whenever it
/// is itself signalled: "Trigger" to <see cref="mTrigger"/>, then "TriggerBool" true to <see cref="mTriggerTrue"/>
/// and false to <see cref="mTriggerFalse"/>. With <see cref="triggerOnce"/> the area fires once per run; messages
/// from other senders always go through.
/// </summary>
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
        if (other.Object == GameManager.instance?.player) Send();
    }

    public void Trigger() => Send();

    public void TriggerBool(bool value) => Send();

    public void Reset() => spent = false;

    private void Send()
    {
        if (triggerOnce) spent = true;
        foreach (var o in mTrigger) LevelSignals.Trigger(o);
        foreach (var o in mTriggerTrue) LevelSignals.TriggerBool(o, true);
        foreach (var o in mTriggerFalse) LevelSignals.TriggerBool(o, false);
    }
}
