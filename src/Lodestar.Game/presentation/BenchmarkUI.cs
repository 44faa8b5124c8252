using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The benchmark's cover view: its spinning and colour-cycling pieces start from their first pose every time it shows.</summary>
public sealed class BenchmarkUI : Component
{
    public List<RectRotator> rects = new();
    public List<ImageColourCycler> cyclers = new();

    public void PrepareVisuals()
    {
        foreach (var r in rects)
            if (r.IsAlive()) r.Reset();
        foreach (var c in cyclers)
            if (c.IsAlive()) c.Reset();
    }
}
