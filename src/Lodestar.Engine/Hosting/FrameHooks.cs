namespace Lodestar.Engine;

/// <summary>
/// Places in the frame where engine services run. Each list is called in the order hooks were added.
/// </summary>
public sealed class FrameHooks
{
    /// <summary>After input is read, before any fixed step.</summary>
    public readonly List<Action> Input = new();

    /// <summary>Once per fixed step, after the fixed updates: the physics step and its buffered callbacks.</summary>
    public readonly List<Action<float>> PhysicsStep = new();

    /// <summary>After routines: tweens and animations.</summary>
    public readonly List<Action> Animate = new();

    /// <summary>After late updates, before drawing: work that settles what will be drawn (layout, audio mix).</summary>
    public readonly List<Action> BeforeDraw = new();

    internal static void Run(List<Action> hooks)
    {
        for (var i = 0; i < hooks.Count; i++)
        {
            try { hooks[i](); }
            catch (Exception e) { Log.Error("Frame hook failed: " + e); }
        }
    }
}
