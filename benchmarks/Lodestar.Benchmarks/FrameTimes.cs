/*
 * Collects durations from pairs of Stopwatch timestamps and summarises them on demand; with
 * nothing recorded, the summaries are NaN.
 */
using System.Diagnostics;

namespace Lodestar.Benchmarks;

/// <summary>Per-frame (or per-step) durations of one stretch of a run, in milliseconds, with the usual summaries.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> ms = new();

    public int Count => ms.Count;

    public void Add(long startTicks, long endTicks) => ms.Add((endTicks - startTicks) * 1000.0 / Stopwatch.Frequency);

    public double Median => Quantile(0.5);

    public double P95 => Quantile(0.95);

    public double Mean
    {
        get
        {
            if (ms.Count == 0) return double.NaN;
            var sum = 0.0;
            foreach (var v in ms) sum += v;
            return sum / ms.Count;
        }
    }

    /// <summary>
    /// Sorts a copy and interpolates between neighbours. For 1, 2, 3, 10 the median sits at index
    /// 1.5, giving 2.5, and P95 at 2.85, giving 3 + 7 * 0.85 = 8.95.
    /// </summary>
    public double Quantile(double q)
    {
        if (ms.Count == 0) return double.NaN;
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        var at = Math.Clamp(q * (sorted.Length - 1), 0, sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
