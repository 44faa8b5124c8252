namespace Lodestar.Engine;

/// <summary>Reads a scene from content/scenes/NAME.json into a scene that is being built.</summary>
internal static class SceneFile
{
    public static bool Exists(string name) => false;

    public static bool Populate(Scene scene, string name)
    {
        Log.Error("Scene '" + name + "': scene files cannot be read yet");
        return false;
    }
}
