using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A small burst of sprites on an interface canvas: each flies out from the centre, turns, grows or shrinks
/// and fades over its life. A burst can go off when the object starts, and the object can go when the last
/// sprite has faded. The map's completion bursts, its reveal bursts and the coin counter's glints use it.
/// </summary>
public sealed class UIParticles : Component
{
    public string sprite = "";
    public Color colour = Color.White;
    public int emitOnStart;
    public bool destroyWhenDone;
    public bool useUnscaledTime;
    public float lifetimeMin = 0.5f, lifetimeMax = 0.9f;
    public float speedMin = 80f, speedMax = 220f;
    public float startSize = 18f, endSize = 4f;
    public float spinMin = -180f, spinMax = 180f;

    /// <summary>Speed kept after one second (a drag on the flight).</summary>
    public float damping = 0.15f;

    /// <summary>Degrees around the centre the sprites leave in; 360 all round.</summary>
    public float spread = 360f;

    private sealed class Spark
    {
        public SceneObject obj = null!;
        public Image image = null!;
        public RectTransform rect = null!;
        public Vector2 velocity;
        public float age, life, spin;
    }

    /// <summary>Sprites sent out since the object was made.</summary>
    public int Emitted { get; private set; }

    private readonly List<Spark> live = new();
    private readonly Stack<Spark> spare = new();
    private bool emitted;

    protected override void Start()
    {
        if (emitOnStart > 0) Emit(emitOnStart);
    }

    public void SetColour(Color c) => colour = c;

    public void Emit(int count)
    {
        emitted = true;
        Emitted += count;
        for (var i = 0; i < count; i++)
        {
            var s = spare.Count > 0 ? spare.Pop() : Make();
            s.obj.SetActive(true);
            var angle = (90f + GameRandom.Range(-spread / 2f, spread / 2f)) * MathF.PI / 180f;
            s.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * GameRandom.Range(speedMin, speedMax);
            s.life = GameRandom.Range(lifetimeMin, lifetimeMax);
            s.spin = GameRandom.Range(spinMin, spinMax);
            s.age = 0f;
            s.rect.anchoredPosition = Vector2.Zero;
            s.obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GameRandom.Range(0f, MathF.PI * 2f));
            Paint(s);
            live.Add(s);
        }
    }

    private Spark Make()
    {
        var o = new SceneObject("Spark");
        o.Transform.SetParent(Transform, false);
        var rect = o.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(startSize, startSize));
        var image = o.AddComponent<Image>(img =>
        {
            img.sprite = sprite;
            img.raycastTarget = false;
        });
        return new Spark { obj = o, image = image, rect = rect };
    }

    protected override void Update()
    {
        var dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f && live.Count > 0) return;
        var keep = MathF.Pow(Math.Clamp(damping, 0.0001f, 1f), dt);
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var s = live[i];
            s.age += dt;
            if (s.age >= s.life)
            {
                s.obj.SetActive(false);
                live.RemoveAt(i);
                spare.Push(s);
                continue;
            }
            s.velocity *= keep;
            s.rect.anchoredPosition += s.velocity * dt;
            s.obj.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s.spin * dt * MathF.PI / 180f);
            Paint(s);
        }
        if (destroyWhenDone && emitted && live.Count == 0) Destroy(Object);
    }

    private void Paint(Spark s)
    {
        var t = s.life > 0f ? s.age / s.life : 1f;
        var size = startSize + (endSize - startSize) * t;
        s.rect.sizeDelta = new Vector2(size, size);
        // Bright at once, then an ease-out fade over the whole life.
        s.image.color = colour.OverrideAlpha(colour.a * (1f - t * t));
    }
}
