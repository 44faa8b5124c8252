using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Racing;

/// <summary>Builds the pieces of a small level in code, as a level file would lay them out.</summary>
internal static class Track
{
    /// <summary>Registers a scene made by the given builder under a name the loader can load.</summary>
    public static string Scene(string name, Action<Scene> build)
    {
        Scenes.RegisterBuilder(name, build);
        return name;
    }

    public static SceneObject StartMarker(Scene s, Vector2 at, float degrees)
    {
        var o = s.CreateObject(LevelManager.StartMarkerName);
        o.Transform.Position = new Vector3(at, 0);
        o.Transform.Rotation = GameMath.Euler(0, 0, degrees);
        o.AddComponent<RacerStartMarker>();
        return o;
    }

    public static SceneObject Wall(Scene s, string tag, params Vector2[] points)
    {
        var o = s.CreateObject("Wall");
        o.Tag = tag;
        o.Layer = Layers.NameToLayer(RacingTemplates.TrackGeometryLayer);
        o.AddComponent<EdgeCollider2D>(e => e.points = points);
        return o;
    }

    public static TrackLine Line(Scene s, TrackLine.TrackLineType type, Vector2 a, Vector2 b)
    {
        var o = s.CreateObject("Line" + type);
        o.Layer = Layers.NameToLayer(RacingTemplates.TrackLinesLayer);
        o.AddComponent<EdgeCollider2D>(e => e.points = [a, b]);
        return o.AddComponent<TrackLine>(l =>
        {
            l.trackLineType = type;
            l.startPos = new Vector3(a, 0);
            l.endPos = new Vector3(b, 0);
        });
    }

    /// <summary>A zone object carrying T, with its trigger area as a child tagged for the craft.</summary>
    public static T Zone<T>(Scene s, string tag, Vector2 centre, Vector2 size) where T : Component, new()
    {
        var o = s.CreateObject(typeof(T).Name);
        o.Transform.Position = new Vector3(centre, 0);
        var zone = o.AddComponent<T>();
        Area(s, o.Transform, tag, size);
        return zone;
    }

    /// <summary>A box-shaped trigger area for the craft, tagged with what it is.</summary>
    private static void Area(Scene s, Transform parent, string tag, Vector2 size)
    {
        var area = s.CreateObject("Area");
        area.Tag = tag;
        area.Layer = Layers.NameToLayer(RacingTemplates.ZoneLayer);
        area.Transform.SetParent(parent, false);
        area.AddComponent<BoxCollider2D>(b =>
        {
            b.size = size;
            b.isTrigger = true;
        });
    }

    public static Key Key(Scene s, Vector2 at)
    {
        var o = s.CreateObject("Key");
        o.Tag = Tags.key;
        o.Layer = Layers.NameToLayer(RacingTemplates.ZoneLayer);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 0.6f;
            c.isTrigger = true;
        });
        return o.AddComponent<Key>();
    }

    /// <summary>A lock with its trigger area two levels below it, the way the craft looks it up.</summary>
    public static Lock Lock(Scene s, Vector2 at, Vector2 size)
    {
        var o = s.CreateObject("Lock");
        o.Transform.Position = new Vector3(at, 0);
        var lk = o.AddComponent<Lock>();
        var line = s.CreateObject("LockLine");
        line.Transform.SetParent(o.Transform, false);
        Area(s, line.Transform, Tags.Lock, size);
        return lk;
    }

    /// <summary>An open field: a start marker at the origin facing up and, far ahead, nothing.</summary>
    public static string OpenField(string name = "_OpenField") => Scene(name, s => StartMarker(s, Vector2.Zero, 0));

    /// <summary>A straight corridor along +y between walls at x = ±halfWidth, with a finish line at y = finishAt.</summary>
    public static string Corridor(string name, float halfWidth = 5f, float finishAt = 40f, Action<Scene>? more = null) => Scene(name, s =>
    {
        StartMarker(s, Vector2.Zero, 0);
        Wall(s, Tags.surfaceStandard, new Vector2(-halfWidth, -20), new Vector2(-halfWidth, 400));
        Wall(s, Tags.surfaceStandard, new Vector2(halfWidth, -20), new Vector2(halfWidth, 400));
        Line(s, TrackLine.TrackLineType.FinishLine, new Vector2(-halfWidth, finishAt), new Vector2(halfWidth, finishAt));
        more?.Invoke(s);
    });
}
