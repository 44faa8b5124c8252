using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// Where the world is drawn each frame, before the interface goes on top at the window's own size. The world
/// is drawn at the render scale's size (so a smaller scale fills fewer pixels), multisampled when asked:
/// <list type="bullet">
/// <item>scale 1, no multisampling: straight into the window;</item>
/// <item>a smaller scale: into <see cref="Texture"/>, which <see cref="Present"/> stretches over the window;</item>
/// <item>multisampled: into a multisampled buffer of the same size, resolved when the world is done, into the
/// window at scale 1 and into <see cref="Texture"/> otherwise.</item>
/// </list>
/// Full-screen effects hook in here: with <see cref="KeepInTexture"/> set the world always ends in
/// <see cref="Texture"/> (at any scale), and an effect draws that texture to the window through its material in
/// place of <see cref="Present"/>. The window itself is never multisampled, so the interface costs the same
/// whatever the world's quality.
/// </summary>
public sealed class WorldSurface : IDisposable
{
    private RenderTexture2D texture;
    private bool hasTexture;
    private uint msFramebuffer;
    private uint msColor;
    private int msWidth, msHeight, msSamples;
    private int msSamplesLimit;
    private bool multisampleFailed;
    private bool? gl;
    private bool drawing;
    private bool disposed;

    /// <summary>The world always ends in <see cref="Texture"/>, even at scale 1 (for full-screen effects).</summary>
    public bool KeepInTexture { get; set; }

    /// <summary>The size the world is drawn at this frame, in pixels.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Samples per pixel of this frame's world: 1 when not multisampled.</summary>
    public int Samples { get; private set; } = 1;

    /// <summary>After <see cref="End"/>: the world is in <see cref="Texture"/> rather than already in the window.</summary>
    public bool InTexture { get; private set; }

    /// <summary>The world of this frame (top row last, as render textures are stored) when <see cref="InTexture"/>.</summary>
    public Texture2D Texture => texture.Texture;

    /// <summary>Starts the world: every draw until <see cref="End"/> goes to the world's surface.</summary>
    public void Begin(int windowWidth, int windowHeight, float scale, int samples)
    {
        if (disposed) throw new ObjectDisposedException(nameof(WorldSurface));
        if (drawing) throw new InvalidOperationException("the world surface is already being drawn");
        Width = Math.Max(1, (int)MathF.Round(windowWidth * scale));
        Height = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        var scaled = Width < windowWidth || Height < windowHeight;
        InTexture = scaled || KeepInTexture;
        Samples = samples > 1 && EnsureMultisampled(Width, Height, samples) ? msSamples : 1;
        if (InTexture) EnsureTexture(Width, Height);
        drawing = true;
        if (Samples > 1) RL.BeginTextureMode(new RenderTexture2D { Id = msFramebuffer, Texture = new Texture2D { Width = Width, Height = Height } });
        else if (InTexture) RL.BeginTextureMode(texture);
    }

    /// <summary>Ends the world: resolves the multisampled buffer where the world is meant to end.</summary>
    public void End()
    {
        if (!drawing) return;
        drawing = false;
        if (Samples > 1)
        {
            RL.EndTextureMode();
            GlFunctions.Resolve(msFramebuffer, InTexture ? texture.Id : 0, Width, Height);
        }
        else if (InTexture)
        {
            RL.EndTextureMode();
        }
    }

    /// <summary>
    /// Stretches the world over the window (bilinear) when it is in the texture; nothing when it went straight
    /// there. Covers the whole window, so nothing needs clearing first.
    /// </summary>
    public void Present(int windowWidth, int windowHeight)
    {
        if (!InTexture) return;
        if (Gl)
        {
            // A framebuffer blit stretches the world far more cheaply than a textured quad over the window.
            Rlgl.DrawRenderBatchActive();
            GlFunctions.Blit(texture.Id, 0, Width, Height, windowWidth, windowHeight, GlFunctions.Linear);
            return;
        }
        RL.ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored upside down; a negative source height flips them back.
        RL.DrawTexturePro(texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    // Taken at the first frame of this surface, in the window it draws to.
    private bool Gl => gl ??= GlFunctions.Load();

    private void EnsureTexture(int width, int height)
    {
        if (hasTexture && texture.Texture.Width == width && texture.Texture.Height == height) return;
        if (hasTexture) RL.UnloadRenderTexture(texture);
        texture = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        hasTexture = true;
    }

    private bool EnsureMultisampled(int width, int height, int samples)
    {
        if (multisampleFailed) return false;
        if (msFramebuffer != 0 && msWidth == width && msHeight == height && msSamples == Math.Min(samples, msSamplesLimit)) return true;
        if (!Gl)
        {
            GiveUpMultisampling("the graphics driver offers no multisampled buffers");
            return false;
        }
        if (msSamplesLimit == 0) msSamplesLimit = Math.Max(1, GlFunctions.GetInteger(GlFunctions.MaxSamples));
        var wanted = Math.Min(samples, msSamplesLimit);
        if (wanted <= 1)
        {
            GiveUpMultisampling("the graphics driver allows no more than one sample");
            return false;
        }
        FreeMultisampled();
        msFramebuffer = Rlgl.LoadFramebuffer();
        msColor = GlFunctions.GenRenderbuffer();
        GlFunctions.MultisampleStorage(msColor, wanted, width, height);
        Rlgl.FramebufferAttach(msFramebuffer, msColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(msFramebuffer))
        {
            FreeMultisampled();
            GiveUpMultisampling("a " + wanted + "x multisampled buffer of " + width + "x" + height + " could not be made");
            return false;
        }
        Rlgl.DisableFramebuffer();
        msWidth = width;
        msHeight = height;
        msSamples = wanted;
        return true;
    }

    private void GiveUpMultisampling(string why)
    {
        multisampleFailed = true;
        Log.Warning("Warning: the world is drawn without multisampling: " + why);
    }

    private void FreeMultisampled()
    {
        if (msFramebuffer != 0) Rlgl.UnloadFramebuffer(msFramebuffer);
        if (msColor != 0) GlFunctions.DeleteRenderbuffer(msColor);
        msFramebuffer = msColor = 0;
        msWidth = msHeight = msSamples = 0;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        FreeMultisampled();
        if (hasTexture) RL.UnloadRenderTexture(texture);
        hasTexture = false;
    }
}
