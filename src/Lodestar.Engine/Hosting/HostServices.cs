namespace Lodestar.Engine;

/// <summary>What every host does to a new world before the game boots on it, and after it stops.</summary>
public static class HostServices
{
    /// <summary>
    /// Attaches the engine's services (animation, physics, tweens, interface, sound) to the world's frame, in that
    /// order, and opens the world's own preferences in the data folder. The sound attaches to the world's output,
    /// which the host sets before it boots.
    /// </summary>
    public static void Boot(World world, string dataDir)
    {
        World.Current = world;
        Application.DataDir = dataDir;
        world.Preferences = PreferenceStore.Open(dataDir);
        AnimationRunner.For(world);
        PhysicsWorld2D.For(world);
        TweenRunner.For(world);
        UISystem.For(world);
        AudioSystem.For(world);
    }

    public static void Shutdown(World world)
    {
        AudioSystem.For(world).Shutdown();
        world.Preferences.Save();
    }
}
