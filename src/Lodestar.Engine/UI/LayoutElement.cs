/*
 * Holds hand-set sizes for one element and reports them per axis through ILayoutSource, where they
 * compete by priority with sources such as a Label on the same element. Setters go through
 * LayoutRebuilder.Change with the backing field by reference, so write the properties, not the
 * fields.
 */
namespace Lodestar.Engine;

/// <summary>Overrides the layout sizes of its element (values below 0 leave them to the other components).</summary>
public sealed class LayoutElement : Component, ILayoutSource
{
    private bool ignore;
    /// <summary>
    /// Zero is a real size, so -1 is the start value that gives no say.
    /// </summary>
    private float minW = -1f, minH = -1f, preferredW = -1f, preferredH = -1f, flexibleW = -1f, flexibleH = -1f;
    /// <summary>
    /// Beats a Label's 0: a preferred width of 100 here wins over a measured 240.
    /// </summary>
    private int priority = 1;

    /// <summary>On: the parent's layout group leaves this element where it is.</summary>
    public bool ignoreLayout { get => ignore; set => LayoutRebuilder.Change(this, ref ignore, value); }
    public float minWidth { get => minW; set => LayoutRebuilder.Change(this, ref minW, value); }
    public float minHeight { get => minH; set => LayoutRebuilder.Change(this, ref minH, value); }
    public float preferredWidth { get => preferredW; set => LayoutRebuilder.Change(this, ref preferredW, value); }
    public float preferredHeight { get => preferredH; set => LayoutRebuilder.Change(this, ref preferredH, value); }
    public float flexibleWidth { get => flexibleW; set => LayoutRebuilder.Change(this, ref flexibleW, value); }
    public float flexibleHeight { get => flexibleH; set => LayoutRebuilder.Change(this, ref flexibleH, value); }
    public int layoutPriority { get => priority; set => LayoutRebuilder.Change(this, ref priority, value); }

    /// <summary>
    /// Switching the component on or off runs no setter, so the layout is marked here.
    /// </summary>
    protected internal override void OnEnable() => LayoutRebuilder.MarkLayoutOf(this);

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutOf(this);

    int ILayoutSource.LayoutPriority => layoutPriority;
    /// <summary>
    /// Sizes are stored, not derived from children or width.
    /// </summary>
    void ILayoutSource.CalculateLayout(int axis) { }
    float ILayoutSource.MinSize(int axis) => axis == 0 ? minWidth : minHeight;
    float ILayoutSource.PreferredSize(int axis) => axis == 0 ? preferredWidth : preferredHeight;
    float ILayoutSource.FlexibleSize(int axis) => axis == 0 ? flexibleWidth : flexibleHeight;
}
