using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A wall that level messages switch between solid and passable; every restart of the run puts it back.</summary>
public sealed class ToggleWall : Component
{
    public bool startActive = true;
    public bool invisibleWhenInactive;
    public LineRenderer? lr;
    public EdgeCollider2D? col;
    public bool active;
    public Color col1 = new(1f, 1f, 1f, 1f);
    public Color col2 = new(1f, 1f, 1f, 0.1f);

    private readonly LevelRestartHook hook;

    public ToggleWall() => hook = new LevelRestartHook(Reset);

    protected override void Awake()
    {
        lr = GetComponent<LineRenderer>();
        col = GetComponent<EdgeCollider2D>();
        active = true;
        Set(false);
        Set(startActive);
    }

    protected override void OnEnable() => hook.Arm();

    protected override void OnDestroy() => hook.Release();

    public void Set(bool b)
    {
        if (b == active) return;
        active = b;
        Object.Tag = b ? Tags.surfaceStandard : Tags.surfaceNoThrust;
        if (lr != null)
        {
            lr.Enabled = b || !invisibleWhenInactive;
            lr.startColor = lr.endColor = b ? col1 : col2;
        }
        if (col != null) col.Enabled = b;
    }

    public void Trigger() => Set(!active);

    public void TriggerBool(bool b) => Set(b);

    public void Reset() => Set(startActive);
}
