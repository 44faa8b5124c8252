namespace Lodestar.Engine;

/// <summary>A dragging pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
