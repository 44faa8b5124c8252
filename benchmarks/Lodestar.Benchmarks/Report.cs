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
        if (windowed.Count == 0) return;
        o.WriteLine("Windowed race frame, 1280x720 (milliseconds, median); the bare frame draws the same counts");
        o.WriteLine("challenge | effects | scale | samples | game | bare | game/bare | world triangles | interface triangles | camera passes | effect passes | race");
        foreach (var r in windowed)
            o.WriteLine(string.Join(" | ", r.Challenge, Effects(r.Quality), r.Scale, r.DrawnSamples, F(r.SteadyFrames.Median), F(r.BareFrames.Median),
                X(r.SteadyFrames.Median, r.BareFrames.Median), r.WorldTriangles, r.InterfaceTriangles, r.Passes, r.EffectPasses, r.State));
        o.WriteLine();
        o.WriteLine("Render scale 0.5 against 1 (game frame, milliseconds, median)");
        o.WriteLine("challenge | effects | scale 1 | scale 0.5 | 0.5/1");
        foreach (var g in windowed.GroupBy(r => (r.Challenge, r.Quality)))
        {
            var full = g.FirstOrDefault(r => r.Scale == 1f);
            var half = g.FirstOrDefault(r => r.Scale == 0.5f);
            if (full == null || half == null) continue;
            o.WriteLine(string.Join(" | ", g.Key.Challenge, Effects(g.Key.Quality), F(full.SteadyFrames.Median), F(half.SteadyFrames.Median),
                X(half.SteadyFrames.Median, full.SteadyFrames.Median)));
        }
        o.WriteLine();
        o.WriteLine("Every effect against none (game frame, milliseconds, median)");
        o.WriteLine("challenge | scale | every effect | none | every/none");
        foreach (var g in windowed.GroupBy(r => (r.Challenge, r.Scale)))
        {
            var all = g.FirstOrDefault(r => r.Quality == 0);
            var none = g.FirstOrDefault(r => r.Quality < 0);
            if (all == null || none == null) continue;
            o.WriteLine(string.Join(" | ", g.Key.Challenge, g.Key.Scale, F(all.SteadyFrames.Median), F(none.SteadyFrames.Median),
                X(all.SteadyFrames.Median, none.SteadyFrames.Median)));
        }
    }

    private static string Effects(int quality) => quality switch
    {
        < 0 => "none",
        0 => "every",
        _ => "row " + quality,
    };

    private static string F(double ms) => double.IsNaN(ms) ? "-" : ms.ToString(ms < 0.1 ? "0.0000" : "0.000");

    private static string X(double a, double b) => double.IsNaN(a) || double.IsNaN(b) || b <= 0 ? "-" : (a / b).ToString("0.00");
}
