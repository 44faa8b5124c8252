using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as textured quads facing the camera
/// ("_MainTex" of its material over each quad, tinted by its colour): billboards turned by each particle's
/// rotation, or stretched along each particle's flight (by <see cref="velocityScale"/> seconds of its velocity
/// plus <see cref="lengthScale"/> times its size; a negative length stretches it backwards), or, when the system
/// asks for streaks (its own length scale), streaks that many sizes long trailing behind.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public enum RenderMode { Billboard, StretchedBillboard }

    public RenderMode renderMode = RenderMode.Billboard;
    public float velocityScale;
    public float lengthScale = 2f;

    private ParticleSystem? system;
    private Particle[] buffer = new Particle[16];

    private ParticleSystem? System => system != null && !system.IsDestroyed ? system : system = GetComponent<ParticleSystem>();

    public override Vector3 SortPosition => Transform.Position;

    protected internal override void Awake()
    {
        base.Awake();
        // A renderer added after the system had made its own takes over from that one.
        if (GetComponent<ParticleSystem>() is not { AutoRenderer: { } made } ps || made == this) return;
        ps.AutoRenderer = null;
        made.Enabled = false;
        Destroy(made);
    }

    public override void AppendTriangles(in CameraView view, TriangleBuffer triangles)
    {
        var ps = System;
        if (ps == null || ps.particleCount == 0) return;
        if (buffer.Length < ps.particleCount) buffer = new Particle[Math.Max(ps.particleCount, buffer.Length * 2)];
        var n = ps.GetParticles(buffer);
        var world = ps.simulationSpace == ParticleSystem.SimulationSpace.World;
        var toWorld = Transform.LocalToWorld;
        var scale = world ? 1f : MathF.Abs(Transform.LossyScale.X);
        var tint = MaterialColor;
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref buffer[i];
            var size = p.GetCurrentSize(ps) * scale;
            if (!(size > 0f)) continue;
            var color = p.GetCurrentColor(ps) * tint;
            if (color.a <= 0f) continue;
            var at = world ? p.position : Vector3.Transform(p.position, toWorld);
            Vector3 right, up;
            var streak = ps.lengthScale != 0f;
            if (renderMode == RenderMode.StretchedBillboard || streak)
            {
                var v = world ? p.velocity : Vector3.TransformNormal(p.velocity, toWorld);
                // The flight as the camera sees it, in the plane facing the camera.
                var flat = v - view.Forward * Vector3.Dot(v, view.Forward);
                var speed = flat.Length();
                var along = speed > 1e-5f ? flat / speed : view.Up;
                var length = streak ? size * MathF.Abs(ps.lengthScale) : size * lengthScale + speed * velocityScale;
                up = along * (length * 0.5f);
                right = Vector3.Normalize(Vector3.Cross(along, view.Forward)) * (size * 0.5f);
                // A stretched particle trails behind the point it is at.
                at -= up;
            }
            else
            {
                var a = p.rotation * MathF.PI / 180f;
                var c = MathF.Cos(a) * size * 0.5f;
                var s = MathF.Sin(a) * size * 0.5f;
                right = view.Right * c + view.Up * s;
                up = view.Up * c - view.Right * s;
            }
            triangles.AddQuad(at - right - up, color, new Vector2(0, 0), at + right - up, color, new Vector2(1, 0),
                at + right + up, color, new Vector2(1, 1), at - right + up, color, new Vector2(0, 1));
        }
    }
}
