using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A line that bursts: one particle per whole unit of its edge's length, each from a random point along the
/// edge's first two points, flying off in a random direction at up to the emitter's start speed.
/// </summary>
internal static class LineSparks
{
    public static void Burst(ParticleSystem? particles, SceneObject? line)
    {
        if (particles == null || line?.GetComponent<EdgeCollider2D>() is not { points.Length: >= 2 } edge) return;
        var t = line.Transform;
        var a = t.TransformPoint(new Vector3(edge.points[0], 0f));
        var b = t.TransformPoint(new Vector3(edge.points[1], 0f));
        var n = (int)Vector3.Distance(a, b);
        var s = particles.startSpeed;
        for (var i = 0; i < n; i++)
        {
            var p = a + (b - a) * GameRandom.Value;
            var r1 = GameRandom.Range(-1f, 1f);
            var r2 = GameRandom.Range(-1f, 1f);
            particles.Emit(new EmitParams { position = new Vector3(p.X, p.Y, 0f), velocity = new Vector3(r1 * s, r2 * s, 0f) });
        }
    }
}
