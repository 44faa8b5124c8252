namespace Lodestar.Engine;

/// <summary>
/// The frame clock of one world. Read it through <see cref="Time"/>. Scaled time and fixed time move together:
/// scaled time is the last fixed step's time plus what is not yet a whole step, also when a stalled frame's
/// backlog of steps is dropped.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;
    private const double StepEpsilon = 1e-9;

    private float timeScale = 1f;
    private double remainderAfterSteps;

    /// <summary>Any value from 0 up; anything else (negative, not a number) is 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float FixedDeltaTime = DefaultFixedStep;
    public int MaxFixedStepsPerFrame = 8;
    public float MaxDeltaTime = 1f / 3f;
    public int TargetFrameRate = 60;

    public int FrameCount { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double ScaledTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double RealtimeSinceStartup { get; internal set; }
    public double FixedTime { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal double FixedAccumulator;

    /// <summary>The fixed steps this frame runs, decided as it begins.</summary>
    public int FixedStepsDue { get; private set; }

    /// <summary>The fixed steps of this frame run so far.</summary>
    public int FixedStepsDone { get; private set; }

    /// <summary>Whether a fixed step of this frame is still to run.</summary>
    public bool MoreFixedStepsDue => FixedStepsDone < FixedStepsDue;

    /// <summary>How far scaled time is past the frame's last fixed step, in steps from 0 to 1: the blend to draw.</summary>
    public float FixedStepFraction =>
        FixedDeltaTime > 0 ? (float)Math.Clamp(remainderAfterSteps / FixedDeltaTime, 0, 1) : 0f;

    /// <summary>
    /// Advances the clocks by one frame of real time (clamped) and decides its fixed steps. A backlog beyond the
    /// most steps a frame may run is dropped from scaled time as well, so that the two clocks stay together.
    /// </summary>
    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        var unscaled = (float)Math.Min(realDelta, MaxDeltaTime);
        UnscaledDeltaTime = unscaled;
        RealtimeSinceStartup += realDelta;
        UnscaledTime += unscaled;

        var scaled = (double)unscaled * timeScale;
        var step = (double)FixedDeltaTime;
        FixedStepsDone = 0;
        FixedStepsDue = 0;
        if (step > 0)
        {
            var backlog = FixedAccumulator + scaled;
            var due = (int)Math.Min(Math.Floor((backlog + StepEpsilon) / step), int.MaxValue);
            if (due > MaxFixedStepsPerFrame)
            {
                due = Math.Max(0, MaxFixedStepsPerFrame);
                scaled -= backlog - due * step;
                backlog = due * step;
            }
            FixedAccumulator = backlog;
            FixedStepsDue = due;
            remainderAfterSteps = Math.Max(0, backlog - due * step);
        }
        DeltaTime = (float)scaled;
        ScaledTime += scaled;
    }

    /// <summary>Counts off the next fixed step of the frame; false when none is due.</summary>
    internal bool NextFixedStep()
    {
        if (FixedStepsDone >= FixedStepsDue) return false;
        FixedStepsDone++;
        FixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}

/// <summary>Time as the game reads it. Inside a fixed step, delta and time are the step's.</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float ScaledTime => (float)(C.InFixedStep ? C.FixedTime : C.ScaledTime);
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float RealtimeSinceStartup => (float)C.RealtimeSinceStartup;
    public static double RealtimeSinceStartupPrecise => C.RealtimeSinceStartup;
    public static int FrameCount => C.FrameCount;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static float FixedTime => (float)C.FixedTime;
    public static bool InFixedStep => C.InFixedStep;

    /// <summary>Any value from 0 up; 0 stops scaled time, fixed steps and scaled waits.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}
