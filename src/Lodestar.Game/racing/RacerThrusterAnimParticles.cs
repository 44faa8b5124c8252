using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Recolours the thruster's particles (the wall spray among them) by their age: accent when new, the engine's colour, then gone.</summary>
public sealed class RacerThrusterAnimParticles : ThemeListener
{
    public RacerThruster? rt;
    public ParticleSystem? ps;
    public Particle[] particles = [];
    public Gradient gradient = new();
    public Color engine;
    public Color accent;

    protected override void Awake()
    {
        rt = GetComponent<RacerThruster>();
        ps = GetComponent<ParticleSystem>();
        if (ps != null) particles = new Particle[Math.Max(1, ps.maxParticles)];
        if (rt != null)
        {
            engine = rt.engineCol;
            accent = rt.accentCol;
        }
        Refresh();
    }

    protected override void OnThemeChanged()
    {
        if (ThemeManager.instance?.current is not { } theme) return;
        engine = theme.racerEngineCol;
        accent = theme.racerAccentCol;
        Refresh();
    }

    /// <summary>The gradient from the colours: accent at a quarter, the engine's from two thirds; faded out by the end.</summary>
    public void Refresh()
    {
        gradient.SetKeys(
            [new GradientColorKey(accent, 0.25f), new GradientColorKey(engine, 0.65f), new GradientColorKey(engine, 1f)],
            [new GradientAlphaKey(accent.a, 0.25f), new GradientAlphaKey(1.5f * engine.a, 0.65f), new GradientAlphaKey(0.25f, 0.9f), new GradientAlphaKey(0f, 1f)]);
    }

    protected override void LateUpdate()
    {
        if (ps == null || ps.particleCount == 0) return;
        var life = ps.startLifetime.constant;
        if (!(life > 0f)) return;
        var n = ps.GetParticles(particles);
        for (var i = 0; i < n; i++)
            particles[i].startColor = gradient.Evaluate(1f - particles[i].remainingLifetime / life);
        ps.SetParticles(particles, n);
    }
}
