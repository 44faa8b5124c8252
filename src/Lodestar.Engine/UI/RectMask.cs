namespace Lodestar.Engine;

/// <summary>Clips everything below this element to its rectangle, for drawing and for pointers alike.</summary>
public sealed class RectMask : Component
{
    public RectMask()
    {
        UIPart = UIKind.Mask;
    }

    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = RectTransform;
}
