using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// One pointer as the interface tracks it: the mouse's three buttons are pointers 0, 1 and 2 (they share the
/// mouse position; only the left one hovers), each touch is a pointer of its own id. Positions are screen
/// pixels from the top left of the window.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId;
    public bool isTouch;
    public InputButton button;
    public Vector2 position;

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;

    /// <summary>Wheel notches this frame (y up); only on scroll events.</summary>
    public Vector2 scrollDelta;

    /// <summary>The object the pointer is over (the raycast hit).</summary>
    public SceneObject? pointerEnter;

    /// <summary>The object that took the press (its down handler, or its click handler when it has none).</summary>
    public SceneObject? pointerPress;

    /// <summary>The object actually hit at the press, whether or not it handles it.</summary>
    public SceneObject? rawPointerPress;

    /// <summary>The object that takes a drag that starts from this press.</summary>
    public SceneObject? pointerDrag;

    public bool dragging;

    /// <summary>Still a click if released now: cleared when a drag takes the press away.</summary>
    public bool eligibleForClick;

    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    /// <summary>Set by a handler that wants later handlers of the same event to know it was dealt with.</summary>
    public bool used;

    /// <summary>Every object the pointer is over, from the hit object up.</summary>
    public IReadOnlyList<SceneObject> hovered => Hovered;

    internal readonly List<SceneObject> Hovered = new();
    internal bool Active;
    internal bool Seen;

    public void Use() => used = true;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() => "pointer " + pointerId + (isTouch ? " (touch)" : "") + " at " + position;
}
