namespace Lodestar.Engine;

/// <summary>What every host does to a new world before the game boots on it, and after it stops.</summary>
public static class HostServices
{
    /// <summary>Engine services that attach themselves to each new world (physics, tweens, interface, audio).</summary>
    public static readonly List<Action<World>> WorldInitializers = new();

    public static void Boot(World world, string dataDir)
    {
        World.Current = world;
        Application.DataDir = dataDir;
        Preferences.Open(dataDir);
        foreach (var init in WorldInitializers) init(world);
    }

    public static void Shutdown(World world)
    {
        AudioSystem.For(world).Shutdown();
        Preferences.Save();
    }
}
