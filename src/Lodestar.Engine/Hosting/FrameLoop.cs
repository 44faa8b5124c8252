namespace Lodestar.Engine;

/// <summary>
/// Runs one frame of a world in a fixed order: input; fixed steps (fixed updates, physics, buffered contacts);
/// starts and updates; routines; tweens and animations, then the routines waiting for a tween that just ended;
/// late updates; drawing; end-of-frame routines; destroys.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(World world)
    {
        World = world;
    }

    public World World { get; }

    public void RunFrame(double realDelta)
    {
        var w = World;
        World.Current = w;
        var clock = w.Clock;
        clock.BeginFrame(realDelta);

        // 1. input
        w.InputFrame.Advance(w.InputBackend);
        FrameHooks.Run(w.Hooks.Input);
        w.RunStarts();

        // 2. fixed steps
        var step = clock.FixedDeltaTime;
        while (clock.NextFixedStep())
        {
            clock.InFixedStep = true;
            try
            {
                w.RunUpdates(0);
                var hooks = w.Hooks.PhysicsStep;
                for (var i = 0; i < hooks.Count; i++)
                {
                    try { hooks[i](step); }
                    catch (Exception e) { Log.Error("Physics step failed: " + e); }
                }
            }
            finally
            {
                clock.InFixedStep = false;
            }
            w.Routines.ResumeFixedStep();
        }

        // 3. starts, then updates
        w.RunStarts();
        w.RunUpdates(1);

        // 4. routines
        w.Routines.ResumeFrameWaits();

        // 5. tweens and animations
        FrameHooks.Run(w.Hooks.Animate);
        w.Routines.ResumeTweenEnds();

        // 6. late updates
        w.RunUpdates(2);
        FrameHooks.Run(w.Hooks.BeforeDraw);

        // 7. drawing
        try
        {
            w.Renderer.Render(w);
            var shot = w.Facts.PendingScreenshot;
            if (shot != null)
            {
                w.Facts.PendingScreenshot = null;
                if (!w.Renderer.CaptureScreenshot(shot)) Log.Warning("Warning: no frame to capture into " + shot);
            }
        }
        catch (Exception e)
        {
            Log.Error("Drawing failed: " + e);
        }

        // 8. end of frame
        w.Routines.ResumeEndOfFrame();

        // 9. destroys
        w.FlushDestroys();
    }

    /// <summary>Tells every component the application is ending.</summary>
    public void Shutdown()
    {
        World.Current = World;
        World.RunApplicationQuit();
    }
}
