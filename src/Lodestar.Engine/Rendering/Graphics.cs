namespace Lodestar.Engine;

/// <summary>The current world's graphics device, when its render backend has one (the window has; headless has not).</summary>
public static class Graphics
{
    public static IGraphicsDevice? Device => World.Current.Renderer as IGraphicsDevice;

    /// <summary>A full-screen copy through a material; false without a device or when the pass cannot run.</summary>
    public static bool Blit(RenderTexture source, RenderTexture target, Material material) =>
        Device is { } d && Shaders.IsScreenPass(material.shader) && d.Blit(source, target, material);

    public static void ClearActive() => Device?.ClearActive();

    /// <summary>Waits for the graphics processor to finish, so that a clock read next includes its work.</summary>
    public static void Finish() => Device?.Finish();

    /// <summary>True when full-screen passes can run here (a headless run draws nothing but describes them all the same).</summary>
    public static bool SupportsImageEffects => true;
}
