/*
 * Drives the renderer's shared material: Update derives the texture scale from the screen height
 * and the offset from unscaled time, and OnDisable puts the offset back to zero.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Keeps the scanlines one size on any screen height and rolls them slowly down the screen with a jitter.</summary>
public sealed class AnimateScanlines : Component
{
    public const float defaultScreenHeight = 600f;

    public Material? mat;
    public float defaultScale = 75000f;
    public float speedX = 1f;
    public float speedY = 1f;
    public string textureName = Material.MainTextureProperty;

    protected override void Start() => mat = GetComponent<Renderer>()?.sharedMaterial;

    protected override void Update()
    {
        if (mat == null) return;
        // At 1200 pixels high this gives 75000 * 2 = 150000.
        var s = defaultScale * (Screen.Height / defaultScreenHeight);
        mat.SetTextureScale(textureName, new Vector2(s, s));
        var t = Time.UnscaledTime;
        var v = GameRandom.Range(0f, 0.02f) + t + 0.05f * Noise.Perlin(1f, 2f * t);
        // The remainder drops whole repeats, so the offset stays below 1 in size however long the
        // game runs.
        mat.SetTextureOffset(textureName, new Vector2(v * speedX % 1f, v * speedY % 1f));
    }

    protected override void OnDisable() => mat?.SetTextureOffset(textureName, Vector2.Zero);
}
