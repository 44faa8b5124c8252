using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Audio;

/// <summary>Small clips for the mixer's tests, and figures read from rendered sound.</summary>
internal static class Tone
{
    public static AudioClip Sine(float hz, float seconds, float level = 0.5f, int rate = Mixer.DefaultSampleRate)
    {
        var n = (int)(seconds * rate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = level * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return new AudioClip("sine" + hz, s, rate);
    }

    /// <summary>A constant level: a step of that size anywhere in the output is the mixer's doing.</summary>
    public static AudioClip Dc(float seconds, float level = 0.5f) => new("dc", Enumerable.Repeat(level, (int)(seconds * Mixer.DefaultSampleRate)).ToArray());

    public static AudioClip Noise(float seconds, int seed = 3)
    {
        var r = new Random(seed);
        var s = new float[(int)(seconds * Mixer.DefaultSampleRate)];
        for (var i = 0; i < s.Length; i++) s[i] = (float)(r.NextDouble() * 2 - 1) * 0.5f;
        return new AudioClip("noise", s);
    }

    public static float[] Render(Mixer m, float seconds)
    {
        var buf = new float[(int)(seconds * m.SampleRate) * 2];
        m.Render(buf);
        return buf;
    }

    public static float[] Channel(float[] stereo, int c) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i + c]).ToArray();

    /// <summary>The largest jump between neighbouring samples of one channel: a click shows as a big one.</summary>
    public static float LargestStep(float[] mono)
    {
        var m = 0f;
        for (var i = 1; i < mono.Length; i++) m = MathF.Max(m, MathF.Abs(mono[i] - mono[i - 1]));
        return m;
    }

    /// <summary>Energy above a few kilohertz: what is left after subtracting a heavily smoothed copy.</summary>
    public static float HighBandRms(float[] mono)
    {
        double sum = 0, smooth = 0;
        foreach (var x in mono)
        {
            smooth += (x - smooth) * 0.3;
            sum += (x - smooth) * (x - smooth);
        }
        return (float)Math.Sqrt(sum / mono.Length);
    }
}
