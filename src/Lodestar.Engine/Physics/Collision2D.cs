using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A solid contact as one side sees it: "collider" is always the other side, "otherCollider" our own. One touch
/// of two colliders is told to each side through one object, filled anew for its enter, every stay and its exit,
/// so a receiver that keeps what a callback said copies it.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        Set(collider, otherCollider, relativeVelocity, contacts);
    }

    /// <summary>Being read by receivers right now; news of the touch that comes meanwhile gets another object.</summary>
    internal bool InUse;

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(collider), nameof(otherCollider), nameof(contacts))]
    internal void Set(Collider2D other, Collider2D own, Vector2 relative, ContactPoint2D[] points)
    {
        collider = other;
        otherCollider = own;
        relativeVelocity = relative;
        contacts = points;
        rigidbody = other.AttachedNow;
        otherRigidbody = own.AttachedNow;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D collider { get; private set; }

    /// <summary>The receiver's own collider.</summary>
    public Collider2D otherCollider { get; private set; }

    /// <summary>The other side's body, null for a static collider.</summary>
    public Rigidbody2D? rigidbody { get; private set; }

    /// <summary>The receiver's own body, null for a static collider.</summary>
    public Rigidbody2D? otherRigidbody { get; private set; }

    /// <summary>The other side's object.</summary>
    public SceneObject gameObject => collider.Object;

    public Transform transform => collider.Transform;

    /// <summary>
    /// The receiver's velocity relative to the other's at the first contact point: at the moment of impact for an
    /// enter, as of the step for a stay, the last known for an exit.
    /// </summary>
    public Vector2 relativeVelocity { get; private set; }

    /// <summary>Every contact point (none for an exit), normals pointing from the other collider toward the receiver.</summary>
    public ContactPoint2D[] contacts { get; private set; }

    public int contactCount => contacts.Length;
}
