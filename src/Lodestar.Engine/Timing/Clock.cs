namespace Lodestar.Engine;

/// <summary>The frame clock of one world. Read it through <see cref="Time"/>.</summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    public float TimeScale = 1f;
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
        set => C.TimeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}
