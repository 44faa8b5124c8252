using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Makes a challenge node's leaderboard glow flicker softly, by two bands of Perlin noise.</summary>
public sealed class LeaderboardGlowAnimator : Component
{
    public Image? leaderboardGlow;

    protected override void Start() => leaderboardGlow = GetComponent<Image>();

    protected override void Update()
    {
        if (leaderboardGlow == null) return;
        var t = Time.ScaledTime;
        var p = Transform.LocalPosition;
        var a = Noise.Perlin(0f, 2f * t + p.X + p.Y);
        var b = Noise.Perlin(1f, 13f * t + p.X + p.Y);
        leaderboardGlow.color = Color.White.OverrideAlpha(1.15f - 0.75f * a - 0.35f * b);
    }
}
