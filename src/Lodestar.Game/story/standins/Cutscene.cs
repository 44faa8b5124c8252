namespace Lodestar.Game;

// Temporary: stands in for the cutscene model until the story lands; delete on merge. The map's file reader
// passes a typing speed from it.
public sealed partial class Cutscene
{
    public enum DialogueDeliverySpeed
    {
        NoChange = 0,
        Normal = 1,
        Fast = 2,
        ReallyFast = 3,
        Slow = 4,
        ReallySlow = 5,
    }
}
