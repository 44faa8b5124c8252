using System.Runtime.CompilerServices;

namespace Lodestar.Engine;

/// <summary>
/// One instance of a service per world, made on first use, so every test host starts from nothing and an old
/// world's state goes away with the world.
/// </summary>
internal static class WorldLocal<T> where T : class
{
    private static readonly ConditionalWeakTable<World, T> Table = new();

    public static T Get(World world, Func<World, T> create)
    {
        if (Table.TryGetValue(world, out var existing)) return existing;
        var made = create(world);
        Table.AddOrUpdate(world, made);
        return made;
    }
}
