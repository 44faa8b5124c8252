using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Shakes the cameras when signalled, each shake a little stronger and longer than the base by chance.</summary>
public sealed class CameraShakeTrigger : Component
{
    public float magnitude = 1f;
    public float magnitudeRandomAdd = 1f;
    public float time = 0.4f;
    public float timeRandomAdd = 0.2f;

    public void Trigger() => Shake();

    public void Shake()
    {
        var r1 = GameRandom.Value;
        var r2 = GameRandom.Value;
        RenderRigManager.instance?.CameraShake(magnitude + magnitudeRandomAdd * r1, time + timeRandomAdd * r2);
    }
}
