using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the in-race screen that the challenge controller calls: showing and hiding the objective card.
/// The screen, reached through the view navigator's cached "RacingUI", arrives with the race screens; until
/// then the controller finds this component in the scene, if one is there.
/// </summary>
public sealed class RacingUIController : Component
{
    public bool objectiveShown;
    public ObjectiveUIController.DisplayContext objectiveContext;

    public static RacingUIController? Find() => SceneObject.FindObjectOfType<RacingUIController>(true);

    public void ShowObjectiveScreen(bool show, ObjectiveUIController.DisplayContext c)
    {
        objectiveShown = show;
        objectiveContext = c;
    }
}
