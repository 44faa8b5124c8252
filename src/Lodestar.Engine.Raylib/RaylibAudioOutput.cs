using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// Plays the mix through raylib's sound device: one stereo stream of 32-bit samples whose callback, on the
/// device's own thread, asks the mixer for exactly the frames the device wants. Without a device the game runs
/// silently: <see cref="Open"/> says so once and returns null, and the host uses the silent output.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // The device's callback is a plain function: it finds the mixer here.
    private static Mixer? playing;

    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    public int SampleRate => Mixer.DefaultSampleRate;

    /// <summary>Opens the sound device and a stream on it; null, after one warning, when there is no device.</summary>
    public static RaylibAudioOutput? Open()
    {
        QuietAlsa();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("Warning: no sound device could be opened; the game runs silently");
            return null;
        }
        // About 23 ms a buffer: short enough that a duck or a one-shot is heard on its frame.
        RL.SetAudioStreamBufferSizeDefault(1024);
        var s = RL.LoadAudioStream((uint)Mixer.DefaultSampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(s))
        {
            Log.Warning("Warning: the sound device gave no stream; the game runs silently");
            RL.CloseAudioDevice();
            return null;
        }
        RL.SetAudioStreamCallback(s, &Fill);
        RL.PlayAudioStream(s);
        Log.Info("Sound through the default device at " + Mixer.DefaultSampleRate + " Hz");
        return new RaylibAudioOutput(s);
    }

    public void Attach(Mixer mixer) => Volatile.Write(ref playing, mixer);

    // The device pulls on its own; a frame only sets what the mixer makes next.
    public void Advance(double seconds)
    {
    }

    public void Detach() => Volatile.Write(ref playing, null);

    public void Dispose()
    {
        Detach();
        if (!open) return;
        open = false;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }

    // ALSA prints every step of a failed device search straight to the terminal; the game says it once instead.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
            if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
                ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&AlsaMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
        }
    }

    // The handler is variadic in C; the fixed arguments come first and the rest are left on the caller's side.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void AlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var mixer = Volatile.Read(ref playing);
        if (mixer == null)
        {
            span.Clear();
            return;
        }
        try
        {
            mixer.Render(span);
        }
        catch (Exception)
        {
            // An exception must not cross into the device's thread: this buffer stays silent instead.
            span.Clear();
        }
    }
}
