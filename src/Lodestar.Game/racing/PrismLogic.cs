/*
 * Plays the prism's ending as one timed routine. Trigger starts Co, which hides objects, fades the
 * prism, swaps themes and then alternates real-time pauses with cutscenes. Each cutscene goes
 * through Stopped, which brackets it with StopTime and StartTime and keeps the earlier time scale
 * in currentTimeScale. BackgroundAlarm is started as a second routine before the last cutscene and
 * runs beside it, until Co ends the challenge through ChallengeManager.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The prism's end: it breaks and time slows, a counter appears, four cutscenes play with time almost stopped,
/// the alarm starts and the challenge ends on its own. The object carries the force hack the break applies.
/// </summary>
public sealed class PrismLogic : Component
{
    public const float StoppedTimeScale = 0.05f;

    public SceneObject? prism;
    public List<SceneObject> disableList = new();
    public string cutscene1 = "";
    public string cutscene2 = "";
    public string cutscene3 = "";
    public string cutscene4 = "";
    public SceneObject? prismCounter;
    public SceneObject? prismCounterAnimated;
    public SceneObject? prismWireframeFront;
    public string counterAppear = "";
    public string alarmSound = "";
    public float currentTimeScale = 1f;

    /// <summary>The volume the alarm last sounded at.</summary>
    public float alarmVolume;

    private bool running;

    public void Trigger()
    {
        // The flag is not cleared again, so the sequence runs at most once for this component,
        // however often it is triggered.
        if (running) return;
        running = true;
        StartRoutine(Co());
    }

    public void StopTime()
    {
        // Calls must come in pairs. A second StopTime before StartTime would save 0.05 as the
        // scale to return to, and time would stay almost stopped.
        currentTimeScale = Time.TimeScale;
        Time.TimeScale = StoppedTimeScale;
    }

    public void StartTime() => Time.TimeScale = currentTimeScale;

    public IEnumerator Co()
    {
        foreach (var o in disableList)
            if (o.IsAlive()) o.SetActive(false);
        FadeOutPrism();
        // The slowdown runs on unscaled time, as it would otherwise stretch itself while the scale
        // falls. It is over well before the first cutscene, so Stopped saves 0.3 and returns to
        // 0.3, not to normal speed.
        Tween.Value(Object, 1f, 0.3f, 0.5f, SetTimeScale).SetEase(Ease.OutCubic).SetUseUnscaledTime(true);
        ThemeManager.instance?.LerpToTheme("prismFlash", 0.1f, false);
        yield return Wait.Frames(2);

        ThemeManager.instance?.LerpToTheme("prismDark", 0.2f, false);
        GetComponent<HackRacerValues>()?.HackValues();
        yield return Wait.RealSeconds(3.5f);

        if (!string.IsNullOrEmpty(counterAppear)) SoundGroups.Play(counterAppear);
        prismCounter?.SetActive(true);
        if (prismCounterAnimated != null)
        {
            prismCounterAnimated.GetComponent<FeedbackPulse>()?.Pulse();
            Tween.Scale(prismCounterAnimated, prismCounterAnimated.Transform.LocalScale * 1.25f, 0.8f).SetUseUnscaledTime(true);
        }
        yield return Wait.RealSeconds(3f);

        yield return Stopped(cutscene1);
        yield return Wait.RealSeconds(3f);
        yield return Stopped(cutscene2);
        yield return Wait.RealSeconds(5f);
        yield return Stopped(cutscene3);
        yield return Wait.RealSeconds(1f);

        StartRoutine(BackgroundAlarm());
        if (prismWireframeFront != null)
            foreach (var line in prismWireframeFront.GetComponentsInChildren<LineRenderer>(true)) line.startColor = line.endColor = new Color(1f, 0f, 0f, 1f);
        yield return Wait.RealSeconds(2f);

        yield return Stopped(cutscene4);
        ChallengeManager.instance?.CompleteAndExitSilently();
    }

    /// <summary>A cutscene with time all but stopped, and time as it was afterwards.</summary>
    private IEnumerator Stopped(string cutscene)
    {
        StopTime();
        // Without a CutsceneManager nothing is waited for, and time is restored in the same pass.
        if (CutsceneManager.instance is { } director) yield return director.ForceCutscene(cutscene);
        StartTime();
    }

    /// <summary>The prism fades to clear white over half a second of game time, then is gone.</summary>
    private void FadeOutPrism()
    {
        if (prism == null) return;
        var renderers = prism.GetComponentsInChildren<Renderer>(true);
        var from = new Color[renderers.Length];
        // The starting colours are kept so that each step blends from them; blending from the
        // current colour would compound the fade.
        for (var i = 0; i < renderers.Length; i++) from[i] = renderers[i].material.color;
        var target = prism;
        Tween.Value(prism, 0f, 1f, 0.5f, t =>
        {
            for (var i = 0; i < renderers.Length; i++) renderers[i].material.color = Color.Lerp(from[i], new Color(1f, 1f, 1f, 0f), t);
        }).SetEase(Ease.OutCubic).SetOnComplete(() =>
        {
            if (target.IsAlive()) target.SetActive(false);
        });
    }

    public IEnumerator BackgroundAlarm()
    {
        var v = 1f;
        while (true)
        {
            alarmVolume = v;
            if (!string.IsNullOrEmpty(alarmSound)) SoundGroups.Play(alarmSound, v);
            // The volume falls from 1 through 0.85, 0.7, 0.55 and 0.4 to 0.25 and stays there. The
            // loop has no end of its own and repeats about every 1.15 real seconds.
            v = MathF.Max(v - 0.15f, 0.25f);
            ThemeManager.instance?.LerpToTheme("prismError", 0.05f, true);
            yield return Wait.RealSeconds(0.05f);
            ThemeManager.instance?.LerpToTheme("prismErrorDark", 0.8f, true);
            yield return Wait.RealSeconds(1.1f);
        }
    }

    private static void SetTimeScale(float t) => Time.TimeScale = t;
}
