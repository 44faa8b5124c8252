using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Plays its particle system on real time, so it goes on while the game is paused or slowed.</summary>
public sealed class PFXIgnoreTimeScale : Component
{
    public ParticleSystem? ps;

    protected override void Start() => ps = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (ps == null) return;
        ps.Simulate(Time.UnscaledDeltaTime, true, false);
        if (!ps.loop && ps.time >= ps.duration && ps.particleCount == 0) ps.Stop();
    }
}
