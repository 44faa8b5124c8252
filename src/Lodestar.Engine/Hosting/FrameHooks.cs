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

    /// <summary>Enabled particle systems and trails, advanced after the late updates, before the hooks above.</summary>
    internal readonly List<ParticleSystem> Particles = new();
    internal readonly List<TrailRenderer> Trails = new();

    /// <summary>Moves every particle system on by the frame's time and lets every trail take the pose its object ends the frame in.</summary>
    internal void AdvanceEffects()
    {
        for (var i = 0; i < Particles.Count; i++)
        {
            try { Particles[i].FrameAdvance(); }
            catch (Exception e) { Log.Error("Particle system " + Particles[i] + " failed: " + e); }
        }
        for (var i = 0; i < Trails.Count; i++)
        {
            try { Trails[i].FrameAdvance(); }
            catch (Exception e) { Log.Error("Trail " + Trails[i] + " failed: " + e); }
        }
    }

    internal static void Run(List<Action> hooks)
    {
        for (var i = 0; i < hooks.Count; i++)
        {
            try { hooks[i](); }
            catch (Exception e) { Log.Error("Frame hook failed: " + e); }
        }
    }
}
