/*
 * Writes damaged, odd or misplaced preferences files and checks what PreferenceStore makes of
 * them: which values load, what is logged, whether the original bytes are set aside, and whether a
 * later save works. Most tests put bytes in place, start a log capture, open the store and then
 * compare values, log and folder. The largest test takes a file the store wrote itself, cuts it or
 * flips single bits, and holds each loss against the line that was touched. Others put links,
 * pipes, devices or folders where the file belongs; opens that might block run on a task under a
 * time limit.
 */
using System.Runtime.Versioning;
using System.Text;
using System.Text.RegularExpressions;

namespace Lodestar.Engine.Tests;

/// <summary>Preferences files damaged on disk, by a crash, a bad sector or a hand: whatever reads is kept, and nothing is lost.</summary>
public sealed class PreferenceDamageTests : IDisposable
{
    // Only a guard against a hang, as a pipe opened for reading would cause; the tests check what happened, not how long it took.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(1);

    private readonly TempFolder temp = new();
    private readonly string dataDir;
    private readonly string file;

    public PreferenceDamageTests()
    {
        // The store gets a subfolder, so files a test keeps elsewhere in the temporary folder do
        // not mix with the store's own.
        dataDir = temp["data"];
        Directory.CreateDirectory(dataDir);
        file = Path.Combine(dataDir, PreferenceStore.FileName);
    }

    public void Dispose() => temp.Dispose();

    private string[] SetAsideFiles() => Directory.GetFiles(dataDir, "preferences" + PreferenceStore.UnreadableInfix + "*");

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Mixes text with raw bytes, so a test can place invalid UTF-8 in the middle of valid JSON.
    /// Parts must be strings or byte arrays; anything else fails the cast.
    /// </summary>
    private static byte[] Join(params object[] parts) =>
        parts.SelectMany(p => p is string s ? Bytes(s) : (byte[])p).ToArray();

    /// <summary>
    /// The capture starts before the store opens, so messages from opening are caught. The caller
    /// owns the log and must dispose it.
    /// </summary>
    private PreferenceStore OpenWith(byte[] content, out LogCapture log)
    {
        File.WriteAllBytes(file, content);
        log = Log.Capture();
        return PreferenceStore.Open(dataDir);
    }

    // Escapes of half a surrogate pair are a string .NET can hold; they read as those units, and are written back so.
    [Theory]
    [InlineData("\\ud800")]
    [InlineData("\\udc00")]
    [InlineData("\\udbff\\u0041")]
    [InlineData("x\\udfff")]
    [InlineData("\\ud83d\\ude80")]
    public void LoneSurrogateEscapesReadAsTheUnitsTheyNameAndSurviveASave(string escaped)
    {
        var text = Regex.Replace(escaped, @"\\u([0-9a-f]{4})", m => ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString());
        // The escape goes into the key as well as the value, since both have to survive reading
        // and writing.
        var store = OpenWith(Bytes("{\"version\": 1, \"values\": {\"k" + escaped + "\": {\"string\": \"" + escaped + "\"}, \"n\": {\"int\": 2}}}"), out var log);
        using (log) Assert.Empty(log.Entries);
        Assert.Equal(text, store.GetString("k" + text));
        // Only n changes, so the surrogate text has to come through the rewrite of the file
        // unaltered.
        store.SetInt("n", 3);
        Assert.True(store.Save());

        using var again = Log.Capture();
        var reopened = PreferenceStore.Open(dataDir);
        Assert.Empty(again.Entries);
        Assert.Equal(text, reopened.GetString("k" + text));
        Assert.Equal(3, reopened.GetInt("n"));
    }

    [Fact]
    public void BytesThatAreNotUtf8InATextReadAsReplacementsAndTheFileIsKept()
    {
        // 0xB3 can only continue a UTF-8 sequence, and here it follows a plain x, so it decodes to
        // a single U+FFFD.
        var content = Join("{\"version\": 1, \"values\": {\"PlayerData\": {\"string\": \"{\\\"a\\\":\\\"x", new byte[] { 0xB3 }, "y\\\"}\"}, \"n\": {\"int\": 4}}}");
        var store = OpenWith(content, out var log);
        using (log)
        {
            var line = Assert.Single(log.Errors);
            Assert.Contains("\"PlayerData\"", line);
            Assert.Contains("not UTF-8", line);
        }
        Assert.Equal("{\"a\":\"x\uFFFDy\"}", store.GetString("PlayerData"));
        Assert.Equal(4, store.GetInt("n"));
        // The copy set aside has to match byte for byte, as the text in the store no longer holds
        // the original 0xB3.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(SetAsideFiles())));
    }

