using Lodestar.Engine;

namespace Lodestar.Game.Tests.LevelKit;

/// <summary>A receiver of both level messages that writes down what it heard, and when.</summary>
internal sealed class SignalProbe : Component
{
    public readonly List<string> Heard = new();
    public readonly List<float> At = new();

    public void Trigger()
    {
        Heard.Add("Trigger");
        At.Add(Time.ScaledTime);
    }

    public void TriggerBool(bool value)
    {
        Heard.Add(value ? "True" : "False");
        At.Add(Time.ScaledTime);
    }

    public static SignalProbe On(Scene s, string name) => s.CreateObject(name).AddComponent<SignalProbe>();

    public static SignalProbe Make(string name) => new SceneObject(name).AddComponent<SignalProbe>();
}
