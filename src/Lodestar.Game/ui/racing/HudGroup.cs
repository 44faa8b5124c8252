using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Shows and hides a piece of the race screen by its canvas group. A hidden group also lets pointers through:
/// an invisible pause button or objective card must not take a press meant for the turn area beneath it.
/// </summary>
public static class HudGroup
{
    public static void Show(CanvasGroup? group, bool shown)
    {
        if (!group.IsAlive()) return;
        group.alpha = shown ? 1f : 0f;
        group.interactable = shown;
        group.blocksRaycasts = shown;
    }

    /// <summary>The canvas group on a widget's own object.</summary>
    public static CanvasGroup? Of(Component? widget) => widget.IsAlive() ? widget.GetComponent<CanvasGroup>() : null;

    public static CanvasGroup? Of(SceneObject? obj) => obj.IsAlive() ? obj.GetComponent<CanvasGroup>() : null;
}
