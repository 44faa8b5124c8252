using System.Collections;
using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

// The render configuration as far as the rig applies it today: the world's resolution, its multisampling (on
// with the richest quality only) and the change event.
// The screen effects and the frame-rate benchmark come later; until then every effect stays off.
public sealed partial class RenderRigManager
{
    /// <summary>The configuration applied last, temporary or not.</summary>
    public RenderSettings.RenderConfig current;

    /// <summary>A benchmark is running.</summary>
    public bool benchmarking;

    /// <summary>The benchmark's diagnostic log lines are wanted.</summary>
    public bool log => GameManager.instance is { verboseLogBenchmarking: true };

    /// <summary>
    /// Applies a configuration: the world is drawn at its resolution scale of the window, multisampled with the
    /// richest quality. A lasting one (not
    /// <paramref name="temporary"/>) raises <see cref="Event_RenderRigManager_RenderConfigChanged"/> a frame later.
    /// </summary>
    public void SetRenderConfig(RenderSettings.RenderConfig r, bool temporary)
    {
        if (!temporary || log) Log.Info("Setting RenderConfig - res: " + r.resolution.scale.ToString(CultureInfo.InvariantCulture) + " quality: " + Marks(r.quality));
        var scale = r.resolution.scale;
        if (!float.IsFinite(scale) || scale <= 0f)
        {
            Log.Warning("Warning: render scale " + scale.ToString(CultureInfo.InvariantCulture) + " is not a scale; the world is drawn at full resolution");
            scale = 1f;
        }
        Lodestar.Engine.RenderSettings.renderScale = scale;
        Lodestar.Engine.RenderSettings.multisampling = Multisampling(r.quality);
        current = r;
        if (!temporary) StartRoutine(DelayRenderConfigChangedEvent());
    }

    /// <summary>Samples per pixel of the world for a quality: 4 with every effect on (the richest row), else none.</summary>
    public static int Multisampling(RenderSettings.QualityInfo q) => q is { chromatic: true, reflection: true, scanline: true, bloom: true } ? 4 : 0;

    private static string Marks(RenderSettings.QualityInfo q) =>
        (q.chromatic ? "X " : "- ") + (q.reflection ? "X " : "- ") + (q.scanline ? "X " : "- ") + (q.bloom ? "X " : "- ");

    public IEnumerator DelayRenderConfigChangedEvent()
    {
        yield return null;
        Event_RenderRigManager_RenderConfigChanged?.Invoke();
    }

    /// <summary>
    /// Applies the stored configuration for good: nothing when none is stored; effects off when the player
    /// turned them off; half resolution when the development switch asks for it.
    /// </summary>
    public void ApplySavedRenderConfig()
    {
        if (PlayerData.instance?.GetRenderConfig() is not { } config) return;
        if (PlayerData.instance.settings.disableRenderFX) config.quality = new RenderSettings.QualityInfo(false, false, false, false);
        if (GameManager.instance is { forceHalfResolution: true }) config.resolution = new RenderSettings.ResolutionInfo(0.5f);
        SetRenderConfig(config, false);
    }

    public void RefreshRenderConfig() => ApplySavedRenderConfig();

    /// <summary>
    /// The benchmark as far as it goes today: once the benchmark level has loaded (as the measurement will need)
    /// it stores the default configuration, which the rig applies when the game leaves that level. The caller
    /// runs it as a routine and waits for it.
    /// </summary>
    public IEnumerator BeginBenchmark(bool beingRunAtStartup)
    {
        benchmarking = true;
        while (LevelManager.instance is { levelState: LevelManager.LevelState.Loading }) yield return null;
        PlayerData.instance?.SetRenderConfig(RenderSettings.GetDefaultRenderConfig());
        benchmarking = false;
    }
}
