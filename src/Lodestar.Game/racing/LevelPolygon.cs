using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A piece of a level drawn once as an outline: a wall, or the area of a zone, given a polygon collider and a
/// filled polygon renderer from the same points. Its tag says what the craft makes of it, and the fill shows the
/// player the same thing: the colour of each surface kind and zone is fixed across the game, so a red wall kills
/// in every level.
/// </summary>
public sealed class LevelPolygon : Component, ISceneFileChecked
{
    /// <summary>The outline in the object's own space, in either winding; concave outlines are allowed.</summary>
    public Vector2[] points = [];

    /// <summary>An area the craft flies through (a zone, a kill field) rather than a solid wall.</summary>
    public bool isTrigger;

    /// <summary>The rim drawn around the fill, in level units; 0 draws none.</summary>
    public float outlineWidth = 0.3f;

    /// <summary>
    /// 0 draws the rim all round. A long wall is laid as several pieces side by side; each then draws its rim only
    /// along its first <c>rimPoints</c> points, the face it turns to the track, so the joins between pieces do not
    /// show. As many as there are points draws the rim all round as a line of its own, which the fill's material
    /// does not tint (a zone whose surface animates keeps a steady edge).
    /// </summary>
    public int rimPoints;

    /// <summary>How much of its speed a craft keeps off a bouncy wall.</summary>
    public const float bouncyRestitution = 0.9f;

    public PolygonCollider2D? polygonCollider;
    public PolygonRenderer? polygonRenderer;
    public LineRenderer? rimRenderer;

    public string? CheckLoadedFields(out string field)
    {
        field = nameof(points);
        return PathShapes.PolygonProblem(points);
    }

    protected override void Awake()
    {
        polygonCollider = GetComponent<PolygonCollider2D>() ?? Object.AddComponent<PolygonCollider2D>();
        polygonCollider.points = points;
        polygonCollider.isTrigger = isTrigger;
        if (Object.CompareTag(Tags.surfaceBouncy)) polygonCollider.bounciness = bouncyRestitution;

        polygonRenderer = GetComponent<PolygonRenderer>() ?? Object.AddComponent<PolygonRenderer>();
        polygonRenderer.points = points;
        var themed = ThemedMaterial(Object.Tag);
        if (themed != null) polygonRenderer.sharedMaterial = themed;
        Look(Object.Tag, themed != null, out var fill, out var rim);
        polygonRenderer.color = fill;
        if (rimPoints <= 0)
        {
            polygonRenderer.outlineColor = rim;
            polygonRenderer.outlineWidth = outlineWidth;
            return;
        }

        polygonRenderer.outlineWidth = 0f;
        var count = Math.Min(rimPoints, points.Length);
        var face = new Vector3[count];
        for (var i = 0; i < count; i++) face[i] = new Vector3(points[i], 0f);
        rimRenderer = GetComponent<LineRenderer>() ?? Object.AddComponent<LineRenderer>();
        rimRenderer.useWorldSpace = false;
        rimRenderer.loop = rimPoints >= points.Length;
        rimRenderer.points = face;
        rimRenderer.startWidth = outlineWidth;
        rimRenderer.endWidth = outlineWidth;
        rimRenderer.startColor = rim;
        rimRenderer.endColor = rim;
        if (themed != null) rimRenderer.sharedMaterial = themed;
        // Over the fills of the neighbouring pieces, wherever they lie from the camera.
        rimRenderer.sortingOrder = polygonRenderer.sortingOrder + 1;
    }

    /// <summary>
    /// The theme's shared material for the walls of a surface kind the themes colour (standard, no-thrust and
    /// kill walls); none for the others, which keep colours of their own.
    /// </summary>
    public static Material? ThemedMaterial(string tag)
    {
        var lib = ThemeManager.SharedMaterialLibrary.Current;
        return tag switch
        {
            Tags.surfaceNoThrust => lib.trackSegmentNoThrust,
            Tags.surfaceKill => lib.trackSegmentKill,
            Tags.surfaceBouncy => null,
            // Zones are areas, not walls: they keep their own washes.
            _ when tag.StartsWith("Zone", StringComparison.Ordinal) => null,
            _ => lib.trackSegmentStandard,
        };
    }

    // A themed wall is the theme's colour: its rim in full, its fill a deep shade of it.
    private static readonly Color ThemedFill = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>
    /// The fill and rim colours of a surface or zone tag; an unknown tag is drawn as a standard wall. A wall
    /// drawn in a theme's material gives its colour as a tint of that material.
    /// </summary>
    public static void Look(string tag, bool themed, out Color fill, out Color rim)
    {
        if (themed)
        {
            fill = ThemedFill;
            rim = Color.White;
            return;
        }
        var (fillHex, rimHex) = tag switch
        {
            Tags.surfaceNoThrust => ("#3A3A4A", "#9A9AB4"),
            Tags.surfaceKill => ("#6E0F22", "#FF3B5C"),
            Tags.surfaceBouncy => ("#14532F", "#5CFF9A"),
            // Zones are flown through: a faint wash with a clear edge.
            Tags.zoneBoost => ("#FFB02038", "#FFC850E6"),
            // The no-thrust zone's surface is tinted a dim, shifting red over this white wash; its edge stays clear.
            Tags.zoneNoThrust => ("#FFFFFF66", "#E070FFCC"),
            Tags.zonePush => ("#3FA0FF26", "#8FD0FFB3"),
            _ => ("#15294A", "#39D5FF"),
        };
        Color.TryParseHex(fillHex, out fill);
        Color.TryParseHex(rimHex, out rim);
    }
}
