using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Dims and restores an image in turn, by the frame counter rather than a timer.</summary>
public sealed class ImageFlicker : Component
{
    public Image? image;
    public Color origCol;
    public float flickerAlphaMultiplier = 0.5f;

    /// <summary>Frames between toggles; below 1 counts as 1.</summary>
    public int flickerInterval = 1;

    public bool flicker;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image != null) origCol = image.color;
    }

    protected override void Update()
    {
        if (Time.FrameCount % Math.Max(1, flickerInterval) == 0) Set(!flicker);
    }

    public void Set(bool f)
    {
        flicker = f;
        if (image != null) image.color = f ? origCol.OverrideAlpha(origCol.a * flickerAlphaMultiplier) : origCol;
    }

    public void SetOriginalCol(Color c) => origCol = c;
}
