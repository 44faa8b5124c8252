using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A puzzle experiment: particles that drift onto the bright pixels of a face picture, one to a pixel, wobbling
/// and twinkling once they are there. The picture is a texture painted by code, named in the scene; the face
/// spans a unit square about the object, so the object's scale is the face's size.
/// </summary>
public sealed class FaceTest : Component
{
    /// <summary>One particle's way to its pixel.</summary>
    public sealed class Nerd
    {
        public Vector2 pos;
        public Vector2 target;
        public PixWeight? pixTarget;
        public bool landed;
        public float s;
        public float c;
    }

    /// <summary>One bright pixel of the picture, and the particles that landed on it.</summary>
    public sealed class PixWeight
    {
        public Vector2 p;
        public float w;
        public readonly List<Nerd> nerdList = new();
    }

    public const float Step = 0.0075f;
    public const float Wobble = 0.0075f;
    public const float BrightRed = 0.1f;
    public const int MaxPicks = 40;

    public int particlesTotal = 200;
    public ParticleSystem? ps;

    /// <summary>The name of the picture among the painted textures.</summary>
    public string faceTarget = "";

    public Particle[] particles = [];
    public Nerd[] nerds = [];
    public List<PixWeight> pixWeights = new();

    private float started;

    protected override void Start()
    {
        ps ??= GetComponent<ParticleSystem>();
        started = Time.ScaledTime;
        if (ps == null)
        {
            Log.Warning("FaceTest on " + Object.Name + " has no particle system to draw with");
            return;
        }
        if (!GeneratedTextures.Current.TryGet(faceTarget, out var picture))
        {
            Log.Warning("FaceTest on " + Object.Name + ": there is no picture named '" + faceTarget + "'");
            return;
        }
        ReadPicture(picture);
        // The face is laid out in the object's own space.
        ps.useWorldSpace = false;
        particlesTotal = (int)(0.9f * pixWeights.Count);
        ps.maxParticles = particlesTotal;
        ps.Clear();
        ps.Emit(particlesTotal);
        particles = new Particle[particlesTotal];
        var n = ps.GetParticles(particles);
        nerds = new Nerd[n];
        for (var i = 0; i < n; i++)
        {
            var nerd = new Nerd
            {
                pos = new Vector2(particles[i].position.X, particles[i].position.Y),
                s = GameRandom.Range(-15f, 25f),
                c = GameRandom.Range(-5f, 10f),
            };
            ChooseTarget(nerd);
            nerds[i] = nerd;
        }
    }

    /// <summary>One weight per pixel whose red is above a tenth, at its centre in a unit square about the origin (rows counted up from the bottom, so the face stands upright).</summary>
    public void ReadPicture(GeneratedTexture picture)
    {
        pixWeights.Clear();
        for (var row = 0; row < picture.Height; row++)
        for (var column = 0; column < picture.Width; column++)
        {
            var red = picture.GetPixel(column, picture.Height - 1 - row).r;
            if (red <= BrightRed) continue;
            pixWeights.Add(new PixWeight
            {
                p = new Vector2((float)column / picture.Width - 0.5f + 0.5f / picture.Width, (float)row / picture.Height - 0.5f + 0.5f / picture.Height),
                w = red,
            });
        }
    }

    /// <summary>A pixel no particle has landed on, if one turns up in forty picks; the last pixel is never picked.</summary>
    public void ChooseTarget(Nerd nerd)
    {
        if (pixWeights.Count < 2) return;
        PixWeight pick;
        var picks = 0;
        do
        {
            pick = pixWeights[GameRandom.Range(0, pixWeights.Count - 1)];
            picks++;
        }
        while (pick.nerdList.Count > 0 && picks < MaxPicks);
        nerd.pixTarget = pick;
        nerd.target = pick.p;
    }

    protected override void Update()
    {
        if (ps == null || nerds.Length == 0) return;
        var t = Time.ScaledTime - started;
        var colour = ps.startColor;
        colour.a *= GameMath.Clamp01(t);
        var twinkle = Time.FrameCount % 4 == 0;
        for (var i = 0; i < nerds.Length; i++)
        {
            var nerd = nerds[i];
            if (!nerd.landed) MoveOn(nerd);
            ref var p = ref particles[i];
            p.position = new Vector3(nerd.pos.X + Wobble * MathF.Sin(nerd.s * t), nerd.pos.Y + Wobble * MathF.Cos(nerd.c * t), 0f);
            p.velocity = Vector3.Zero;
            p.rotation = 15f * MathF.Cos(nerd.s * t);
            p.startColor = colour;
            if (twinkle) p.remainingLifetime = p.startLifetime * GameRandom.Value;
        }
        ps.SetParticles(particles, nerds.Length);
    }

    private void MoveOn(Nerd nerd)
    {
        var to = nerd.target - nerd.pos;
        var d = to.Length();
        nerd.pos = d <= Step ? nerd.target : nerd.pos + to / d * Step;
        if (Vector2.Distance(nerd.pos, nerd.target) >= MathF.Sqrt(0.00001f) || nerd.pixTarget == null) return;
        if (nerd.pixTarget.nerdList.Count == 0)
        {
            nerd.pixTarget.nerdList.Add(nerd);
            nerd.pos = nerd.target;
            nerd.landed = true;
        }
        else
        {
            ChooseTarget(nerd);
        }
    }
}
