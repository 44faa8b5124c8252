/*
 * Gives a test files of its own on disk; the random name keeps tests that run side by side apart,
 * and the owner must dispose it.
 */
namespace Lodestar.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lodestar-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder()
    {
        Directory.CreateDirectory(Path);
    }

    /// <summary>
    /// Only joins the paths; nothing is created or checked.
    /// </summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, string text)
    {
        var full = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        // A folder already gone or still in use must not fail the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
