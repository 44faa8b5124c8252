/*
 * Colours and scrolls a zone's surface and tints its outline to suit the current theme. Awake
 * finds the material and the outline renderer, and the theme-changed event recolours the gradient
 * and outline while the component is enabled. Update only samples that gradient by real time, so
 * the gradient field is where the two meet.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A strip that doubles the craft's engine while it is inside (the craft's side of it is in its contacts). Its
/// surface cycles through the craft's engine and accent colours of the theme shown, and scrolls.
/// </summary>
public sealed class BoostZone : Component
{
    public static readonly Material SharedMaterial = new() { name = "BoostZone" };

    public Material? mat;

    /// <summary>The zone's outline, drawn by its area's polygon.</summary>
    public PolygonRenderer? vlr;

    public Vector2 offsets;
    public Gradient gradient = DefaultGradient();
    public Color outlineCol = new(1f, 1f, 1f, 0.5f);
    public float speed = 1f;

    /// <summary>
    /// Keeps adding to and removing from the static event paired, so a disable without a matching
    /// enable removes nothing.
    /// </summary>
    private bool subscribed;

    protected override void Awake()
    {
        mat = ZoneSurface.Find(this, SharedMaterial);
        vlr = GetComponentInChildren<PolygonRenderer>(true);
    }

    protected override void OnEnable()
    {
        ThemeManager.Event_ThemeManager_ThemeChanged += OnThemeChanged;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        ThemeManager.Event_ThemeManager_ThemeChanged -= OnThemeChanged;
        subscribed = false;
    }

    private void OnThemeChanged()
    {
        if (ThemeManager.instance?.current is not { } theme) return;
        var keys = gradient.colorKeys;
        if (keys.Length >= 3)
        {
            var engine = theme.racerEngineCol;
            // 65% of the way from engine to accent: a red of 0.2 against 0.8 gives 0.59.
            var mid = engine + (theme.racerAccentCol - engine) * 0.65f;
            keys[0].color = Opaque(engine);
            keys[1].color = Opaque(mid);
            // With three keys the last repeats the first, so the colour does not jump when the
            // cycle wraps from 1 to 0.
            keys[2].color = Opaque(engine);
            gradient.colorKeys = keys;
        }
        var outline = theme.trackSegmentStandard + (theme.racerEngineCol - theme.trackSegmentStandard) * 0.5f;
        outlineCol = new Color(outline.r, outline.g, outline.b, 0.5f);
        if (vlr != null) vlr.outlineColor = outlineCol;
    }

    private static Color Opaque(Color c) => new(c.r, c.g, c.b, 1f);

    protected override void Update()
    {
        if (Time.FrameCount % 3 != 0 || mat == null) return;
        var t = Time.RealtimeSinceStartup;
        offsets = new Vector2(t % 1f, t % 1f);
        mat.SetTextureOffset(Material.MainTextureProperty, offsets);
        // Samples the fraction of t times speed: at t 2.75, speed 1 gives 0.75, while speed 2
        // gives 0.5 and cycles twice as fast.
        mat.color = gradient.Evaluate(t * speed % 1f);
    }

    private static Gradient DefaultGradient() => new(
        [new GradientColorKey(new Color(1f, 0.69f, 0.13f, 1f), 0f), new GradientColorKey(new Color(1f, 0.92f, 0.4f, 1f), 0.5f), new GradientColorKey(new Color(1f, 0.69f, 0.13f, 1f), 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
}
