using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Levels;

/// <summary>A careless player: the same buttons held, whatever the track does.</summary>
internal sealed class HeldButtons : Component
{
    public bool left;
    public bool right;

    protected override void Update()
    {
        if (GetComponent<InputHandler>() is not { } input) return;
        input.LeftPressed(left);
        input.RightPressed(right);
    }
}
