using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the render rig that the shell calls: it lives at the root of the main scene for the whole run
/// and runs the start-up benchmark. Until the frame-rate measurement arrives, a benchmark waits for the
/// benchmark level to be ready, as the measurement will, and stores the default render configuration, which is
/// what a device that keeps 60 frames a second at full quality would get.
/// </summary>
public sealed class RenderRigManager : Component
{
    public static RenderRigManager? instance;

    /// <summary>The configuration applied last.</summary>
    public RenderSettings.RenderConfig current = RenderSettings.GetDefaultRenderConfig();

    /// <summary>A benchmark is running.</summary>
    public bool benchmarking;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Log.Error("there's more than one instance of this singleton!!");
            Destroy(this);
            return;
        }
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

    public IEnumerator BeginBenchmark(bool beingRunAtStartup)
    {
        benchmarking = true;
        while (LevelManager.instance is { levelState: LevelManager.LevelState.Loading }) yield return null;
        var winner = RenderSettings.GetDefaultRenderConfig();
        current = winner;
        PlayerData.instance?.SetRenderConfig(winner);
        benchmarking = false;
        yield break;
    }
}
