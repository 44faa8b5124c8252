namespace Lodestar.Engine;

/// <summary>A pointer came over this element (for touches: touched down over it or slid onto it).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
