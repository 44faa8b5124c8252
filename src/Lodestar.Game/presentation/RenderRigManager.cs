using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the render rig that the shell and the fading views call: it lives at the root of the main scene
/// for the whole run, fades the screen and runs the start-up benchmark. Until the frame-rate measurement
/// arrives, a benchmark waits for the benchmark level to be ready, as the measurement will, and stores the
/// default render configuration, which is what a device that keeps 60 frames a second at full quality would
/// get. The whole rig (cameras, canvases, shakes, render configuration) replaces this file when it arrives.
/// </summary>
public sealed class RenderRigManager : Component
{
    public static RenderRigManager? instance;

    /// <summary>The full-screen cover; without one a fade only waits out its time.</summary>
    public ImageFadeInOut? screenFader;

    /// <summary>The configuration applied last.</summary>
    public RenderSettings.RenderConfig current = RenderSettings.GetDefaultRenderConfig();

    /// <summary>A benchmark is running.</summary>
    public bool benchmarking;

    protected override void Awake()
    {
        instance = this;
        SceneObject.DontDestroyOnLoad(Object);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationQuit()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Covers the screen (true) or uncovers it (false), ending when the fade has. The time given replaces the
    /// fader's own for this fade only; the fader's setting is never written, so a caller stopped part-way
    /// cannot leave a custom time behind.
    /// </summary>
    public IEnumerator FadeScreen(bool v, float? timeOverlaod = null)
    {
        var own = screenFader != null ? screenFader.transitionTime : 0f;
        var time = timeOverlaod ?? (GameManager.instance.IsAlive() && GameManager.instance.debugUI ? 0.2f * own : own);
        if (screenFader == null)
        {
            if (time > 0f) yield return Wait.RealSeconds(time);
            yield break;
        }
        screenFader.Object.SetActive(true);
        yield return screenFader.FadeCo(v, true, time);
    }

    public IEnumerator BeginBenchmark(bool beingRunAtStartup)
    {
        benchmarking = true;
        while (LevelManager.instance is { levelState: LevelManager.LevelState.Loading }) yield return null;
        var winner = RenderSettings.GetDefaultRenderConfig();
        current = winner;
        PlayerData.instance?.SetRenderConfig(winner);
        benchmarking = false;
    }
}
