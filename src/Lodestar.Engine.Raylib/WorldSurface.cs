using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

using Texture2D = Raylib_cs.Texture2D;

/// <summary>
/// Where the world is drawn each frame, before the interface goes on top at the window's own size. The world
/// is drawn at the render scale's size (so a smaller scale fills fewer pixels), multisampled when asked:
/// <list type="bullet">
/// <item>scale 1, no multisampling: straight into the window;</item>
/// <item>a smaller scale: into <see cref="Texture"/>, which <see cref="Present"/> stretches over the window;</item>
/// <item>multisampled: into a multisampled buffer of the same size, resolved when the world is done, into the
/// window at scale 1 and into <see cref="Texture"/> otherwise.</item>
/// </list>
/// Full-screen effects hook in here: with <see cref="KeepInTexture"/> set the world always lies in
/// <see cref="Texture"/> (at any scale). Between cameras, <see cref="PauseForEffects"/> puts what was drawn so far
/// into <see cref="Texture"/>; each pass draws it into <see cref="Spare"/> and <see cref="Swap"/> makes the result
/// current; <see cref="ResumeDrawing"/> lets later cameras draw on over it (no longer multisampled).
/// The window itself is never multisampled, so the interface costs the same whatever the world's quality.
/// </summary>
public sealed class WorldSurface : IDisposable
{
    private readonly RenderTexture2D[] textures = new RenderTexture2D[2];
    private readonly bool[] hasTexture = new bool[2];
    private int current;
    private bool multisampling;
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
    public Texture2D Texture => textures[current].Texture;

    /// <summary>The other target of the world's size, for a pass to draw the current picture into.</summary>
    public RenderTexture2D Spare
    {
        get
        {
            EnsureTexture(1 - current, Width, Height);
            return textures[1 - current];
        }
    }

    /// <summary>Starts the world: every draw until <see cref="End"/> goes to the world's surface.</summary>
    public void Begin(int windowWidth, int windowHeight, float scale, int samples)
    {
        if (disposed) throw new ObjectDisposedException(nameof(WorldSurface));
        if (drawing) throw new InvalidOperationException("the world surface is already being drawn");
        Width = Math.Max(1, (int)MathF.Round(windowWidth * scale));
        Height = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        var scaled = Width < windowWidth || Height < windowHeight;
        FillsWindow = Width == windowWidth && Height == windowHeight;
        InTexture = scaled || KeepInTexture;
        Samples = samples > 1 && EnsureMultisampled(Width, Height, samples) ? msSamples : 1;
        current = 0;
        if (InTexture) EnsureTexture(0, Width, Height);
        drawing = true;
        multisampling = Samples > 1;
        if (multisampling) RL.BeginTextureMode(new RenderTexture2D { Id = msFramebuffer, Texture = new Texture2D { Width = Width, Height = Height } });
        else if (InTexture) RL.BeginTextureMode(textures[0]);
    }

    /// <summary>Puts what has been drawn so far into <see cref="Texture"/> for full-screen passes (needs <see cref="KeepInTexture"/>).</summary>
    public void PauseForEffects()
    {
        if (!drawing || !InTexture) return;
        RL.EndTextureMode();
        if (multisampling) GlFunctions.Resolve(msFramebuffer, textures[current].Id, Width, Height);
        multisampling = false;
    }

    /// <summary>The pass that drew into <see cref="Spare"/> is done: its picture is the world now.</summary>
    public void Swap() => current = 1 - current;

    /// <summary>True when the world is drawn at the window's own size (render scale 1).</summary>
    public bool FillsWindow { get; private set; }

    /// <summary>
    /// The last full-screen pass drew the world straight into the window: later cameras draw on there, and
    /// <see cref="End"/> and <see cref="Present"/> have nothing left to do.
    /// </summary>
    public void PresentedByPass()
    {
        InTexture = false;
        multisampling = false;
    }

    /// <summary>Later cameras draw on over the current picture.</summary>
    public void ResumeDrawing()
    {
        if (drawing && InTexture) RL.BeginTextureMode(textures[current]);
    }

    /// <summary>Ends the world: resolves the multisampled buffer where the world is meant to end.</summary>
    public void End()
    {
        if (!drawing) return;
        drawing = false;
        if (multisampling)
        {
            RL.EndTextureMode();
            GlFunctions.Resolve(msFramebuffer, InTexture ? textures[current].Id : 0, Width, Height);
        }
        else if (InTexture)
        {
            RL.EndTextureMode();
        }
        multisampling = false;
    }

    /// <summary>
    /// Stretches the world over the window (bilinear) when it is in the texture; nothing when it went straight
    /// there. Covers the whole window, so nothing needs clearing first.
    /// </summary>
    public void Present(int windowWidth, int windowHeight)
    {
        if (!InTexture) return;
        if (GlLoaded)
        {
            // A framebuffer blit stretches the world far more cheaply than a textured quad over the window.
            Rlgl.DrawRenderBatchActive();
            GlFunctions.Blit(textures[current].Id, 0, Width, Height, windowWidth, windowHeight, GlFunctions.Linear);
            return;
        }
        ScreenEffects.Copy(Texture, Width, Height, windowWidth, windowHeight);
    }

    /// <summary>
    /// The GL calls raylib does not wrap, taken once for this surface in the window it draws to (a renderer and its
    /// surface belong to one window); true when every call was found.
    /// </summary>
    internal bool GlLoaded => gl ??= GlFunctions.Load();

    private void EnsureTexture(int i, int width, int height)
    {
        if (hasTexture[i] && textures[i].Texture.Width == width && textures[i].Texture.Height == height) return;
        if (hasTexture[i]) RL.UnloadRenderTexture(textures[i]);
        textures[i] = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(textures[i].Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(textures[i].Texture, TextureWrap.Clamp);
        hasTexture[i] = true;
    }

    private bool EnsureMultisampled(int width, int height, int samples)
    {
        if (multisampleFailed) return false;
        if (msFramebuffer != 0 && msWidth == width && msHeight == height && msSamples == Math.Min(samples, msSamplesLimit)) return true;
        if (!GlLoaded)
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
        for (var i = 0; i < 2; i++)
        {
            if (hasTexture[i]) RL.UnloadRenderTexture(textures[i]);
            hasTexture[i] = false;
        }
    }
}
