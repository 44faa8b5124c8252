/*
 * Checks PreferenceStore against real files. Each test opens a store on a folder of its own,
 * changes values in memory, saves them, and opens another store on the same folder to see what
 * reached the disk. Tests of damaged files write the content first and then look at three things:
 * the values that still load, the copy set aside and the captured log. xUnit builds a new instance
 * for each test case, so no case finds files left by another. Only the facade test touches static
 * state, and it has to put that back.
 */
using System.Text.RegularExpressions;

namespace Lodestar.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string dataDir;
    private readonly string file;

    public PreferenceStoreTests()
    {
        // The indexer only joins paths and creates nothing, so Open itself has to make both
        // missing levels, "data" and "nested".
        dataDir = temp["data/nested"];
        file = Path.Combine(dataDir, "preferences.json");
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void SavedValuesAreReadBackByTheNextOpen()
    {
        var store = PreferenceStore.Open(dataDir);
        Assert.True(Directory.Exists(dataDir));
        Assert.Equal(file, store.FilePath);

        // Quotes, a backslash, a line break, a tab and letters outside ASCII all have to survive
        // escaping and encoding on the way to the file and back.
        const string document = "{\"progress\": [1, 2], \"name\": \"Zoë \\\"Ace\\\"\"}\n\tلاعب";
        store.SetString("PlayerData", document);
        store.SetString("empty", "");
        store.SetInt("m_currentPlatformQuality", 3);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        Assert.True(store.Save());

        var reopened = PreferenceStore.Open(dataDir);
        Assert.Equal(document, reopened.GetString("PlayerData"));
        Assert.True(reopened.HasKey("empty"));
        // An empty string counts as a stored value: if it were treated as missing, "fallback"
        // would come back here.
        Assert.Equal("", reopened.GetString("empty", "fallback"));
        Assert.Equal(3, reopened.GetInt("m_currentPlatformQuality"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.False(reopened.HasKey("never set"));
        // Save writes to this temporary name first, so a save that succeeded must leave nothing
        // under it.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void ValuesKeepTheirType()
    {
        var store = PreferenceStore.Open(dataDir);
        store.SetString("text", "42");
        store.SetInt("number", 7);
        store.Save();
        store = PreferenceStore.Open(dataDir);

        // Reading a value as the other type gives the caller's default and converts nothing: the
        // text "42" gives -1, not 42.
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal("none", store.GetString("number", "none"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));

        // A key holds one value of one type, so setting text drops the number: GetInt now gives
        // the default 5, not the stored 7.
        store.SetString("number", "now text");
        Assert.Equal(5, store.GetInt("number", 5));
        Assert.Equal("now text", store.GetString("number"));
    }

    [Fact]
    public void NothingReachesTheDiskBeforeSave()
    {
        var store = PreferenceStore.Open(dataDir);
        store.SetInt("kept", 1);
        store.Save();

        store.SetInt("unsaved", 2);
        store.DeleteKey("kept");

        // The second store sees only the file, which still has "kept" and knows nothing of the set
        // and the delete made after the save.
        var other = PreferenceStore.Open(dataDir);
        Assert.Equal(1, other.GetInt("kept"));
        Assert.False(other.HasKey("unsaved"));
    }

    [Fact]
    public void DeletesAreSaved()
    {
        var store = PreferenceStore.Open(dataDir);
        store.SetString("PlayerData", "{}");
        store.SetString("PlayerSettings", "{}");
        store.SetInt("m_currentPlatformQuality", 2);
        store.Save();

        store.DeleteKey("PlayerData");
        // Deleting a key that does not exist must pass without an exception.
        store.DeleteKey("not there");
        Assert.False(store.HasKey("PlayerData"));
        store.Save();
        store = PreferenceStore.Open(dataDir);
        Assert.False(store.HasKey("PlayerData"));
        Assert.True(store.HasKey("PlayerSettings"));

        store.DeleteAll();
        Assert.False(store.HasKey("PlayerSettings"));
        store.Save();
        store = PreferenceStore.Open(dataDir);
        Assert.False(store.HasKey("PlayerSettings"));
        Assert.False(store.HasKey("m_currentPlatformQuality"));
    }

    [Fact]
    public void KillBetweenWriteAndRenameLeavesThePreviousFileWhole()
    {
        var store = PreferenceStore.Open(dataDir);
        store.SetString("PlayerData", "{\"version\": 1}");
        store.SetInt("coins", 10);
        store.Save();
        // Comparing bytes, not values, also catches a file that was rewritten with the same
        // content.
        var before = File.ReadAllBytes(file);

        store.SetString("PlayerData", "{\"version\": 2}");
        store.SetInt("coins", 99);
        // The hook runs once the temporary file is written and before it takes the place of the
        // real one. Save turns the exception into a logged error and returns false.
        store.BeforeReplace = () => throw new IOException("process killed");
        using (var log = Log.Capture())
        {
            Assert.False(store.Save());
            Assert.Contains(log.Errors, e => e.Contains(file) && e.Contains("process killed"));
        }

        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.True(File.Exists(file + ".tmp"), "the unfinished temporary file is what a real kill leaves behind");

        // Opening reads the old file and removes the leftover temporary one, so version 1 and 10
        // coins come back.
        var reopened = PreferenceStore.Open(dataDir);
        Assert.Equal("{\"version\": 1}", reopened.GetString("PlayerData"));
        Assert.Equal(10, reopened.GetInt("coins"));
        Assert.False(File.Exists(file + ".tmp"));

        // The failed save is retried by the next one.
        store.BeforeReplace = null;
        // The first store still holds 99 coins in memory, so it can write a new temporary file
        // although the reopening deleted the last one.
        Assert.True(store.Save());
        Assert.Equal(99, PreferenceStore.Open(dataDir).GetInt("coins"));
    }

    /// <summary>
    /// The cases are JSON one closing brace short, an empty file, a list as the root, an object
    /// with neither version nor values, a version other than 1, and values given as a list. A fault
    /// at this level costs the whole file, even where "a" itself would read.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"values\": {\"a\": {\"int\": 1}}")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"version\": 2, \"values\": {\"a\": {\"int\": 1}}}")]
    [InlineData("{\"version\": 1, \"values\": []}")]
    public void UnreadableFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        var store = OpenDamaged(content, out var kept, out var errors);
        Assert.Contains(errors, e => e.Contains(file) && e.Contains(kept));
        // The damaged file is moved, not copied, so no preferences file exists until the next
        // save.
        Assert.False(File.Exists(file));
        Assert.False(store.HasKey("a"));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PreferenceStore.Open(dataDir).GetInt("fresh"));
    }

    // One value that does not read costs only that value: the others load, the file as it was is copied aside,
    // and the next save writes a clean file.
    [Theory]
    [InlineData("5")]
    [InlineData("{\"int\": 1.5}")]
    [InlineData("{\"int\": 3000000000}")]
    [InlineData("{\"string\": 5}")]
    [InlineData("{\"string\": \"x\", \"int\": 1}")]
    [InlineData("{}")]
    [InlineData("{\"text\": \"x\"}")]
    public void AValueThatDoesNotReadIsLeftOutAndTheOthersLoad(string damaged)
    {
        // The damaged value stands between two good ones, so reading has to go on after it.
        // 3000000000, for example, is valid JSON but above int.MaxValue, 2147483647.
        var store = OpenDamaged("{\"version\": 1, \"values\": {\"before\": {\"int\": 7}, \"a\": " + damaged + ", \"after\": {\"string\": \"kept\"}}}",
            out var kept, out var errors);
        var line = Assert.Single(errors);
        Assert.Contains("\"a\"", line);
        Assert.Contains(kept, line);
        Assert.False(store.HasKey("a"));
        Assert.Equal(7, store.GetInt("before"));
        Assert.Equal("kept", store.GetString("after"));

        Assert.True(store.Save());
        using (var log = Log.Capture())
        {
            var reopened = PreferenceStore.Open(dataDir);
            // The save left "a" out, so the rewritten file opens without a single log entry.
            Assert.Empty(log.Entries);
            Assert.Equal(7, reopened.GetInt("before"));
        }
        // Still one copy: neither the save nor the second opening set another file aside.
        Assert.Single(SetAsideFiles());
    }

    [Fact]
    public void SecondUnreadableFileDoesNotReplaceTheFirstOneSetAside()
    {
        // Three openings can fall within one second and so share a timestamp; the optional number
        // at the end of the name pattern below keeps such copies apart.
        temp.Write("data/nested/preferences.json", "first {");
        PreferenceStore.Open(dataDir);
        temp.Write("data/nested/preferences.json", "second {");
        PreferenceStore.Open(dataDir);
        temp.Write("data/nested/preferences.json", "third {");
        PreferenceStore.Open(dataDir);

        var aside = SetAsideFiles();
        Assert.Equal(3, aside.Length);
        // Directory listings have no promised order, so the contents are sorted before they are
        // compared.
        Assert.Equal(["first {", "second {", "third {"], aside.Select(File.ReadAllText).Order(StringComparer.Ordinal));
        Assert.All(aside, p => Assert.Matches(@"^preferences\.unreadable-\d{8}-\d{6}(-\d+)?\.json$", Path.GetFileName(p)));
    }

    [Fact]
    public void StaleTemporaryFileIsRemovedAtOpenAndNeverRead()
    {
        var store = PreferenceStore.Open(dataDir);
        store.SetInt("coins", 5);
        store.Save();
        // The leftover is valid and holds another number, so reading it by mistake would show as
        // 1000 coins instead of 5.
        File.WriteAllText(file + ".tmp", "{\"version\": 1, \"values\": {\"coins\": {\"int\": 1000}}}");

        Assert.Equal(5, PreferenceStore.Open(dataDir).GetInt("coins"));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void FileIsTheDocumentedJson()
    {
        var store = PreferenceStore.Open(dataDir);
        store.SetInt("b", 5);
        store.SetString("a", "text");
        store.Save();

        // Stripping white space leaves the layout free but fixes the rest: "a" comes before "b"
        // although "b" was set first.
        var normalised = Regex.Replace(File.ReadAllText(file), @"\s+", "");
        Assert.Equal("{\"version\":1,\"values\":{\"a\":{\"string\":\"text\"},\"b\":{\"int\":5}}}", normalised);

        // Written by hand, with a byte-order mark, comments and a trailing comma, it is still read.
        File.WriteAllText(file, "\uFEFF{ // edited\n \"version\": 1, \"values\": { \"n\": { \"int\": -4 }, } }");
        Assert.Equal(-4, PreferenceStore.Open(dataDir).GetInt("n"));
        Assert.Empty(SetAsideFiles());
    }

    [Fact]
    public void FacadeOpensTheFileInTheDataFolder()
    {
        try
        {
            var store = Preferences.Open(dataDir);
            Assert.Equal(file, store.FilePath);
            Assert.True(Directory.Exists(dataDir));
        }
        finally
        {
            // Preferences is static and outlives this test; without this, later tests would go on
            // using a store in a deleted folder.
            Preferences.OpenInMemory();
        }
    }

    /// <summary>Opens the store on a file of this content, which must be kept aside as it was.</summary>
    private PreferenceStore OpenDamaged(string content, out string kept, out string[] errors)
    {
        temp.Write("data/nested/preferences.json", content);
        using var log = Log.Capture();
        var store = PreferenceStore.Open(dataDir);
        // Expects exactly one file set aside, so a test can call this only once and only before
        // other damaged files are opened.
        kept = Assert.Single(SetAsideFiles());
        Assert.Equal(content, File.ReadAllText(kept));
        // Copied to an array because the log capture ends when this method returns.
        errors = log.Errors.ToArray();
        return store;
    }

    /// <summary>
    /// Throws if the data folder does not exist yet, so a store must have been opened or a file
    /// written first.
    /// </summary>
    private string[] SetAsideFiles() => Directory.GetFiles(dataDir, "preferences.unreadable-*");
}
