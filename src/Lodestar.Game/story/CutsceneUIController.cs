namespace Lodestar.Game;

/// <summary>
/// The news of the cutscene player: a cutscene begins, a cutscene has ended and its view is gone (the sound
/// ducks between the two). The cutscene player itself joins these here with the story.
/// </summary>
public partial class CutsceneUIController
{
    public delegate void Broadcast();

#pragma warning disable CS0067 // raised by the screen that joins these with the story

    public static event Broadcast? Event_CutsceneUI_CutsceneStarted;

    public static event Broadcast? Event_CutsceneUI_CutsceneFinished;
#pragma warning restore CS0067
}
