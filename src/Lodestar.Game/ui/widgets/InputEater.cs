using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Swallows clicks, presses and drags on its area, so that nothing behind or above it hears them.</summary>
public sealed class InputEater : Component, IPointerClickHandler, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }
}
