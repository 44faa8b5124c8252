using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Lodestar.Engine;

public sealed partial class Rigidbody2D
{
    private Vector3 syncedScale;

    internal ABody EnsureBody()
    {
        if (Body != null) return Body;
        PhysicsMath.PoseOf(Transform, out var p, out var a);
        var b = Physics.Solver.CreateBody(PhysicsMath.ToAether(p), a, ToAether(type));
        b.Tag = this;
        b.LinearDamping = 0;
        b.AngularDamping = 0;
        b.IgnoreGravity = true;
        b.FixedRotation = freeze;
        b.Enabled = false;
        Body = b;
        ResetPoses(p, a);
        MarkSynced();
        ApplyMass();
        return b;
    }

    /// <summary>Matches the solver's mass to ours, keeping the shape-derived spread of mass for the inertia.</summary>
    internal void ApplyMass()
    {
        invMass = 1f / massValue;
        var b = Body;
        if (b == null || type != RigidbodyType2D.Dynamic)
        {
            invInertia = 0;
            return;
        }
        b.ResetMassData();
        var m0 = b.Mass;
        var c = b.LocalCenter;
        var c2 = c.X * c.X + c.Y * c.Y;
        var central0 = b.Inertia - m0 * c2;
        b.Mass = massValue;
        if (!freeze && central0 > 0 && m0 > 0)
        {
            var central = central0 * massValue / m0;
            b.Inertia = central + massValue * c2;
            invInertia = 1f / central;
        }
        else
        {
            invInertia = 0;
        }
    }

    /// <summary>
    /// Brings a transform the game moved (or a parent moved) into the solver. A change that left the pose as we
    /// showed it (a rescale, say) teleports nothing.
    /// </summary>
    internal void PullFromTransform(bool always)
    {
        var t = Transform;
        if (!always && t.Version == SyncedVersion && t.Parent == SyncedParent) return;
        var b = Body!;
        PhysicsMath.PoseOf(t, out var p, out var a);
        // The transform only knows the angle modulo a turn; keep the solver's count of turns.
        a = b.Rotation + PhysicsMath.WrapPi(a - b.Rotation);
        var moved = always || !shownValid
            ? Vector2.DistanceSquared(p, PhysicsMath.ToNumerics(b.Position)) > 0 || MathF.Abs(a - b.Rotation) > 1e-6f
            : Vector2.DistanceSquared(p, shownPosition) > 1e-8f || MathF.Abs(PhysicsMath.WrapPi(a - shownAngle)) > 1e-5f;
        if (moved)
        {
            b.SetTransform(PhysicsMath.ToAether(p), a);
            if (type != RigidbodyType2D.Static) b.Awake = true;
            ResetPoses(p, a);
        }
        MarkSynced();
        shownPosition = p;
        shownAngle = a;
        shownValid = true;
    }

    private void Teleport(Vector2 p, float angle)
    {
        var b = EnsureBody();
        b.SetTransform(PhysicsMath.ToAether(p), angle);
        // A body put somewhere new is simulated from the next step, not left asleep where it was.
        if (type != RigidbodyType2D.Static) b.Awake = true;
        ResetPoses(p, angle);
        Show(p, angle);
    }

    /// <summary>Notes the transform as in step with the body; a new scale rebuilds the colliders to fit.</summary>
    private void MarkSynced()
    {
        var t = Transform;
        SyncedVersion = t.Version;
        SyncedParent = t.Parent;
        var s = t.LossyScale;
        if (s == syncedScale) return;
        syncedScale = s;
        foreach (var c in Attached) c.MarkDirty();
    }
}
