/*
 * Sets the element's size one axis at a time from what LayoutUtility measures, and counts itself
 * among its world's layout controllers while enabled.
 */
namespace Lodestar.Engine;

/// <summary>Sizes its own element to the element's minimum or preferred size (a label to its text, a group to its children).</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode horizontal = FitMode.Unconstrained;
    private FitMode vertical = FitMode.Unconstrained;

    public FitMode horizontalFit
    {
        get => horizontal;
        set => LayoutRebuilder.Change(this, ref horizontal, value);
    }

    public FitMode verticalFit
    {
        get => vertical;
        set => LayoutRebuilder.Change(this, ref vertical, value);
    }

    protected internal override void OnEnable()
    {
        // Paired with the decrement in OnDisable; changing one without the other leaves the
        // world's count wrong.
        UISystem.For(Object.World).LayoutControllers++;
        LayoutRebuilder.MarkLayoutOf(this);
    }

    protected internal override void OnDisable() => UISystem.For(Object.World).LayoutControllers--;

    /// <summary>
    /// Axis 0 uses the horizontal mode, any other value the vertical; an unconstrained axis or a
    /// missing RectTransform leaves the size alone.
    /// </summary>
    internal void SetLayout(int axis)
    {
        var fit = axis == 0 ? horizontalFit : verticalFit;
        if (fit == FitMode.Unconstrained) return;
        var rt = Object.GetComponent<RectTransform>();
        if (rt == null) return;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast keeps the number, so RectTransform.Axis must number horizontal 0 to match the
        // choice of fit above.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
