using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Keeps an image in another image's colour, channel by channel times a multiplier.</summary>
public sealed class CopyColour : Component
{
    public Image? target;
    public Color multiplier = Color.White;
    public Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image == null) Log.Warning("Image not found.");
    }

    protected override void Update()
    {
        if (image != null && target != null) image.color = target.color * multiplier;
    }
}
