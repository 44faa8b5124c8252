using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Plays its particle system backwards: from a fixed seed, every frame it simulates the system again from its
/// start to a moment that runs back from its end, so the same particles gather instead of scattering.
/// </summary>
public sealed class PlayBackwardsPFX : Component
{
    public bool ignoreTimeScale;
    public ParticleSystem? ps;
    public float lifetime;
    public float life;

    protected override void Awake()
    {
        ps = GetComponent<ParticleSystem>();
        if (ps == null) return;
        ps.Stop(true, true);
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 1;
        lifetime = life = ps.duration;
        ps.Simulate(life, true, true);
    }

    protected override void OnEnable() => life = lifetime;

    protected override void Update()
    {
        if (ps == null) return;
        life -= ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (life < 0f)
        {
            ps.Stop();
            return;
        }
        ps.Simulate(life, true, true);
    }
}
