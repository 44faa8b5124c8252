namespace Lodestar.Engine;

/// <summary>The animator controllers of the running game, by name; each factory runs once, on first use.</summary>
public static class AnimatorControllers
{
    private static NamedRegistry<AnimatorController> R =>
        WorldLocal<NamedRegistry<AnimatorController>>.Get(World.Current, static _ => new NamedRegistry<AnimatorController>("animator controller"));

    public static void Register(string name, Func<AnimatorController> factory) => R.Register(name, factory);

    public static void Register(AnimatorController controller) => R.Register(controller.name, controller);

    public static bool Exists(string name) => R.Exists(name);

    /// <summary>The controller, or null with an error in the log.</summary>
    public static AnimatorController? Get(string name) => R.Get(name);

    public static string[] Names => R.Names;
}
