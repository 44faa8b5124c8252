namespace Lodestar.Engine;

/// <summary>
/// A float function of time through keys: cubic Hermite between neighbouring keys using their tangents,
/// the first or last key's value outside their times. An empty curve is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] sorted = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys;
    }

    /// <summary>
    /// A copy of the keys in time order. Setting takes a copy and sorts it by time (keys at equal times keep
    /// their order), so a data file may list them in any order.
    /// </summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])sorted.Clone();
        set => sorted = KeyOrder.SortedCopy(value, k => k.time);
    }

    public int Length => sorted.Length;

    public Keyframe this[int index] => sorted[index];

    /// <summary>Adds a key in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        // After any keys at the same time, as a sort of the whole list would place it.
        var index = sorted.Length;
        while (index > 0 && sorted[index - 1].time > key.time) index--;
        var grown = new Keyframe[sorted.Length + 1];
        Array.Copy(sorted, grown, index);
        grown[index] = key;
        Array.Copy(sorted, index, grown, index + 1, sorted.Length - index);
        sorted = grown;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float t)
    {
        var k = sorted;
        if (k.Length == 0) return 0f;
        if (!(t > k[0].time)) return k[0].value;
        var last = k.Length - 1;
        if (t >= k[last].time) return k[last].value;

        // Binary search for the segment with k[lo].time <= t < k[lo + 1].time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        var dt = b.time - a.time;
        var s = (t - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>From (t0, v0) to (t1, v1), flat at both ends (a smooth step).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The value v from t0 to t1 (and, being clamped, everywhere).</summary>
    public static AnimationCurve Constant(float t0, float t1, float v) =>
        new(new Keyframe(t0, v), new Keyframe(t1, v));
}
