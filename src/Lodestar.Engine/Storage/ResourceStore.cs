namespace Lodestar.Engine;

/// <summary>
/// Read-only access to the authored files under one content folder. Paths are relative to it and use '/'.
/// Asset names can come from data files, so a path that would leave the folder is refused with a log line.
/// </summary>
public sealed class ResourceStore
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The content folder as a full path without a trailing separator.</summary>
    public string Root { get; }

    public ResourceStore(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    /// <summary>Whether a file exists at the path. A path that leaves the content folder is logged and gives false.</summary>
    public bool Exists(string path)
    {
        var full = FullPath(path);
        return full != null && File.Exists(full);
    }

    /// <summary>The file's text (UTF-8, a byte-order mark honoured), or null with a logged error when it cannot be read.</summary>
    public string? LoadText(string path) => Read(path, File.ReadAllText);

    /// <summary>The file's bytes, or null with a logged error when it cannot be read.</summary>
    public byte[]? LoadBytes(string path) => Read(path, File.ReadAllBytes);

    /// <summary>
    /// Every file in the folder and its subfolders, as content paths with their extension (ready for
    /// <see cref="LoadText"/>), sorted ordinally so every machine sees the same order. With an extension
    /// (".json" or "json", any case) only files that end in it are listed. Names starting with '.' are not
    /// assets and are left out. A missing folder is logged and gives an empty list; "" is the content root.
    /// </summary>
    public string[] ListFolder(string folder, string? extension = null)
    {
        var full = folder.Length == 0 ? Root : FullPath(folder);
        if (full == null) return [];
        if (!Directory.Exists(full))
        {
            Log.Error("Resources: no folder \"" + folder + "\" under \"" + Root + "\"");
            return [];
        }

        var suffix = extension == null || extension.Length == 0 ? null : extension.StartsWith('.') ? extension : "." + extension;
        var found = new List<string>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (IsHidden(relative)) continue;
                if (suffix != null && !relative.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) continue;
                found.Add(relative);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Resources: cannot list \"" + folder + "\": " + e.Message);
            return [];
        }
        var result = found.ToArray();
        Array.Sort(result, StringComparer.Ordinal);
        return result;
    }

    /// <summary>The full file-system path of a content path, or null (logged) when the path is not allowed.</summary>
    public string? FullPath(string path)
    {
        var problem = Check(path);
        if (problem == null)
        {
            var full = Path.GetFullPath(Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar)));
            if (full.StartsWith(Root + Path.DirectorySeparatorChar, PathComparison)) return full;
            problem = "it leaves the content folder";
        }
        Log.Error("Resources: refused the path \"" + path + "\": " + problem);
        return null;
    }

    private T? Read<T>(string path, Func<string, T> read) where T : class
    {
        var full = FullPathOfFile(path);
        if (full == null) return null;
        try
        {
            return read(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Resources: cannot read \"" + path + "\": " + e.Message);
            return null;
        }
    }

    private string? FullPathOfFile(string path)
    {
        var full = FullPath(path);
        if (full == null) return null;
        if (File.Exists(full)) return full;
        Log.Error("Resources: missing \"" + path + "\" under \"" + Root + "\"");
        return null;
    }

    private static string? Check(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "it is empty";
        if (path.Contains('\\')) return "content paths use '/'";
        if (path.Contains(':') || path.StartsWith('/') || Path.IsPathRooted(path)) return "it is absolute";
        foreach (var segment in path.Split('/'))
        {
            if (segment == "..") return "it contains \"..\"";
        }
        return null;
    }

    private static bool IsHidden(string relative)
    {
        foreach (var segment in relative.Split('/'))
        {
            if (segment.StartsWith('.')) return true;
        }
        return false;
    }
}
