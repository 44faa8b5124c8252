using System.Numerics;

namespace Lodestar.Engine;

/// <summary>One pointer (a mouse button or a touch) as the interface sees it, in screen pixels from the top left.</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    public bool Down;
}

/// <summary>What the input backend reports each frame.</summary>
public sealed class InputState
{
    public readonly bool[] Keys = new bool[(int)KeyCode.Count];
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[3];
    public float ScrollDelta;

    /// <summary>Touch pointers beside the mouse (several at once); ids from 1 up.</summary>
    public readonly List<PointerState> Touches = new();

    public void CopyTo(InputState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        other.MousePosition = MousePosition;
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.ScrollDelta = ScrollDelta;
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
    }
}
