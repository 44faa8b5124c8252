namespace Lodestar.Engine;

/// <summary>Lines its children up top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => true;
}
