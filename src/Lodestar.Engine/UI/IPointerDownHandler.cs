namespace Lodestar.Engine;

/// <summary>A pointer went down over this element (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
