namespace Lodestar.Engine;

/// <summary>
/// Work sent straight to the graphics processor outside the frame's drawing, for measuring it: full-screen
/// copies through a material between pooled targets. A render backend that can do this implements it.
/// </summary>
public interface IGraphicsDevice
{
    RenderTexture GetTemporary(int width, int height);
    void ReleaseTemporary(RenderTexture texture);

    /// <summary>Copies <paramref name="source"/> into <paramref name="target"/> through a screen-pass material; false when it cannot.</summary>
    bool Blit(RenderTexture source, RenderTexture target, Material material);

    /// <summary>Clears the target last drawn into.</summary>
    void ClearActive();

    /// <summary>Waits until the processor has done everything sent so far.</summary>
    void Finish();
}
