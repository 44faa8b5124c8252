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
