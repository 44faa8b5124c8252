using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A ring that shrinks from its full size to nothing over its life, on real time, flickering and fading by its intensity curve.</summary>
public sealed class NavShockwave : Component
{
    public float maxLife = 10f;
    public float maxSize = 200f;
    public float lineWidth = 1f;
    public int sides = 16;
    public Color col = new(1f, 1f, 0f, 1f);
    public AnimationCurve intensity = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public LineRenderer? lr;

    private Vector3[] ring = [];

    protected override void Start()
    {
        // The ring is laid out round the object, so one made here draws in the object's own space.
        lr ??= GetComponent<LineRenderer>() ?? Object.AddComponent<LineRenderer>(l => l.useWorldSpace = false);
        Refresh(1f);
        Tween.Value(Object, 1f, 0f, maxLife, Refresh).SetEase(Ease.OutCubic).SetUseUnscaledTime(true).SetOnComplete(Remove);
    }

    public void Refresh(float s)
    {
        var a = intensity.Evaluate(s);
        var c = col;
        c.a = a * col.a * (Time.FrameCount % 2 == 1 ? 0.5f : 1f);
        UpdateLineRenderer(maxSize * s, a * lineWidth, c);
    }

    /// <summary>The ring of <see cref="sides"/> segments at a radius, width and colour.</summary>
    public void UpdateLineRenderer(float radius, float width, Color colour)
    {
        if (lr == null) return;
        var n = Math.Max(3, sides) + 1;
        if (ring.Length != n) ring = new Vector3[n];
        for (var k = 0; k < n; k++)
            ring[k] = Vector3.Transform(new Vector3(0f, radius, 0f), GameMath.AngleAxis(k * 360f / (n - 1), Vector3.UnitZ));
        lr.SetPositions(ring);
        lr.startWidth = lr.endWidth = width;
        lr.startColor = lr.endColor = colour;
    }

    public void Remove() => Destroy(Object);
}
