using System.Numerics;

namespace Lodestar.Engine;

/// <summary>One pointer (a mouse button or a touch) as the interface sees it, in screen pixels from the top left.</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;

    /// <summary>False for a pointer lifted since the last frame (listed once, where it was last seen).</summary>
    public bool Down;
}

/// <summary>What the input backend reports each frame.</summary>
public sealed class InputState
{
    public readonly bool[] Keys = new bool[(int)KeyCode.Count];
    public Vector2 MousePosition;

    /// <summary>A mouse pointer is over the window. Without one (a host with no mouse, the pointer gone out of the
    /// window) the mouse's position points at nothing, unless one of its buttons is held or lifted.</summary>
    public bool MousePresent;
    public readonly bool[] MouseButtons = new bool[3];
    public float ScrollDelta;

    /// <summary>
    /// Keys and mouse buttons that went down since the last read, also those already up again: a tap quicker than
    /// a frame still counts. Cleared before each read.
    /// </summary>
    public readonly bool[] KeysPressed = new bool[(int)KeyCode.Count];
    public readonly bool[] MouseButtonsPressed = new bool[3];

    /// <summary>Touch pointers beside the mouse (several at once); ids from 1 up.</summary>
    public readonly List<PointerState> Touches = new();

    public void CopyTo(InputState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        other.MousePosition = MousePosition;
        other.MousePresent = MousePresent;
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.ScrollDelta = ScrollDelta;
        Array.Copy(KeysPressed, other.KeysPressed, KeysPressed.Length);
        Array.Copy(MouseButtonsPressed, other.MouseButtonsPressed, MouseButtonsPressed.Length);
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
    }
}
