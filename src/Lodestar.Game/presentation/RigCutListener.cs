/*
 * Ties a camera's cut handler to the rig's static cut event while the component is enabled,
 * leaving subclasses to supply the jump itself.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A camera of the rig that answers every cut while it is enabled.</summary>
public abstract class RigCutListener : Component
{
    /// <summary>
    /// Guards against a double subscription, which would run CutToTarget twice per cut.
    /// </summary>
    private bool subscribed;

    protected override void OnEnable()
    {
        if (subscribed) return;
        subscribed = true;
        RenderRigManager.Event_RenderRigManager_Cut += CutToTarget;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnApplicationQuit() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        // The event is static, so a handler left on it would keep this component reachable and
        // still called.
        RenderRigManager.Event_RenderRigManager_Cut -= CutToTarget;
    }

    public abstract void CutToTarget();
}
