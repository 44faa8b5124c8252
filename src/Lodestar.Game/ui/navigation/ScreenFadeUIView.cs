using System.Collections;
using Lodestar.Engine;
using Lodestar.Game;

namespace Tesk.UI;

/// <summary>
/// A view that is revealed and hidden behind the render rig's full-screen fade. Its waits are in real time, like the
/// fade itself, so that a switch of screens completes while a race holds time still (a results card, a pause);
/// a later show or hide stops a fade that is still running.
/// </summary>
public class ScreenFadeUIView : SelfHidingUIView
{
    public bool useCustomFadeTime;
    public float customFadeTime = 0.3f;
    public float delayBeforeFadeIn = 0.2f;
    public float delayAfterFadeOut = 0.2f;
    public bool autoSetCanvasGroupInteractivity;
    public CanvasGroup? canvasGroup;

    public void SetCanvasGroupInteractive(bool v)
    {
        if (canvasGroup != null) canvasGroup.interactable = v;
    }

    public override void ActivateView()
    {
        StopAllRoutines();
        if (autoSetCanvasGroupInteractivity) SetCanvasGroupInteractive(false);
        StartRoutine(FadeIn());
    }

    public override void DeactivateView()
    {
        StopAllRoutines();
        if (autoSetCanvasGroupInteractivity) SetCanvasGroupInteractive(false);
        StartRoutine(FadeOut());
    }

    private static bool DebugUI => GameManager.instance.IsAlive() && GameManager.instance.debugUI;

    private float? FadeTime => useCustomFadeTime ? customFadeTime : null;

    private IEnumerator FadeIn()
    {
        yield return DebugUI ? Wait.EndOfFrame : Wait.RealSeconds(delayBeforeFadeIn);
        if (RenderRigManager.instance.IsAlive()) yield return RenderRigManager.instance.FadeScreen(false, FadeTime);
        if (autoSetCanvasGroupInteractivity) SetCanvasGroupInteractive(true);
    }

    private IEnumerator FadeOut()
    {
        if (RenderRigManager.instance.IsAlive()) yield return RenderRigManager.instance.FadeScreen(true, FadeTime);
        yield return DebugUI ? Wait.EndOfFrame : Wait.RealSeconds(delayAfterFadeOut);
        HideSelf();
    }
}
