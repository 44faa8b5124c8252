/*
 * Turns a list of benchmark results into text tables with cells split by bars: headless runs,
 * windowed runs, and a comparison of render scale 0.5 with 1 among the windowed ones. Print picks
 * its rows by Kind, so a result of another kind is left out, and a kind with no rows prints no
 * heading either. The times come from the Summary medians, so Summarise must have run on each
 * result beforehand; a median that is still NaN shows as a dash.
 */
namespace Lodestar.Benchmarks;

/// <summary>The tables of one run: the game's figures, the bare libraries' beside them, and their ratios.</summary>
internal static class Report
{
    public static void Print(List<Result> results, TextWriter o)
    {
        var headless = results.Where(r => r.Kind == "headless").ToList();
        if (headless.Count > 0)
        {
            o.WriteLine("Headless race frame, 1280x720 (milliseconds, median of each stretch)");
            o.WriteLine("challenge | first 3000 frames | steady frame | first/steady | bytes/frame | bare step + 7 rays | steady/bare | shapes (segments) | race");
            foreach (var r in headless)
                o.WriteLine(string.Join(" | ", r.Challenge, F(r.FirstFrames.Median), F(r.SteadyFrames.Median), X(r.FirstFrames.Median, r.SteadyFrames.Median),
                    r.BytesPerFrame.ToString("0.0"), F(r.BareFrames.Median), X(r.SteadyFrames.Median, r.BareFrames.Median), r.Shapes + " (" + r.Segments + ")", r.State));
            o.WriteLine();
        }
        var windowed = results.Where(r => r.Kind == "window").ToList();
        if (windowed.Count > 0)
        {
            o.WriteLine("Windowed race frame, 1280x720 (milliseconds, median); the bare frame draws the same counts");
            o.WriteLine("challenge | scale | samples | game | bare | game/bare | world triangles | interface triangles | camera passes | race");
            // A request for 0 samples counts as 1 here: asked 0 and drawn 1 prints "1", while
            // asked 8 and drawn 4 prints "4 (asked 8)".
            foreach (var r in windowed)
                o.WriteLine(string.Join(" | ", r.Challenge, r.Scale, r.DrawnSamples + (r.DrawnSamples != Math.Max(1, r.Samples) ? " (asked " + r.Samples + ")" : ""),
                    F(r.SteadyFrames.Median), F(r.BareFrames.Median), X(r.SteadyFrames.Median, r.BareFrames.Median),
                    r.WorldTriangles, r.InterfaceTriangles, r.Passes, r.State));
            o.WriteLine();
            o.WriteLine("Render scale 0.5 against 1 (game frame, milliseconds, median)");
            o.WriteLine("challenge | samples | scale 1 | scale 0.5 | 0.5/1");
            foreach (var g in windowed.GroupBy(r => (r.Challenge, r.Samples)))
            {
                var full = g.FirstOrDefault(r => r.Scale == 1f);
                var half = g.FirstOrDefault(r => r.Scale == 0.5f);
                // The ratio needs both scales for the same challenge and sample count, so a group
                // with only one of them gets no row.
                if (full == null || half == null) continue;
                o.WriteLine(string.Join(" | ", g.Key.Challenge, g.Key.Samples, F(full.SteadyFrames.Median), F(half.SteadyFrames.Median),
                    X(half.SteadyFrames.Median, full.SteadyFrames.Median)));
            }
        }
    }

    /// <summary>
    /// Times under 0.1 ms get a fourth decimal to keep their digits: 0.0423 stays 0.0423, while 2.5
    /// prints as 2.500.
    /// </summary>
    private static string F(double ms) => double.IsNaN(ms) ? "-" : ms.ToString(ms < 0.1 ? "0.0000" : "0.000");

    /// <summary>
    /// A divisor of zero or less gives a dash instead of an infinite or meaningless ratio; 3 over 2
    /// prints 1.50.
    /// </summary>
    private static string X(double a, double b) => double.IsNaN(a) || double.IsNaN(b) || b <= 0 ? "-" : (a / b).ToString("0.00");
}
