/*
 * Name and tag lookups walk the object trees down from each scene's roots, while type lookups scan
 * the world's flat component list. The tree walks turn back at an object that is switched off or
 * destroyed, so nothing beneath it is found. No result is cached, so each call pays for its search
 * again.
 */
namespace Lodestar.Engine;

/// <summary>Finding objects by name, tag and component type in the loaded scenes.</summary>
public sealed partial class World
{
    internal SceneObject? FindByName(string name)
    {
        // "Menu/Panel/Title" gives 4: the root must be named "Menu", and "Panel/Title" is looked
        // up beneath it.
        var slash = name.IndexOf('/');
        var loaded = SceneState.Loaded;
        // The index one past the last loaded scene stands for the persistent one, so its roots are
        // searched last.
        for (var s = 0; s <= loaded.Count; s++)
        {
            var roots = (s < loaded.Count ? loaded[s] : SceneState.Persistent).RootList;
            for (var r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (!root.ActiveInHierarchy) continue;
                if (slash < 0)
                {
                    var hit = FindActiveDeep(root, name);
                    if (hit != null) return hit;
                }
                else if (name.AsSpan(0, slash).SequenceEqual(root.Name))
                {
                    var t = root.Transform.Find(name.AsSpan(slash + 1));
                    // An inactive match does not end the search; a later root of the same name may
                    // still supply one.
                    if (t != null && t.Object.ActiveInHierarchy) return t.Object;
                }
            }
        }
        return null;
    }

    private static SceneObject? FindActiveDeep(SceneObject o, string name)
    {
        // ActiveSelf is enough, since the walk has already checked every ancestor.
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var hit = FindActiveDeep(c.Object, name);
            if (hit != null) return hit;
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        // Components are held in registration order, so the earliest registered match wins.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && c.Object.Scene != null && (includeInactive || c.IsActiveAndEnabled)) return t;
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && c.Object.Scene != null && (includeInactive || c.IsActiveAndEnabled)) list.Add(t);
        return list.ToArray();
    }

    internal SceneObject[] FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in SceneState.LoadedWithPersistent())
            foreach (var root in scene.RootList)
                CollectTag(root, tag, list);
        return list.ToArray();
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Tag == tag) list.Add(o);
        foreach (var c in o.Transform.ChildList) CollectTag(c.Object, tag, list);
    }
}
