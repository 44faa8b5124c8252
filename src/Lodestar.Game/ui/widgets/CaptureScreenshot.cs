using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// F12 saves the screen as "Screenshot0000.png" to "Screenshot9998.png" in the game's data folder. The number is
/// drawn at random; a name that is already a file, or was handed out before in this run, is passed over for the
/// next free one, so an earlier shot is never overwritten.
/// </summary>
public sealed class CaptureScreenshot : Component
{
    private const int Names = 9999;

    /// <summary>Kept for the authored setting; the engine captures the window at its own resolution.</summary>
    public int superSample = 4;

    private static readonly HashSet<string> Issued = new(StringComparer.Ordinal);

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.F12)) return;
        var path = NextFreePath();
        if (path == null)
        {
            Log.Warning("No screenshot saved: every name from Screenshot0000.png to Screenshot9998.png is taken in " + Folder);
            return;
        }
        Log.Info("saving: " + Path.GetFileName(path));
        Application.CaptureScreenshot(path);
    }

    private static string Folder => string.IsNullOrEmpty(Application.DataDir) ? Directory.GetCurrentDirectory() : Application.DataDir;

    /// <summary>A path for the next shot that names no existing file; none when all of them are taken.</summary>
    public static string? NextFreePath()
    {
        var folder = Folder;
        var start = GameRandom.Range(0, Names);
        for (var k = 0; k < Names; k++)
        {
            var n = (start + k) % Names;
            var path = Path.Combine(folder, "Screenshot" + n.ToString("0000", CultureInfo.InvariantCulture) + ".png");
            if (File.Exists(path) || !Issued.Add(path)) continue;
            return path;
        }
        return null;
    }
}
