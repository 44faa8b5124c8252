using System.Diagnostics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The platform's coarse quality level, found by timing full-screen passes of a heavy shader on the graphics
/// processor when the manager is first asked for; stored as "m_currentPlatformQuality" and handed to the
/// platform. A test that cannot run (no graphics device, no shader) or that runs out of time gives the lowest
/// level. Pass times are in 100-nanosecond units, each read once the processor has finished the pass.
/// </summary>
public sealed class PlatformQualityManager : PersistentSingleton<PlatformQualityManager>
{
    public const string PreferenceKey = "m_currentPlatformQuality";

    public bool m_enableDebug;
    public bool m_setPlatformQualityLevel = true;
    public bool m_runOnlyOnFirstLaunch;
    public int m_testIterations = 25;
    public float m_benchmarkTimeout = 1f;
    public bool m_forceQualitySetting;
    public PlatformQualityLevel m_forcedQuality = PlatformQualityLevel.Medium;
    public PlatformQualityLevel m_currentPlatformQuality = PlatformQualityLevel.VeryHigh;
    public string? m_benchmarkShader;
    public long[] m_qualityLevelScoreMin = [long.MaxValue, 500000, 300000, 10000, 3000, 500];
    public long m_gpuBenchmarkScore;
    public long m_benchmarktime;
    public Material? m_benchmarkMaterial;

    private Label? debugText;

    public PlatformQualityLevel CurrentPlatformQuality => m_currentPlatformQuality;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(Object);
        if (m_runOnlyOnFirstLaunch && Preferences.HasKey(PreferenceKey))
        {
            m_currentPlatformQuality = (PlatformQualityLevel)Math.Clamp(Preferences.GetInt(PreferenceKey), 0, QualitySettings.Levels - 1);
        }
        else
        {
            PerformGPUBenchmark();
            EvaluateCurrentPlatform();
        }
        if (m_forceQualitySetting) m_currentPlatformQuality = m_forcedQuality;
        SetPlatformQuality();
    }

    /// <summary>Times <see cref="m_testIterations"/> full-screen copies through the benchmark shader; the mean ticks a pass.</summary>
    public void PerformGPUBenchmark()
    {
        m_benchmarktime = 0;
        m_benchmarkShader ??= Shaders.Exists(Shaders.QualityBenchmark) ? Shaders.QualityBenchmark : null;
        if (m_benchmarkShader == null || !Shaders.IsScreenPass(m_benchmarkShader))
        {
            Log.Error("Failed to benchmark platform. NULL benchmark shader");
            m_gpuBenchmarkScore = long.MaxValue;
            return;
        }
        m_benchmarkMaterial = new Material(m_benchmarkShader) { name = "Quality benchmark" };
        var whole = Stopwatch.StartNew();
        m_gpuBenchmarkScore = 0;
        // The main camera's picture is the window's size.
        var width = Math.Max(1, Screen.Width);
        var height = Math.Max(1, Screen.Height);
        long sum = 0;
        for (var i = 0; i < m_testIterations; i++)
        {
            var pass = Stopwatch.StartNew();
            var from = RenderTexture.GetTemporary(width, height);
            var to = RenderTexture.GetTemporary(width, height);
            var ran = from != null && to != null && Graphics.Blit(from, to, m_benchmarkMaterial);
            Graphics.ClearActive();
            RenderTexture.ReleaseTemporary(from);
            RenderTexture.ReleaseTemporary(to);
            // The clock is read only once the processor has done the pass, not when it was asked for.
            Graphics.Finish();
            pass.Stop();
            if (!ran)
            {
                Log.Info("The platform quality test cannot run here (no graphics device draws its passes); the lowest quality is used");
                m_gpuBenchmarkScore = long.MaxValue;
                m_benchmarktime = whole.ElapsedMilliseconds;
                return;
            }
            sum += pass.Elapsed.Ticks;
            if (whole.ElapsedMilliseconds > m_benchmarkTimeout * 1000f)
            {
                m_gpuBenchmarkScore = long.MaxValue;
                m_benchmarktime = whole.ElapsedMilliseconds;
                Log.Warning("Benchmark timed out. Using Lowest quality.");
                return;
            }
        }
        m_gpuBenchmarkScore = m_testIterations > 0 ? sum / m_testIterations : 0;
        m_benchmarktime = whole.ElapsedMilliseconds;
    }

    /// <summary>The highest level whose bound the score is below (none: the lowest), stored in the preferences.</summary>
    public void EvaluateCurrentPlatform()
    {
        m_currentPlatformQuality = LevelFor(m_gpuBenchmarkScore, m_qualityLevelScoreMin);
        Preferences.SetInt(PreferenceKey, (int)m_currentPlatformQuality);
    }

    public static PlatformQualityLevel LevelFor(long score, long[] bounds)
    {
        for (var i = Math.Min(bounds.Length, QualitySettings.Levels) - 1; i >= 0; i--)
            if (score < bounds[i]) return (PlatformQualityLevel)i;
        return PlatformQualityLevel.VeryLow;
    }

    public void SetPlatformQuality()
    {
        if (m_setPlatformQualityLevel) QualitySettings.SetQualityLevel((int)m_currentPlatformQuality, true);
    }

    protected override void Update()
    {
        if (!m_enableDebug)
        {
            if (debugText != null) debugText.Object.SetActive(false);
            return;
        }
        debugText ??= MakeDebugPanel();
        debugText.Object.SetActive(true);
        var level = (int)m_currentPlatformQuality;
        var bound = level < m_qualityLevelScoreMin.Length ? m_qualityLevelScoreMin[level] : 0;
        debugText.text = "Platform Quality Settings\n"
            + "Current Platform Quality: " + m_currentPlatformQuality + "  (" + bound + ")\n"
            + "GPU Benchmark Score: " + m_gpuBenchmarkScore + "\n"
            + "Screen: " + Screen.Width + " w  X  " + Screen.Height + " h\n"
            + "Pixels: " + (Screen.Width * Screen.Height) + "\n"
            + "Total Benchmark Time: " + m_benchmarktime + " ms";
    }

    private Label MakeDebugPanel()
    {
        var canvasObject = new SceneObject("PlatformQualityDebug");
        canvasObject.Transform.SetParent(Transform, false);
        canvasObject.AddComponent<Canvas>(c => c.sortingOrder = 100);
        var box = HudBuild.At(canvasObject, "Box", new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(20f, -20f), new System.Numerics.Vector2(520f, 170f)).Object;
        HudBuild.Image(box, new Color(0f, 0f, 0f, 0.75f));
        var text = HudBuild.Fill(box, "Text", 10f).Object;
        var label = HudBuild.Label(text, "", 18f, TextAlignment.TopLeft, Color.White);
        label.wordWrap = true;
        return label;
    }
}
