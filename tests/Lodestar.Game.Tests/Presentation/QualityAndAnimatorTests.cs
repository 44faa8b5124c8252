/*
 * Checks the parts that fit the presentation to the device and animate it: the mapping from
 * benchmark score to quality level, the components that obey that level, the bloom and colour
 * split, the scanlines and the screen inset. Apart from the pure mapping, each test starts a
 * headless TestShell host, adds components and reads the result at once or after some frames. That
 * host has no graphics device, so its level is VeryLow, which the dependency test relies on.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.Presentation;

public sealed class QualityAndAnimatorTests
{
    /// <summary>
    /// Each entry is the exclusive upper bound of one level, from VeryLow first to TopQuality last,
    /// so the values must fall from left to right.
    /// </summary>
    private static readonly long[] Bounds = [long.MaxValue, 500000, 300000, 10000, 3000, 500];

    /// <summary>
    /// Cases sit on both sides of the bounds: 299999 is below 300000 and gives Medium, while 300000
    /// is only below 500000 and the first entry and gives Low. long.MaxValue is below no bound at
    /// all and still gives VeryLow.
    /// </summary>
    [Theory]
    [InlineData(0L, PlatformQualityLevel.TopQuality)]
    [InlineData(499L, PlatformQualityLevel.TopQuality)]
    [InlineData(500L, PlatformQualityLevel.VeryHigh)]
    [InlineData(2999L, PlatformQualityLevel.VeryHigh)]
    [InlineData(3000L, PlatformQualityLevel.High)]
    [InlineData(9999L, PlatformQualityLevel.High)]
    [InlineData(10000L, PlatformQualityLevel.Medium)]
    [InlineData(299999L, PlatformQualityLevel.Medium)]
    [InlineData(300000L, PlatformQualityLevel.Low)]
    [InlineData(500000L, PlatformQualityLevel.VeryLow)]
    [InlineData(long.MaxValue, PlatformQualityLevel.VeryLow)]
    public void APassTimeInHundredNanosecondTicksGivesTheHighestLevelItIsBelow(long score, PlatformQualityLevel level) =>
        Assert.Equal(level, PlatformQualityManager.LevelFor(score, Bounds));

    [Fact]
    public void WithoutAGraphicsDeviceTheTestFailsToTheLowestLevelWhichIsStoredAndAForcedLevelStillWins()
    {
        using var host = TestShell.NewHost();
        var manager = PlatformQualityManager.Instance!;
        Assert.Equal(PlatformQualityLevel.VeryLow, manager.CurrentPlatformQuality);
        Assert.Equal(long.MaxValue, manager.m_gpuBenchmarkScore);
        // The fallback of -1 tells a stored level 0 from a key that was never written.
        Assert.Equal(0, Preferences.GetInt(PlatformQualityManager.PreferenceKey, -1));
        Assert.Equal(0, QualitySettings.GetQualityLevel());

        manager.m_forceQualitySetting = true;
        manager.m_forcedQuality = PlatformQualityLevel.High;
        manager.m_gpuBenchmarkScore = 4000;
        manager.EvaluateCurrentPlatform();
        Assert.Equal(PlatformQualityLevel.High, manager.CurrentPlatformQuality);
        Assert.Equal((int)PlatformQualityLevel.High, Preferences.GetInt(PlatformQualityManager.PreferenceKey));
    }

    [Theory]
    [InlineData(PlatformQualityLevel.VeryLow, true)]
    [InlineData(PlatformQualityLevel.Low, false)]
    public void ADependencyKeepsItsObjectOnlyWhereTheLevelReachesItsRequirement(PlatformQualityLevel requirement, bool active)
    {
        using var host = TestShell.NewHost();
        var o = new SceneObject("Costly");
        o.AddComponent<QualityDependency>(q => q.m_minumumQualityRequirement = requirement);
        // No frame is run first, so the dependency must act while it is being added.
        Assert.Equal(active, o.ActiveSelf);

        var parts = new SceneObject("Parts");
        var r = parts.AddComponent<MeshRenderer>();
        parts.AddComponent<QualityDependency>(q =>
        {
            q.m_minumumQualityRequirement = requirement;
            // With this off, only the listed behaviours are switched and the object itself stays
            // active.
            q.m_disableEntireSceneObject = false;
            q.m_dependentBehaviours = [r];
        });
        Assert.True(parts.ActiveSelf);
        Assert.Equal(active, r.Enabled);
    }

    [Fact]
    public void TheBloomFollowsTheThemesStrengthAndAnEffectSwitchedOffIsLeftAlone()
    {
        using var host = TestShell.NewHost();
        var themes = new SceneObject("Themes").AddComponent<ThemeManager>();
        var fx = new SceneObject("FX");
        var bloom = fx.AddComponent<BloomEffect>(b => b.intensity = 1f);
        var split = fx.AddComponent<RetroUber>(r => r.m_shader = Shaders.ChromaticAberration);
        var animator = fx.AddComponent<CameraFXAnimateImageFX>(a =>
        {
            a.script2 = bloom;
            a.retroUber = split;
        });
        host.RunFrames(30);
        Assert.InRange(bloom.intensity, 1f, 1.4f);
        // The split stays between 70% and 100% of 4; the small margin absorbs float rounding.
        Assert.InRange(split.m_chromaticAberration, 0.7f * 4f - 1e-4f, 4f + 1e-4f);

        themes.SetTheme(themes.GetTheme("neon")!.With(nameof(ThemeDefinition.grid), Color.White));
        Assert.Equal(themes.current.bloomIntensity, animator.bloomOverride);
        themes.SetTheme(ThemeDefinition.Parse("dark", "{ \"bloomIntensity\": 0 }")!);
        host.RunFrames(20);
        // A theme strength of 0 must remove the bloom wholly, whatever the base intensity of 1 and
        // its animation add.
        Assert.Equal(0f, bloom.intensity);

        bloom.Enabled = false;
        bloom.intensity = 0.42f;
        host.RunFrames(10);
        // The animator would have overwritten 0.42 during these frames if it still drove a
        // disabled effect.
        Assert.Equal(0.42f, bloom.intensity);
        Assert.Equal(split.m_chromaticAberration * 0.005f, split.EffectMaterial!.GetFloat("iChromaticAberration"), 6);
    }

    /// <summary>
    /// The tiling grows with the height, by 125 for each pixel row: 600 x 125 = 75000 and 1200 x
    /// 125 = 150000, which keeps a line the same number of pixels tall.
    /// </summary>
    [Theory]
    [InlineData(600, 75000f)]
    [InlineData(1200, 150000f)]
    public void TheScanlinesKeepOneSizeOnAnyScreenHeightAndRollDownTheScreen(int height, float scale)
    {
        using var host = TestShell.NewHost();
        host.Platform.ScreenHeight = height;
        var mat = new Material(Shaders.Scanline);
        var o = new SceneObject("Scanlines");
        o.AddComponent<MeshRenderer>(r => r.sharedMaterial = mat);
        var scan = o.AddComponent<AnimateScanlines>();
        host.RunFrames(3);
        Assert.Equal(new Vector2(scale, scale), mat.GetTextureScale(Material.MainTextureProperty));
        var before = mat.GetTextureOffset(Material.MainTextureProperty);
        host.RunFrames(6);
        Assert.NotEqual(before, mat.GetTextureOffset(Material.MainTextureProperty));
        Assert.InRange(mat.GetTextureOffset(Material.MainTextureProperty).Y, 0f, 1f);
        scan.Enabled = false;
        // Disabling puts the offset back to zero, which matters because the material is shared and
        // would otherwise keep the last animated value.
        Assert.Equal(Vector2.Zero, mat.GetTextureOffset(Material.MainTextureProperty));
    }

    /// <summary>
    /// With the switch on, anchors that span the whole parent are pulled in by 0.06 on the left and
    /// right, 0.08 at the bottom and 0.02 at the top.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0.06f, 0.08f, 0.94f, 0.98f)]
    public void TheInsetForANotchedScreenIsAppliedOnlyWhenItsSwitchIsOn(bool force, float minX, float minY, float maxX, float maxY)
    {
        using var host = TestShell.NewHost();
        var o = new SceneObject("Safe");
        var rect = o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.One;
        });
        var resize = o.AddComponent<ResizeUIForiPhoneX>(r => r.forceiPhoneXDispaly = force);
        resize.Refresh();
        Assert.Equal(new Vector2(minX, minY), rect.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.anchorMax);
    }
}
