using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The shape of a push zone as it is authored: corners in order, each edge to the next corner straight or bent
/// through a point. Building it lays the edge points out, fills a mesh with textured triangles and gives the
/// outline to the zone's collider and outline line. Only level editing builds it; a level stores the result.
/// </summary>
public sealed class PolyMesh : Component
{
    public List<Vector3> keyPoints = new();
    public List<Vector3> curvePoints = new();
    public List<bool> isCurve = new();
    public PolygonCollider2D? polyCollider;
    public float curveDetail = 0.1f;
    public float colliderDepth = 1f;
    public bool buildColliderEdges = true;
    public bool buildColliderFront;
    public Vector2 uvPosition;
    public float uvScale = 1f;
    public float uvRotation;

    /// <summary>Corners and the points of their curved edges, in order; each curve ends where the next corner begins.</summary>
    public List<Vector3> GetEdgePoints()
    {
        var points = new List<Vector3>();
        var n = keyPoints.Count;
        for (var i = 0; i < n; i++)
        {
            if (i >= isCurve.Count || !isCurve[i])
            {
                points.Add(keyPoints[i]);
                continue;
            }
            var from = keyPoints[i];
            var to = keyPoints[(i + 1) % n];
            var control = Bezier.Control(from, to, i < curvePoints.Count ? curvePoints[i] : (from + to) * 0.5f);
            // No detail, or a nonsense one, makes a curved edge add nothing.
            var s = curveDetail > 0f ? (int)MathF.Min(MathF.Ceiling(1f / curveDetail), 10000f) : 0;
            for (var k = 0; k < s; k++) points.Add(Bezier.Curve(from, control, to, (float)k / s));
        }
        return points;
    }

    public void BuildMesh()
    {
        var points = GetEdgePoints();
        var flat = new List<Vector2>(points.Count);
        foreach (var p in points) flat.Add(new Vector2(p.X, p.Y));
        var tris = Triangulate.Points(flat);

        var inverse = uvScale == 0f ? 0f : 1f / uvScale;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, uvRotation * GameMath.Deg2Rad);
        var uv = new Vector2[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var r = Vector3.Transform(points[i] * inverse, turn);
            uv[i] = new Vector2(r.X, r.Y) - uvPosition;
        }

        var renderer = GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        var mesh = renderer.mesh ??= new Mesh { name = "PolySprite_Mesh" };
        mesh.vertices = points.ToArray();
        mesh.uv = uv;
        mesh.triangles = tris.ToArray();
        UpdateCollider(points, tris);
        UpdateOutline(points);
    }

    public void UpdateCollider(List<Vector3> points, List<int> tris)
    {
        if (polyCollider == null) return;
        var path = new Vector2[points.Count];
        for (var i = 0; i < points.Count; i++) path[i] = new Vector2(points[i].X, points[i].Y);
        polyCollider.points = path;
    }

    public void UpdateOutline(List<Vector3> points)
    {
        if (GetComponent<LineRenderer>() is not { } outline || points.Count == 0) return;
        var loop = new Vector3[points.Count + 1];
        points.CopyTo(loop);
        loop[^1] = points[0];
        outline.points = loop;
    }
}
