using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Marks where a level's craft start. The loader takes the pose from the object named "RacerStartMarker",
/// not from this component; the mesh is drawn only by level-editing tools. A level scene opened on its own,
/// with no shell, is brought into the game from here: the shell loads and then loads this level as a level.
/// </summary>
public sealed class RacerStartMarker : Component
{
    public static readonly Color gizmoColour = new(1f, 0f, 1f, 0.5f);

    public string? aMesh;

    protected override void Start() => GameManager.DebugInstantiate();
}
