/*
 * Builds the balls and boxes of the physics tests and records the callbacks they receive. Ball
 * makes a moving object with a body and Box a fixed one with only a collider, both at z = 0. A
 * CallbackLog added to either notes each callback with its step number and keeps collisions as
 * SeenCollision copies, so that tests can read them after the run.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests.Physics;

/// <summary>Small builders for the objects the physics tests drop, push and shoot at.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Rounds because the division of two floats can fall just short: 28.9999 must give 29, where a
    /// plain cast gives 28.
    /// </summary>
    public static int StepIndex => (int)MathF.Round(Time.FixedTime / Time.FixedDeltaTime);

    public static SceneObject Ball(string name, Vector2 at, float radius = 0.5f, float gravityScale = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<Rigidbody2D>(rb => rb.gravityScale = gravityScale);
        o.AddComponent<CircleCollider2D>(c => c.radius = radius);
        return o;
    }

    public static SceneObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>(c =>
        {
            c.size = size;
            c.isTrigger = trigger;
        });
        return o;
    }

    /// <summary>
    /// For objects that have a body. On a Box it returns null in spite of the `!`, and the failure
    /// comes at the caller's next member access.
    /// </summary>
    public static Rigidbody2D Body(this SceneObject o) => o.GetComponent<Rigidbody2D>()!;

    /// <summary>
    /// Reads the transform, which is the drawn pose and can lag behind the body's position when
    /// interpolation is on.
    /// </summary>
    public static Vector2 Position2(this SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}

/// <summary>What a collision callback said, copied: the engine fills one object anew for each callback of a touch.</summary>
internal sealed record SeenCollision(Collider2D collider, Collider2D otherCollider, Rigidbody2D? rigidbody, Rigidbody2D? otherRigidbody,
    Vector2 relativeVelocity, ContactPoint2D[] contacts)
{
    public SceneObject gameObject => collider.Object;

    public static SeenCollision Of(Collision2D c) =>
        new(c.collider, c.otherCollider, c.rigidbody, c.otherRigidbody, c.relativeVelocity, (ContactPoint2D[])c.contacts.Clone());
}

/// <summary>Writes down every contact and trigger callback it receives, with the step it came in.</summary>
internal sealed class CallbackLog : Component, IContact2DReceiver, ITrigger2DReceiver
{
    public readonly List<(string What, Collider2D Other, int Step)> Calls = new();
    public readonly List<SeenCollision> Collisions = new();

    /// <summary>
    /// Matches the name exactly, as in "CollisionEnter"; any other spelling counts 0.
    /// </summary>
    public int Count(string what) => Calls.Count(c => c.What == what);

    public void OnCollisionEnter2D(Collision2D collision) => Note("CollisionEnter", collision);
    public void OnCollisionStay2D(Collision2D collision) => Note("CollisionStay", collision);
    public void OnCollisionExit2D(Collision2D collision) => Note("CollisionExit", collision);
    public void OnTriggerEnter2D(Collider2D other) => Calls.Add(("TriggerEnter", other, PhysicsScene.StepIndex));
    public void OnTriggerStay2D(Collider2D other) => Calls.Add(("TriggerStay", other, PhysicsScene.StepIndex));
    public void OnTriggerExit2D(Collider2D other) => Calls.Add(("TriggerExit", other, PhysicsScene.StepIndex));

    private void Note(string what, Collision2D c)
    {
        // Adds to both lists in step, so with no trigger calls an index in one fits the other.
        Calls.Add((what, c.collider, PhysicsScene.StepIndex));
        Collisions.Add(SeenCollision.Of(c));
    }
}
