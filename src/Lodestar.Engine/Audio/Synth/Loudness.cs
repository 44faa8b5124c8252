/*
 * Measures sample levels on a linear scale and converts them to decibels. The windowed RMS falls
 * back on the whole-buffer RMS when the sound is no longer than one window. No state is kept, so
 * calls need no order.
 */
namespace Lodestar.Engine;

/// <summary>Loudness figures of rendered sound, the ones the content is matched by.</summary>
public static class Loudness
{
    /// <summary>The RMS of the loudest window of the given length (interleaved samples of that many channels).</summary>
    public static float LoudestWindowRms(ReadOnlySpan<float> samples, int channels, int sampleRate, float windowSeconds)
    {
        var frames = samples.Length / channels;
        var window = Math.Max(1, (int)(windowSeconds * sampleRate));
        if (frames <= window) return Rms(samples);
        double sum = 0, best = 0;
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                var s = samples[i * channels + c];
                sum += s * s;
            }
            // The frame leaving the window is subtracted, so one pass suffices however long the
            // window is: with a window of 3, frame 3 enters as frame 0 leaves.
            if (i >= window)
                for (var c = 0; c < channels; c++)
                {
                    var s = samples[(i - window) * channels + c];
                    sum -= s * s;
                }
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(Math.Max(0, best) / (window * channels));
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var p = 0f;
        foreach (var s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>
    /// The floor keeps silence from giving minus infinity; a level of 0.5 gives about -6.
    /// </summary>
    public static float ToDb(float level) => level <= 1e-9f ? -180f : 20f * MathF.Log10(level);
}
