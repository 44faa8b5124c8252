/*
 * Puts the body's stepped pose onto its transform. Both entry points end in Show, and skip it when
 * the transform's version shows a change since the last sync, leaving that move for
 * PullFromTransform. ResetPoses makes both poses equal, so blending never sweeps across a
 * teleport.
 */
using System.Numerics;

namespace Lodestar.Engine;

public sealed partial class Rigidbody2D
{
    private Vector2 prevPosition;
    private Vector2 currPosition;
    private float prevAngle;
    private float currAngle;
    private Vector2 shownPosition;
    private float shownAngle;
    private bool shownValid;

    /// <summary>Shows the pose of the last step (before fixed updates read the transform).</summary>
    internal void ShowCurrent()
    {
        if (Transform.Version != SyncedVersion) return;
        Show(currPosition, currAngle);
    }

    /// <summary>Shows the pose blended between the last two steps; alpha 1 is the last step.</summary>
    internal void ShowInterpolated(float alpha)
    {
        if (Transform.Version != SyncedVersion) return;
        var p = Vector2.Lerp(prevPosition, currPosition, alpha);
        // Angles count whole turns, so a plain blend suffices: 3.0 to 3.4 at 0.5 gives 3.2,
        // straight past pi.
        var a = prevAngle + (currAngle - prevAngle) * alpha;
        Show(p, a);
    }

    private void ResetPoses(Vector2 p, float a)
    {
        prevPosition = currPosition = p;
        prevAngle = currAngle = a;
    }

    private void Show(Vector2 p, float a)
    {
        var t = Transform;
        if (!shownValid || p != shownPosition)
        {
            // The solver is flat, so the object keeps its own z.
            var z = t.Position.Z;
            t.Position = new Vector3(p.X, p.Y, z);
        }
        if (!shownValid || a != shownAngle) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        shownPosition = p;
        shownAngle = a;
        shownValid = true;
        // Must follow the writes above, or they would pass for an outside move.
        MarkSynced();
    }
}
