using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A navigation ring: it closes in on its object from far out to nothing, fading as its curve says and
/// flickering on odd frames, on unscaled time, then goes. Beacons send them out so a player can see where they are.
/// </summary>
public sealed class NavShockwave : Component
{
    public float maxLife = 10f;
    public float maxSize = 200f;
    public float lineWidth = 1f;
    public int sides = 16;
    public Color col = new(1f, 1f, 0f, 1f);
    public AnimationCurve intensity = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public LineRenderer? lr;

    private Vector3[] ring = [];
    private Action<float>? refresh;
    private Action? remove;

    protected override void Awake()
    {
        lr = GetComponent<LineRenderer>() ?? Object.AddComponent<LineRenderer>();
        lr.useWorldSpace = false;
        lr.loop = false;
        ring = new Vector3[Math.Max(3, sides) + 1];
    }

    protected override void Start()
    {
        refresh ??= Refresh;
        remove ??= Remove;
        Refresh(1f);
        Tween.Value(Object, 1f, 0f, maxLife, refresh).SetEase(Ease.OutCubic).SetUseUnscaledTime(true).SetOnComplete(remove);
    }

    public void Refresh(float s)
    {
        if (lr == null) return;
        var a = intensity.Evaluate(s);
        var radius = maxSize * s;
        lr.startWidth = lr.endWidth = a * lineWidth;
        var alpha = a * col.a * (Time.FrameCount % 2 == 1 ? 0.5f : 1f);
        lr.startColor = lr.endColor = col with { a = alpha };
        var n = ring.Length - 1;
        for (var i = 0; i <= n; i++)
        {
            var angle = MathF.Tau * i / n;
            ring[i] = new Vector3(-MathF.Sin(angle) * radius, MathF.Cos(angle) * radius, 0f);
        }
        lr.SetPositions(ring);
    }

    public void Remove() => SceneObject.Destroy(Object);
}
