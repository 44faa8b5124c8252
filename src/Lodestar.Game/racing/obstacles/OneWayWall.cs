using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A wall the craft may cross one way only, from its local −y side to its +y side: open until the craft is more
/// than a unit past it, then solid behind it, and open again only once the craft is back more than a unit on the
/// −y side (as after a restart).
/// </summary>
public sealed class OneWayWall : Component
{
    public const float distanceThreshold = 1f;

    public Transform? pl;
    public LineRenderer? lr;
    public EdgeCollider2D? col;
    public bool active;
    public Color col1 = new(1f, 1f, 1f, 1f);
    public Color col2 = new(1f, 1f, 1f, 0.25f);

    private readonly LevelRestartHook hook;

    public OneWayWall() => hook = new LevelRestartHook(null, () => pl = GameManager.instance?.player?.Transform);

    protected override void Awake()
    {
        lr = GetComponent<LineRenderer>();
        col = GetComponent<EdgeCollider2D>();
        active = true;
        Set(false);
    }

    protected override void OnEnable() => hook.Arm();

    protected override void OnDisable() => hook.Release();

    public void Set(bool solid)
    {
        if (solid == active) return;
        active = solid;
        if (lr != null) lr.startColor = lr.endColor = solid ? col1 : col2;
        if (col != null) col.Enabled = solid;
    }

    protected override void Update()
    {
        if (pl == null || !pl.Object.IsAlive()) return;
        var y = Transform.InverseTransformPoint(pl.Position).Y;
        if (!active && y > distanceThreshold) Set(true);
        else if (active && y < -distanceThreshold) Set(false);
    }
}
