using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Input that tests and tools set by hand: keys held, the mouse, touches.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly InputState state = new();

    public void Press(KeyCode k)
    {
        if (!state.Keys[(int)k]) state.KeysPressed[(int)k] = true;
        state.Keys[(int)k] = true;
    }

    /// <summary>A key pressed and released again before the next frame reads it.</summary>
    public void Tap(KeyCode k) => state.KeysPressed[(int)k] = true;
    public void Release(KeyCode k) => state.Keys[(int)k] = false;
    public bool IsHeld(KeyCode k) => state.Keys[(int)k];

    public void ReleaseAll()
    {
        Array.Clear(state.Keys);
        Array.Clear(state.MouseButtons);
        Array.Clear(state.KeysPressed);
        Array.Clear(state.MouseButtonsPressed);
        state.Touches.Clear();
    }

    /// <summary>The mouse is over the window from the first time a script moves it, clicks or scrolls.</summary>
    public void MoveMouse(Vector2 screenPosition)
    {
        state.MousePosition = screenPosition;
        state.MousePresent = true;
    }

    /// <summary>The pointer leaves the window.</summary>
    public void MouseAway() => state.MousePresent = false;

    /// <summary>A press happens over the window; a release may come after the pointer left it.</summary>
    public void MouseButton(int button, bool down)
    {
        if (down) state.MousePresent = true;
        if (down && !state.MouseButtons[button]) state.MouseButtonsPressed[button] = true;
        state.MouseButtons[button] = down;
    }

    /// <summary>A mouse button pressed and released again before the next frame reads it.</summary>
    public void QuickClick(int button)
    {
        state.MouseButtonsPressed[button] = true;
        state.MousePresent = true;
    }

    public void Scroll(float delta)
    {
        state.ScrollDelta += delta;
        state.MousePresent = true;
    }

    public void Touch(int id, Vector2 position, bool down)
    {
        for (var i = 0; i < state.Touches.Count; i++)
        {
            if (state.Touches[i].Id != id) continue;
            if (!down)
            {
                state.Touches.RemoveAt(i);
                return;
            }
            state.Touches[i] = new PointerState { Id = id, Position = position, Down = true };
            return;
        }
        if (down) state.Touches.Add(new PointerState { Id = id, Position = position, Down = true });
    }

    public void Poll(InputState target)
    {
        state.CopyTo(target);
        state.ScrollDelta = 0;
        Array.Clear(state.KeysPressed);
        Array.Clear(state.MouseButtonsPressed);
    }
}
