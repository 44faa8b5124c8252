using System.Numerics;

namespace Lodestar.Engine;

/// <summary>One particle as the system holds it: read with <see cref="ParticleSystem.GetParticles"/>, changed and written back.</summary>
public struct Particle
{
    /// <summary>In the system's own space, or in the world when it simulates in world space.</summary>
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;

    /// <summary>Seconds left; at 0 or below the particle is gone.</summary>
    public float remainingLifetime;
    public float startSize;
    public Color startColor;

    /// <summary>Degrees about the view axis.</summary>
    public float rotation;
    public float angularVelocity;
    public uint randomSeed;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float AgeFraction => startLifetime > 0f ? Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f) : 1f;

    /// <summary>Its colour now: the start colour times the system's colour over its lifetime, faded over the end of its life.</summary>
    public readonly Color GetCurrentColor(ParticleSystem system)
    {
        var c = system.colorOverLifetimeEnabled && system.colorOverLifetime != null ? startColor * system.colorOverLifetime.Evaluate(AgeFraction) : startColor;
        if (system.fadeOut > 0f) c.a *= Math.Clamp((1f - AgeFraction) / system.fadeOut, 0f, 1f);
        return c;
    }

    /// <summary>Its size now: the start size times the system's size over its lifetime.</summary>
    public readonly float GetCurrentSize(ParticleSystem system) =>
        system.sizeOverLifetimeEnabled && system.sizeOverLifetime != null ? startSize * system.sizeOverLifetime.Evaluate(AgeFraction) : startSize;
}
