using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Two colliders that touch or overlap, with what the step found about them. A has the lower id.</summary>
internal sealed class ContactPair2D
{
    public ContactPair2D(Collider2D a, Collider2D b, long key)
    {
        A = a;
        B = b;
        Key = key;
    }

    public Collider2D A { get; private set; }
    public Collider2D B { get; private set; }
    public long Key { get; private set; }

    /// <summary>This touch as each side hears it, reused from its enter to its exit.</summary>
    public Collision2D? CollisionForA, CollisionForB;

    /// <summary>Makes an ended pair (its news all delivered) the pair of two other colliders.</summary>
    public void Reuse(Collider2D a, Collider2D b, long key)
    {
        A = a;
        B = b;
        Key = key;
        Entered = Removed = Listed = IsTrigger = HasImpact = false;
        Stamp = 0;
        Points.Clear();
        Normals.Clear();
        RelativeVelocity = ImpactVelocity = default;
        OneWay = 0;
    }

    /// <summary>Enter has been delivered (so an exit is owed).</summary>
    public bool Entered;
    public bool Removed;

    /// <summary>In the tracker's lists of this step's news, so not to be reused before that news is out.</summary>
    public bool Listed;
    public bool IsTrigger;
    public int Stamp;

    /// <summary>World points and normals from A toward B, as of the last scan.</summary>
    public readonly List<Vector2> Points = new(2);
    public readonly List<Vector2> Normals = new(2);

    /// <summary>A's velocity relative to B's at the first contact point.</summary>
    public Vector2 RelativeVelocity;
    public Vector2 ImpactVelocity;
    public bool HasImpact;

    /// <summary>One-way surfaces decide once per touch: 0 not yet, 1 solid, -1 passing through.</summary>
    public sbyte OneWay;
}
