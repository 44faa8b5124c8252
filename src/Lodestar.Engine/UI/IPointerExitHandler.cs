namespace Lodestar.Engine;

/// <summary>A pointer left this element (for touches: slid off it or lifted).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
