/*
 * Turns the parsed JSON of a scene file into objects and components of a scene. Read is the way
 * in: CreateObject walks the object tree depth first, fills ids and queues one FieldWork per
 * component entry, and Read then works through that queue and finally runs the components' own
 * checks. SceneValues is handed this reader along with each value, so that Resolve can look up
 * references. ObjectPath has to be current whenever something throws, because SceneFile.Populate
 * reads it afterwards to say which object was at fault. Neither ids nor the queue is cleared, so
 * each load needs a new reader.
 */
using System.Numerics;
using System.Text.Json;

namespace Lodestar.Engine;

/// <summary>
/// Builds one scene file into a scene in two passes: first every object with its components (so that every id
/// exists), then every component's fields, so references may point forward. Runs inside the construction scope
/// of the load, so no awake sees a field unset. Throws <see cref="SceneFileException"/> at the first fault.
/// </summary>
internal sealed class SceneFileReader
{
    private readonly Scene scene;
    /// <summary>
    /// Compared ordinally, so "Wall" and "wall" are two different ids.
    /// </summary>
    private readonly Dictionary<string, SceneObject> ids = new(StringComparer.Ordinal);
    /// <summary>
    /// In file order, a parent's components before its children's. Each entry is a JsonElement,
    /// which reads from its JsonDocument, so the queue must be worked through before that document
    /// is disposed.
    /// </summary>
    private readonly List<FieldWork> fieldWork = new();

    /// <summary>A component and the file entry whose fields it takes in the second pass.</summary>
    private readonly record struct FieldWork(string ObjectPath, Component Component, JsonElement Entry);

    public SceneFileReader(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The path of names of the object being read ("Track/Wall3"), empty before the first.</summary>
    public string ObjectPath { get; private set; } = "";

    public void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw SceneValues.Wrong("", "an object with an \"objects\" array", root);
        var found = false;
        foreach (var p in SceneValues.Members(root, ""))
        {
            // A fault here belongs to the file, not to the last object read.
            ObjectPath = "";
            if (p.Name != "objects") throw new SceneFileException(p.Name, "unknown key (a scene file has only \"objects\")");
            // Called only for its check that the value is an array; without it EnumerateArray
            // would throw an exception that does not name the key.
            ObjectsOf(p.Value, p.Name);
            found = true;
            foreach (var entry in p.Value.EnumerateArray()) CreateObject(entry, null, "");
        }
        ObjectPath = "";
        // An empty file object {} is refused here, while { "objects": [] } passes and adds
        // nothing.
        if (!found) throw new SceneFileException(null, "there is no \"objects\" array");

        // From here on ids and the tree are complete, which Resolve depends on. Moving this work
        // into CreateObject would break references to objects further down the file.
        foreach (var work in fieldWork)
        {
            ObjectPath = work.ObjectPath;
            var type = work.Component.GetType().Name;
            foreach (var p in SceneValues.Members(work.Entry, type))
            {
                // Already used by AddComponent to choose the component, so it must not be looked
                // up as a field.
                if (p.Name == "type") continue;
                if (p.Name == "enabled") work.Component.Enabled = Bool(p.Value, type + ".enabled");
                else SceneValues.SetMember(work.Component, p.Name, p.Value, type + "." + p.Name, this);
            }
        }

        // Fields that each read well may still not work together: a polygon of two points, an edge of none.
        foreach (var work in fieldWork)
        {
            // A separate loop, not the end of the one above, so that a check that follows a
            // reference to another component finds that component's fields set too.
            if (work.Component is not ISceneFileChecked checkedComponent) continue;
            ObjectPath = work.ObjectPath;
            if (checkedComponent.CheckLoadedFields(out var field) is { } problem)
                throw new SceneFileException(work.Component.GetType().Name + "." + field, problem);
        }
    }

