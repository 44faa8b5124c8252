/*
 * Drives the strength of two screen effects every frame as a base value shaped by Perlin noise
 * over unscaled time. Start stores the base strengths, and Update computes from those, not from
 * last frame's result, so the flicker cannot drift. Theme and render-config events only store
 * multipliers, which the next Update picks up.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Makes the bloom and the chromatic aberration flicker with noise on real time: the bloom scaled by the theme's
/// bloom strength, the aberration by a curve of the screen's height.
/// </summary>
public sealed class CameraFXAnimateImageFX : Component
{
    public BloomEffect? script2;
    public RetroUber? retroUber;
    public float originalIntensity;
    public float originalAbberation;
    public AnimationCurve abberationScaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public float aberrationScale = 1f;
    public float bloomOverride = 1f;

    private bool subscribed;

    protected override void Start()
    {
        if (script2 != null) originalIntensity = script2.intensity;
        if (retroUber != null) originalAbberation = retroUber.m_chromaticAberration;
    }

    protected override void OnEnable()
    {
        if (subscribed) return;
        subscribed = true;
        ThemeManager.Event_ThemeManager_ThemeChanged += OnThemeChange;
        RenderRigManager.Event_RenderRigManager_RenderConfigChanged += OnRenderConfigChanged;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        ThemeManager.Event_ThemeManager_ThemeChanged -= OnThemeChange;
        RenderRigManager.Event_RenderRigManager_RenderConfigChanged -= OnRenderConfigChanged;
    }

    public void OnThemeChange()
    {
        if (ThemeManager.instance?.current is { } theme) bloomOverride = theme.bloomIntensity;
    }

    /// <summary>
    /// The curve is read at height over 600, so 1080 rows read it at 1.8; the default flat curve
    /// gives 1.
    /// </summary>
    public void OnRenderConfigChanged() => aberrationScale = abberationScaleCurve.Evaluate(Screen.Height / 600f);

    protected override void Update()
    {
        var t = Time.UnscaledTime;
        // The outer Max cuts negative noise to zero, so the flicker only adds to the base strength
        // before the theme scales it.
        if (script2 != null && script2.Enabled)
            script2.intensity = bloomOverride * (MathF.Max(0f, 0.7f * Noise.Perlin(2f, 0.8f * t) - 0.3f - 0.15f * Noise.Perlin(3f, 2f * t)) + originalIntensity);
        if (retroUber != null && retroUber.Enabled)
        {
            // Stays within 0.7 to 1: a noise sum of 0.65 or less gives 0.7, and 0.755 already
            // gives 0.3 + 0.7 = 1.
            var k = Math.Clamp(Math.Clamp((Noise.Perlin(0f, 1.5f * t) + 0.35f * Noise.Perlin(1f, 6f * t) - 0.65f) / 0.35f, 0f, 1f) + 0.7f, 0f, 1f);
            retroUber.m_chromaticAberration = k * originalAbberation * aberrationScale;
        }
    }
}
