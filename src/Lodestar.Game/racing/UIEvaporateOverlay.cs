using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the player's no-thrust countdown ring that the craft calls: a shown value easing towards a
/// target, following the craft. Its drawing arrives with the craft visuals.
/// </summary>
public sealed class UIEvaporateOverlay : Component
{
    public float target = 1f;
    public float current = 1f;
    public SceneObject? followTarget;

    /// <summary>A new target; with force the shown value jumps there at once.</summary>
    public void Set(float v, bool force)
    {
        target = v;
        if (force && v != current) current = v;
    }

    public void SetFollowTarget(SceneObject? o) => followTarget = o;

    protected override void LateUpdate()
    {
        current = GameMath.MoveTowards(current, target, 4f * Time.DeltaTime);
        if (followTarget.IsAlive()) Transform.Position = followTarget.Transform.Position;
    }
}
