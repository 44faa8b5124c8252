/*
 * Checks that ResourceStore reads and lists files by paths relative to its content folder and
 * refuses paths that are absolute or climb with "..". The constructor lays out a small content
 * tree, with one file beside it as a target for escapes, and the tests only read from it. Failures
 * come back as null, false or an empty list, so the tests also capture the log to see that the
 * reason was reported. The last test covers how Resources finds the content folder in the first
 * place.
 */
namespace Lodestar.Engine.Tests;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ResourceStore store;

    public ResourceStoreTests()
    {
        temp.Write("content/scenes/menu.json", "{\"name\": \"menu\"}");
        // The capital L matters: ordinal order puts "Level_B" before "level_a" and even before
        // "extra".
        temp.Write("content/scenes/Level_B.json", "{}");
        temp.Write("content/scenes/level_a.json", "{}");
        temp.Write("content/scenes/extra/level_c.JSON", "{}");
        temp.Write("content/scenes/notes.txt", "not a scene");
        // Must stay out of every listing, with or without an extension filter.
        temp.Write("content/scenes/.level_d.json.swp", "editor junk");
        // Both characters take one byte each in UTF-8, and WriteAllText adds no byte-order mark,
        // so the file is exactly the bytes 1 and 2.
        temp.Write("content/ghosts/run.bin", "\u0001\u0002");
        // It really exists, so a null for "../secret.txt" cannot be put down to a missing file.
        temp.Write("secret.txt", "outside the content folder");
        store = new ResourceStore(temp["content"]);
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void LoadsFilesByContentPath()
    {
        Assert.Equal("{\"name\": \"menu\"}", store.LoadText("scenes/menu.json"));
        Assert.Equal(new byte[] { 1, 2 }, store.LoadBytes("ghosts/run.bin"));
        Assert.True(store.Exists("scenes/extra/level_c.JSON"));
        Assert.False(store.Exists("scenes"));
        Assert.Equal(temp["content/scenes/menu.json"], store.FullPath("scenes/menu.json"));
    }

    [Fact]
    public void MissingFileGivesNullAndAnError()
    {
        using var log = Log.Capture();
        Assert.Null(store.LoadText("scenes/nowhere.json"));
        Assert.Null(store.LoadBytes("ghosts/nowhere.bin"));
        Assert.False(store.Exists("scenes/nowhere.json"));
        Assert.Contains(log.Errors, e => e.Contains("scenes/nowhere.json") && e.Contains(store.Root));
        Assert.Contains(log.Errors, e => e.Contains("ghosts/nowhere.bin"));
    }

    [Fact]
    public void ListsEveryFileOfAFolderInOrdinalOrder()
    {
        Assert.Equal(
            ["scenes/Level_B.json", "scenes/extra/level_c.JSON", "scenes/level_a.json", "scenes/menu.json", "scenes/notes.txt"],
            store.ListFolder("scenes"));
        // The extension is matched without regard to case, so level_c.JSON is listed too.
        Assert.Equal(
            ["scenes/Level_B.json", "scenes/extra/level_c.JSON", "scenes/level_a.json", "scenes/menu.json"],
            store.ListFolder("scenes", ".json"));
        // A slash after the folder and the dot before the extension are both optional.
        Assert.Equal(store.ListFolder("scenes", ".json"), store.ListFolder("scenes/", "json"));
        // Listed paths start at the content root, so they can be passed straight back to the
        // store.
        Assert.All(store.ListFolder("scenes"), p => Assert.NotNull(store.LoadText(p)));
    }

    [Fact]
    public void MissingFolderListsNothingAndLogs()
    {
        using var log = Log.Capture();
        Assert.Empty(store.ListFolder("themes"));
        Assert.Contains(log.Errors, e => e.Contains("themes") && e.Contains(store.Root));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("scenes/../../secret.txt")]
    [InlineData("scenes/..")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("scenes\\..\\..\\secret.txt")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    public void PathsLeavingTheContentFolderAreRefused(string path)
    {
        using var log = Log.Capture();
        Assert.Null(store.LoadText(path));
        Assert.Null(store.LoadBytes(path));
        Assert.False(store.Exists(path));
        Assert.Null(store.FullPath(path));
        // The empty path is swapped for "/" here, and that refusal quotes "/" instead. The count
        // below therefore asks for four messages, one from each call above, and not five.
        Assert.Empty(store.ListFolder(path.Length == 0 ? "/" : path));
        Assert.True(log.Count("Resources: refused the path \"" + path + "\"") >= 4);
    }

    [Fact]
    public void AbsolutePathIsRefusedEvenInsideTheFolder()
    {
        using var log = Log.Capture();
        // The file exists inside the content folder, so the refusal can only come from the path
        // being absolute.
        var absolute = temp["content/scenes/menu.json"];
        Assert.Null(store.LoadText(absolute));
        Assert.True(log.Contains("refused the path \"" + absolute + "\""));
    }

    [Fact]
    public void ContentRootIsTheEnvironmentsChoiceElseTheNearestContentWithScenes()
    {
        temp.Write("game/content/scenes/start.json", "{}");
        temp.Write("game/bin/content/sounds/beep.txt", "a content folder without scenes is not the one");
        // The search climbs from here: it meets game/bin/content first, passes it over for lack of
        // a scenes folder, and stops at game/content.
        var start = temp["game/bin/Release/net10.0"];
        Directory.CreateDirectory(start);

        Assert.Equal(temp["game/content"], Resources.FindContentRoot(null, start));
        Assert.Equal(temp["game/content"], Resources.FindContentRoot("", start));
        // The environment's choice is taken as given: this folder was never created.
        Assert.Equal(temp["elsewhere"], Resources.FindContentRoot(temp["elsewhere"], start));

        using var bare = new TempFolder();
        using var log = Log.Capture();
        // With nothing found on the way up, the answer is "content" under the start folder, plus
        // an error. This holds only while no folder above the temporary one has content with
        // scenes.
        Assert.Equal(bare["content"], Resources.FindContentRoot(null, bare.Path));
        Assert.Contains(log.Errors, e => e.Contains(Resources.ContentVariable) && e.Contains(bare.Path));
    }
}
