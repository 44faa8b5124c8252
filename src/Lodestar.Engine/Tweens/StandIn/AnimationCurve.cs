/*
 * Maps a time to a value through keys kept in time order, using cubic Hermite segments shaped by
 * the keys' tangents and holding the first and last values outside their range.
 */
namespace Lodestar.Engine;

// Stand-in until the maths branch lands; its own AnimationCurve replaces this file.
public sealed class AnimationCurve
{
    private Keyframe[] sorted = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        sorted = (Keyframe[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>
    /// Hands out a copy, so callers cannot break the sorted order that Evaluate relies on.
    /// </summary>
    public Keyframe[] keys => (Keyframe[])sorted.Clone();
    public int Length => sorted.Length;
    public Keyframe this[int index] => sorted[index];

    public float Evaluate(float t)
    {
        var k = sorted;
        if (k.Length == 0) return 0f;
        // Written as a negation so that NaN also ends here.
        if (!(t > k[0].time)) return k[0].value;
        var last = k.Length - 1;
        if (t >= k[last].time) return k[last].value;
        // Finds the last key at or before t. The next key is strictly later, so dt is above 0 even
        // where keys share a time.
        var lo = 0;
        while (k[lo + 1].time <= t) lo++;
        var a = k[lo];
        var b = k[lo + 1];
        // An infinite tangent makes the segment a step that holds a's value until b's time.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        var dt = b.time - a.time;
        var s = (t - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * dt * a.outTangent
            + (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * dt * b.inTangent;
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    public static AnimationCurve Constant(float t0, float t1, float v) => new(new Keyframe(t0, v), new Keyframe(t1, v));
}
