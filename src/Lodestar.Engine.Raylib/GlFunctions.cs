using System.Runtime.InteropServices;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// The few OpenGL calls that raylib's own wrappers do not offer (multisampled renderbuffers and the blit that
/// resolves them), taken from the function pointers raylib's loader filled in when the window opened.
/// </summary>
internal static unsafe class GlFunctions
{
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int Rgba8 = 0x8058;
    public const int MaxSamples = 0x8D57;

    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    private static delegate* unmanaged<int, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    private static delegate* unmanaged<int, int*, void> getIntegerv;

    /// <summary>
    /// Takes the entry points of the window's graphics context; true when every call was found. Call once a
    /// window is open, again after a new one opened (its context has entry points of its own).
    /// </summary>
    public static bool Load()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return false;
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glDeleteRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Pointer(lib, "glad_glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Pointer(lib, "glad_glRenderbufferStorageMultisample");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Pointer(lib, "glad_glBindFramebuffer");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Pointer(lib, "glad_glBlitFramebuffer");
        getIntegerv = (delegate* unmanaged<int, int*, void>)Pointer(lib, "glad_glGetIntegerv");
        return genRenderbuffers != null && deleteRenderbuffers != null && bindRenderbuffer != null
            && renderbufferStorageMultisample != null && bindFramebuffer != null && blitFramebuffer != null && getIntegerv != null;
    }

    // The loader keeps each entry point in an exported variable: read the variable, not the symbol's address.
    private static IntPtr Pointer(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var variable) && variable != IntPtr.Zero ? *(IntPtr*)variable : IntPtr.Zero;

    public static int GetInteger(int name)
    {
        var v = 0;
        getIntegerv(name, &v);
        return v;
    }

    public static uint GenRenderbuffer()
    {
        uint id;
        genRenderbuffers(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) => deleteRenderbuffers(1, &id);

    public static void MultisampleStorage(uint renderbuffer, int samples, int width, int height)
    {
        bindRenderbuffer(Renderbuffer, renderbuffer);
        renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        bindRenderbuffer(Renderbuffer, 0);
    }

    /// <summary>Copies (and resolves) one framebuffer's colour into another of the same size; 0 is the window.</summary>
    public static void Resolve(uint from, uint to, int width, int height) => Blit(from, to, width, height, width, height, Nearest);

    /// <summary>Copies one framebuffer's colour into another, stretched to its size; 0 is the window.</summary>
    public static void Blit(uint from, uint to, int fromWidth, int fromHeight, int toWidth, int toHeight, int filter)
    {
        bindFramebuffer(ReadFramebuffer, from);
        bindFramebuffer(DrawFramebuffer, to);
        blitFramebuffer(0, 0, fromWidth, fromHeight, 0, 0, toWidth, toHeight, ColorBufferBit, filter);
        bindFramebuffer(Framebuffer, 0);
    }
}
