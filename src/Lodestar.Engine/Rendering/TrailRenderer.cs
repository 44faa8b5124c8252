using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A ribbon left behind by its object as it moves: a point is laid each frame the object has moved at least
/// <see cref="minVertexDistance"/> since the last one, and each point lives <see cref="time"/> seconds of game
/// time (shortening the time shortens the ribbon at once), so a ribbon whose object stands still ages away. The
/// ribbon faces the camera; its width and colour run from the start values at the object to the end values at the
/// oldest end, by each point's age. With <see cref="autodestruct"/> the object is destroyed once its last point has
/// expired.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 5f;
    public float startWidth = 1f;
    public float endWidth;
    public float widthMultiplier = 1f;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>When set, the colour along the ribbon (0 at the object, 1 at the oldest end) instead of the two ends.</summary>
    public Gradient? colorGradient;
    public float minVertexDistance = 0.1f;
    public bool autodestruct;

    /// <summary>Off: no new points are laid; the ribbon only ages away.</summary>
    public bool emitting = true;

    // Room for a few seconds of points from the start, so a ribbon does not grow its arrays as it lengthens.
    private Vector3[] points = new Vector3[256];
    private float[] born = new float[256];
    private int first;
    private int count;
    private bool hadPoints;
    private Vector3 lastLaid;

    /// <summary>Points laid and not yet expired, oldest first.</summary>
    public int positionCount => count;

    public Vector3 GetPosition(int index) => points[(first + index) % points.Length];

    /// <summary>Lays a point now, wherever the object is (or has just been moved to).</summary>
    public void AddPosition(Vector3 position) => Push(position, Time.ScaledTime);

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
        hadPoints = false;
    }

    protected internal override void OnEnable()
    {
        var list = Object.World.Hooks.Trails;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => Object.World.Hooks.Trails.Remove(this);

    internal void FrameAdvance()
    {
        var now = Time.ScaledTime;
        var life = MathF.Max(0f, time);
        while (count > 0 && now - born[first] > life)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        if (emitting && Object.ActiveInHierarchy)
        {
            // Only a move lays a point: a ribbon whose object stands still ages away to nothing.
            var here = Transform.Position;
            var from = count > 0 ? GetPosition(count - 1) : lastLaid;
            if ((count == 0 && !hadPoints) || Vector3.Distance(here, from) >= minVertexDistance) Push(here, now);
        }
        if (count > 0) hadPoints = true;
        else if (autodestruct && hadPoints) SceneObject.Destroy(Object);
    }

    private void Push(Vector3 p, float at)
    {
        if (count == points.Length)
        {
            var grown = new Vector3[points.Length * 2];
            var grownBorn = new float[grown.Length];
            for (var i = 0; i < count; i++)
            {
                grown[i] = GetPosition(i);
                grownBorn[i] = born[(first + i) % born.Length];
            }
            points = grown;
            born = grownBorn;
            first = 0;
        }
        var at2 = (first + count) % points.Length;
        lastLaid = p;
        points[at2] = p;
        born[at2] = at;
        count++;
    }

    public override Vector3 SortPosition => Transform.Position;

    public override void AppendTriangles(in CameraView view, TriangleBuffer buffer)
    {
        // The oldest point first, then every later one, then the object itself at the head.
        var head = emitting ? 1 : 0;
        var n = count + head;
        if (n < 2) return;
        var pts = buffer.ScratchVectors(n);
        var widths = buffer.ScratchFloats(n);
        var colors = buffer.ScratchColors(n);
        var now = Time.ScaledTime;
        var life = MathF.Max(1e-5f, time);
        var tint = MaterialColor;
        for (var i = 0; i < n; i++)
        {
            float age;
            if (i < count)
            {
                pts[i] = GetPosition(i);
                age = Math.Clamp((now - born[(first + i) % born.Length]) / life, 0f, 1f);
            }
            else
            {
                pts[i] = Transform.Position;
                age = 0f;
            }
            widths[i] = (startWidth + (endWidth - startWidth) * age) * widthMultiplier;
            var c = colorGradient != null ? colorGradient.Evaluate(age) : Color.LerpUnclamped(startColor, endColor, age);
            colors[i] = c * tint;
        }
        LineGeometry.AppendStrip(buffer, view, pts, widths, colors, loop: false);
    }
}