    /// <summary>
    /// Makes one object, then its components, then its children by recursion; parent is null for a
    /// root. Only the object's own keys are applied here, while component fields wait in the queue.
    /// </summary>
    private void CreateObject(JsonElement entry, SceneObject? parent, string parentPath)
    {
        // Stands in until the name is known, so a fault in the third entry under "Track" is
        // reported at "Track/?".
        ObjectPath = parentPath.Length == 0 ? "?" : parentPath + "/?";
        if (entry.ValueKind != JsonValueKind.Object) throw SceneValues.Wrong("", "an object entry { ... }", entry);
        string? name = null, template = null;
        // Name and template are picked out ahead of the other keys, wherever they stand in the
        // entry: the name completes the path for later faults, and the template decides how the
        // object is made before any key can be applied to it.
        foreach (var p in entry.EnumerateObject())
        {
            if (name == null && JsonText.NameIs(p, "name")) name = String(p.Value, "name");
            else if (template == null && JsonText.NameIs(p, "template")) template = String(p.Value, "template");
        }
        name ??= template != null ? Templates.ShortName(template) : "New Object";
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        ObjectPath = path;
        var members = SceneValues.Members(entry, "");

        SceneObject obj;
        if (template != null)
        {
            if (!Templates.Exists(template)) throw new SceneFileException("template", "no template named \"" + template + "\"");
            // Building a template can fail in ways this reader does not know, so the failure is
            // rethrown as a fault of the "template" key. A SceneFileException already has its
            // field and passes through unchanged.
            try
            {
                obj = Templates.BuildInto(template, scene);
            }
            catch (Exception e) when (e is not SceneFileException)
            {
                throw new SceneFileException("template", "template \"" + template + "\" failed to build: " + e.Message);
            }
            // Set even when the file gives no name, so that the object's real name matches the
            // path used in messages and searched by FindByPath.
            obj.Name = name;
        }
        else
        {
            obj = scene.CreateObject(name);
        }
        // Done before the keys are read, so PathOf already gives the full path if this object's id
        // is repeated later.
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);

