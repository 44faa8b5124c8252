using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The hum of a lock's barrier: each end of its line flickers in brightness, dimmer on every other frame.</summary>
public sealed class LockLineFlicker : Component
{
    public LineRenderer? lr;
    public bool flicker;

    protected override void Awake() => lr ??= GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (lr == null) return;
        flicker = Time.FrameCount % 2 == 0;
        var c1 = GameRandom.Range(0.85f, 1.2f);
        var c2 = GameRandom.Range(0.85f, 1.2f);
        if (flicker)
        {
            c1 *= 0.9f;
            c2 *= 0.9f;
        }
        lr.startColor = new Color(c1, c1, c1, c1);
        lr.endColor = new Color(c2, c2, c2, c2);
    }
}
