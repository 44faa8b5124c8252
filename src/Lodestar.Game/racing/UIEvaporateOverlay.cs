using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The player's no-thrust countdown: a ring of two radial halves around the craft on a world-space canvas,
/// closing as the time left in a no-thrust zone runs out, in the theme's body colour. Hidden while the shown
/// value is above 0.95.
/// </summary>
public sealed class UIEvaporateOverlay : ThemeListener
{
    public Canvas? canvas;
    public Image? image1;
    public Image? image2;
    public RectTransform? image1r;
    public RectTransform? image2r;
    public AnimationCurve transparency = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public float lerpSpeed = 5f;
    public Transform? followTarget;
    public float target;
    public Color racerBody = Color.White;
    public Color clear = new(1f, 1f, 1f, 0f);

    private float _current;

    /// <summary>The value shown; a new value redraws the ring.</summary>
    public float current
    {
        get => _current;
        set
        {
            if (_current == value) return;
            _current = value;
            Redraw();
        }
    }

    protected override void Awake()
    {
        image1r = image1?.GetComponent<RectTransform>();
        image2r = image2?.GetComponent<RectTransform>();
        RefreshColors();
        Redraw();
    }

    protected override void OnThemeChanged() => RefreshColors();

    /// <summary>A new target; with force the shown value jumps there at once.</summary>
    public void Set(float v, bool force)
    {
        target = v;
        if (force && v != current) current = v;
    }

    public void SetFollowTarget(SceneObject? o) => followTarget = o?.Transform;

    public void RefreshColors()
    {
        if (ThemeManager.instance?.current is { } theme) racerBody = theme.racerBody;
        clear = new Color(racerBody.r, racerBody.g, racerBody.b, 0f);
        Redraw();
    }

    protected override void Update() =>
        current += (target - current) * Math.Clamp(lerpSpeed * Time.UnscaledDeltaTime, 0f, 1f);

    protected override void LateUpdate()
    {
        if (followTarget != null && followTarget.Object.IsAlive()) Transform.Position = followTarget.Position;
    }

    private void Redraw()
    {
        if (image1 == null || image2 == null) return;
        var shown = current <= 0.95f;
        image1.Enabled = shown;
        image2.Enabled = shown;
        if (canvas != null) canvas.Enabled = shown;
        if (!shown) return;
        image1.fillAmount = current * 0.25f;
        image2.fillAmount = current * 0.25f;
        var z = current < 0f ? -180f : MathF.Min(current * 0.5f, 1f) * 180f - 180f;
        image1.Transform.LocalRotation = GameMath.Euler(0f, 180f, z);
        image2.Transform.LocalRotation = GameMath.Euler(0f, 0f, z);
        var c = Color.Lerp(clear, racerBody, transparency.Evaluate(current));
        image1.color = c;
        image2.color = c;
    }
}
