using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Steps an image's alpha through a list, one entry a frame, round and round.</summary>
public sealed class ImageAlphaAnimator : Component
{
    public Image? image;
    public List<float> alphas = new();
    public int startIndex;
    public int index;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        index = startIndex;
    }

    protected override void Update()
    {
        if (alphas.Count == 0) return;
        index++;
        if (index >= alphas.Count || index < 0) index = 0;
        if (image != null) image.color = image.color.OverrideAlpha(alphas[index]);
    }
}
