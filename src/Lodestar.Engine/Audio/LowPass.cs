namespace Lodestar.Engine;

/// <summary>
/// A two-pole low-pass filter (a state-variable filter, stable under changing cutoffs). Above
/// <see cref="OpenCutoffFraction"/> of the sample rate it lets everything through untouched.
/// </summary>
internal struct LowPass
{
    public const float OpenCutoffFraction = 0.45f;

    private float ic1, ic2;
    private float a1, a2, a3;
    private bool open;
    private float cutoff;

    public bool IsOpen => open;

    /// <summary>Sets the cutoff in hertz; cheap when it has not changed.</summary>
    public void SetCutoff(float hz, int sampleRate, float resonance = 0.7071f)
    {
        if (hz == cutoff && (a1 != 0 || open)) return;
        cutoff = hz;
        var wasOpen = open;
        open = !(hz < OpenCutoffFraction * sampleRate);
        if (open) return;
        var g = MathF.Tan(MathF.PI * MathF.Max(hz, 10f) / sampleRate);
        var k = 1f / MathF.Max(resonance, 0.1f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
        // Coming out of the open state the filter starts settled on the signal, not on silence, so it does not click.
        if (wasOpen) ic1 = 0;
    }

    public void Reset()
    {
        ic1 = ic2 = 0;
        cutoff = 0;
        a1 = 0;
        open = false;
    }

    public float Process(float x)
    {
        if (open)
        {
            ic2 = x;
            ic1 = 0;
            return x;
        }
        var v3 = x + Denormal.Guard - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return v2;
    }
}
