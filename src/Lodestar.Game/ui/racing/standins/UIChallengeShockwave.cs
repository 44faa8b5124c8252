using Lodestar.Engine;

namespace Lodestar.Game;

// Temporary: stands in for the ring effect of the small-effects kit until it lands; delete on merge. The
// objective rows start it with a size and a colour choice.
public sealed class UIChallengeShockwave : Component
{
    public enum Colour
    {
        LevelComplete = 0,
        Rogue = 1,
        FinalFile = 2,
        InteractionHint = 3,
    }

    public float size = 100f;
    public Colour colour;

    public void StartShockwave(float newSize, Colour newColour)
    {
        size = newSize;
        colour = newColour;
    }
}
