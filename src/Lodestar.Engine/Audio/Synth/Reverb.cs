namespace Lodestar.Engine;

/// <summary>
/// A stereo room: eight damped feedback combs and four all-passes a side (the classic Schroeder-Moorer shape),
/// with the right side's delays a little longer so the tail is wide. Allocates only when made.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly float[][] combs = new float[16][];
    private readonly int[] combIndex = new int[16];
    private readonly float[] combStore = new float[16];
    private readonly float[][] allpasses = new float[8][];
    private readonly int[] allpassIndex = new int[8];
    private float feedback, damp;

    public Reverb(int sampleRate, float size = 0.8f, float damping = 0.4f)
    {
        var scale = sampleRate / 44100f;
        for (var i = 0; i < 8; i++)
        {
            combs[i] = new float[(int)(CombTunings[i] * scale)];
            combs[i + 8] = new float[(int)((CombTunings[i] + StereoSpread) * scale)];
        }
        for (var i = 0; i < 4; i++)
        {
            allpasses[i] = new float[(int)(AllpassTunings[i] * scale)];
            allpasses[i + 4] = new float[(int)((AllpassTunings[i] + StereoSpread) * scale)];
        }
        SetRoom(size, damping);
    }

    /// <summary>Size 0 to 1 (a longer tail), damping 0 to 1 (a darker one).</summary>
    public void SetRoom(float size, float damping)
    {
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        damp = 0.4f * Math.Clamp(damping, 0f, 1f);
    }

    public void Clear()
    {
        foreach (var c in combs) Array.Clear(c);
        foreach (var a in allpasses) Array.Clear(a);
        Array.Clear(combStore);
    }

    /// <summary>Adds the room's answer to a mono send into the stereo pair.</summary>
    public void Process(float input, ref float left, ref float right)
    {
        // A signal far below hearing keeps the decaying tails out of the denormal range, where the processor
        // slows to a crawl.
        var x = input * 0.015f + Denormal.Guard;
        float l = 0, r = 0;
        for (var i = 0; i < 8; i++)
        {
            l += Comb(i, x);
            r += Comb(i + 8, x);
        }
        for (var i = 0; i < 4; i++)
        {
            l = Allpass(i, l);
            r = Allpass(i + 4, r);
        }
        left += l;
        right += r;
    }

    private float Comb(int i, float x)
    {
        var buf = combs[i];
        var idx = combIndex[i];
        var y = buf[idx];
        combStore[i] = y * (1f - damp) + combStore[i] * damp;
        buf[idx] = x + combStore[i] * feedback;
        combIndex[i] = idx + 1 == buf.Length ? 0 : idx + 1;
        return y;
    }

    private float Allpass(int i, float x)
    {
        var buf = allpasses[i];
        var idx = allpassIndex[i];
        var b = buf[idx];
        buf[idx] = x + b * 0.5f;
        allpassIndex[i] = idx + 1 == buf.Length ? 0 : idx + 1;
        return b - x;
    }
}
