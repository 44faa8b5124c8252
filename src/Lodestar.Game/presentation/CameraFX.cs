using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The effect camera: it stands where the chase camera stands, with its lens, to draw the screen overlays
/// (scanlines, the reflection) over the world; the final camera's root follows the same way. The reflection
/// overlay lies on the race plane where the chase camera looks.
/// </summary>
public sealed class CameraFX : RigCutListener
{
    public Camera? chaseCam;
    public Transform? scanlineOverlay;
    public Transform? reflectionOverlay;
    public Camera? thisCam;
    public Transform? finalCamRoot;
    public Camera? finalCam;
    public bool showOverlay = true;

    protected override void Awake()
    {
        thisCam ??= GetComponent<Camera>();
        if (scanlineOverlay != null && scanlineOverlay.Object.GetComponent<Renderer>() is { } scanlines) scanlines.Enabled = showOverlay;
        if (reflectionOverlay == null) return;
        reflectionOverlay.Object.SetActive(showOverlay);
        reflectionOverlay.LocalRotation = GameMath.AngleAxis(GameRandom.Range(0f, 90f), Vector3.UnitZ);
        if (GameRandom.Value < 0.5f)
        {
            var s = reflectionOverlay.LocalScale;
            reflectionOverlay.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }

    /// <summary>A cut needs nothing here: the rig's camera update right after it places this camera.</summary>
    public override void CutToTarget()
    {
    }

    public void CustomLateUpdate()
    {
        if (chaseCam == null) return;
        var chase = chaseCam.Transform;
        var position = chase.Position;
        var rotation = chase.Rotation;
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (thisCam != null) thisCam.fieldOfView = chaseCam.fieldOfView;
        if (finalCamRoot != null)
        {
            finalCamRoot.Position = position;
            finalCamRoot.Rotation = rotation;
        }
        if (finalCam != null) finalCam.fieldOfView = chaseCam.fieldOfView;
        if (reflectionOverlay == null) return;
        var forward = chase.Forward;
        if (MathF.Abs(forward.Z) < 1e-6f) return;
        var onPlane = position + forward * MathF.Abs(position.Z / forward.Z);
        reflectionOverlay.Position = onPlane.OverrideZ(0f);
    }
}
