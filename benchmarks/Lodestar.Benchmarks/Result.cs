using System.Text.Json.Serialization;

namespace Lodestar.Benchmarks;

/// <summary>What one measuring process found, handed back to the run that started it as one line of JSON.</summary>
internal sealed class Result
{
    public string Kind { get; set; } = "";
    public int Challenge { get; set; }
    public float Scale { get; set; } = 1f;
    public int Samples { get; set; }

    /// <summary>Where the race stood at the end (it should still be running).</summary>
    public string State { get; set; } = "";

    [JsonIgnore] public FrameTimes? First { get; set; }
    [JsonIgnore] public FrameTimes? Steady { get; set; }
    [JsonIgnore] public FrameTimes? Bare { get; set; }

    public Summary FirstFrames { get; set; } = new();
    public Summary SteadyFrames { get; set; } = new();
    public Summary BareFrames { get; set; } = new();

    public double BytesPerFrame { get; set; }
    public int Segments { get; set; }
    public int Shapes { get; set; }
    public int WorldTriangles { get; set; }
    public int InterfaceTriangles { get; set; }
    public int Passes { get; set; }
    public int DrawnSamples { get; set; }
    public int DrawnWidth { get; set; }

    /// <summary>Fills the summaries from the timings before the result is written out.</summary>
    public Result Summarise()
    {
        FirstFrames = Summary.Of(First);
        SteadyFrames = Summary.Of(Steady);
        BareFrames = Summary.Of(Bare);
        return this;
    }

    public sealed class Summary
    {
        public int Count { get; set; }
        public double Median { get; set; } = double.NaN;
        public double Mean { get; set; } = double.NaN;
        public double P95 { get; set; } = double.NaN;

        public static Summary Of(FrameTimes? t) =>
            t == null || t.Count == 0 ? new Summary() : new Summary { Count = t.Count, Median = t.Median, Mean = t.Mean, P95 = t.P95 };
    }
}
