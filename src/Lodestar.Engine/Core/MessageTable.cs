using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Lodestar.Engine;

/// <summary>
/// Caches which operation of a component type answers a message name for an argument of a given type, as a
/// compiled call, so that delivering a message costs no reflection and makes nothing.
/// </summary>
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Candidates = new();
    private static readonly ConcurrentDictionary<(Type, string, Type?), Action<Component, object?>?> Calls = new();

    /// <summary>The call for this message on that type, or null when it has no operation that takes the argument.</summary>
    public static Action<Component, object?>? Find(Type type, string name, object? argument) =>
        Calls.GetOrAdd((type, name, argument?.GetType()), static key => Compile(key.Item1, Choose(key.Item1, key.Item2, key.Item3)));

    private static MethodInfo? Choose(Type type, string name, Type? argumentType)
    {
        MethodInfo? noArg = null;
        foreach (var m in Candidates.GetOrAdd((type, name), static key => Collect(key.Item1, key.Item2)))
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArg ??= m; continue; }
            var pt = ps[0].ParameterType;
            if (argumentType == null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsAssignableFrom(argumentType))
                return m;
        }
        return noArg;
    }

    private static MethodInfo[] Collect(Type type, string name)
    {
        var list = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                if (m.GetParameters().Length > 1) continue;
                if (list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                list.Add(m);
            }
        }
        return list.ToArray();
    }

    private static Action<Component, object?>? Compile(Type type, MethodInfo? method)
    {
        if (method == null) return null;
        var component = Expression.Parameter(typeof(Component), "component");
        var argument = Expression.Parameter(typeof(object), "argument");
        var ps = method.GetParameters();
        var call = Expression.Call(Expression.Convert(component, type), method,
            ps.Length == 0 ? [] : [Expression.Convert(argument, ps[0].ParameterType)]);
        return Expression.Lambda<Action<Component, object?>>(call, component, argument).Compile();
    }
}
