using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The two level messages, sent so that a target without a receiver is reported.</summary>
public static class LevelSignals
{
    public const string Trigger = "Trigger";
    public const string TriggerBool = "TriggerBool";

    public static void Send(SceneObject? target)
    {
        if (target.IsAlive()) target.SendMessage(Trigger, null, true);
    }

    public static void Send(SceneObject? target, bool value)
    {
        if (target.IsAlive()) target.SendMessage(TriggerBool, value, true);
    }

    /// <summary>Whether a collider belongs to the player's craft (never a ghost or a dummy).</summary>
    public static bool IsPlayer(Collider2D? other) =>
        other != null && GameManager.instance?.player is { } player && player.IsAlive() && other.Object == player;
}
