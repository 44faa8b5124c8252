using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Makes a full-screen background reach past its parent's edges by as much as its own tilt needs: the render rig
/// turns the views against the chase camera's roll, and a background only as large as the screen would then leave
/// wedges of the world showing in the corners. It grows for the tilt it has plus a margin for the next frames,
/// for any window shape.
/// </summary>
public sealed class ScreenCover : Component
{
    /// <summary>Degrees of tilt covered beyond the present one, for the turn the next frames may bring.</summary>
    public float marginDegrees = 2f;

    private RectTransform? rect;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        Fit();
    }

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (rect == null || rect.Transform.Parent?.Object.GetComponent<RectTransform>() is not { } holder) return;
        var size = holder.rect.Size;
        var angle = MathF.Abs(RollAgainstCanvas()) + marginDegrees;
        var a = MathF.Min(angle, 90f) * MathF.PI / 180f;
        var c = MathF.Abs(MathF.Cos(a));
        var s = MathF.Abs(MathF.Sin(a));
        var need = Cover(size, c, s);
        if (rect.anchorMin != Vector2.Zero) rect.anchorMin = Vector2.Zero;
        if (rect.anchorMax != Vector2.One) rect.anchorMax = Vector2.One;
        if (rect.anchoredPosition != Vector2.Zero) rect.anchoredPosition = Vector2.Zero;
        if (Vector2.Distance(rect.sizeDelta, need) > 0.5f) rect.sizeDelta = need;
    }

    /// <summary>How much wider and taller than a W x H screen a rectangle turned by an angle (cosine c, sine s) must be to cover it.</summary>
    public static Vector2 Cover(Vector2 screen, float c, float s) =>
        new(screen.X * c + screen.Y * s - screen.X, screen.X * s + screen.Y * c - screen.Y);

    // The roll of this rectangle against the root canvas it is drawn on, in degrees.
    private float RollAgainstCanvas()
    {
        var root = rect!.Canvas?.RootCanvas;
        var relative = root != null ? Quaternion.Inverse(root.Transform.Rotation) * rect.Transform.Rotation : rect.Transform.Rotation;
        var x = Vector3.Transform(Vector3.UnitX, relative);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }
}
