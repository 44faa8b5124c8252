namespace Lodestar.Engine;

/// <summary>
/// A component with a say in its element's layout sizes (axis 0 width, 1 height); -1 means no say. Where
/// several have a say, the highest priority wins, and the largest value among equals.
/// </summary>
internal interface ILayoutSource
{
    int LayoutPriority { get; }

    /// <summary>Called before the sizes of an axis are read: children are done, the width is known for heights.</summary>
    void CalculateLayout(int axis);

    float MinSize(int axis);
    float PreferredSize(int axis);
    float FlexibleSize(int axis);
}
