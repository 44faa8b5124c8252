using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The space behind the galaxy map: tiling layers of nebula and stars that slide with the map at their own
/// pace (the far ones slower), so that scrolling has depth; the nearest stars twinkle.
/// </summary>
public sealed class GalaxyBackdrop : Component
{
    public sealed class Layer
    {
        public Image? image;

        /// <summary>How far the layer moves for each unit the map moves.</summary>
        public float parallax;

        /// <summary>The width and height of one tile, in canvas units.</summary>
        public float tileWidth = 1024f, tileHeight = 720f;

        /// <summary>Where the layer starts, in tiles, so that layers of one texture do not line up.</summary>
        public float phase;

        /// <summary>Units a second the layer drifts by itself.</summary>
        public float drift;

        /// <summary>How much the layer's brightness breathes (0: not at all).</summary>
        public float twinkle;
    }

    public RectTransform? content;
    public readonly List<Layer> layers = new();

    private float drifted;

    protected override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var size = rect.rect;
        var scroll = content != null ? content.anchoredPosition.X : 0f;
        drifted += Time.UnscaledDeltaTime;
        foreach (var l in layers)
        {
            if (l.image == null) continue;
            var u = (-scroll * l.parallax + drifted * l.drift) / l.tileWidth + l.phase;
            var v = size.height / l.tileHeight;
            l.image.uvRect = new Rect(u, 0.5f - v / 2f, size.width / l.tileWidth, v);
            if (l.twinkle > 0f)
            {
                var a = 1f - l.twinkle * (0.5f + 0.5f * MathF.Sin(drifted * 1.7f + l.phase * 10f));
                l.image.color = l.image.color.OverrideAlpha(a);
            }
        }
    }
}
