using System.Globalization;

namespace Lodestar.Engine;

/// <summary>
/// Files in the data folder that must never be left half written: a new content is written beside the file,
/// flushed to disk and only then moved over it; a file that cannot be read is set aside rather than lost.
/// </summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Replaces the file's content; throws what the file system throws, the old file staying whole.</summary>
    public static void Replace(string path, byte[] bytes, Action? beforeReplace = null)
    {
        var temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        beforeReplace?.Invoke();
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Renames an unreadable file to a name not yet taken; returns the new path, or null (logged) when that fails.</summary>
    public static string? SetAside(string path, string owner)
    {
        var dir = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path) + ".unreadable-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var ext = Path.GetExtension(path);
        for (var n = 1; n < 1000; n++)
        {
            var candidate = Path.Combine(dir, stem + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + ext);
            if (File.Exists(candidate)) continue;
            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(owner + ": could not rename \"" + path + "\" to \"" + candidate + "\": " + e.Message);
                return null;
            }
        }
        return null;
    }
}
