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

    /// <summary>A mouse pointer is over the window.</summary>
    public static bool MousePresent => F.Now.MousePresent;
    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && F.Now.MouseButtons[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && F.Now.MouseButtons[b] && !F.Before.MouseButtons[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !F.Now.MouseButtons[b] && F.Before.MouseButtons[b];
    public static float ScrollDelta => F.Now.ScrollDelta;

    /// <summary>
    /// Every pointer now down or released since the last frame: the left mouse button as id 0 (while down, and
    /// in the frame it comes up), then the touches; a released one has <see cref="PointerState.Down"/> false.
    /// </summary>
    public static IReadOnlyList<PointerState> Touches => F.Pointers;

    /// <summary>The state before this frame's read, for edge tests.</summary>
    public static InputState Previous => F.Before;
    public static InputState Current => F.Now;
}

internal sealed class InputFrame
{
    public InputState Now = new();
    public InputState Before = new();

    /// <summary>The mouse's left button and the touches, held or just lifted, as <see cref="Input.Touches"/> lists them.</summary>
    public readonly List<PointerState> Pointers = new();

    public void Advance(IInputBackend backend)
    {
        (Before, Now) = (Now, Before);
        Before.CopyTo(Now);
        Now.ScrollDelta = 0;
        Array.Clear(Now.KeysPressed);
        Array.Clear(Now.MouseButtonsPressed);
        backend.Poll(Now);
        HoldQuickTaps(Now.KeysPressed, Now.Keys, Before.Keys);
        HoldQuickTaps(Now.MouseButtonsPressed, Now.MouseButtons, Before.MouseButtons);
        ListPointers();
    }

    /// <summary>
    /// A key or button that went down and up again between two reads shows as down for this frame, and up in the
    /// next (unless it is really held by then): a click quicker than a frame works like a tap on a phone.
    /// </summary>
    private static void HoldQuickTaps(bool[] pressed, bool[] now, bool[] before)
    {
        for (var i = 0; i < pressed.Length; i++)
            if (pressed[i] && !now[i] && !before[i]) now[i] = true;
    }

    private void ListPointers()
    {
        Pointers.Clear();
        if (Now.MouseButtons[0] || Before.MouseButtons[0])
            Pointers.Add(new PointerState { Id = 0, Position = Now.MousePosition, Down = Now.MouseButtons[0] });
        Pointers.AddRange(Now.Touches);
        foreach (var old in Before.Touches)
        {
            var still = false;
            foreach (var t in Now.Touches)
            {
                if (t.Id != old.Id) continue;
                still = true;
                break;
            }
            if (!still) Pointers.Add(old with { Down = false });
        }
    }
}
