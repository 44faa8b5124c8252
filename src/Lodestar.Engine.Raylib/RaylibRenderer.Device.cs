using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

using Texture2D = Raylib_cs.Texture2D;

// The window as a graphics device: targets lent from a pool and full-screen copies through a material, sent at
// once outside the frame's drawing, with a way to wait for the processor to finish them.
public sealed partial class RaylibRenderer : IGraphicsDevice
{
    private readonly List<RenderTexture> pool = new();
    private RenderTexture2D lastTarget;
    private bool hasLastTarget;

    public RenderTexture GetTemporary(int width, int height)
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var t = pool[i];
            if (!t.InUse && t.width == width && t.height == height)
            {
                t.InUse = true;
                return t;
            }
        }
        var made = new RenderTexture(width, height, RL.LoadRenderTexture(width, height)) { InUse = true };
        pool.Add(made);
        return made;
    }

    public void ReleaseTemporary(RenderTexture texture) => texture.InUse = false;

    public bool Blit(RenderTexture source, RenderTexture target, Material material)
    {
        if (disposed || !RL.IsWindowReady() || shaders.ForPass(material.shader) is not { Valid: true } program) return false;
        var from = (RenderTexture2D)source.Handle;
        var to = (RenderTexture2D)target.Handle;
        RL.BeginTextureMode(to);
        RL.BeginShaderMode(program.Shader);
        ScreenEffects.Copy(from.Texture, source.width, source.height, target.width, target.height);
        RL.EndShaderMode();
        RL.EndTextureMode();
        lastTarget = to;
        hasLastTarget = true;
        return true;
    }

    public void ClearActive()
    {
        if (!hasLastTarget || disposed) return;
        RL.BeginTextureMode(lastTarget);
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndTextureMode();
    }

    public void Finish()
    {
        if (disposed) return;
        Rlgl.DrawRenderBatchActive();
        // The entry points are the ones this window's surface took: closing a window unloads the GL library, and
        // the next may map it elsewhere, so a pointer kept from an earlier window can lead nowhere.
        _ = Surface.GlLoaded;
        GlFunctions.Finish();
    }

    private void FreePool()
    {
        foreach (var t in pool) RL.UnloadRenderTexture((RenderTexture2D)t.Handle);
        pool.Clear();
        hasLastTarget = false;
    }
}
