/*
 * Start stores the system's emission rate as a base, and each Update writes that base times a sum
 * of noise layers back to the system.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Makes a particle system's emission rate breathe with three layers of noise on game time.</summary>
public sealed class PSEmissionRateAnimator : Component
{
    public float speed1 = 1f;
    public float multi1 = 0.65f;
    public float speed2 = 3f;
    public float multi2 = 0.3f;
    public float speed3 = 8f;
    public float multi3 = 0.15f;
    public float gain = 0.1f;
    public bool clamp = true;
    public bool randomiseTimeOffset = true;
    public ParticleSystem? ps;
    public float originalRate;
    public float rand;

    protected override void Start()
    {
        ps ??= GetComponent<ParticleSystem>();
        // Read once, before Update overwrites the rate; reading it later would compound the
        // scaling.
        if (ps != null) originalRate = ps.rateOverTime;
        if (randomiseTimeOffset) rand = GameRandom.Range(0f, 100f);
    }

    protected override void Update()
    {
        if (ps == null) return;
        var t = Time.ScaledTime;
        // With the default weights and all three layers at 0.5 the sum is 0.1 + 0.325 + 0.15 +
        // 0.075 = 0.65 of the base rate. At 1 they would reach 1.2, which the clamp cuts to 1.
        var a = gain + Noise.Perlin(t * speed1 + rand, 0f) * multi1 + Noise.Perlin(t * speed2 + rand, 0.25f) * multi2
            + Noise.Perlin(t * speed3 + rand, 0.5f) * multi3;
        if (clamp) a = Math.Clamp(a, 0f, 1f);
        ps.rateOverTime = a * originalRate;
    }
}
