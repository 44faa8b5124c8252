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

    /// <summary>Unloads every loaded scene, then loads this one and makes it active. Null when it cannot be loaded.</summary>
    public static Scene? Load(string name)
    {
        var scene = Build(name);
        if (scene == null) return null;
        foreach (var s in R.Loaded.ToArray())
            if (s != scene) Unload(s);
        R.Active = scene;
        return scene;
    }

    /// <summary>Loads a scene beside the others. Its objects are created and enabled before this returns.</summary>
    public static Scene? LoadAdditive(string name) => Build(name);

    private static Scene? Build(string name)
    {
        var world = World.Current;
        var scene = new Scene(name);
        bool ok;
        using (world.BeginConstruction())
        {
            R.Loaded.Add(scene);
            // With no scene active, objects the build makes through the active scene (a template's children) must
            // land in this one rather than conjure an untitled scene that outlives the load.
            R.Active ??= scene;
            if (R.Builders.TryGetValue(name, out var build))
            {
                try
                {
                    build(scene);
                    ok = true;
                }
                catch (Exception e)
                {
                    Log.Error("Scene '" + name + "' could not be built: " + e);
                    ok = false;
                }
            }
            else
            {
                ok = SceneFile.Populate(scene, name);
            }
            if (!ok)
            {
                Discard(world, scene);
                return null;
            }
        }
        return scene;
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

    /// <summary>Destroys every object of the scene (and the routines they own) and forgets the scene.</summary>
    public static bool Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) return false;
        var world = World.Current;
        foreach (var root in scene.RootList.ToArray()) SceneObject.Destroy(root);
        world.FlushDestroys();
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
