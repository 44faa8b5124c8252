using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A line through points, facing the camera, mitred at its turns. Width and colour run from the start values
/// to the end values along its length. Points are in world space, or in the object's space when
/// <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = Array.Empty<Vector3>();

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool useWorldSpace = true;

    /// <summary>Closes the line from the last point back to the first.</summary>
    public bool loop;

    public Vector3[] points
    {
        get => positions;
        set => positions = value ?? Array.Empty<Vector3>();
    }

    public int positionCount
    {
        get => positions.Length;
        set
        {
            if (value < 0) value = 0;
            if (value != positions.Length) Array.Resize(ref positions, value);
        }
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Length)
        {
            Log.Error("LineRenderer on '" + Name + "': position " + index + " is outside its " + positions.Length + " positions");
            return;
        }
        positions[index] = position;
    }

    /// <summary>Copies the points in; the count becomes theirs.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> newPositions)
    {
        positionCount = newPositions.Length;
        newPositions.CopyTo(positions);
    }

    public override Vector3 SortPosition => CentreOf(positions, useWorldSpace);

    public override void AppendTriangles(in CameraView view, TriangleBuffer buffer)
    {
        var n = positions.Length;
        if (n < 2) return;
        var pts = buffer.ScratchVectors(n);
        if (useWorldSpace) positions.CopyTo(pts);
        else
        {
            var toWorld = Transform.LocalToWorld;
            for (var i = 0; i < n; i++) pts[i] = Vector3.Transform(positions[i], toWorld);
        }

        var widths = buffer.ScratchFloats(n);
        var colors = buffer.ScratchColors(n);
        var total = 0f;
        for (var i = 1; i < n; i++) total += Vector3.Distance(pts[i - 1], pts[i]);
        if (loop) total += Vector3.Distance(pts[n - 1], pts[0]);
        var tint = MaterialColor;
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            if (i > 0) along += Vector3.Distance(pts[i - 1], pts[i]);
            var t = total > 0 ? along / total : (float)i / (n - 1);
            widths[i] = startWidth + (endWidth - startWidth) * t;
            colors[i] = Color.LerpUnclamped(startColor, endColor, t) * tint;
        }
        LineGeometry.AppendStrip(buffer, view, pts, widths, colors, loop);
    }
}
