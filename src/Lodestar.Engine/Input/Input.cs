using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Keys and pointers as read at the start of this frame.</summary>
public static class Input
{
    internal static InputFrame F => World.Current.InputFrame;

    public static bool GetKey(KeyCode k) => F.Now.Keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => F.Now.Keys[(int)k] && !F.Before.Keys[(int)k];
    public static bool GetKeyUp(KeyCode k) => !F.Now.Keys[(int)k] && F.Before.Keys[(int)k];

    /// <summary>In screen pixels from the top left of the window.</summary>
    public static Vector2 MousePosition => F.Now.MousePosition;
    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && F.Now.MouseButtons[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && F.Now.MouseButtons[b] && !F.Before.MouseButtons[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !F.Now.MouseButtons[b] && F.Before.MouseButtons[b];
    public static float ScrollDelta => F.Now.ScrollDelta;

    /// <summary>Every pointer now down or just released: the left mouse button as id 0, then touches.</summary>
    public static IReadOnlyList<PointerState> Touches => F.Now.Touches;

    /// <summary>The state before this frame's read, for edge tests.</summary>
    public static InputState Previous => F.Before;
    public static InputState Current => F.Now;
}

internal sealed class InputFrame
{
    public InputState Now = new();
    public InputState Before = new();

    public void Advance(IInputBackend backend)
    {
        (Before, Now) = (Now, Before);
        Before.CopyTo(Now);
        Now.ScrollDelta = 0;
        backend.Poll(Now);
    }
}
