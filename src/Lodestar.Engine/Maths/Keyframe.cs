using System.Globalization;

namespace Lodestar.Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes arriving at and leaving it.
/// An infinite slope makes the curve hold the earlier key's value until the next key (a step).
/// </summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time, value, inTangent, outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }

    public readonly bool Equals(Keyframe o) => time == o.time && value == o.value && inTangent == o.inTangent && outTangent == o.outTangent;
    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Keyframe({time}, {value}, in {inTangent}, out {outTangent})");
}
