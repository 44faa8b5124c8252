namespace Lodestar.Engine;

/// <summary>
/// The back key of every screen: Escape on a desktop. A screen drawn over everything (a service's own screen,
/// a debug panel) holds the key while it is up: then it alone sees the key, and the screens under it do not.
/// </summary>
public static class BackKey
{
    private sealed class Holders
    {
        public readonly List<object> stack = new();

        /// <summary>The frame in which a holder took the press, and the holder: nobody else gets it in that frame.</summary>
        public int takenInFrame = -1;
        public object? takenBy;
    }

    private static Holders H => WorldLocal<Holders>.Get(World.Current, static _ => new Holders());

    private static List<object> Stack => H.stack;

    private static bool Down => Input.GetKeyDown(KeyCode.Escape);

    /// <summary>True in the frame the back key went down, unless a screen over everything holds it.</summary>
    public static bool Pressed => Down && Stack.Count == 0 && H.takenInFrame != Time.FrameCount;

    /// <summary>True in the frame the back key went down, for the holder that took the key last.</summary>
    public static bool PressedFor(object holder)
    {
        var h = H;
        if (!Down) return false;
        if (h.takenInFrame == Time.FrameCount) return ReferenceEquals(h.takenBy, holder);
        if (h.stack.Count == 0 || !ReferenceEquals(h.stack[^1], holder)) return false;
        h.takenInFrame = Time.FrameCount;
        h.takenBy = holder;
        return true;
    }

    /// <summary>Takes the key for a screen that is coming up over the others (again is harmless).</summary>
    public static void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var s = Stack;
        s.Remove(holder);
        s.Add(holder);
    }

    public static void Release(object holder) => Stack.Remove(holder);

    public static bool IsHeld => Stack.Count > 0;
}
