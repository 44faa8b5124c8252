using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>An image that sweeps from its own colour to a target colour and starts over, on real time, while enabled.</summary>
public sealed class FeedbackAnimateColour : Component
{
    public Color targetCol = Color.White;
    public AnimationCurve? curve;
    public float cycleTime = 1f;
    public Color startCol;
    public Image? image;

    private Action<float>? apply;

    protected override void Awake() => apply = Apply;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image != null) startCol = image.color;
    }

    protected override void OnEnable() =>
        Tween.Value(Object, 0f, 1f, cycleTime, apply).SetEase(curve).SetLoops(-1, LoopType.Restart).SetUseUnscaledTime(true);

    protected override void OnDisable() => Tween.Cancel(Object);

    private void Apply(float v)
    {
        if (image != null) image.color = startCol + (targetCol - startCol) * Math.Clamp(v, 0f, 1f);
    }
}
