/*
 * Checks how FileSystemFacts classifies paths and syncs folders, using real files, links and a
 * named pipe in a temporary folder.
 */
namespace Lodestar.Engine.Tests;

public sealed class FileSystemFactsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [UnixFact]
    public void EveryKindOfPathIsToldApartFollowingLinks()
    {
        var file = temp.Write("file.json", "{}");
        var pipe = temp["pipe"];
        UnixFactAttribute.MakeFifo(pipe);
        File.CreateSymbolicLink(temp["to-file"], file);
        // A link is judged by its target, so this one counts as a device and lands in Other, like
        // the pipe.
        File.CreateSymbolicLink(temp["to-device"], "/dev/null");
        // The target is never created, so the link must read as Missing although the link itself
        // exists, just like a path with nothing there.
        File.CreateSymbolicLink(temp["dangling"], temp["nowhere"]);

        Assert.Equal(FileSystemFacts.Kind.Regular, FileSystemFacts.KindOf(file));
        Assert.Equal(FileSystemFacts.Kind.Regular, FileSystemFacts.KindOf(temp["to-file"]));
        Assert.Equal(FileSystemFacts.Kind.Directory, FileSystemFacts.KindOf(temp.Path));
        Assert.Equal(FileSystemFacts.Kind.Other, FileSystemFacts.KindOf(pipe));
        Assert.Equal(FileSystemFacts.Kind.Other, FileSystemFacts.KindOf(temp["to-device"]));
        Assert.Equal(FileSystemFacts.Kind.Missing, FileSystemFacts.KindOf(temp["dangling"]));
        Assert.Equal(FileSystemFacts.Kind.Missing, FileSystemFacts.KindOf(temp["nowhere"]));
    }

    [UnixFact]
    public void AFolderCanBeSyncedAndAMissingOneCannot()
    {
        Assert.True(FileSystemFacts.SyncDirectory(temp.Path));
        // A missing folder is reported by a false result, not by an exception.
        Assert.False(FileSystemFacts.SyncDirectory(temp["nowhere"]));
    }
}
