using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Switches its object's children on and off together: a trigger flips them, a bool sets them.</summary>
public sealed class ToggleActiveTrigger : Component
{
    public bool startActive = true;
    public bool active = true;

    protected override void Awake()
    {
        active = startActive;
        SetChildren(active);
    }

    public void Trigger()
    {
        active = !active;
        SetChildren(active);
    }

    public void TriggerBool(bool b)
    {
        active = b;
        SetChildren(active);
    }

    public void SetChildren(bool on)
    {
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.SetActive(on);
    }
}
