using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Switches its children on and off in turns by the lap clock: the start state for the first spell after the
/// offset (and before it), then the other every <see cref="toggleDelay"/> seconds.
/// </summary>
public sealed class ToggleObstacleController : Component
{
    public float toggleDelay = 1f;
    public float toggleOffset;
    public bool startEnabled = true;

    private readonly ObstacleClock clock = new();

    public ChallengeManager? challengeManager => clock.challengeManager;

    protected override void OnEnable() => clock.Arm();

    protected override void OnDisable() => clock.Release();

    protected override void Start() => SetEnabled(startEnabled);

    protected override void FixedUpdate()
    {
        if (challengeManager == null) return;
        SetEnabled(IsEnabledAt(challengeManager.GetCurrentLapTime()));
    }

    /// <summary>Whether the children are on at a lap time.</summary>
    public bool IsEnabledAt(float lapTime)
    {
        var k = (int)MathF.Floor((lapTime - toggleOffset) / toggleDelay);
        return startEnabled != (k % 2 == 1);
    }

    public void SetEnabled(bool value)
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.ActiveSelf != value) child.SetActive(value);
        }
    }
}
