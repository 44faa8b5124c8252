using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of a lock that the craft calls: it opens when the craft brings a key, and its blocking collider
/// goes. The barrier's looks arrive with keys and locks.
/// </summary>
public sealed class Lock : Component
{
    public enum State
    {
        Locked = 0,
        Unlocked = 1,
    }

    public State state = State.Locked;
    public Collider2D? col;

    public void Unlock()
    {
        state = State.Unlocked;
        if (col != null) col.Enabled = false;
    }
}
