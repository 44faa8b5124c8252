using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lodestar.Engine.Raylib;

/// <summary>Sends raylib's own messages into the game's log, so they reach the log file too.</summary>
public static unsafe class RaylibLog
{
    public static void Attach() => Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            message = new string(text);
        }
        // Raylib reports every step of its start-up at info level: that is debugging detail for us.
        // A missing sound device is the game's own one-line warning (see RaylibAudioOutput); raylib's is detail.
        // A glyph taller than the font's size (block shapes such as the dialogue's cursor) is packed all the same.
        var detail = message.StartsWith("AUDIO: Failed to initialize", StringComparison.Ordinal)
            || (message.StartsWith("FONT: Character", StringComparison.Ordinal) && message.EndsWith("size is bigger than expected font size", StringComparison.Ordinal));
        var ours = detail ? LogLevel.Debug : (TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => LogLevel.Warning,
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            _ => LogLevel.Debug,
        };
        Log.Write(ours, "raylib: " + message);
    }
}
