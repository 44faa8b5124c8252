/*
 * Keeps two maps by case-sensitive name: the factories decide which names exist, and the built
 * items cache what Get has made from them. Registering updates both, so a name's latest
 * registration wins.
 */
namespace Lodestar.Engine;

/// <summary>Things registered by name in one world, each built by its factory on first use and then shared.</summary>
internal sealed class NamedRegistry<T> where T : class
{
    private readonly Dictionary<string, Func<T>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, T> built = new(StringComparer.Ordinal);
    private readonly string what;

    public NamedRegistry(string what)
    {
        this.what = what;
    }

    public void Register(string name, Func<T> factory)
    {
        factories[name] = factory;
        // Without this, Get would go on returning the item made by the replaced factory.
        built.Remove(name);
    }

    public void Register(string name, T item)
    {
        // Exists and Names read only the factories, so a ready item needs one too.
        factories[name] = () => item;
        built[name] = item;
    }

    public bool Exists(string name) => factories.ContainsKey(name);

    public string[] Names
    {
        get
        {
            var names = factories.Keys.ToArray();
            // Dictionary order is unspecified; ordinal sorting gives a stable one, with "Zoo"
            // before "ant".
            Array.Sort(names, StringComparer.Ordinal);
            return names;
        }
    }

    public T? Get(string name)
    {
        if (built.TryGetValue(name, out var item)) return item;
        if (!factories.TryGetValue(name, out var factory))
        {
            Log.Error("No " + what + " named '" + name + "'");
            return null;
        }
        // A factory that throws or returns null leaves nothing cached, so the next Get runs it
        // again.
        try
        {
            item = factory();
        }
        catch (Exception e)
        {
            Log.Error("Building the " + what + " '" + name + "' failed: " + e);
            return null;
        }
        if (item == null) Log.Error("The factory of the " + what + " '" + name + "' made nothing");
        else built[name] = item;
        return item;
    }
}
