using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of a key that the craft's chain of keys calls: its state and what it follows. A collected key
/// trails its owner; its looks, sounds and reset on restart arrive with keys and locks.
/// </summary>
public sealed class Key : Component
{
    public enum State
    {
        Default = 0,
        Collected = 1,
        Used = 2,
    }

    public const float collectedChase = 7.8f;

    public State state { get; set; } = State.Default;

    /// <summary>What the key follows: the craft, or the key before it in the chain.</summary>
    public Transform? owner;

    public void SetCollected(Transform t)
    {
        owner = t;
        if (state != State.Collected) state = State.Collected;
    }

    public void SetUsed()
    {
        if (state != State.Used) state = State.Used;
    }

    protected override void LateUpdate()
    {
        if (state != State.Collected || owner == null || !owner.Object.IsAlive()) return;
        var p = Transform.Position;
        Transform.Position = Vector3.Lerp(p, owner.Position, GameMath.Clamp01(collectedChase * Time.DeltaTime));
    }
}
