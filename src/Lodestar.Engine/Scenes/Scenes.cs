namespace Lodestar.Engine;

/// <summary>
/// Scene management: load a scene by name alone or beside the others, make one active (new root objects go
/// there), move a root object into a scene, unload. A scene comes from a builder registered in code or from
/// the file content/scenes/NAME.json.
/// </summary>
public static class Scenes
{
    private static SceneRegistry R => World.Current.SceneState;

    /// <summary>The scene new root objects are created in.</summary>
    public static Scene Active => R.EnsureActive();

    /// <summary>The scenes loaded, in load order (the keep-across-loads scene is not among them).</summary>
    public static IReadOnlyList<Scene> Loaded => R.Loaded;

    public static Scene Persistent => R.Persistent;

    public static Scene? GetByName(string name)
    {
        foreach (var s in R.Loaded)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Registers a scene made by code; it is used in place of a file of the same name.</summary>
    public static void RegisterBuilder(string name, Action<Scene> build) => R.Builders[name] = build;

    public static bool Exists(string name) => R.Builders.ContainsKey(name) || SceneFile.Exists(name);

    /// <summary>An empty scene, loaded, not active.</summary>
    public static Scene Create(string name)
    {
        var s = new Scene(name);
        R.Loaded.Add(s);
        return s;
    }

    /// <summary>
    /// Loads this scene alone and makes it active; null (and the loaded scenes untouched) when it cannot be loaded.
    /// The new scene is built first, then every other loaded scene is disabled and destroyed, and only then does
    /// the new scene wake, so its awake finds none of the old scene's objects.
    /// </summary>
    public static Scene? Load(string name) => Build(name, alone: true);

    /// <summary>Loads a scene beside the others. Its objects are created and enabled before this returns.</summary>
    public static Scene? LoadAdditive(string name) => Build(name, alone: false);

    /// <summary>
    /// Builds a scene inside one construction scope, so that nothing in it wakes before the build (and, loading
    /// alone, the teardown of the old scenes) is done. Objects made while it builds and wakes belong to it.
    /// </summary>
    private static Scene? Build(string name, bool alone)
    {
        var world = World.Current;
        var registry = R;
        var scene = new Scene(name);
        registry.BeginLoading(scene);
        try
        {
            using (world.BeginConstruction())
            {
                registry.Loaded.Add(scene);
                if (!Populate(scene, name))
                {
                    Discard(world, scene);
                    return null;
                }
                if (alone)
                {
                    foreach (var s in registry.Loaded.ToArray())
                        if (s != scene) Unload(s);
                    registry.Active = scene;
                }
                else
                {
                    registry.Active ??= scene;
                }
            }
        }
        finally
        {
            registry.EndLoading(scene);
        }
        return scene;
    }

    private static bool Populate(Scene scene, string name)
    {
        if (!R.Builders.TryGetValue(name, out var build)) return SceneFile.Populate(scene, name);
        try
        {
            build(scene);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Scene '" + name + "' could not be built: " + e);
            return false;
        }
    }

    /// <summary>Throws away a half-built scene before any of its objects woke up.</summary>
    private static void Discard(World world, Scene scene)
    {
        R.Loaded.Remove(scene);
        if (R.Active == scene) R.Active = R.Loaded.Count > 0 ? R.Loaded[0] : null;
        scene.IsLoaded = false;
        world.DiscardPending(o => o.Scene == scene);
        foreach (var root in scene.RootList.ToArray()) world.DiscardUnborn(root);
        scene.RootList.Clear();
    }

    public static void SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            Log.Error("Scene '" + scene.Name + "' cannot be made active: it is not a loaded scene");
            return;
        }
        R.Active = scene;
    }

    /// <summary>Moves a root object (with its children) into another loaded scene.</summary>
    public static void MoveObjectToScene(SceneObject obj, Scene scene)
    {
        if (obj.Transform.Parent != null)
        {
            Log.Error("Only root objects can move between scenes ('" + obj.Name + "' has a parent)");
            return;
        }
        if (obj.Scene == scene) return;
        obj.Scene?.RemoveRoot(obj);
        obj.SetSceneRecursive(scene);
        scene.AddRoot(obj);
    }

    /// <summary>
    /// Disables and destroys every object of the scene now (and stops the routines they own), then forgets the
    /// scene. Destroys requested for other objects still wait for the end of the frame.
    /// </summary>
    public static bool Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) return false;
        var world = World.Current;
        foreach (var root in scene.RootList.ToArray()) world.DestroyNow(root);
        scene.RootList.Clear();
        scene.IsLoaded = false;
        R.Loaded.Remove(scene);
        if (R.Active == scene) R.Active = R.Loaded.Count > 0 ? R.Loaded[0] : null;
        return true;
    }

    public static bool Unload(string name)
    {
        var s = GetByName(name);
        return s != null && Unload(s);
    }
}
