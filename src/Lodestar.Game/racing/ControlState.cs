namespace Lodestar.Game;

/// <summary>The two turn buttons of one craft, written by whoever steers it and read by its physics step.</summary>
public sealed class ControlState
{
    public bool Left;
    public bool Right;

    /// <summary>The engine burns unless both buttons are held; setting it holds or releases both.</summary>
    public bool Accelerate
    {
        get => !(Left && Right);
        set
        {
            Left = !value;
            Right = !value;
        }
    }
}
