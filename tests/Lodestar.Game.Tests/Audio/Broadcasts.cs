using System.Reflection;

namespace Lodestar.Game.Tests.Audio;

/// <summary>
/// Raises a class's static event as its owner would (the cutscene player, the map, the quiz and the objective
/// card each raise their own), so the sound's answer to it can be tested on its own.
/// </summary>
internal static class Broadcasts
{
    public static void Raise<T>(string eventName)
    {
        var field = typeof(T).GetField(eventName, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
        Assert.NotNull(field);
        ((Delegate?)field.GetValue(null))?.DynamicInvoke();
    }

    public static void CutsceneStarted() => Raise<CutsceneUIController>("Event_CutsceneUI_CutsceneStarted");
    public static void CutsceneFinished() => Raise<CutsceneUIController>("Event_CutsceneUI_CutsceneFinished");
    public static void Paused() => Raise<ObjectiveUIController>("Event_ObjectiveUI_Paused");
    public static void UnPaused() => Raise<ObjectiveUIController>("Event_ObjectiveUI_UnPaused");
}
