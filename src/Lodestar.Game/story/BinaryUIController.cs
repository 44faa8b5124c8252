namespace Lodestar.Game;

/// <summary>
/// The quiz and hack modes that index the story record's completion bits. The quiz screen itself joins them
/// here with the story.
/// </summary>
public partial class BinaryUIController
{
    public enum Mode
    {
        None = 0,
        Quiz1 = 1,
        Quiz2 = 2,
        Quiz3 = 3,
        Rogue1 = 4,
        Rogue2 = 5,
        Rogue3 = 6,
        Rogue4 = 7,
        Rogue5 = 8,
        RogueFinal = 9,
    }
}
