using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Moves the challenge's gravity to a new value over a span of real time when signalled.</summary>
public sealed class ChangeGravityTrigger : Component
{
    public float targetGrvity;
    public float transTime = 1f;

    public void Trigger()
    {
        Tween.Cancel(Object);
        if (ChallengeManager.instance is not { } cm || cm.gravity == targetGrvity) return;
        Tween.Value(Object, cm.gravity, targetGrvity, transTime, static g => ChallengeManager.instance?.SetGravity(g))
            .SetEase(Ease.Linear)
            .SetUseUnscaledTime(true);
    }
}
