namespace Lodestar.Engine;

/// <summary>The textures the game made, by name, in the current world (materials and images name them).</summary>
public static class Textures
{
    private static Dictionary<string, Texture2D> Table => RenderState.Current.Textures;

    /// <summary>Makes the texture known under its name, replacing one of the same name.</summary>
    public static void Register(Texture2D texture) => Table[texture.name] = texture;

    public static void Unregister(string name) => Table.Remove(name);

    /// <summary>The texture registered under that name; null when the game made none (an image file may still exist).</summary>
    public static Texture2D? Find(string? name) =>
        !string.IsNullOrEmpty(name) && Table.TryGetValue(name, out var t) ? t : null;

    /// <summary>The textures of a world, for its backend.</summary>
    public static Texture2D? Find(World world, string? name) =>
        !string.IsNullOrEmpty(name) && RenderState.Of(world).Textures.TryGetValue(name, out var t) ? t : null;
}
