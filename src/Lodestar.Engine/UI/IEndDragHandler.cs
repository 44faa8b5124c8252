namespace Lodestar.Engine;

/// <summary>A dragging pointer came up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
