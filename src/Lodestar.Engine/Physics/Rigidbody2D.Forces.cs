using System.Numerics;

namespace Lodestar.Engine;

public sealed partial class Rigidbody2D
{
    private Vector2 force;
    private float torque;
    private float extraDrag;
    private float extraAngularDrag;
    private float invMass = 1f;
    private float invInertia;

    private bool movePending;
    private bool rotatePending;
    private Vector2 moveTarget;
    private float rotateTarget;
    private bool moving;
    private bool rotating;
    private Vector2 savedVelocity;
    private float savedAngular;

    // ------------------------------------------------------------------ forces and moves

    /// <summary>A force at the centre of mass, acting on the next step; an impulse changes the velocity now.</summary>
    public void AddForce(Vector2 f, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!PhysicsMath.IsFinite(f)) { Refuse("force", f); return; }
        if (type != RigidbodyType2D.Dynamic) return;
        var b = EnsureBody();
        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyLinearImpulse(PhysicsMath.ToAether(f));
            return;
        }
        force += f;
        b.Awake = true;
    }

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector2 f, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!PhysicsMath.IsFinite(f) || !PhysicsMath.IsFinite(worldPoint)) { Refuse("force", f); return; }
        if (type != RigidbodyType2D.Dynamic) return;
        var b = EnsureBody();
        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyLinearImpulse(PhysicsMath.ToAether(f), PhysicsMath.ToAether(worldPoint));
            return;
        }
        force += f;
        torque += PhysicsMath.Cross(worldPoint - PhysicsMath.ToNumerics(b.WorldCenter), f);
        b.Awake = true;
    }

    /// <summary>Torque in newton-metres; positive turns counter-clockwise.</summary>
    public void AddTorque(float t, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(t)) { Refuse("torque", t); return; }
        if (type != RigidbodyType2D.Dynamic) return;
        var b = EnsureBody();
        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyAngularImpulse(t);
            return;
        }
        torque += t;
        b.Awake = true;
    }

    /// <summary>
    /// Moves the body to a point during the next step by giving it the velocity that carries it there, so what it
    /// pushes responds. A static body is simply put there.
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        if (!PhysicsMath.IsFinite(target)) { Refuse("position", target); return; }
        if (type == RigidbodyType2D.Static)
        {
            position = target;
            return;
        }
        moveTarget = target;
        movePending = true;
        EnsureBody().Awake = true;
    }

    /// <summary>Turns the body to an angle (degrees) during the next step, the short way round.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) { Refuse("rotation", degrees); return; }
        if (type == RigidbodyType2D.Static)
        {
            rotation = degrees;
            return;
        }
        rotateTarget = degrees * PhysicsMath.Deg2Rad;
        rotatePending = true;
        EnsureBody().Awake = true;
    }

    /// <summary>Puts the body at a pose with no velocity, and its transform with it.</summary>
    public void SetPose(Vector2 newPosition, float rotationDegrees)
    {
        if (!PhysicsMath.IsFinite(newPosition) || !float.IsFinite(rotationDegrees)) { Refuse("pose", newPosition); return; }
        var b = EnsureBody();
        movePending = false;
        rotatePending = false;
        b.LinearVelocity = default;
        b.AngularVelocity = 0;
        Teleport(newPosition, rotationDegrees * PhysicsMath.Deg2Rad);
    }

    internal void AddEffectorForce(Vector2 f, float drag, float angularDragAdd)
    {
        force += f;
        extraDrag += drag;
        extraAngularDrag += angularDragAdd;
        if (f != Vector2.Zero && Body != null) Body.Awake = true;
    }

    /// <summary>Before the solver: our integration of gravity, forces and drag, and the velocities of pending moves.</summary>
    internal void PreStep(float dt, Vector2 gravity)
    {
        var b = Body!;
        prevPosition = PhysicsMath.ToNumerics(b.Position);
        prevAngle = b.Rotation;
        if (type != RigidbodyType2D.Static && b.Enabled)
        {
            if (movePending)
            {
                movePending = false;
                moving = true;
                savedVelocity = PhysicsMath.ToNumerics(b.LinearVelocity);
                b.LinearVelocity = PhysicsMath.ToAether((moveTarget - prevPosition) / dt);
            }
            if (rotatePending)
            {
                rotatePending = false;
                rotating = true;
                savedAngular = b.AngularVelocity;
                b.AngularVelocity = PhysicsMath.WrapPi(rotateTarget - prevAngle) / dt;
            }
            if (type == RigidbodyType2D.Dynamic && b.Awake)
            {
                if (!moving)
                {
                    var v = PhysicsMath.ToNumerics(b.LinearVelocity);
                    v += dt * (gravity * gravityScale + force * invMass);
                    v *= 1f / (1f + dt * (linearDragValue + extraDrag));
                    b.LinearVelocity = PhysicsMath.ToAether(v);
                }
                if (!rotating)
                {
                    var w = b.AngularVelocity;
                    if (!freeze) w += dt * torque * invInertia;
                    w *= 1f / (1f + dt * (angularDragValue + extraAngularDrag));
                    b.AngularVelocity = w;
                }
            }
        }
        force = default;
        torque = 0;
        extraDrag = 0;
        extraAngularDrag = 0;
    }

    /// <summary>After the solver: ends one-step moves and shows the new pose on the transform.</summary>
    internal void PostStep()
    {
        var b = Body!;
        if (moving)
        {
            moving = false;
            b.LinearVelocity = PhysicsMath.ToAether(savedVelocity);
        }
        if (rotating)
        {
            rotating = false;
            b.AngularVelocity = savedAngular;
        }
        currPosition = PhysicsMath.ToNumerics(b.Position);
        currAngle = b.Rotation;
        if (type != RigidbodyType2D.Static) Show(currPosition, currAngle);
    }
}