    [Fact]
    public void AKeyThatIsNotUtf8LeavesItsValueOut()
    {
        // 0xC3 opens a two-byte sequence, but 0x28 is an opening bracket and cannot complete it,
        // so the key has no valid reading.
        var content = Join("{\"version\": 1, \"values\": {\"Pl", new byte[] { 0xC3, 0x28 }, "yer\": {\"int\": 1}, \"n\": {\"int\": 4}}}");
        var store = OpenWith(content, out var log);
        using (log) Assert.Contains("not UTF-8", Assert.Single(log.Errors));
        Assert.Equal(4, store.GetInt("n"));
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(SetAsideFiles())));
    }

    /// <summary>
    /// The first entry wins if it reads as its type, whatever the second holds. Only in the third
    /// case, where the first int is text, does the second entry's 6 count.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": 5}", "{\"int\": 6}", 5)]
    [InlineData("{\"int\": 5}", "{\"int\": \"six\"}", 5)]
    [InlineData("{\"int\": \"five\"}", "{\"int\": 6}", 6)]
    [InlineData("{\"int\": 5}", "{\"string\": \"6\"}", 5)]
    public void ARepeatedKeyKeepsTheFirstValueThatReads(string first, string second, int expected)
    {
        var store = OpenWith(Bytes("{\"version\": 1, \"values\": {\"coins\": " + first + ", \"coins\": " + second + "}}"), out var log);
        using (log) Assert.Contains(log.Errors, e => e.Contains("\"coins\""));
        // The default of -1 is none of the expected results, so a key dropped altogether would
        // fail here.
        Assert.Equal(expected, store.GetInt("coins", -1));
        Assert.Single(SetAsideFiles());
    }

    /// <summary>
    /// What counts is the value, not the notation: 300e-2 is 300 times 0.01, or 3. The last case
    /// sits exactly on the lower limit of int.
    /// </summary>
    [Theory]
    [InlineData("3.0", 3)]
    [InlineData("3e0", 3)]
    [InlineData("300e-2", 3)]
    [InlineData("-0", 0)]
    [InlineData("-2147483648.0", int.MinValue)]
    public void AWholeNumberReadsInAnyOfItsForms(string written, int value)
    {
        var store = OpenWith(Bytes("{\"version\": 1.0, \"values\": {\"n\": {\"int\": " + written + "}}}"), out var log);
        using (log) Assert.Empty(log.Entries);
        // With 99 as the default, a rejected -0 cannot pass for a stored 0.
        Assert.Equal(value, store.GetInt("n", 99));
    }

    /// <summary>A file the store wrote, with the line each key is on.</summary>
    private (byte[] Content, Dictionary<string, object> Values, Dictionary<string, int> Lines) RealFile()
    {
        // The sample has nested JSON, non-ASCII text, a negative number and a key that begins with
        // another key's whole name.
        var values = new Dictionary<string, object>
        {
            ["PlayerData"] = "{\"version\":\"1.0\",\"stats\":{\"sessions\":4},\"levels\":{\"00\":{\"s\":1,\"t\":12.5}},\"story\":{\"c\":2}}",
            ["PlayerData.unreadable"] = "{not json \u00e9\u4e2d}",
            ["PlayerSettings"] = "{\"version\":\"1.0\",\"language\":\"Fran\u00e7ais\",\"sfx\":0.5}",
            ["m_currentPlatformQuality"] = 3,
            ["z-last"] = -7,
        };
        var store = PreferenceStore.Open(dataDir);
        foreach (var (k, v) in values)
        {
            if (v is int n) store.SetInt(k, n);
            else store.SetString(k, (string)v);
        }
        Assert.True(store.Save());
        var content = File.ReadAllBytes(file);
        var lines = Encoding.UTF8.GetString(content).Split('\n');
        // Gives one-based line numbers; a key that is not found yields -1 + 1 = 0, which the next
        // check rejects. Matching up to the closing quote and colon keeps PlayerData from finding
        // PlayerData.unreadable.
        var at = values.Keys.ToDictionary(k => k, k => Array.FindIndex(lines, l => l.TrimStart().StartsWith("\"" + k + "\":", StringComparison.Ordinal)) + 1);
        Assert.All(at.Values, line => Assert.True(line > 0, "every value is on a line of its own"));
        File.Delete(file);
        return (content, values, at);
    }

    /// <summary>
    /// The defaults are chosen to differ from the wanted value: n + 1 for a number, a lone NUL for
    /// a text. A missing entry therefore never counts as held.
    /// </summary>
    private static bool Holds(PreferenceStore store, string key, object value) =>
        value is int n ? store.HasKey(key) && store.GetInt(key, n + 1) == n : store.GetString(key, "\0") == (string)value;

    // Truncations and single flipped bytes anywhere in a real file: every value on an untouched line still loads,
    // every value that does not is named in the log, the file as it was is kept, and the next save reads back clean.
    [Fact]
    public void DamageAnywhereInARealFileCostsOnlyTheValuesItTouches()
    {
        var (content, values, lines) = RealFile();
        // The fixed seed gives the same flips on each run, so a failing case can be repeated from
        // its description.
        var random = new Random(20240611);
        var cases = new List<(string What, byte[] Bytes, int[] Lines)>();
        // The step grows with the file, giving at most 40 cuts: 400 bytes give a step of 11 and 37
        // cuts. The first, at 0, leaves an empty file.
        for (var cut = 0; cut < content.Length; cut += 1 + content.Length / 40)
            cases.Add(("cut at " + cut, content[..cut], [LineOf(content, cut)]));
        for (var i = 0; i < 150; i++)
        {
            var damaged = (byte[])content.Clone();
            var at = random.Next(damaged.Length);
            // Exclusive or with a single set bit always changes the byte, so no case is left
            // undamaged by chance.
            damaged[at] ^= (byte)(1 << random.Next(8));
            // A flipped line break joins two lines, and touches the second as well.
            var line = LineOf(content, at);
            cases.Add(("bit flip at " + at, damaged, content[at] == '\n' ? [line, line + 1] : [line]));
        }

        foreach (var (what, bytes, touched) in cases)
        {
            // Also removes what the previous case set aside, so a copy found later can only come
            // from this one.
            foreach (var f in Directory.GetFiles(dataDir)) File.Delete(f);
            File.WriteAllBytes(file, bytes);
            PreferenceStore store;
            string[] errors;
            using (var log = Log.Capture())
            {
                store = PreferenceStore.Open(dataDir);
                // Copied out because the checks below run after the capture is disposed.
                errors = log.Errors.ToArray();
            }
            // If the store gave up on the whole file, values may be missing from untouched lines
            // as well, so the checks on single lines are waived.
            var setAsideWhole = errors.Any(e => e.Contains("is unreadable"));
            var lost = false;
            foreach (var (key, value) in values)
            {
                if (Holds(store, key, value)) continue;
                var onTouchedLine = touched.Contains(lines[key]);
                // A cut takes its own line and all after it, so a loss from that line onwards is
                // expected.
                var cutOff = what.StartsWith("cut", StringComparison.Ordinal) && lines[key] >= touched[0];
                Assert.True(setAsideWhole || onTouchedLine || cutOff, what + ": \"" + key + "\" was lost, though its line was not touched");
                // A flip that turns a byte into another allowed one changes a text or a key without a trace:
                // nothing can tell it from what was written.
                if (store.HasKey(key) || RenamedKeyHolds(store, values, touched[^1], bytes, value)) continue;
                // Reached only when the value is truly gone: not held, not changed under its own
                // key and not found under a changed key.
                lost = true;
                // The log may name a loss by its key, by its line or, if the key itself was
                // damaged, just as a key on the touched line.
                Assert.True(setAsideWhole || cutOff || errors.Any(e => e.Contains("\"" + key + "\"") || e.Contains("line " + lines[key]) || (onTouchedLine && e.Contains("a key"))),
                    what + ": \"" + key + "\" was left out without a word: " + string.Join(" | ", errors));
            }
            if (lost) Assert.Contains(SetAsideFiles(), f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));

            // After any damage the store must still save, and the file it writes must reopen
            // without a single log entry.
            store.SetInt("after", 1);
            Assert.True(store.Save(), what);
            using var next = Log.Capture();
            Assert.Equal(1, PreferenceStore.Open(dataDir).GetInt("after"));
            Assert.True(next.Entries.Count == 0, what + ": " + string.Join(" | ", next.Texts));
        }
    }

    /// <summary>
    /// Tells whether a flip only renamed the key. If the t ending z-last became u, the touched line
    /// would start with "z-lasu", a key not in the sample, and the store would hold -7 under it.
    /// </summary>
    private static bool RenamedKeyHolds(PreferenceStore store, Dictionary<string, object> values, int line, byte[] bytes, object value)
    {
        var text = Encoding.UTF8.GetString(bytes).Split('\n');
        // A flipped line break leaves one line fewer, so the number worked out from the intact
        // file can lie past the end.
        if (line > text.Length) return false;
        // In a line such as "n": {"int": 3}, the piece after the first quote is the key, hence
        // index 1.
        var parts = text[line - 1].Trim().Split('"');
        return parts.Length > 1 && !values.ContainsKey(parts[1]) && Holds(store, parts[1], value);
    }

    /// <summary>
    /// Counts the line breaks before the offset and adds one. A line break therefore belongs to the
    /// line it ends, and an offset past the end is held to the length.
    /// </summary>
    private static int LineOf(byte[] content, int offset) => content.AsSpan(0, Math.Min(offset, content.Length)).Count((byte)'\n') + 1;

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void ALinkedFileIsWrittenThroughTheLinkAndKeepsItsMode()
    {
        var elsewhere = temp["synced/prefs.json"];
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(elsewhere, "{\"version\": 1, \"values\": {\"n\": {\"int\": 1}}}");
        File.SetUnixFileMode(elsewhere, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.CreateSymbolicLink(file, elsewhere);

        var store = PreferenceStore.Open(dataDir);
        Assert.Equal(1, store.GetInt("n"));
        store.SetInt("n", 2);
        Assert.True(store.Save());
        // Had the save replaced the link with a plain file, LinkTarget would be null here.
        Assert.Equal(elsewhere, new FileInfo(file).LinkTarget);
        Assert.Equal(2, PreferenceStore.Open(dataDir).GetInt("n"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(elsewhere));

        // A file made read-only stays read-only.
        File.SetUnixFileMode(elsewhere, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        store.SetInt("n", 3);
        // The save succeeds although the target's mode allows no writing, and the result carries
        // the same mode.
        Assert.True(store.Save());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead, File.GetUnixFileMode(elsewhere));
        Assert.Equal(3, PreferenceStore.Open(dataDir).GetInt("n"));
        // Looks beside the real target, not beside the link, for temporary files a save may have
        // left.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(elsewhere)!, "*.tmp"));
    }

    // What is not a regular file is never opened (a pipe would block, a device would never end) and never replaced.
    [UnixFact]
    public void APipeADeviceOrAFolderInPlaceOfTheFileIsLeftAlone()
    {
        var setups = new (string What, Action Make)[]
        {
            ("a pipe", () => UnixFactAttribute.MakeFifo(file)),
            ("a link to a device", () => File.CreateSymbolicLink(file, "/dev/zero")),
            ("a folder", () => Directory.CreateDirectory(file)),
            ("a link to itself", () => File.CreateSymbolicLink(file, file)),
        };
        foreach (var (what, make) in setups)
        {
            // Clears the previous case. File.Delete removes a link rather than its target, and
            // does nothing when the path is absent, as in the first round.
            if (Directory.Exists(file)) Directory.Delete(file);
            else File.Delete(file);
            make();
            var before = FileSystemFacts.KindOf(file);
            using var log = Log.Capture();
            // Opened on a task so that a blocking open fails the test after the guard's minute
            // instead of hanging the whole run.
            var open = Task.Run(() => PreferenceStore.Open(dataDir));
            Assert.True(open.Wait(HangGuard), what + ": the store opened");
            var store = open.Result;
            Assert.True(log.Errors.Count() == 1, what + ": " + string.Join(" | ", log.Texts));
            store.SetInt("n", 1);
            Assert.False(store.Save(), what);
            Assert.False(store.Save(), what);
            // Still the one error from opening: both refused saves return false without adding
            // another.
            Assert.Single(log.Errors);
            Assert.Empty(SetAsideFiles());
            Assert.Equal(before, FileSystemFacts.KindOf(file));
        }
    }

    [Fact]
    public void AFileTooLargeToBePreferencesIsSetAsideUnread()
    {
        // Setting the length makes a file one byte over the limit without writing that much data.
        using (var s = File.Create(file)) s.SetLength(PreferenceStore.MaxFileBytes + 1L);
        using var log = Log.Capture();
        var store = PreferenceStore.Open(dataDir);
        Assert.Contains("larger than 16 MB", Assert.Single(log.Errors));
        Assert.Single(SetAsideFiles());
        store.SetInt("n", 1);
        // Once the oversized file is out of the way, saving works again, unlike with the pipe or
        // device above.
        Assert.True(store.Save());
    }

    [UnixFact]
    public void ALogFileThatIsAPipeIsRefusedWithoutWaiting()
    {
        var pipe = temp["lodestar.log"];
        UnixFactAttribute.MakeFifo(pipe);
        using var log = Log.Capture();
        // Opening a pipe for writing normally waits for a reader, and none exists here, so this
        // too runs under the guard.
        var open = Task.Run(() => Log.WriteToFile(pipe));
        try
        {
            Assert.True(open.Wait(HangGuard), "the log did not wait for a reader of the pipe");
            Assert.Contains(log.Errors, e => e.Contains(pipe) && e.Contains("not a regular file"));
        }
        finally
        {
            // The log is static, so its target is cleared even when an assertion fails; otherwise
            // it could carry over into other tests.
            Log.WriteToFile(null);
        }
    }
}
