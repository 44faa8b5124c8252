/*
 * Plays the view's entrance and exit and the blackout that follows an accepted zero. RunScreen
 * starts TransitionIn alongside the mode's script and waits for TransitionOut at the end, while
 * FinalScript and ZeroTarget wait for ZeroPayloadSequence. The transitions set screenReady and
 * interactable, which work with answersReady to decide whether input counts. Waits and tweens here
 * use real time, so a stopped game clock does not hold them up.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

// The view's way in and out, and what happens when zero is sent: the lights go out and sparks fly.
public sealed partial class BinaryUIController
{
    /// <summary>
    /// Shared by the scale tweens and the waits beside them, so input opens, and the finished event
    /// fires, about when the panel stops moving.
    /// </summary>
    public const float TransitionTime = 0.4f;
    public const float LightsOutTime = 6f;

    public IEnumerator TransitionIn()
    {
        Event_BinaryUI_CutsceneStarted?.Invoke();
        if (mainPanel != null)
        {
            mainPanel.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            Tween.Scale(mainPanel.Object, Vector3.One, TransitionTime).SetEase(Ease.OutBack).SetUseUnscaledTime(true);
        }
        background?.GetComponent<ImageFadeInOut>()?.Fade(true, false);
        yield return Wait.RealSeconds(TransitionTime);
        screenReady = true;
        interactable = true;
    }

    public IEnumerator TransitionOut()
    {
        // Input closes before the panel shrinks. Clearing screenReady is needed as well as the
        // canvas group, because the keyboard path checks ready and not the group.
        interactable = false;
        screenReady = false;
        if (mainPanel != null)
        {
            mainPanel.Transform.LocalScale = Vector3.One;
            Tween.Scale(mainPanel.Object, new Vector3(0f, 0f, 1f), TransitionTime).SetEase(Ease.InBack).SetUseUnscaledTime(true);
        }
        background?.GetComponent<ImageFadeInOut>()?.Fade(false, false);
        yield return Wait.RealSeconds(TransitionTime);
        Event_BinaryUI_CutsceneFinished?.Invoke();
    }

    public IEnumerator ZeroPayloadSequence()
    {
        LightsOutBackground();
        StartRoutine(Sparks());
        // The caller goes on after two seconds, while the longer colour fade is still under way.
        yield return Wait.RealSeconds(2f);
    }

    /// <summary>The scene goes dark at once and its colours come back over six seconds.</summary>
    public void LightsOutBackground()
    {
        if (!string.IsNullOrEmpty(lightsOutSound)) SoundGroups.Play(lightsOutSound);
        if (ThemeManager.instance is not { } themes) return;
        var lit = themes.current ?? new ThemeDefinition();
        // Fields not listed here are the same in both themes, so they hold still during the fade.
        var dark = lit.With(nameof(ThemeDefinition.background1), Color.Black)
            .With(nameof(ThemeDefinition.background2), Color.Black)
            .With(nameof(ThemeDefinition.racerBody), lit.racerBody * 0.5f)
            .With(nameof(ThemeDefinition.bloomIntensity), lit.bloomIntensity * 0.2f)
            .With(nameof(ThemeDefinition.trackSegmentFinish), lit.trackSegmentFinish * 0.75f)
            .With(nameof(ThemeDefinition.trackSegmentStandard), lit.trackSegmentStandard * 0.5f);
        var curve = backgroundFade;
        Tween.Value(Object, 0f, 1f, LightsOutTime, v =>
        {
            // A curve value of 0 gives the dark theme and 1 the lit one, so the curve has to end
            // at 1 for the old colours to return fully.
            var mix = ThemeDefinition.Lerp(dark, lit, curve.Evaluate(v));
            mix.themeName = "";
            themes.LerpToTheme(mix, 0f, true);
        }).SetUseUnscaledTime(true);
    }

    /// <summary>
    /// Sets the spawners off one after another with a short random gap. Ten of them need between
    /// 0.5 and 2 seconds, so a longer list may still be sparking when ZeroPayloadSequence returns.
    /// </summary>
    private IEnumerator Sparks()
    {
        foreach (var spawner in particleSpawners)
        {
            if (!spawner.IsAlive()) continue;
            sparkRef?.Instantiate(spawner.Transform);
            var m = GameRandom.Range(1f, 3f);
            RenderRigManager.instance?.CameraShake(m, m * 0.5f);
            if (!string.IsNullOrEmpty(sparkSound)) SoundGroups.Play(sparkSound);
            yield return Wait.RealSeconds(GameRandom.Range(0.05f, 0.2f));
        }
    }
}
