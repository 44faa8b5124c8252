/*
 * Registers a builder under a scene name; the builder fills the scene it is handed with a walled
 * oval, an island, dust, a craft and a caption. The rig comes first because the pilot added to the
 * craft looks it up once, in its Start, and without one never binds the camera. A missing rig or
 * craft is skipped and the rest is still built.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The development scene "_RigTestbed": the render rig over an oval of walls with a craft flying laps, a view
/// canvas with a caption, and keys to try the rig (S shakes, C cuts, F covers or uncovers the screen).
/// </summary>
public static class RigTestbed
{
    public const string SceneName = "_RigTestbed";

    private static readonly Color WallColor = new(0.16f, 0.55f, 0.85f, 1f);
    private static readonly Color WallEdge = new(0.55f, 0.9f, 1f, 1f);
    private static readonly Color IslandColor = new(0.1f, 0.22f, 0.38f, 1f);
    private static readonly Color DustColor = new(0.45f, 0.5f, 0.75f, 1f);

    public static void Register() => Scenes.RegisterBuilder(SceneName, Build);

    private static void Build(Scene scene)
    {
        // A live rig is reused, so a second one is made only when none stands. If the template
        // gives nothing, rig stays null and the caption is not built either.
        var rigObject = RenderRigManager.instance.IsAlive() ? RenderRigManager.instance!.Object : PresentationTemplates.RenderRigTemplate.Instantiate();
        var rig = rigObject?.GetComponent<RenderRigManager>();

        BuildTrack(scene);
        BuildDust(scene);

        // The start is (17.5, 0), the pilot's oval at phase 0. The pilot's velocity is the
        // distance to its next point over one step, so a start off the oval would fling the craft
        // towards it.
        var craft = RacingTemplates.RacerTemplate.Instantiate(new Vector3(RigTestbedPilot.DefaultRadii.X, 0f, 0f), Quaternion.Identity);
        if (craft != null)
        {
            Scenes.MoveObjectToScene(craft, scene);
            craft.AddComponent<RigTestbedPilot>();
        }

        if (rig != null) rig.AddViewCanvas(BuildCaption().Transform);
    }

    private static void BuildTrack(Scene scene)
    {
        var track = scene.CreateObject("Track");
        // Half axes of the wall ring. The pilot's 17.5 by 9 oval runs midway between this and the
        // 11 by 4 island: 6.5 units from each along x, 5 along y. Change the three together.
        var outer = new Vector2(24f, 14f);
        const int segments = 20;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector2(MathF.Cos(a0) * outer.X, MathF.Sin(a0) * outer.Y);
            var p1 = new Vector2(MathF.Cos(a1) * outer.X, MathF.Sin(a1) * outer.Y);
            // Each wall lies on the chord between two points of the oval. The extra 0.9 pushes it
            // 0.45 past both ends, so neighbours overlap and leave no notch on the outer side of
            // the bend.
            Wall(track.Transform, "Wall" + i, (p0 + p1) * 0.5f, Vector2.Distance(p0, p1) + 0.9f, 1.2f, MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X) * GameMath.Rad2Deg);
        }

        var island = new SceneObject("Island");
        island.Transform.SetParent(track.Transform, false);
        island.Tag = Tags.surfaceStandard;
        island.Layer = Layers.NameToLayer(RacingTemplates.TrackGeometryLayer);
        // One array serves both renderer and collider, keeping the drawn edge and the solid one
        // alike. The first point is not repeated at the end.
        var points = new Vector2[24];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.Tau / points.Length;
            points[i] = new Vector2(MathF.Cos(a) * 11f, MathF.Sin(a) * 4f);
        }
        island.AddComponent<PolygonRenderer>(p =>
        {
            p.points = points;
            p.color = IslandColor;
            p.outlineWidth = 0.25f;
            p.outlineColor = WallEdge;
        });
        island.AddComponent<PolygonCollider2D>(c => c.points = points);
    }

    private static void Wall(Transform parent, string name, Vector2 centre, float length, float thickness, float degrees)
    {
        var wall = new SceneObject(name);
        wall.Transform.SetParent(parent, false);
        wall.Transform.LocalPosition = new Vector3(centre, 0f);
        wall.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        wall.Tag = Tags.surfaceStandard;
        wall.Layer = Layers.NameToLayer(RacingTemplates.TrackGeometryLayer);
        // The corners need half extents and the collider the full size: length 8 gives corners at
        // -4 and 4.
        var hx = length * 0.5f;
        var hy = thickness * 0.5f;
        wall.AddComponent<PolygonRenderer>(p =>
        {
            p.points = [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)];
            p.color = WallColor;
            p.outlineWidth = 0.12f;
            p.outlineColor = WallEdge;
        });
        wall.AddComponent<BoxCollider2D>(c => c.size = new Vector2(length, thickness));
    }

    // Specks far behind the plane, so the chase's lead and tilt show against something.
    private static void BuildDust(Scene scene)
    {
        var dust = scene.CreateObject("Dust");
        // The fixed seed repeats the same dust at each build; adding or reordering draws below
        // changes the layout.
        var random = new RandomGenerator(7);
        for (var i = 0; i < 90; i++)
        {
            var speck = new SceneObject("Speck" + i);
            speck.Transform.SetParent(dust.Transform, false);
            speck.Transform.LocalPosition = new Vector3(random.Range(-70f, 70f), random.Range(-45f, 45f), random.Range(8f, 40f));
            var r = random.Range(0.08f, 0.22f);
            speck.AddComponent<PolygonRenderer>(p =>
            {
                p.points = [new(-r, -r), new(r, -r), new(r, r), new(-r, r)];
                p.color = DustColor;
            });
        }
    }

    private static SceneObject BuildCaption()
    {
        var view = new SceneObject("TestbedView");
        view.AddComponent<RectTransform>();
        view.AddComponent<Canvas>();

        var caption = new SceneObject("Caption");
        caption.Transform.SetParent(view.Transform, false);
        var rect = caption.AddComponent<RectTransform>();
        // Both anchors meet at the parent's top left corner, so sizeDelta is the plain size, and
        // the pivot there puts the caption 32 right and 24 down.
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.sizeDelta = new Vector2(520f, 60f);
        rect.anchoredPosition = new Vector2(32f, -24f);
        caption.AddComponent<Label>(l =>
        {
            l.text = "RIG TESTBED  S shake  C cut  F fade";
            l.fontSize = 28f;
            l.color = Color.White;
        });
        return view;
    }
}
