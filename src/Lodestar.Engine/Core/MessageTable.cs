using System.Collections.Concurrent;
using System.Reflection;

namespace Lodestar.Engine;

/// <summary>Caches which operation of a component type answers a message name.</summary>
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static MethodInfo? Find(Type type, string name, object? argument)
    {
        var candidates = Cache.GetOrAdd((type, name), static key =>
        {
            var list = new List<MethodInfo>();
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                    if (m.GetParameters().Length > 1) continue;
                    if (list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                    list.Add(m);
                }
            }
            return list.ToArray();
        });
        MethodInfo? noArg = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArg ??= m; continue; }
            var pt = ps[0].ParameterType;
            if (argument == null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsInstanceOfType(argument))
                return m;
        }
        return noArg;
    }
}
