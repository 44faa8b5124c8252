namespace Lodestar.Engine;

/// <summary>A selectable that runs <see cref="onClick"/> when clicked with the left button or a touch.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code, as a pointer would: nothing happens while it cannot react.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
