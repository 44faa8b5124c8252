namespace Lodestar.Engine;

internal sealed class SceneRegistry
{
    private readonly World world;
    public readonly List<Scene> Loaded = new();
    public readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    public Scene? Active;
    public readonly Scene Persistent = new("DontDestroyOnLoad", persistent: true);

    public SceneRegistry(World world)
    {
        this.world = world;
    }

    public IEnumerable<Scene> LoadedWithPersistent()
    {
        foreach (var s in Loaded) yield return s;
        yield return Persistent;
    }

    /// <summary>Scenes being built or woken, innermost last: what their components make belongs to them.</summary>
    private readonly List<Scene> loading = new();

    public void BeginLoading(Scene s) => loading.Add(s);

    public void EndLoading(Scene s) => loading.Remove(s);

    /// <summary>Where a new root object goes: the innermost scene still loading, else the active scene.</summary>
    public Scene CreationScene()
    {
        for (var i = loading.Count - 1; i >= 0; i--)
            if (loading[i].IsLoaded) return loading[i];
        return EnsureActive();
    }

    public Scene EnsureActive()
    {
        if (Active != null) return Active;
        var s = new Scene("Untitled");
        Loaded.Add(s);
        Active = s;
        return s;
    }

    public World World => world;
}
