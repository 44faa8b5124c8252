namespace Lodestar.Engine;

/// <summary>A picture on the graphics processor that passes draw into, lent from the device's pool.</summary>
public sealed class RenderTexture
{
    internal RenderTexture(int width, int height, object handle)
    {
        this.width = width;
        this.height = height;
        Handle = handle;
    }

    public readonly int width;
    public readonly int height;

    /// <summary>The backend's own object behind it.</summary>
    internal object Handle { get; }

    /// <summary>Lent out and not yet given back.</summary>
    internal bool InUse;

    /// <summary>A target of that size from the device's pool; null when there is no graphics device.</summary>
    public static RenderTexture? GetTemporary(int width, int height) => Graphics.Device?.GetTemporary(Math.Max(1, width), Math.Max(1, height));

    /// <summary>Gives a target back to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture != null) Graphics.Device?.ReleaseTemporary(texture);
    }
}
