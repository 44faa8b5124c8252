using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Put in a scene that can be opened on its own during development ("_GUI_testbed" does): with no shell
/// running, it loads the main scene, whose shell then opens this scene's screen or level with saving off.
/// </summary>
public sealed class DebugLevelOpener : Component
{
    protected override void Start() => GameManager.DebugInstantiate();
}
