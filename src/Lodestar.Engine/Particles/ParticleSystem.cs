using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Particles born from a shape at a rate, in bursts or when asked (<see cref="Emit(EmitParams, int)"/>), that
/// fly, fall, slow and fade over their lifetime. A <see cref="ParticleSystemRenderer"/> beside it draws them (one is
/// made when the object has none). By default a system lives in the world, emits only when asked, and sends its
/// particles out from its centre any way in the race plane, fading out over the last half of their life.
/// It advances after every late update of a frame by the scaled (or unscaled) frame time while it plays.
/// <see cref="Simulate"/> jumps it to a moment instead and leaves it paused there; restarted from the same
/// <see cref="randomSeed"/> (with <see cref="useAutoRandomSeed"/> off) it shows the same particles every time.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    public enum SimulationSpace { Local, World }

    public enum ShapeType { Point, Circle, Sphere, Cone, Box }

    public struct Burst
    {
        public float time;
        public int count;

        public Burst(float time, int count)
        {
            this.time = time;
            this.count = count;
        }
    }

    // Steps a simulation is cut into, so a jump to a moment gives what playing to it would.
    private const float SimulationStep = 1f / 50f;
    private static readonly RandomGenerator Seeds = new(0x5EED);

    // ------------------------------------------------------------------ main
    /// <summary>Seconds of one cycle; a looping system starts the next cycle after it.</summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;

    /// <summary>A looping system starts as if it had already played one whole cycle.</summary>
    public bool prewarm;
    public MinMax startLifetime = 1f;
    public MinMax startSpeed = 5f;
    public MinMax startSize = 1f;

    /// <summary>Degrees.</summary>
    public MinMax startRotation = 0f;

    /// <summary>Degrees a second.</summary>
    public MinMax startAngularVelocity = 0f;
    public Color startColor = Color.White;

    /// <summary>With <see cref="randomColor"/> each particle's start colour lies between this and <see cref="startColor"/>.</summary>
    public Color startColor2 = Color.White;
    public bool randomColor;

    /// <summary>Times the world's gravity, pulling along world -y in units a second squared.</summary>
    public float gravityModifier;
    public float gravity = 9.81f;

    /// <summary>Speed lost per second: v *= 1 / (1 + dt x drag).</summary>
    public float drag;
    public SimulationSpace simulationSpace = SimulationSpace.World;

    /// <summary>The particles stay where they were born when the system moves (world simulation).</summary>
    public bool useWorldSpace
    {
        get => simulationSpace == SimulationSpace.World;
        set => simulationSpace = value ? SimulationSpace.World : SimulationSpace.Local;
    }

    /// <summary>The share of a particle's life, at its end, over which it fades out; 0 keeps it whole to the end.</summary>
    public float fadeOut = 0.5f;

    /// <summary>
    /// 0 draws each particle as its renderer says; otherwise as a streak this many times its size long, trailing
    /// behind its motion (the sign is ignored).
    /// </summary>
    public float lengthScale;
    public int maxParticles = 1000;
    public bool useUnscaledTime;

    // ------------------------------------------------------------------ emission
    public bool emissionEnabled = true;

    /// <summary>Particles a second while playing; 0 emits only when asked.</summary>
    public float rateOverTime;

    /// <summary>Particles per unit the system moves.</summary>
    public float rateOverDistance;
    public Burst[] bursts = [];

    // ------------------------------------------------------------------ shape
    public ShapeType shape = ShapeType.Circle;
    public float shapeRadius;

    /// <summary>Half the opening of a cone, in degrees.</summary>
    public float shapeAngle = 25f;

    /// <summary>Degrees of the circle or cone's rim used, from its +x axis counter-clockwise.</summary>
    public float shapeArc = 360f;

    /// <summary>Born on the rim of a circle or sphere rather than anywhere inside.</summary>
    public bool emitFromEdge;

    /// <summary>The size of a box shape about the system's position.</summary>
    public Vector3 shapeBox = Vector3.One;

    /// <summary>Where a box shape's particles fly; zero sends them any way in the x-y plane.</summary>
    public Vector3 shapeBoxDirection;

    // ------------------------------------------------------------------ over lifetime
    public bool colorOverLifetimeEnabled;
    public Gradient? colorOverLifetime;
    public bool sizeOverLifetimeEnabled;
    public AnimationCurve? sizeOverLifetime;

    // ------------------------------------------------------------------ control
    /// <summary>The seed a restart draws from when <see cref="useAutoRandomSeed"/> is off.</summary>
    public uint randomSeed;
    public bool useAutoRandomSeed = true;

    private Particle[] particles = new Particle[16];
    private int count;
    private readonly RandomGenerator random = new(1);
    private float cycleTime;
    private float totalTime;
    private float emitCarry;
    private float distanceCarry;
    private Vector3 lastPosition;
    private bool hasLastPosition;
    private int nextBurst;
    private bool playing;
    private bool paused;
    private bool emitting;

    /// <summary>Live particles.</summary>
    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>Advancing on its own (not stopped, not paused).</summary>
    public bool isPlaying => playing && !paused;

    public bool isPaused => paused;

    /// <summary>Not playing and with no particle left.</summary>
    public bool isStopped => !playing && count == 0;

    public bool isEmitting => playing && emitting && emissionEnabled;

    // Room for every particle from the start (up to a bound), so a system does not grow its buffer while it plays.
    protected internal override void Awake()
    {
        Grow(Math.Min(Math.Max(1, maxParticles), 4096));
        if (GetComponent<ParticleSystemRenderer>() == null) AutoRenderer = Object.AddComponent<ParticleSystemRenderer>();
    }

    /// <summary>The renderer made for a system that had none; a renderer added to the object afterwards replaces it.</summary>
    internal ParticleSystemRenderer? AutoRenderer { get; set; }

    /// <summary>With <see cref="playOnAwake"/> a system plays afresh every time its object is shown (so a reused effect plays again).</summary>
    protected internal override void OnEnable()
    {
        var list = Object.World.Hooks.Particles;
        if (!list.Contains(this)) list.Add(this);
        hasLastPosition = false;
        if (!playOnAwake) return;
        Stop(false, true);
        Play(false);
    }

    protected internal override void OnDisable() => Object.World.Hooks.Particles.Remove(this);

    // ------------------------------------------------------------------ control

    /// <summary>Starts playing: from the beginning when stopped, from where it stood when paused.</summary>
    public void Play(bool withChildren = true)
    {
        var fresh = !playing;
        if (fresh) Restart(keepParticles: true);
        playing = true;
        paused = false;
        emitting = true;
        if (fresh && prewarm && loop) RunFor(duration);
        if (withChildren) ForChildren(static c => c.Play(false));
    }

    /// <summary>Stops emitting; what is flying lives out its life, unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        playing = false;
        paused = false;
        emitting = false;
        if (clear) count = 0;
        if (withChildren) ForChildren(clear ? static c => c.Stop(false, true) : static c => c.Stop(false, false));
    }

    public void Pause(bool withChildren = true)
    {
        paused = true;
        if (withChildren) ForChildren(static c => c.Pause(false));
    }

    /// <summary>Removes every particle.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(static c => c.Clear(false));
    }

    /// <summary>True while it has particles or will emit more.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (count > 0 || playing && (loop || cycleTime < duration)) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    // The systems below, walked without making a list: effects ask this every frame.
    private static bool AnyChildAlive(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var list = child.Object.ComponentList;
            for (var k = 0; k < list.Count; k++)
                if (list[k] is ParticleSystem ps && !ps.IsDestroyed && ps.IsAlive(false)) return true;
            if (AnyChildAlive(child)) return true;
        }
        return false;
    }

    /// <summary>
    /// Moves the system <paramref name="t"/> seconds on, from its start when <paramref name="restart"/> (with its
    /// seed drawn again: the same seed gives the same particles), and leaves it paused there.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        if (restart)
        {
            Restart(keepParticles: false);
            playing = true;
            emitting = true;
        }
        paused = true;
        RunFor(t);
        if (withChildren) SimulateChildren(Transform, t, restart);
    }

    private void RunFor(float t)
    {
        var left = Math.Max(0f, t);
        while (left > 0f)
        {
            var step = Math.Min(SimulationStep, left);
            Advance(step);
            left -= step;
        }
    }

    private void Restart(bool keepParticles)
    {
        if (!keepParticles) count = 0;
        random.InitState((int)(useAutoRandomSeed ? Seeds.NextUInt() : randomSeed));
        cycleTime = 0f;
        totalTime = 0f;
        emitCarry = 0f;
        distanceCarry = 0f;
        nextBurst = 0;
        hasLastPosition = false;
    }

    private static void SimulateChildren(Transform t, float seconds, bool restart)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var list = child.Object.ComponentList;
            for (var k = 0; k < list.Count; k++)
                if (list[k] is ParticleSystem ps && !ps.IsDestroyed) ps.Simulate(seconds, false, restart);
            SimulateChildren(child, seconds, restart);
        }
    }

    private void ForChildren(Action<ParticleSystem> act) => ForChildren(Transform, act);

    private static void ForChildren(Transform t, Action<ParticleSystem> act)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var list = child.Object.ComponentList;
            for (var k = 0; k < list.Count; k++)
                if (list[k] is ParticleSystem ps && !ps.IsDestroyed) act(ps);
            ForChildren(child, act);
        }
    }

    // ------------------------------------------------------------------ particles in and out

    /// <summary>Copies the live particles into the buffer (as many as fit) and says how many there are.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(count, buffer.Length);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of the buffer (up to the maximum).</summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        var n = Math.Clamp(size, 0, Math.Min(buffer.Length, Math.Max(0, maxParticles)));
        Grow(n);
        Array.Copy(buffer, particles, n);
        count = n;
        for (var i = count - 1; i >= 0; i--)
            if (particles[i].remainingLifetime <= 0f) RemoveAt(i);
    }

    /// <summary>Emits particles with the system's own settings.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++) EmitOne(default);
    }

    /// <summary>Emits particles taking what the parameters set from them, the rest from the system.</summary>
    public void Emit(EmitParams p, int n = 1)
    {
        for (var i = 0; i < n; i++) EmitOne(p);
    }

    private void EmitOne(in EmitParams p)
    {
        if (count >= maxParticles) return;
        ShapePoint(out var local, out var dir);
        var speed = startSpeed.Draw(random);
        var part = new Particle
        {
            startLifetime = startLifetime.Draw(random),
            startSize = startSize.Draw(random),
            rotation = startRotation.Draw(random),
            angularVelocity = startAngularVelocity.Draw(random),
            startColor = randomColor ? Color.LerpUnclamped(startColor2, startColor, random.Value) : startColor,
            randomSeed = random.NextUInt(),
        };
        Vector3 position, velocity;
        if (simulationSpace == SimulationSpace.World)
        {
            position = Transform.TransformPoint(local);
            velocity = Transform.TransformDirection(dir * speed);
        }
        else
        {
            position = local;
            velocity = dir * speed;
        }
        if (p.position.HasValue) position = p.applyShapeToPosition ? p.position.Value + local : p.position.Value;
        if (p.velocity.HasValue) velocity = p.velocity.Value;
        if (p.startSize.HasValue) part.startSize = p.startSize.Value;
        if (p.startLifetime.HasValue) part.startLifetime = p.startLifetime.Value;
        if (p.startColor.HasValue) part.startColor = p.startColor.Value;
        if (p.rotation.HasValue) part.rotation = p.rotation.Value;
        part.position = position;
        part.velocity = velocity;
        part.remainingLifetime = part.startLifetime;
        if (part.remainingLifetime <= 0f) return;
        Grow(count + 1);
        particles[count++] = part;
    }

    private void Grow(int n)
    {
        if (particles.Length < n) Array.Resize(ref particles, Math.Max(n, Math.Min(Math.Max(1, maxParticles), particles.Length * 2)));
    }

    private void RemoveAt(int i)
    {
        count--;
        particles[i] = particles[count];
    }

    /// <summary>A start point and direction on the shape, in the system's space; the shape faces along +y.</summary>
    private void ShapePoint(out Vector3 point, out Vector3 direction)
    {
        switch (shape)
        {
            case ShapeType.Circle:
            {
                var a = random.Range(0f, MathF.Max(0f, shapeArc)) * MathF.PI / 180f;
                var r = emitFromEdge ? shapeRadius : shapeRadius * MathF.Sqrt(random.Value);
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                point = direction * r;
                return;
            }
            case ShapeType.Sphere:
            {
                var d = random.OnUnitSphere;
                direction = d;
                point = d * (emitFromEdge ? shapeRadius : shapeRadius * MathF.Cbrt(random.Value));
                return;
            }
            case ShapeType.Cone:
            {
                // A flat cone in the race plane: born across its mouth, flying out within its opening.
                var across = random.Range(-1f, 1f);
                var spread = shapeAngle * MathF.PI / 180f * across;
                direction = new Vector3(-MathF.Sin(spread), MathF.Cos(spread), 0f);
                point = new Vector3(across * shapeRadius, 0f, 0f);
                return;
            }
            case ShapeType.Box:
            {
                point = new Vector3(random.Range(-0.5f, 0.5f) * shapeBox.X, random.Range(-0.5f, 0.5f) * shapeBox.Y, random.Range(-0.5f, 0.5f) * shapeBox.Z);
                if (shapeBoxDirection != Vector3.Zero)
                {
                    direction = Vector3.Normalize(shapeBoxDirection);
                    return;
                }
                var a = random.Range(0f, 2f * MathF.PI);
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                return;
            }
            default:
                point = Vector3.Zero;
                direction = Vector3.UnitY;
                return;
        }
    }

    // ------------------------------------------------------------------ time

    /// <summary>The frame's own advance, after the late updates; a paused or stopped system with nothing left stands still.</summary>
    internal void FrameAdvance()
    {
        if (!playing && count == 0) return;
        if (paused) return;
        var dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt > 0f) Advance(dt);
    }

    private void Advance(float dt)
    {
        Age(dt);
        if (playing) EmitFor(dt);
    }

    private void Age(float dt)
    {
        var fall = simulationSpace == SimulationSpace.World
            ? new Vector3(0f, -gravity * gravityModifier * dt, 0f)
            : Transform.InverseTransformDirection(new Vector3(0f, -gravity * gravityModifier * dt, 0f));
        var damp = drag > 0f ? 1f / (1f + dt * drag) : 1f;
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                RemoveAt(i);
                continue;
            }
            p.velocity = (p.velocity + fall) * damp;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
        }
    }

    private void EmitFor(float dt)
    {
        var from = cycleTime;
        cycleTime += dt;
        totalTime += dt;
        if (!emitting || !emissionEnabled)
        {
            WrapCycle();
            return;
        }
        var end = Math.Min(cycleTime, duration);
        var span = loop ? dt : Math.Max(0f, end - from);
        emitCarry += rateOverTime * span;
        var n = (int)emitCarry;
        emitCarry -= n;
        if (rateOverDistance > 0f)
        {
            var here = Transform.Position;
            if (hasLastPosition)
            {
                distanceCarry += Vector3.Distance(here, lastPosition) * rateOverDistance;
                var m = (int)distanceCarry;
                distanceCarry -= m;
                n += m;
            }
            lastPosition = here;
            hasLastPosition = true;
        }
        for (; nextBurst < bursts.Length && bursts[nextBurst].time <= Math.Min(cycleTime, duration); nextBurst++) n += bursts[nextBurst].count;
        Emit(n);
        WrapCycle();
    }

    private void WrapCycle()
    {
        if (cycleTime < duration || duration <= 0f) return;
        if (loop)
        {
            cycleTime -= duration;
            nextBurst = 0;
            return;
        }
        cycleTime = duration;
        playing = false;
        emitting = false;
    }
}
