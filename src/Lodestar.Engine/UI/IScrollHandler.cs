namespace Lodestar.Engine;

/// <summary>The mouse wheel turned over this element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
