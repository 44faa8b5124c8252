using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// An area that cuts the craft's engine and, held too long, evaporates it (the craft's side of it is in its
/// contacts). Its surface is static on a dim red, its texture jumping about every fourth frame.
/// </summary>
public sealed class NoThrustZone : Component
{
    public static readonly Material SharedMaterial = new() { name = "NoThrustZone" };

    public Material? mat;
    public Vector2 tiling = Vector2.One;
    public Vector2 offsets;
    public Color originalCol = Color.White;

    protected override void Start()
    {
        mat = ZoneSurface.Find(this, SharedMaterial);
        if (mat != null) originalCol = mat.color;
    }

    protected override void Update()
    {
        if (Time.FrameCount % 4 != 0 || mat == null) return;
        var t = Time.RealtimeSinceStartup;
        offsets = new Vector2(GameRandom.Range(0, 31) / 32f, GameRandom.Range(0, 31) / 32f);
        if (GameRandom.Value > 0.75f) tiling.X = -tiling.X;
        if (GameRandom.Value > 0.75f) tiling.Y = -tiling.Y;
        mat.SetTextureScale(Material.MainTextureProperty, tiling);
        mat.SetTextureOffset(Material.MainTextureProperty, offsets);
        var hue = 1f - (MathF.Sin(t) + 1f) * 0.1f;
        var value = 0.1f * Noise.Perlin(0f, t) + 0.1f * Noise.Perlin(0.1f, 3f * t) + 0.2f * Noise.Perlin(0.1f, 9f * t);
        var c = Color.HSVToRGB(hue, 1f, value);
        mat.color = new Color(c.r, c.g, c.b, originalCol.a);
    }
}
