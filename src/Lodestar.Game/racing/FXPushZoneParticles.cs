using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the streaks around the craft inside a push zone that the craft calls: which zone is shown and
/// whether it is on, following the craft. The particles arrive with the zones.
/// </summary>
public sealed class FXPushZoneParticles : Component
{
    public bool active;
    public SceneObject? followTarget;
    public PushZone? pushZone;

    public void SetFollowTarget(SceneObject? o) => followTarget = o;

    public void Show(PushZone? zone)
    {
        pushZone = zone;
        active = true;
    }

    protected override void LateUpdate()
    {
        if (followTarget.IsAlive()) Transform.Position = followTarget.Transform.Position;
    }
}
