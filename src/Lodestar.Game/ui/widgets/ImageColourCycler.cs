using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Colours an image from a gradient that it plays through once a second (times the speed), on real time.</summary>
public sealed class ImageColourCycler : Component
{
    public Gradient grad = new();
    public float playbackSpeed = 1f;
    public float offset;
    public bool resetOnEnable;
    public Image? image;
    public float playhead;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        playhead = offset;
        Refresh();
    }

    protected override void OnEnable()
    {
        if (resetOnEnable) Reset();
    }

    protected override void Update()
    {
        playhead += Time.UnscaledDeltaTime * playbackSpeed;
        playhead -= MathF.Floor(playhead);
        Refresh();
    }

    public void Reset()
    {
        playhead = offset;
        Refresh();
    }

    private void Refresh()
    {
        if (image != null) image.color = grad.Evaluate(playhead);
    }
}
