namespace Lodestar.Engine;

/// <summary>Lines its children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => false;
}