        // Both stay at ValueKind Undefined when their key is absent, which the Array tests below
        // skip. Holding them back until the loop ends makes the order of keys in the entry
        // irrelevant.
        JsonElement components = default, children = default;
        foreach (var p in members)
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name":
                case "template":
                    break;
                case "id":
                    var id = String(v, "id");
                    if (ids.TryGetValue(id, out var other))
                        throw new SceneFileException("id", "the id \"" + id + "\" is already used by \"" + PathOf(other) + "\"");
                    ids.Add(id, obj);
                    break;
                case "tag":
                    obj.Tag = String(v, "tag");
                    break;
                case "layer":
                    obj.Layer = Layer(v);
                    break;
                case "active":
                    obj.SetActive(Bool(v, "active"));
                    break;
                case "position":
                    obj.Transform.LocalPosition = (Vector3)SceneValues.Convert(v, typeof(Vector3), "position", null, this)!;
                    break;
                case "rotation":
                    obj.Transform.LocalRotation = (Quaternion)SceneValues.Convert(v, typeof(Quaternion), "rotation", null, this)!;
                    break;
                case "scale":
                    obj.Transform.LocalScale = SceneValues.ReadScale(v, "scale");
                    break;
                case "components":
                    components = ObjectsOf(v, "components");
                    break;
                case "children":
                    children = ObjectsOf(v, "children");
                    break;
                default:
                    throw new SceneFileException(p.Name, "unknown key for an object");
            }
        }

        if (components.ValueKind == JsonValueKind.Array)
        {
            // On a template the n-th entry of a type sets the n-th component of that type it already has.
            List<Component>? claimed = template != null ? new List<Component>() : null;
            foreach (var c in components.EnumerateArray())
                fieldWork.Add(new FieldWork(path, AddComponent(obj, c, claimed), c));
        }
        if (children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray()) CreateObject(child, obj, path);
        ObjectPath = path;
    }

    private static Component AddComponent(SceneObject obj, JsonElement entry, List<Component>? claimed)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw SceneValues.Wrong("components", "a component entry { \"type\": ... }", entry);
        // The entry's other keys, and a repeat of this one, are checked with its fields.
        JsonElement? t = null;
        foreach (var p in entry.EnumerateObject())
        {
            if (!JsonText.NameIs(p, "type")) continue;
            t = p.Value;
            break;
        }
        if (t == null) throw new SceneFileException("components", "a component entry has no \"type\"");
        var typeName = String(t.Value, "components");
        if (!ComponentTypes.TryResolve(typeName, out var type, out var error)) throw new SceneFileException("components", error);
        if (claimed != null)
        {
            foreach (var existing in obj.ComponentList)
            {
                // The type must match exactly; a derived component is not taken. With two Movers
                // on the template root, the first Mover entry gets the first and, that one being
                // claimed, the second entry gets the second.
                if (existing.GetType() != type || claimed.Contains(existing)) continue;
                claimed.Add(existing);
                return existing;
            }
        }
        try
        {
            return obj.AddComponent(type);
        }
        catch (Exception e) when (e is not SceneFileException)
        {
            // The inner exception is preferred because reflection wraps a constructor's failure in
            // one whose own message says little.
            throw new SceneFileException("components", "cannot add " + type.Name + ": " + (e.InnerException ?? e).Message);
        }
    }

    /// <summary>The object, transform or component a reference { "ref": id } or { "path": "A/B" } names.</summary>
    public object Resolve(JsonElement json, Type type, string path)
    {
        const string shape = "a reference {\"ref\": \"id\"} or {\"path\": \"Root/Child\"}";
        // Finds the target by id or path, then narrows it to what the field's type asks for. Only
        // objects already created can be found, so this belongs to the second pass.
        if (json.ValueKind != JsonValueKind.Object) throw SceneValues.Wrong(path, shape, json);
        string? id = null, objectPath = null, componentName = null;
        foreach (var p in SceneValues.Members(json, path))
        {
            switch (p.Name)
            {
                case "ref": id = String(p.Value, path); break;
                case "path": objectPath = String(p.Value, path); break;
                case "component": componentName = String(p.Value, path); break;
                default: throw new SceneFileException(path, "unknown key \"" + p.Name + "\" in a reference");
            }
        }
        // True when both are missing and when both are given: exactly one of "ref" and "path" is
        // required.
        if ((id == null) == (objectPath == null)) throw SceneValues.Wrong(path, shape, json);

        SceneObject? target;
        if (id != null)
        {
            if (!ids.TryGetValue(id, out target)) throw new SceneFileException(path, "no object has the id \"" + id + "\"");
        }
        else
        {
            target = FindByPath(objectPath!) ?? throw new SceneFileException(path, "no object at the path \"" + objectPath + "\"");
        }

        if (componentName != null)
        {
            if (type == typeof(SceneObject) || type == typeof(Transform))
                throw new SceneFileException(path, "\"component\" only applies to a component field, not a " + type.Name);
            if (!ComponentTypes.TryResolve(componentName, out var picked, out var error)) throw new SceneFileException(path, error);
            // The named type must fit the field and then replaces it in the search: for a Renderer
            // field, "VectorLineRenderer" is accepted and only that type is looked for.
            if (!type.IsAssignableFrom(picked)) throw new SceneFileException(path, picked.Name + " is not a " + type.Name);
            type = picked;
        }
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        return target.GetComponent(type) ?? throw new SceneFileException(path, "\"" + PathOf(target) + "\" has no " + type.Name);
    }

    private static string PathOf(SceneObject o) => o.Transform.Parent == null ? o.Name : PathOf(o.Transform.Parent.Object) + "/" + o.Name;

    private SceneObject? FindByPath(string objectPath)
    {
        // Splits at the first slash: "Track/Wall3/Lamp" looks for a root "Track" and leaves
        // "Wall3/Lamp" to Transform.Find.
        var slash = objectPath.IndexOf('/');
        var rootName = slash < 0 ? objectPath : objectPath[..slash];
        foreach (var root in scene.RootList)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(objectPath[(slash + 1)..]);
            // Roots may share a name, so a miss under one goes on to the next. A path without a
            // slash takes the first root of that name.
            if (t != null) return t.Object;
        }
        return null;
    }

    private static int Layer(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var layerName = SceneValues.Text(v, "layer");
            var index = Layers.NameToLayer(layerName);
            return index >= 0 ? index : throw new SceneFileException("layer", "unknown layer name \"" + layerName + "\"");
        }
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5, which is then refused below like 32 or -1.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i is >= 0 and < 32) return i;
        throw SceneValues.Wrong("layer", "a layer name or a number from 0 to 31", v);
    }

    /// <summary>
    /// Checks the array only; CreateObject and AddComponent check the shape of the elements.
    /// </summary>
    private static JsonElement ObjectsOf(JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.Array ? v : throw SceneValues.Wrong(key, "an array", v);

    private static string String(JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.String ? SceneValues.Text(v, key) : throw SceneValues.Wrong(key, "a string", v);

    /// <summary>
    /// Strict: the string "true" and the number 1 are refused. GetBoolean alone would throw an
    /// exception without the key.
    /// </summary>
    private static bool Bool(JsonElement v, string key) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw SceneValues.Wrong(key, "true or false", v);
}
