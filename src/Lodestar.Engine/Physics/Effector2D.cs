namespace Lodestar.Engine;

/// <summary>
/// Drives the colliders on its own object that are marked <see cref="Collider2D.usedByEffector"/>. With
/// <see cref="useColliderMask"/> only colliders on the layers of <see cref="colliderMask"/> are affected.
/// </summary>
public abstract class Effector2D : Component
{
    public bool useColliderMask { get; set; }

    public int colliderMask { get; set; } = Layers.Everything;

    internal bool Affects(Collider2D other) => !useColliderMask || (colliderMask & (1 << (other.Object.Layer & 31))) != 0;

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable() => Refresh();

    protected internal override void OnDestroy() => Refresh();

    private void Refresh()
    {
        foreach (var c in Object.GetComponents<Collider2D>()) c.RefreshEffectors();
    }
}
