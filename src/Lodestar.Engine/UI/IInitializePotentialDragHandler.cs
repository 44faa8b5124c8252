namespace Lodestar.Engine;

/// <summary>A pointer went down over this element, which would take a drag from it.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
