namespace Lodestar.Game;

/// <summary>
/// The quiz and hack modes that index the story record's completion bits, and the news of the quiz screen
/// coming and going (the music ducks under it). The quiz screen itself joins them here with the story.
/// </summary>
public partial class BinaryUIController
{
    public delegate void Broadcast();

#pragma warning disable CS0067 // raised by the screen that joins these with the story

    /// <summary>The quiz screen starts to come in.</summary>
    public static event Broadcast? Event_BinaryUI_CutsceneStarted;

    /// <summary>The quiz screen has gone.</summary>
    public static event Broadcast? Event_BinaryUI_CutsceneFinished;
#pragma warning restore CS0067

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
