using System.Collections.Concurrent;
using System.Reflection;

namespace Lodestar.Engine;

/// <summary>
/// Which of the per-frame calls a component type overrides. A component is called only for those, so the many
/// components that never override one (colliders, labels, markers) cost nothing a frame.
/// </summary>
[Flags]
internal enum UpdateKinds
{
    None = 0,
    Fixed = 1,
    Normal = 2,
    Late = 4,
}

internal static class UpdateKindsOf
{
    private static readonly ConcurrentDictionary<Type, UpdateKinds> Cache = new();

    public static UpdateKinds Of(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.FixedUpdate)) ? UpdateKinds.Fixed : 0) |
        (Overrides(t, nameof(Component.Update)) ? UpdateKinds.Normal : 0) |
        (Overrides(t, nameof(Component.LateUpdate)) ? UpdateKinds.Late : 0));

    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null)
            ?.DeclaringType != typeof(Component);
}
