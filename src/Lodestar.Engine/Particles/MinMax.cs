namespace Lodestar.Engine;

/// <summary>
/// A value drawn afresh for each particle, evenly between two ends; equal ends make a constant. A scene file writes
/// it as a number (a constant) or [min, max].
/// </summary>
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator MinMax(float constant) => new(constant, constant);

    /// <summary>Read as a number, the value is its upper end (a constant's value).</summary>
    public static implicit operator float(MinMax value) => value.max;

    /// <summary>The upper end, which is the value of a constant.</summary>
    public readonly float constant => max;

    public readonly float Draw(RandomGenerator random) => min == max ? max : random.Range(min, max);
}
