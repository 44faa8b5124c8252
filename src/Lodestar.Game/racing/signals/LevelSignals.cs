using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The two messages level objects signal one another with: "Trigger" (act now; a receiver with an on/off state
/// flips it) and "TriggerBool" (be in this state). Both are sent requiring a receiver, so a target that none of
/// its components answers is reported in the log; a missing target is skipped.
/// </summary>
public static class LevelSignals
{
    public const string TriggerMessage = "Trigger";
    public const string TriggerBoolMessage = "TriggerBool";

    private static readonly object True = true;
    private static readonly object False = false;

    public static void Trigger(SceneObject? target)
    {
        if (target.IsAlive()) target.SendMessage(TriggerMessage, null, true);
    }

    public static void TriggerBool(SceneObject? target, bool value)
    {
        if (target.IsAlive()) target.SendMessage(TriggerBoolMessage, value ? True : False, true);
    }
}
