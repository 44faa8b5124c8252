using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A wall drawn as a line that level signals switch between solid and open. Solid it is a standard wall in
/// <see cref="col1"/>; open its edge is off, it reads as a no-thrust surface and is drawn faint in
/// <see cref="col2"/> or not at all. Every restart of the player's run puts it back to <see cref="startActive"/>.
/// </summary>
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
        // Through both states once, so the wall is fully set up whichever it starts in.
        active = true;
        Set(false);
        Set(startActive);
    }

    protected override void OnEnable() => hook.Arm();

    protected override void OnDestroy() => hook.Release();

    public void Set(bool value)
    {
        if (value == active) return;
        active = value;
        Object.Tag = active ? Tags.surfaceStandard : Tags.surfaceNoThrust;
        if (lr != null)
        {
            lr.Enabled = active || !invisibleWhenInactive;
            lr.startColor = lr.endColor = active ? col1 : col2;
        }
        if (col != null) col.Enabled = active;
    }

    public void Trigger() => Set(!active);

    public void TriggerBool(bool value) => Set(value);

    public void Reset() => Set(startActive);
}
