/*
 * Echoes a mono input through two ring buffers that feed each other. Input enters the left buffer
 * alone, so the first repeat sounds on the left after length samples and the second on the right
 * after twice that. Process runs once per sample and adds just the echoes to the outputs.
 */
namespace Lodestar.Engine;

/// <summary>A ping-pong echo: each repeat crosses to the other side, a little darker than the last.</summary>
internal sealed class StereoDelay
{
    private readonly float[] left, right;
    private int index;
    private int length;
    private float feedback;
    private float toneL, toneR;

    public StereoDelay(int sampleRate, float maxSeconds = 2f)
    {
        left = new float[(int)(sampleRate * maxSeconds) + 1];
        right = new float[left.Length];
        length = left.Length - 1;
    }

    public void Set(float seconds, float feedbackAmount, int sampleRate)
    {
        // At least 1, because a length of 0 would make Process read the slot at index, which still
        // holds the oldest sample.
        length = Math.Clamp((int)(seconds * sampleRate), 1, left.Length - 1);
        feedback = Math.Clamp(feedbackAmount, 0f, 0.9f);
    }

    public void Clear()
    {
        Array.Clear(left);
        Array.Clear(right);
        toneL = toneR = 0;
    }

    public void Process(float input, ref float outL, ref float outR)
    {
        var read = index - length;
        if (read < 0) read += left.Length;
        var dl = left[read];
        var dr = right[read];
        toneL += (dr - toneL) * 0.35f;
        toneR += (dl - toneR) * 0.35f;
        left[index] = input + toneL * feedback + Denormal.Guard;
        right[index] = toneR * feedback;
        index = index + 1 == left.Length ? 0 : index + 1;
        outL += dl;
        outR += dr;
    }
}
