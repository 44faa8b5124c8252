using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Lodestar.Engine;

/// <summary>
/// Every concrete component type of the loaded assemblies, by its short name ("Mover") and by its full name
/// ("Lodestar.Game.Mover", nested types also with '.' for '+'), so data files can name them. Assemblies are
/// scanned on first use and again whenever more have been loaded since.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static int assembliesSeen;

    /// <summary>Adds a type the scan cannot see (one made at run time, for instance).</summary>
    public static void Register(Type type)
    {
        if (!IsComponentType(type)) throw new ArgumentException(type + " is not a concrete component type", nameof(type));
        lock (Gate) Add(type);
    }

    /// <summary>
    /// The component type of that short or full name. False with the reason when there is none, or when a short
    /// name belongs to more than one type (the reason names them all, so the file can use a full name).
    /// </summary>
    public static bool TryResolve(string name, [NotNullWhen(true)] out Type? type, out string error)
    {
        lock (Gate)
        {
            ScanNewAssemblies();
            error = "";
            if (ByFullName.TryGetValue(name, out type)) return true;
            if (ByShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    return true;
                }
                var names = new string[list.Count];
                for (var i = 0; i < list.Count; i++) names[i] = DottedName(list[i]);
                Array.Sort(names, StringComparer.Ordinal);
                error = "component type \"" + name + "\" is ambiguous: it could be " + string.Join(" or ", names) + " (use the full name)";
                return false;
            }
            error = "unknown component type \"" + name + "\"";
            return false;
        }
    }

    private static void ScanNewAssemblies()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == assembliesSeen) return;
        assembliesSeen = assemblies.Length;
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var a in assemblies)
        {
            if (!Scanned.Add(a)) continue;
            if (a != engine && !References(a, engineName)) continue;
            foreach (var t in TypesOf(a))
                if (t != null && IsComponentType(t)) Add(t);
        }
    }

    private static bool References(Assembly a, string? name)
    {
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }

    private static Type?[] TypesOf(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }

    private static bool IsComponentType(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t);

    private static void Add(Type type)
    {
        var full = type.FullName ?? type.Name;
        if (ByFullName.ContainsKey(full)) return;
        ByFullName[full] = type;
        ByFullName.TryAdd(DottedName(type), type);
        if (!ByShortName.TryGetValue(type.Name, out var list)) ByShortName[type.Name] = list = new List<Type>();
        list.Add(type);
    }

    private static string DottedName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
