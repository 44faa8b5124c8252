namespace Lodestar.Engine;

/// <summary>A pointer went down and came up on this element without dragging something else.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
