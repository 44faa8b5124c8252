namespace Lodestar.Engine;

/// <summary>The animation clips of the running game, by name; each factory runs once, on first use.</summary>
public static class AnimationClips
{
    private static NamedRegistry<AnimationClip> R =>
        WorldLocal<NamedRegistry<AnimationClip>>.Get(World.Current, static _ => new NamedRegistry<AnimationClip>("animation clip"));

    public static void Register(string name, Func<AnimationClip> factory) => R.Register(name, factory);

    /// <summary>Registers a ready clip under its own name.</summary>
    public static void Register(AnimationClip clip) => R.Register(clip.name, clip);

    public static bool Exists(string name) => R.Exists(name);

    /// <summary>The clip, or null with an error in the log.</summary>
    public static AnimationClip? Get(string name) => R.Get(name);

    public static string[] Names => R.Names;
}
