using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// One of the two touch areas that steer the craft. A finger (or the held mouse button) sliding from one area
/// onto the other carries the press with it; which of the craft's two inputs an area drives follows the
/// player's reversed-controls setting.
/// </summary>
public sealed class TurnButton : LevelArmedWidget, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Control
    {
        Left = 0,
        Right = 1,
    }

    private static readonly Action<InputHandler, bool> ReportLeft = static (input, pressed) => input.LeftPressed(pressed);
    private static readonly Action<InputHandler, bool> ReportRight = static (input, pressed) => input.RightPressed(pressed);

    public SceneObject? visual;
    public CanvasGroup? visualCG;
    public Control control;
    public Action<InputHandler, bool>? pressAction;
    public InputHandler? playerInput;
    public bool isPressed;

    // A mouse press is not ended by the pointer leaving the window or being released over another area, so the
    // area lets go itself once the button is up.
    private bool heldByMouse;

    protected override void Awake()
    {
        RefreshPressAction();
        if (visual.IsAlive()) visualCG = visual.GetComponent<CanvasGroup>();
        UpdateVisual();
        PlayerData.Event_PlayerData_SettingsChanged += RefreshPressAction;
        base.Awake();
    }

    protected override void Unhook()
    {
        base.Unhook();
        PlayerData.Event_PlayerData_SettingsChanged -= RefreshPressAction;
    }

    protected override void OnNewLevel() => OnRefreshRacingUI();

    protected override void OnUnloadingLevel() => Reset();

    protected override void Update()
    {
        if (heldByMouse && isPressed && !Input.GetMouseButton(0)) OnClick(false);
    }

    /// <summary>Right input exactly when one of "this is the right area" and "controls are reversed" holds.</summary>
    public void RefreshPressAction()
    {
        var reversed = PlayerData.instance is { } data && data.settings.reverseControls;
        pressAction = (control == Control.Right) != reversed ? ReportRight : ReportLeft;
    }

    /// <summary>True when this area drives the craft's right input.</summary>
    public bool ReportsRight => pressAction == ReportRight;

    public void OnClick(bool pressed)
    {
        isPressed = pressed;
        if (!pressed) heldByMouse = false;
        if (playerInput.IsAlive()) pressAction?.Invoke(playerInput, isPressed);
        UpdateVisual();
    }

    public void UpdateVisual()
    {
        if (visualCG.IsAlive()) visualCG.alpha = isPressed ? 1f : 0f;
    }

    private void OnRefreshRacingUI()
    {
        playerInput = GameManager.instance?.player?.GetComponent<InputHandler>();
        OnClick(false);
    }

    private void Reset()
    {
        playerInput = null;
        OnClick(false);
    }

    private void Press(PointerEventData e)
    {
        heldByMouse = !e.isTouch;
        OnClick(true);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Press(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) OnClick(false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isPressed) OnClick(false);
    }

    // A mouse merely passing over an area is no press; only a held button slides a press across.
    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!isPressed && (eventData.isTouch || Input.GetMouseButton(0))) Press(eventData);
    }
}
