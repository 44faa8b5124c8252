using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Text placed in the world at its object's position, facing the screen and turning with the object's roll.
/// Its size is the height of a line in world units, so it shrinks with distance like everything else.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public enum Alignment { Left, Center, Right }

    public string text = "";

    /// <summary>Line height in world units.</summary>
    public float fontSize = 1f;
    public Color color = Color.White;
    public Alignment alignment = Alignment.Center;

    /// <summary>A font file by name ("DejaVuSans") or path; null for the default font.</summary>
    public string? font;

    /// <summary>Text adds no triangles: the backend lays its glyphs out on the screen.</summary>
    public override void AppendTriangles(in CameraView view, TriangleBuffer buffer)
    {
    }

    /// <summary>
    /// Where the text lands on a screen: its anchor in pixels, its line height in pixels and its roll in degrees
    /// (clockwise on the screen). False when it is behind the camera or too small to see.
    /// </summary>
    public bool GetScreenPlacement(in CameraView view, out Vector2 anchor, out float pixelHeight, out float rollDegrees)
    {
        anchor = default;
        pixelHeight = 0;
        rollDegrees = 0;
        var t = Transform;
        var p = t.Position;
        var depth = view.Depth(p);
        if (!view.Orthographic && depth < view.Near) return false;
        var s = view.WorldToScreen(p);
        anchor = new Vector2(s.X, s.Y);
        var height = fontSize * MathF.Abs(t.LossyScale.Y);
        pixelHeight = height / view.WorldUnitsPerPixel(depth);
        if (!(pixelHeight >= 0.5f) || !float.IsFinite(pixelHeight)) return false;
        var r = view.WorldToScreen(p + t.Right);
        var dx = r.X - s.X;
        var dy = r.Y - s.Y;
        if (dx * dx + dy * dy > 1e-6f) rollDegrees = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        return true;
    }
}
