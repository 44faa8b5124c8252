using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Object templates: factories registered by name ("Craft", "UIViews/TitleUI") that build an object tree with
/// the same calls a scene file uses. Instantiating one runs awake and enable inside the call, after the
/// factory has set every field.
/// </summary>
public static class Templates
{
    private static TemplateRegistry R => World.Current.TemplateRegistry;

    /// <summary>Registers (or replaces) a template. The factory receives the root object, already named.</summary>
    public static void Register(string name, Action<SceneObject> build) => R.Factories[name] = build;

    public static bool Exists(string name) => R.Factories.ContainsKey(name);

    /// <summary>Every template in a folder ("UIViews"), by full name, in ordinal order.</summary>
    public static string[] InFolder(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var list = new List<string>();
        foreach (var k in R.Factories.Keys)
            if (k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0) list.Add(k);
        list.Sort(StringComparer.Ordinal);
        return list.ToArray();
    }

    public static string ShortName(string name)
    {
        var i = name.LastIndexOf('/');
        return i < 0 ? name : name[(i + 1)..];
    }

    public static SceneObject? Instantiate(string name) => Create(name, null, false, null, null);

    public static SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation) => Create(name, null, false, position, rotation);

    /// <summary>Under a parent: at local zero, scale one and no rotation, or keeping the template's world pose.</summary>
    public static SceneObject? Instantiate(string name, Transform? parent, bool worldPositionStays = false) => Create(name, parent, worldPositionStays, null, null);

    public static SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent) => Create(name, parent, true, position, rotation);

    /// <summary>
    /// Builds a registered template as a root of the scene (the active one when null) inside the caller's
    /// construction scope. A scene file builds into the scene it is loading, which is not active yet, and reports
    /// a failing factory itself, so the exception is passed on once the half-built tree is gone.
    /// </summary>
    internal static SceneObject BuildInto(string name, Scene? scene) => Build(name, R.Factories[name], scene);

    private static SceneObject Build(string name, Action<SceneObject> build, Scene? scene)
    {
        var root = new SceneObject(ShortName(name), scene, true);
        try
        {
            build(root);
        }
        catch
        {
            root.World.DiscardUnborn(root);
            throw;
        }
        return root;
    }

    private static SceneObject? Create(string name, Transform? parent, bool worldStays, Vector3? position, Quaternion? rotation)
    {
        if (!R.Factories.TryGetValue(name, out var build))
        {
            Log.Error("No object template named '" + name + "'");
            return null;
        }
        var world = World.Current;
        using (world.BeginConstruction())
        {
            SceneObject root;
            try
            {
                root = Build(name, build, null);
            }
            catch (Exception e)
            {
                Log.Error("Object template '" + name + "' failed: " + e);
                return null;
            }
            if (parent != null) root.Transform.SetParent(parent, worldStays);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            return root;
        }
    }
}

/// <summary>A reference to an object template by name, as level data and managers hold them.</summary>
public sealed class Template
{
    public Template(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public bool Exists => Templates.Exists(Name);

    public SceneObject? Instantiate() => Templates.Instantiate(Name);
    public SceneObject? Instantiate(Vector3 position, Quaternion rotation) => Templates.Instantiate(Name, position, rotation);
    public SceneObject? Instantiate(Transform? parent, bool worldPositionStays = false) => Templates.Instantiate(Name, parent, worldPositionStays);

    public override string ToString() => Name;
}

internal sealed class TemplateRegistry
{
    public readonly Dictionary<string, Action<SceneObject>> Factories = new(StringComparer.Ordinal);
}
