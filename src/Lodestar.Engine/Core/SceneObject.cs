/*
 * Implements the scene graph's node: an object owns its component list and one Transform, and
 * walks up or down the hierarchy follow the Transform's parent and child links. Construction ties
 * the object to the current World, and adding a component registers it there inside a construction
 * scope. Switching the active flag and requesting destruction also end in calls to that World.
 * Destruction first sets flags while lists and links stay in place, so lookups skip components
 * already marked destroyed. Messages are delivered through MessageTable, and template and search
 * calls are forwarded to Templates and World.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Lodestar.Engine;

/// <summary>A node of the scene graph: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string tag = "Untagged";

    /// <summary>Creates an active root object in the active scene (in the scene being loaded, while one loads).</summary>
    public SceneObject(string name = "New Object")
        : this(name, null, true)
    {
    }

    /// <summary>
    /// World is assigned first because the id and the scene are both taken from it. A null scene
    /// means the World's creation scene; with addToScene false, Scene stays null and the object
    /// joins no root list.
    /// </summary>
    internal SceneObject(string name, Scene? scene, bool addToScene)
    {
        World = World.Current;
        Name = name;
        Transform = new Transform(this);
        Id = World.NextObjectId();
        if (addToScene)
        {
            Scene = scene ?? World.SceneState.CreationScene();
            Scene?.AddRoot(this);
        }
    }

    public World World { get; }
    public int Id { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public int Layer { get; set; }
    public bool IsDestroyed { get; private set; }
    internal bool DestroyDone { get; set; }

    /// <summary>
    /// Null or empty resets the tag to "Untagged", so the stored tag is never empty and
    /// CompareTag("") is false.
    /// </summary>
    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => tag == t;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Walks from this object up to its root, so the cost grows with depth. An object with
    /// ActiveSelf true under a switched-off parent yields false. Only this object's own destroyed
    /// flag is read, which suffices once MarkDestroyedRecursive has flagged the subtree.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;
    /// <summary>
    /// The live list, not a copy: Transform walks it by index, so a callback that adds a component
    /// does not break the loop as it would a foreach.
    /// </summary>
    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // The flag must change before the World is told, so that ActiveInHierarchy already gives
        // the new answer during the refresh.
        activeSelf = value;
        World.RefreshActivation(this);
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before its awake, so it can set fields.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        // Attach opens and closes a scope of its own; this outer one is still open afterwards,
        // which keeps awake from running before configure. If configure throws, the component is
        // already attached and stays.
        using (World.BeginConstruction())
        {
            Attach(c);
            configure?.Invoke(c);
        }
        return c;
    }

    /// <summary>
    /// The type needs a public parameterless constructor, or Activator throws. There is no
    /// configure step here, so a caller that must set fields before awake has to hold a
    /// construction scope open itself.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(type.Name + " is not a component type");
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        // Checked before anything is changed, so a refused component is neither listed nor
        // registered.
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to destroyed object '" + Name + "'");
        using (World.BeginConstruction())
        {
            c.Bind(this);
            components.Add(c);
            World.Register(c);
            World.MarkPending(this);
            c.OnAttached();
        }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// Returns the first match in the order of attachment. T may be an interface, since the
    /// constraint only asks for a reference type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, because nothing below it can
        // be active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var hit = child.Object.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// One list is passed down the recursion, giving parents before children without joining arrays
    /// at each level.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList)
            child.Object.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its parent, grandparent and so on.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Skips rather than stops, since an inactive object can have an active parent: called
            // on a switched-off child, the search passes over it and can still return the parent's
            // component.
            if (!includeInactive && !t.Object.ActiveInHierarchy) continue;
            var hit = t.Object.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Object.ActiveInHierarchy) continue;
            foreach (var c in t.Object.components)
                if (c is T x && !c.IsDestroyed) list.Add(x);
        }
        return list.ToArray();
    }

    // ---------------------------------------------------------------- messages

    /// <summary>
    /// Calls the operation of that name, at once, on every component of this object that has one taking no
    /// argument or one. Inactive objects receive nothing. With <paramref name="requireReceiver"/> a missing
    /// receiver is an error in the log.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        var delivered = false;
        if (ActiveInHierarchy)
        {
            // Receivers may add or remove components, so the loop runs over a snapshot; the
            // destroyed check below catches those an earlier receiver destroyed.
            using var snapshot = new ComponentSnapshot(this);
            for (var i = 0; i < snapshot.Count; i++)
            {
                var c = snapshot[i];
                if (c.IsDestroyed) continue;
                // With argument 5, a method whose parameter accepts an int is chosen over a
                // parameterless one, and a method taking only a string is passed over.
                var call = MessageTable.Find(c.GetType(), methodName, argument);
                if (call == null) continue;
                // Set before the call, so a receiver that throws still counts as one; its failure
                // is logged and the remaining components are still called.
                delivered = true;
                try
                {
                    call(c, argument);
                }
                catch (Exception e)
                {
                    Log.Error("Message '" + methodName + "' on '" + Name + "' (" + c.GetType().Name + ") failed: " + e);
                }
            }
        }
        // Also reached when the object is inactive, so a required message to a hidden object is
        // logged as having no receiver.
        if (!delivered && requireReceiver)
            Log.Error("SendMessage " + methodName + " has no receiver on '" + Name + "'!");
    }

    // ---------------------------------------------------------------- destruction and finding

    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.RequestDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.Object.World.RequestDestroy(component);
    }

    /// <summary>
    /// Sets flags only, on the whole subtree; component lists and child links are left intact.
    /// </summary>
    internal void MarkDestroyedRecursive()
    {
        IsDestroyed = true;
        foreach (var c in components) c.MarkDestroyed();
        foreach (var child in Transform.ChildList) child.Object.MarkDestroyedRecursive();
    }

    /// <summary>Keeps this root object (and its children) alive across every scene load and unload.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Passing a child moves its whole tree, because the root is looked up first.
        var root = obj.Transform.Root.Object;
        Scenes.MoveObjectToScene(root, Scenes.Persistent);
    }

    /// <summary>The first active object of that name in the loaded scenes; a path "A/B" walks children.</summary>
    public static SceneObject? Find(string name) => World.Current.FindByName(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);

    public static SceneObject[] FindGameObjectsWithTag(string tag) => World.Current.FindWithTag(tag);

    /// <summary>
    /// Updates only the Scene references; the scenes' root lists are the caller's job, as in
    /// Transform.SetParent.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.ChildList) c.Object.SetSceneRecursive(scene);
    }

    // ---------------------------------------------------------------- templates

    public static SceneObject? Instantiate(string templateName) => Templates.Instantiate(templateName);
    public static SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation) => Templates.Instantiate(templateName, position, rotation);
    /// <summary>
    /// The default here is false, unlike Transform.SetParent, so a new object takes its local pose
    /// under the parent unless asked otherwise.
    /// </summary>
    public static SceneObject? Instantiate(string templateName, Transform? parent, bool worldPositionStays = false) => Templates.Instantiate(templateName, parent, worldPositionStays);

    public override string ToString() => Name;
}

/// <summary>
/// Extension methods can be called on a null reference, so one call covers both the null check and
/// the destroyed flag.
/// </summary>
public static class LivenessExtensions
{
    /// <summary>True for an object that exists and has not been asked to be destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>True for a component that exists and has not been asked to be destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c != null && !c.IsDestroyed;
}
