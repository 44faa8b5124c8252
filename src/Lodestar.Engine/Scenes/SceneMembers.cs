using System.Collections.Concurrent;
using System.Reflection;

namespace Lodestar.Engine;

/// <summary>
/// What a scene file may set on a component or a nested value, by the member's own name: public instance fields
/// that are not read-only, public settable properties, and non-public instance fields marked
/// <see cref="SerializeFieldAttribute"/>. The component base's own state is not among them.
/// </summary>
internal static class SceneMembers
{
    /// <summary>One settable field or property.</summary>
    public sealed record Member(Type Type, FieldInfo? Field, PropertyInfo? Property)
    {
        public object? Get(object target) => Field != null ? Field.GetValue(target) : Property!.CanRead ? Property.GetValue(target) : null;

        public void Set(object target, object? value)
        {
            if (Field != null) Field.SetValue(target, value);
            else Property!.SetValue(target, value);
        }
    }

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> Cache = new();

    public static Member? Find(Type type, string name) => Cache.GetOrAdd(type, Collect).GetValueOrDefault(name);

    private static Dictionary<string, Member> Collect(Type type)
    {
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        // The most derived declaration of a name wins, so walk from the type itself towards its bases.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)) continue;
                members.TryAdd(f.Name, new Member(f.FieldType, f, null));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true }) continue;
                members.TryAdd(p.Name, new Member(p.PropertyType, null, p));
            }
        }
        return members;
    }
}
