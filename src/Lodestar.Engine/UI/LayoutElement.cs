namespace Lodestar.Engine;

/// <summary>Overrides the layout sizes of its element (values below 0 leave them to the other components).</summary>
public sealed class LayoutElement : Component, ILayoutSource
{
    /// <summary>On: the parent's layout group leaves this element where it is.</summary>
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;
    public int layoutPriority = 1;

    int ILayoutSource.LayoutPriority => layoutPriority;
    void ILayoutSource.CalculateLayout(int axis) { }
    float ILayoutSource.MinSize(int axis) => axis == 0 ? minWidth : minHeight;
    float ILayoutSource.PreferredSize(int axis) => axis == 0 ? preferredWidth : preferredHeight;
    float ILayoutSource.FlexibleSize(int axis) => axis == 0 ? flexibleWidth : flexibleHeight;
}
