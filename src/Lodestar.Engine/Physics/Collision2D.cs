using System.Numerics;

namespace Lodestar.Engine;

/// <summary>A solid contact as one side sees it: "collider" is always the other side, "otherCollider" our own.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
        rigidbody = collider.AttachedNow;
        otherRigidbody = otherCollider.AttachedNow;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D collider { get; }

    /// <summary>The receiver's own collider.</summary>
    public Collider2D otherCollider { get; }

    /// <summary>The other side's body, null for a static collider.</summary>
    public Rigidbody2D? rigidbody { get; }

    /// <summary>The receiver's own body, null for a static collider.</summary>
    public Rigidbody2D? otherRigidbody { get; }

    /// <summary>The other side's object.</summary>
    public SceneObject gameObject => collider.Object;

    public Transform transform => collider.Transform;

    /// <summary>
    /// The receiver's velocity relative to the other's at the first contact point: at the moment of impact for an
    /// enter, as of the step for a stay, the last known for an exit.
    /// </summary>
    public Vector2 relativeVelocity { get; }

    /// <summary>Every contact point (none for an exit), normals pointing from the other collider toward the receiver.</summary>
    public ContactPoint2D[] contacts { get; }

    public int contactCount => contacts.Length;
}
