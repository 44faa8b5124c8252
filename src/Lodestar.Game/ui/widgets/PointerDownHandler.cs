using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Raises a bindable event on every pointer down on its area.</summary>
public sealed class PointerDownHandler : Component, IPointerDownHandler
{
    public UIEvent onPointerDown = new();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();
}
