using System.Text.Json;

namespace Lodestar.Engine;

// Scene files: content/scenes/NAME.json (docs/scene-format.md has the same with examples).
//
// { "objects": [ OBJECT, ... ] }     (comments and trailing commas are allowed)
//
// OBJECT, every key optional:
//   "id"         string, unique in the file; what references name
//   "name"       string (default "New Object", or the template's short name)
//   "template"   a registered template name: the object is that template's tree, built into this scene,
//                and the keys below override it
//   "tag"        string
//   "layer"      a layer name ("TrackGeometry") or a number 0..31
//   "active"     true / false
//   "position"   [x, y] or [x, y, z], local to the parent
//   "rotation"   degrees about z, or Euler degrees [x, y, z] (applied z, then x, then y)
//   "scale"      a number, [x, y] (z stays 1) or [x, y, z]
//   "components" [ { "type": "Mover", "enabled": true, FIELD: VALUE, ... }, ... ]
//                on a template, the n-th entry of a type sets the n-th component of that type the template
//                root already has, and adds one when it has no more
//   "children"   [ OBJECT, ... ], in sibling order (the last is drawn in front)
//
// "type" is a component class's short name, or its full name when two share the short one. FIELD is a
// public field, a public settable property, or a [SerializeField] field, by its own name. VALUE by the
// field's type: bool, int, long, float, double, string; enum by name or number; Vector2 [x, y]; Vector3
// [x, y] or [x, y, z]; Vector4 [x, y, z, w]; Quaternion like "rotation"; Color "#RRGGBB", "#RRGGBBAA" or
// [r, g, b(, a)]; Rect [x, y, width, height]; Template "Name"; arrays and List<T> as JSON arrays; a nested
// class or struct as an object of its own fields; null for any reference or nullable.
// A SceneObject, Transform, component or interface field takes a reference to an object of this file:
// { "ref": "id" } or { "path": "Root/Child" }, with "component": "Type" to pick which component (the first
// of the field's type otherwise). References resolve after every object exists, so they may point forward.
//
// Every field and reference is set before any awake. The first fault (unreadable JSON, an unknown key,
// type, field, template, layer or id, an ambiguous type name, a value of the wrong shape, a repeated id, a
// referenced object without the wanted component) is logged once with the file, the object's path of names
// and the field, and the whole load is refused.

/// <summary>Reads a scene from content/scenes/NAME.json into a scene that is being built.</summary>
internal static class SceneFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string ContentPath(string name) => "scenes/" + name + ".json";

    public static bool Exists(string name) => Resources.Exists(ContentPath(name));

    /// <summary>Builds the file into the scene, inside the caller's construction scope. False (logged once) refuses it.</summary>
    public static bool Populate(Scene scene, string name)
    {
        var file = ContentPath(name);
        if (!Resources.Exists(file))
        {
            Log.Error("Scene file " + file + ": not found in \"" + Resources.ContentRoot + "\"");
            return false;
        }
        // The store logs its own line when the file cannot be read. The bytes are parsed as they are, so a text
        // that is not UTF-8 is found where it stands instead of turning silently into replacement characters.
        var bytes = Resources.LoadBytes(file);
        if (bytes == null) return false;
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            Log.Error("Scene file " + file + ": malformed JSON at " + JsonText.Describe(e));
            return false;
        }

        var reader = new SceneFileReader(scene);
        using (document)
        {
            try
            {
                reader.Read(document.RootElement);
                return true;
            }
            catch (SceneFileException e)
            {
                Log.Error(Describe(file, reader.ObjectPath, e.Field) + e.Message);
            }
            catch (Exception e)
            {
                Log.Error(Describe(file, reader.ObjectPath, null) + e);
            }
        }
        return false;
    }

    private static string Describe(string file, string objectPath, string? field)
    {
        var s = "Scene file " + file;
        if (objectPath.Length > 0) s += ", object \"" + objectPath + "\"";
        if (!string.IsNullOrEmpty(field)) s += ", " + field;
        return s + ": ";
    }
}
