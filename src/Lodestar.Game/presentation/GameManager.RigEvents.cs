namespace Lodestar.Game;

// Temporary: the shell's level and game-state news that the rig follows, until the game-state machine lands
// and replaces this file with the events it raises itself.
public sealed partial class GameManager
{
    internal static event Broadcast? Event_GameManager_NewLevel;
    internal static event Broadcast? Event_GameManager_LevelExpired;
    internal static event Broadcast? Event_GameManager_GameStateChanged;

    internal static void RaiseNewLevel() => Event_GameManager_NewLevel?.Invoke();
    internal static void RaiseLevelExpired() => Event_GameManager_LevelExpired?.Invoke();
    internal static void RaiseGameStateChanged() => Event_GameManager_GameStateChanged?.Invoke();
}
