/*
 * Turns pointer events into a selection state and eases a graphic's tint towards that state's
 * colour. The pointer handlers only edit two lists of pointer keys, inside and down; CurrentState
 * is worked out from them on each read, so no state is stored. Enabling registers the object with
 * its world's UISystem, which calls StepTint before drawing with unscaled time. Disabling
 * unregisters it and forgets its pointers.
 */
namespace Lodestar.Engine;

/// <summary>
/// Something the player presses: it reacts only while <see cref="interactable"/> and every canvas group above
/// it allow, and it tints a target graphic by state (normal, highlighted under a pointer, pressed, disabled).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    public enum Transition { None, ColorTint }

    public bool interactable = true;
    public Transition transition = Transition.ColorTint;

    /// <summary>The graphic tinted by state; the graphic on the same object when none is given.</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = ColorBlock.Default;

    // Pointers by key (touches apart from the mouse's buttons).
    private readonly List<int> inside = new();
    private readonly List<int> down = new();
    /// <summary>
    /// The graphic tinted last, kept so that StepTint can set it back to white when targetGraphic
    /// is swapped.
    /// </summary>
    private Graphic? tinted;

    public bool IsInteractable() => interactable && !IsDestroyed && CanvasGroup.Resolve(Object).interactable;

    public bool IsPointerInside => inside.Count > 0;
    public bool IsPointerDown => down.Count > 0;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            // Pressed needs one pointer that is both down and inside: a finger held down but
            // dragged off no longer counts, and dragging it back presses again.
            for (var i = 0; i < down.Count; i++)
                if (inside.Contains(down[i])) return SelectionState.Pressed;
            return inside.Count > 0 ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        UISystem.For(Object.World).Add(this);
        StepTint(float.PositiveInfinity);
    }

    protected internal override void OnDisable()
    {
        UISystem.For(Object.World).Remove(this);
        inside.Clear();
        down.Clear();
        // No more steps come once unregistered, so the tint must reach the normal colour at once.
        StepTint(float.PositiveInfinity);
    }

    /// <summary>
    /// The offset keeps the two kinds of pointer apart: touch 0 gets key 1000, mouse pointer 0
    /// stays 0.
    /// </summary>
    private static int Key(PointerEventData e) => e.isTouch ? 1000 + e.pointerId : e.pointerId;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        var k = Key(eventData);
        if (!down.Contains(k)) down.Add(k);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => down.Remove(Key(eventData));

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        var k = Key(eventData);
        if (!inside.Contains(k)) inside.Add(k);
    }

    public virtual void OnPointerExit(PointerEventData eventData) => inside.Remove(Key(eventData));

    private Color StateColor(SelectionState s)
    {
        var c = s switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        return c * colors.colorMultiplier;
    }

    /// <summary>Moves the target graphic's tint towards the colour of the current state (real time).</summary>
    internal void StepTint(float dt)
    {
        if (tinted != targetGraphic && tinted != null) tinted.StateTint = Color.White;
        tinted = targetGraphic;
        if (tinted == null || tinted.IsDestroyed) return;
        if (transition != Transition.ColorTint)
        {
            tinted.StateTint = Color.White;
            return;
        }
        // A switched-off component rests at the normal colour, not the disabled one, which is for
        // objects that are active but not interactable.
        var target = IsActiveAndEnabled ? StateColor(CurrentState) : StateColor(SelectionState.Normal);
        // An infinite dt means jump to the colour; a zero fade must also leave here, before the
        // division.
        if (colors.fadeDuration <= 0f || float.IsInfinity(dt))
        {
            tinted.StateTint = target;
            return;
        }
        // The most each channel may move this frame. With a fade of 0.1 and dt 0.02 the step is
        // 0.2, so a channel going from 1 to 0.5 passes 0.8 and 0.6, then lands on 0.5.
        var step = dt / colors.fadeDuration;
        var c = tinted.StateTint;
        tinted.StateTint = new Color(Toward(c.r, target.r, step), Toward(c.g, target.g, step), Toward(c.b, target.b, step), Toward(c.a, target.a, step));
    }

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
