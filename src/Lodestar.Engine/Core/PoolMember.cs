namespace Lodestar.Engine;

/// <summary>Marks an object as its pool's, so that releasing it hides it instead of destroying it.</summary>
internal sealed class PoolMember : Component
{
    public ObjectPool? Pool;
}
