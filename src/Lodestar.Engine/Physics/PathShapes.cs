using System.Globalization;
using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Whether a list of points makes a shape: a closed polygon needs three distinct points around some area, an open
/// edge chain two distinct points, and neither more points than the solver and the fill can take in a frame.
/// </summary>
public static class PathShapes
{
    /// <summary>The most points a polygon or an edge chain may have.</summary>
    public const int MaxPoints = 4096;

    private const float SameSquared = 1e-10f;
    private const float MinArea = 1e-6f;

    /// <summary>What keeps the points from making a polygon, or null when they make one.</summary>
    public static string? PolygonProblem(ReadOnlySpan<Vector2> points)
    {
        if (TooMany(points) is { } tooMany) return tooMany;
        var distinct = Distinct(points, closed: true);
        if (distinct < 3) return "a polygon needs three distinct points, it has " + Count(distinct);
        return MathF.Abs(Triangulator.SignedArea(points)) > MinArea ? null : "the polygon's points lie on one line and enclose no area";
    }

    /// <summary>What keeps the points from making an edge chain, or null when they make one.</summary>
    public static string? EdgeProblem(ReadOnlySpan<Vector2> points)
    {
        if (TooMany(points) is { } tooMany) return tooMany;
        var distinct = Distinct(points, closed: false);
        return distinct < 2 ? "an edge needs two distinct points, it has " + Count(distinct) : null;
    }

    private static string? TooMany(ReadOnlySpan<Vector2> points) =>
        points.Length > MaxPoints ? Count(points.Length) + " points are more than a shape may have (" + Count(MaxPoints) + ")" : null;

    // Points that repeat the one before them (and, in a polygon, a last point that repeats the first) add nothing.
    private static int Distinct(ReadOnlySpan<Vector2> points, bool closed)
    {
        var n = 0;
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0 && Vector2.DistanceSquared(points[i], points[i - 1]) <= SameSquared) continue;
            if (closed && i == points.Length - 1 && i > 0 && Vector2.DistanceSquared(points[i], points[0]) <= SameSquared) continue;
            n++;
        }
        return n;
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
