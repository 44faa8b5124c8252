using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The back key (Escape on a desktop) clicks the button on the same object while it can be pressed.</summary>
public sealed class AndroidBackButtonListener : Component
{
    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (BackKey.Pressed && button != null) button.Press();
    }
}
