namespace Lodestar.Engine;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The scene of objects kept across every load and unload.</summary>
    public bool IsPersistent { get; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Creates an active root object in this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this, true);

    internal void AddRoot(SceneObject o)
    {
        if (!RootList.Contains(o)) RootList.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => RootList.Remove(o);

    internal int RootIndexOf(SceneObject o) => RootList.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!RootList.Remove(o)) return;
        RootList.Insert(Math.Clamp(index, 0, RootList.Count), o);
    }

    public override string ToString() => Name;
}
