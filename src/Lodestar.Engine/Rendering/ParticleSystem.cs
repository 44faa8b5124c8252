using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Short-lived points of light: emitted one by one with their own position, velocity, size, lifetime and colour,
/// or at a steady rate while emission is on, then moved along their velocity each frame until their life runs
/// out. Drawn as squares facing the camera (each turned by its own rotation), or stretched along their motion
/// (<see cref="lengthScale"/>), in their colour fading out over the last part of their life.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float startSize;
        public float startLifetime;
        public float remainingLifetime;
        public Color startColor;

        /// <summary>Degrees a square is turned about the line of sight (anticlockwise on screen); streaks follow their motion instead.</summary>
        public float rotation;
    }

    /// <summary>What one emission sets; anything left unset takes the system's start values.</summary>
    public struct EmitParams
    {
        public Vector3? position;
        public Vector3? velocity;
        public float? startSize;
        public float? startLifetime;
        public Color? startColor;
    }

    public float startSpeed = 5f;
    public float startSize = 1f;
    public float startLifetime = 1f;
    public Color startColor = Color.White;

    /// <summary>Particles a second while emission is on; 0 emits only when asked.</summary>
    public float emissionRate;

    public bool emissionEnabled = true;

    /// <summary>World space: emitted particles stay where they are when the system moves.</summary>
    public bool useWorldSpace = true;

    public int maxParticles = 1000;

    /// <summary>0 draws squares; otherwise each moving particle is drawn as a streak this many times its size long, trailing behind it (the sign is ignored).</summary>
    public float lengthScale;

    /// <summary>The share of a particle's life, at its end, over which it fades out.</summary>
    public float fadeOut = 0.5f;

    /// <summary>The particles run on unscaled time.</summary>
    public bool useUnscaledTime;

    private Particle[] particles = new Particle[16];
    private int count;
    private float owed;

    public int particleCount => count;

    public void Emit(EmitParams p, int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            if (count >= maxParticles) return;
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, particles.Length * 2));
            var life = p.startLifetime ?? startLifetime;
            particles[count++] = new Particle
            {
                position = p.position ?? (useWorldSpace ? Transform.Position : Vector3.Zero),
                velocity = p.velocity ?? InPlane(GameRandom.Range(0f, MathF.Tau)) * startSpeed,
                startSize = p.startSize ?? startSize,
                startLifetime = life,
                remainingLifetime = life,
                startColor = p.startColor ?? startColor,
            };
        }
    }

    /// <summary>Emits n particles from the system's place with its start values, flying out in the race plane.</summary>
    public void Emit(int n) => Emit(default, n);

    private static Vector3 InPlane(float angle) => new(MathF.Cos(angle), MathF.Sin(angle), 0f);

    public int GetParticles(Particle[] into)
    {
        var n = Math.Min(into.Length, count);
        Array.Copy(particles, into, n);
        return n;
    }

    public void SetParticles(Particle[] from, int n)
    {
        n = Math.Min(Math.Min(n, from.Length), maxParticles);
        if (particles.Length < n) particles = new Particle[n];
        Array.Copy(from, particles, n);
        count = n;
    }

    public void Clear()
    {
        count = 0;
        owed = 0f;
    }

    protected internal override void Update()
    {
        var dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        var alive = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.position += p.velocity * dt;
            particles[alive++] = p;
        }
        count = alive;
        if (!emissionEnabled || emissionRate <= 0f) return;
        owed += emissionRate * dt;
        var due = (int)owed;
        owed -= due;
        if (due > 0) Emit(due);
    }

    public override void AppendTriangles(in CameraView view, TriangleBuffer buffer)
    {
        var tint = MaterialColor;
        var toWorld = Transform.LocalToWorld;
        var stretch = MathF.Abs(lengthScale);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var at = useWorldSpace ? p.position : Vector3.Transform(p.position, toWorld);
            var life = p.startLifetime > 0f ? p.remainingLifetime / p.startLifetime : 0f;
            var fade = fadeOut > 0f ? GameMath.Clamp01(life / fadeOut) : 1f;
            var c = p.startColor * tint;
            c.a *= fade;
            var half = p.startSize * 0.5f;
            var side = view.Right * half;
            var up = view.Up * half;
            if (p.rotation != 0f)
            {
                var (sin, cos) = MathF.SinCos(p.rotation * (MathF.PI / 180f));
                (side, up) = (side * cos + up * sin, up * cos - side * sin);
            }
            var v = new Vector3(p.velocity.X, p.velocity.Y, 0f);
            var speed = v.Length();
            if (stretch > 0f && speed > 1e-4f)
            {
                var along = v / speed;
                var across = new Vector3(-along.Y, along.X, 0f) * half;
                var tail = at - along * (p.startSize * stretch);
                buffer.AddQuad(tail - across, c, at - across, c, at + across, c, tail + across, c);
                continue;
            }
            buffer.AddQuad(at - side - up, c, at + side - up, c, at + side + up, c, at - side + up, c);
        }
    }
}
