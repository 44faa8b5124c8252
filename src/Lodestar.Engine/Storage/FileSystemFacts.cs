using System.Runtime.InteropServices;

namespace Lodestar.Engine;

/// <summary>
/// What .NET does not say about a path: whether it is a regular file or a pipe, device or socket (opening a pipe
/// blocks, reading a device never ends), and the folder sync that makes a rename survive a power loss.
/// </summary>
internal static partial class FileSystemFacts
{
    public enum Kind { Missing, Regular, Directory, Other }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int DarwinModeOffset = 4;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoSuchEntry = 2;

    /// <summary>The kind of what the path names, following links to the end.</summary>
    public static Kind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return Kind.Directory;
            if (!File.Exists(path)) return Kind.Missing;
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? Kind.Other : Kind.Regular;
        }
        var mode = UnixMode(path, out var missing);
        if (missing) return Kind.Missing;
        if (mode < 0)
        {
            // No way to ask on this system: what .NET can tell will have to do.
            if (Directory.Exists(path)) return Kind.Directory;
            return File.Exists(path) ? Kind.Regular : Kind.Missing;
        }
        return (mode & FileTypeMask) switch
        {
            RegularType => Kind.Regular,
            DirectoryType => Kind.Directory,
            _ => Kind.Other,
        };
    }

    /// <summary>Flushes a folder's own entries (a rename into it) to the disk; false when the system would not.</summary>
    public static bool SyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            var fd = Open(dir, 0);
            if (fd < 0) return false;
            var ok = Fsync(fd) == 0;
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The file-type bits of st_mode, or -1 when the system cannot be asked.
    private static int UnixMode(string path, out bool missing)
    {
        missing = false;
        var buffer = new byte[512];
        int result;
        try
        {
            if (OperatingSystem.IsLinux()) result = Statx(AtFdCwd, path, 0, StatxType, buffer);
            else if (OperatingSystem.IsMacOS()) result = Stat(path, buffer);
            else return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
        if (result != 0)
        {
            missing = Marshal.GetLastPInvokeError() == NoSuchEntry;
            return -1;
        }
        var offset = OperatingSystem.IsLinux() ? StatxModeOffset : DarwinModeOffset;
        return buffer[offset] | (buffer[offset + 1] << 8);
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
