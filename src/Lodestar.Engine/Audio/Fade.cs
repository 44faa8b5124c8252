namespace Lodestar.Engine;

/// <summary>A value that moves in a straight line to a target over a given time, stepped by the audio frame.</summary>
internal struct Fade
{
    private float from, to, duration, elapsed;
    private int startFrame;

    public Fade(float value)
    {
        Value = to = from = value;
        duration = elapsed = 0;
        startFrame = 0;
        Running = false;
    }

    public float Value { get; private set; }
    public float Target => to;
    public bool Running { get; private set; }

    /// <summary>Heads for the target; a fade of no length lands at once. It starts moving on the next frame.</summary>
    public void Start(float target, float seconds, int frame)
    {
        if (!(seconds > 0))
        {
            Value = from = to = target;
            Running = false;
            return;
        }
        from = Value;
        to = target;
        duration = seconds;
        elapsed = 0;
        startFrame = frame;
        Running = true;
    }

    /// <summary>True on the step that lands.</summary>
    public bool Step(float dt, int frame)
    {
        if (!Running || frame == startFrame) return false;
        elapsed += dt;
        // Summed frame times fall a hair short of round numbers: half a millisecond of slack lands them on time.
        if (elapsed + 5e-4f >= duration)
        {
            Value = to;
            Running = false;
            return true;
        }
        Value = from + (to - from) * (elapsed / duration);
        return false;
    }
}
