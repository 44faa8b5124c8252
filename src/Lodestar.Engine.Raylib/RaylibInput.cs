/*
 * Copies raylib's keyboard, mouse and touch state into the engine's InputState. Two static tables
 * translate keys: Keys goes from engine code to raylib key for asking what is held, and Codes is
 * its inverse for draining the queue of presses. Both are built once, and Poll only reads them.
 */
using Raylib_cs;

namespace Lodestar.Engine.Raylib;

/// <summary>Keys, mouse and touches from raylib, read once at the start of each frame.</summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly KeyboardKey[] Keys = BuildKeyMap();
    /// <summary>
    /// Must stay below Keys: static fields initialise in textual order, and BuildCodeMap reads
    /// Keys.
    /// </summary>
    private static readonly KeyCode[] Codes = BuildCodeMap();

    public void Poll(InputState state)
    {
        // Held keys are overwritten on each poll, with unmapped codes reported as up, whereas
        // KeysPressed is only ever set to true here.
        for (var k = 1; k < Keys.Length; k++)
            state.Keys[k] = Keys[k] != KeyboardKey.Null && Raylib_cs.Raylib.IsKeyDown(Keys[k]);
        // Raylib queues every key press of the frame, also those released again before it ended.
        for (var key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
            if (key > 0 && key < Codes.Length && Codes[key] != KeyCode.None) state.KeysPressed[(int)Codes[key]] = true;

        var mouse = Raylib_cs.Raylib.GetMousePosition();
        state.MousePosition = mouse;
        state.MousePresent = Raylib_cs.Raylib.IsCursorOnScreen();
        state.MouseButtons[0] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.MouseButtonsPressed[0] = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left) ||
            // A click whose press and release both fell in one frame leaves no button state, only its tap.
            (!state.MouseButtons[0] && Raylib_cs.Raylib.IsGestureDetected(Gesture.Tap));
        state.MouseButtonsPressed[1] = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Right);
        state.MouseButtonsPressed[2] = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Middle);
        // Adds to what the state already holds instead of replacing it.
        state.ScrollDelta += Raylib_cs.Raylib.GetMouseWheelMove();

        // Cleared before the early return below, so touches from the previous poll do not linger
        // when the mouse is the only pointer.
        state.Touches.Clear();
        var count = Raylib_cs.Raylib.GetTouchPointCount();
        // On the desktop raylib mirrors the mouse as touch point 0; the mouse is already reported as itself.
        if (count == 1 && state.MouseButtons[0] && Raylib_cs.Raylib.GetTouchPosition(0) == mouse) return;
        for (var i = 0; i < count; i++)
        {
            // Ids are shifted up by one, so raylib's touch 0 becomes 1. A lifted finger is simply
            // missing from the list.
            state.Touches.Add(new PointerState
            {
                Id = Raylib_cs.Raylib.GetTouchPointId(i) + 1,
                Position = Raylib_cs.Raylib.GetTouchPosition(i),
                Down = true,
            });
        }
    }

    private static KeyCode[] BuildCodeMap()
    {
        var codes = new KeyCode[512];
        for (var k = 1; k < Keys.Length; k++)
        {
            var key = (int)Keys[k];
            // Unmapped entries are Null, which is 0, and are skipped here. KeyboardKey.A is 65, so
            // codes[65] becomes KeyCode.A; if two codes shared a key, the later would win.
            if (key > 0 && key < codes.Length) codes[key] = (KeyCode)k;
        }
        return codes;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        // Codes not assigned below keep the default, KeyboardKey.Null, which Poll treats as never
        // down.
        var map = new KeyboardKey[(int)KeyCode.Count];
        // These loops rely on both enums running in the same unbroken order: KeyCode.C is A + 2,
        // giving KeyboardKey.A + 2, or 67.
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) map[(int)k] = KeyboardKey.A + (k - KeyCode.A);
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - KeyCode.Alpha0);
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - KeyCode.F1);
        map[(int)KeyCode.Left] = KeyboardKey.Left;
        map[(int)KeyCode.Right] = KeyboardKey.Right;
        map[(int)KeyCode.Up] = KeyboardKey.Up;
        map[(int)KeyCode.Down] = KeyboardKey.Down;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
