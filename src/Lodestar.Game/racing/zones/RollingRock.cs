using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A rock that keeps itself rolling: a steady turning push every physics step. An early test piece that no level uses.</summary>
public sealed class RollingRock : Component
{
    public float rollTorque = 1f;

    private Rigidbody2D? body;

    protected override void Start() => body = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate() => body?.AddTorque(rollTorque * body.inertia);
}
