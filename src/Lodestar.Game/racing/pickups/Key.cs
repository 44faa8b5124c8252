using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A key waiting in the level. Touched by the craft it joins the craft's chain of keys and trails behind it,
/// shrunk; the next lock the craft touches spends the first key of the chain, which flares out. Every restart of
/// the player's run puts the key back where it was.
/// </summary>
public sealed class Key : Component
{
    public enum State
    {
        Default = 0,
        Collected = 1,
        Used = 2,
    }

    public const float swayAngle = 8f;
    public const float swaySpeed = 2f;
    public const float collectedScale = 0.5f;
    public const float collectedChase = 7.8f;
    public const float usedChase = 6f;

    private State _state = State.Default;

    public Vector3 originalPos;
    public Vector3 originalScale = Vector3.One;
    public Collider2D? col;

    /// <summary>What the key follows: the craft, or the key before it in the chain.</summary>
    public Transform? owner;

    public MeshRenderer? mr;
    public Template? collectFX;
    public SceneObject? onCollectTrigger;
    public string? collectSound;
    public float swayOffset;

    private ParticleSystem? particles;
    private readonly LevelRestartHook hook;

    public Key() => hook = new LevelRestartHook(Reset);

    public State state
    {
        get => _state;
        set
        {
            if (_state == value) return;
            _state = value;
            ConfigureState();
        }
    }

    protected override void Awake()
    {
        originalPos = Transform.Position;
        originalScale = Transform.LocalScale;
        col = GetComponent<Collider2D>();
        mr = GetComponent<MeshRenderer>();
        particles = GetComponent<ParticleSystem>();
        swayOffset = GameRandom.Range(0f, MathF.Tau);
    }

    protected override void OnEnable() => hook.Arm();

    protected override void OnDisable() => hook.Release();

    /// <summary>
    /// The craft hands every carried key its owner whenever its chain changes. The collect signal goes out when
    /// the key is picked up, once: sent at every change of the chain it would flip a toggle back and forth.
    /// </summary>
    public void SetCollected(Transform t)
    {
        owner = t;
        if (state == State.Collected) return;
        state = State.Collected;
        if (onCollectTrigger != null) LevelSignals.Trigger(onCollectTrigger);
    }

    public void SetUsed()
    {
        if (state != State.Used) state = State.Used;
    }

    public void Reset()
    {
        if (state != State.Default) state = State.Default;
    }

    protected override void Update()
    {
        var sway = MathF.Sin((Time.ScaledTime + swayOffset) * swaySpeed) * swayAngle;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sway * GameMath.Deg2Rad);
        var chase = state switch
        {
            State.Collected => collectedChase,
            State.Used => usedChase,
            _ => 0f,
        };
        if (chase <= 0f || owner == null || !owner.Object.IsAlive()) return;
        var p = Vector3.Lerp(Transform.Position, owner.Position, GameMath.Clamp01(Time.DeltaTime * chase));
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    private void ConfigureState()
    {
        Tween.Cancel(Object);
        switch (_state)
        {
            case State.Collected:
                LevelFX.SpawnAt(collectFX, Transform.Position, Transform.Parent);
                if (col != null) col.Enabled = false;
                Tween.Scale(Object, originalScale * collectedScale, 0.3f).SetEase(Ease.OutCubic);
                if (!string.IsNullOrEmpty(collectSound)) SoundGroups.Play(collectSound);
                break;
            case State.Used:
                LevelFX.SpawnAt(collectFX, Transform.Position, Transform.Parent);
                if (col != null) col.Enabled = false;
                Tween.Scale(Object, originalScale * 3f, 0.3f).SetEase(Ease.OutCubic);
                if (mr != null)
                {
                    var r = mr;
                    Tween.Value(Object, r.color, new Color(1f, 1f, 1f, 0f), 0.3f, c => r.color = c)
                        .SetEase(Ease.OutCubic)
                        .SetOnComplete(() => r.Enabled = false);
                }
                if (particles != null) particles.emissionEnabled = false;
                break;
            default:
                if (col != null) col.Enabled = true;
                Transform.Position = originalPos;
                Transform.LocalScale = originalScale;
                if (mr != null)
                {
                    mr.Enabled = true;
                    mr.color = Color.White;
                }
                owner = null;
                if (particles != null) particles.emissionEnabled = true;
                break;
        }
    }
}
