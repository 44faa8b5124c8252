using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Switches every direct child of its object on or off together: "Trigger" flips them, "TriggerBool" sets them.</summary>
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

    public void TriggerBool(bool value)
    {
        active = value;
        SetChildren(active);
    }

    public void SetChildren(bool value)
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.SetActive(value);
    }
}
