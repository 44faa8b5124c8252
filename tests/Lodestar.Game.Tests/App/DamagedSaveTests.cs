using System.Text;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Window;

namespace Lodestar.Game.Tests.App;

/// <summary>
/// The game started on a preferences file damaged in every way a certification lab tries: it starts, reaches the
/// title or the language screen, says once what is wrong, keeps everything that reads, never writes over what it
/// could not read without keeping it, and what it writes reads back clean at the next start.
/// </summary>
public sealed class DamagedSaveTests
{
    private const int Coins = 150;
    private const string Language = "French";

    private static readonly Lazy<byte[]> Real = new(MakeRealFile);

    // What a start on the undamaged file finds.
    private static readonly Lazy<Start> Clean = new(() => StartTwice(Real.Value).First);

    private static int Stars => Clean.Value.Stars;

    /// <summary>The file a returning French player with five stars and 150 coins leaves after a session.</summary>
    private static byte[] MakeRealFile()
    {
        using var temp = new TempFolder();
        var progress = "{\"version\":\"" + Application.Version + "\",\"stats\":{\"sessions\":3},\"levels\":{\"01\":{\"s\":1,\"t\":20.5},\"10\":{\"s\":3,\"t\":31}},"
            + "\"story\":{\"c\":2,\"coins\":" + Coins + "}}";
        using (var game = BootedGame.Returning(progress, Language, dataDir: temp.Path))
        {
            game.RunToTitle();
            game.Store.SetSfxVolume(0.5f);
            game.Store.SetUnlockLineOffset(0.25f);
            game.Host.RunSeconds(6);
        }
        return File.ReadAllBytes(temp.File(PreferenceStore.FileName));
    }

    private static string RealText => Encoding.UTF8.GetString(Real.Value);

    // The stored progress begins so in the file, its quotes escaped.
    private static string ProgressStart => "\"PlayerData\": {\"string\": \"{\\\"version\\\":\\\"";

    private static string SettingsStart => "\"PlayerSettings\": {\"string\": \"{\\\"version\\\":\\\"";

    private static byte[] Replace(string find, string with)
    {
        Assert.Contains(find, RealText);
        return Encoding.UTF8.GetBytes(RealText.Replace(find, with));
    }

    private static byte[] InsertBytes(string after, params byte[] bytes)
    {
        var at = RealText.IndexOf(after, StringComparison.Ordinal);
        Assert.True(at >= 0, after);
        var offset = Encoding.UTF8.GetByteCount(RealText[..(at + after.Length)]);
        return [.. Real.Value[..offset], .. bytes, .. Real.Value[offset..]];
    }

    /// <summary>What one start on a damaged file did.</summary>
    private sealed record Start(GameManager.GameState State, int Stars, int Coins, string? Language, float Sfx, string[] Damage);

    // One case per kind of damage: the damaged file, the screen the start reaches, whether the progress and the
    // settings survive, and how many lines of damage the log holds.
    [Theory]
    [InlineData("a byte that is not UTF-8 inside the stored progress's version", "Title", true, true, 1)]
    [InlineData("a byte that is not UTF-8 inside a stored star count", "Title", false, true, 2)]
    [InlineData("half a surrogate pair escaped in the file, inside the progress", "Title", true, true, 1)]
    [InlineData("half a surrogate pair escaped in the file, as a key and a text", "Title", true, true, 0)]
    [InlineData("half a surrogate pair escaped inside the progress's version", "Title", true, true, 1)]
    [InlineData("a progress member named by half a surrogate pair", "Title", true, true, 1)]
    [InlineData("a low half and a high half before a letter, inside the settings' version", "LanguageSelect", true, true, 1)]
    [InlineData("progress scrambled with a shift into the surrogates", "Title", false, true, 1)]
    [InlineData("whole numbers written as 1e0 and 150.0", "Title", true, true, 0)]
    [InlineData("one malformed value among the good ones", "Title", true, true, 1)]
    [InlineData("the progress stored twice, a damaged copy after the good one", "Title", true, true, 1)]
    [InlineData("the progress stored twice, a damaged copy before the good one", "Title", true, true, 1)]
    [InlineData("the settings cut short", "LanguageSelect", true, false, 1)]
    [InlineData("the last brace cut off", "Title", true, true, 1)]
    public void TheGameStartsOnADamagedFileAndKeepsWhatReads(string damage, string screen, bool progressKept, bool settingsKept, int lines)
    {
        var file = damage switch
        {
            "a byte that is not UTF-8 inside the stored progress's version" => InsertBytes(ProgressStart, 0xB3),
            "a byte that is not UTF-8 inside a stored star count" => InsertBytes("\\\"01\\\":{\\\"s\\\":", 0xB3),
            "half a surrogate pair escaped in the file, inside the progress" => Replace(ProgressStart, ProgressStart + "\\ud800"),
            "half a surrogate pair escaped in the file, as a key and a text" =>
                Replace("\"values\": {", "\"values\": {\n    \"odd\\ud800\": {\"string\": \"\\udc00\"},"),
            "half a surrogate pair escaped inside the progress's version" => Replace(ProgressStart, ProgressStart + "\\\\ud800"),
            "a progress member named by half a surrogate pair" => Replace(ProgressStart, ProgressStart[..^14] + "\\\"\\\\udfff\\\":1,\\\"version\\\":\\\""),
            "a low half and a high half before a letter, inside the settings' version" => Replace(SettingsStart, SettingsStart + "\\\\udc00\\\\udbff\\\\u0041"),
            "progress scrambled with a shift into the surrogates" => ScrambledProgress(0xD800 - 0x20),
            "whole numbers written as 1e0 and 150.0" => ReplaceIn(Replace("\\\"s\\\":1,", "\\\"s\\\":1e0,"), "\\\"coins\\\":150", "\\\"coins\\\":150.0"),
            "one malformed value among the good ones" => Replace("\"values\": {", "\"values\": {\n    \"m_currentPlatformQuality\": {\"int\": \"high\"},"),
            "the progress stored twice, a damaged copy after the good one" => Replace("\n  }\n}", ",\n    \"PlayerData\": {\"string\": \"{broken\"}\n  }\n}"),
            "the progress stored twice, a damaged copy before the good one" => Replace("\"values\": {", "\"values\": {\n    \"PlayerData\": {\"string\": 5},"),
            "the settings cut short" => Replace(SettingsStart, SettingsStart[..^10]),
            "the last brace cut off" => Real.Value[..^2],
            _ => throw new ArgumentException(damage),
        };

        var (first, _) = StartTwice(file);
        Assert.Equal(Enum.Parse<GameManager.GameState>(screen), first.State);
        Assert.True(lines == first.Damage.Length, "damage lines: " + string.Join(" | ", first.Damage));
        if (progressKept) Assert.Equal((Stars, Coins), (first.Stars, first.Coins));
        else Assert.Equal((0, 0), (first.Stars, first.Coins));
        if (settingsKept) Assert.Equal((Language, 0.5f), (first.Language, first.Sfx));
    }

    // Cut anywhere, or one bit flipped anywhere: the game starts, and a document the damage did not reach is kept.
    [Fact]
    public void TruncationsAndFlippedBitsOfARealFileCostOnlyWhatTheyTouch()
    {
        var real = Real.Value;
        var text = RealText;
        var progressLine = LineSpan(text, "\"PlayerData\":");
        var settingsLine = LineSpan(text, "\"PlayerSettings\":");
        // The line that says how to read the file: a file that says it is of another version is set aside whole.
        var versionLine = LineSpan(text, "\"version\": 1");
        var random = new Random(2598);
        var cases = new List<(string What, byte[] File, int From, int To)>();
        foreach (var cut in new[] { 1, real.Length / 5, real.Length / 2, settingsLine.From + 3, real.Length - 5 })
            cases.Add(("cut at " + cut, real[..cut], cut, real.Length));
        for (var i = 0; i < 24; i++)
        {
            var flipped = (byte[])real.Clone();
            var at = random.Next(real.Length);
            flipped[at] ^= (byte)(1 << random.Next(8));
            cases.Add(("bit " + at, flipped, at, at + 1));
        }

        foreach (var (what, file, from, to) in cases)
        {
            var (first, _) = StartTwice(file, what);
            Assert.True(first.State is GameManager.GameState.Title or GameManager.GameState.LanguageSelect, what + ": " + first.State);
            // A flip inside the key can make another valid key: the progress is then still in the file, under a name
            // the game does not know, and nothing can tell it from a value of someone else's.
            var inKey = from >= progressLine.From && to <= progressLine.From + 20;
            if ((first.Stars, first.Coins) == (0, 0) && !inKey) Assert.True(first.Damage.Length > 0, what + ": the progress was lost without a word");
            if (Touches(versionLine, from, to)) continue;
            if (!Touches(progressLine, from, to)) Assert.True((Stars, Coins) == (first.Stars, first.Coins), what + ": the progress was lost");
            if (!Touches(settingsLine, from, to)) Assert.True(first.Language == Language, what + ": the settings were lost");
        }
    }

    [UnixTheory]
    [InlineData("a pipe")]
    [InlineData("a link to a device")]
    public void AFileThatIsNoFileIsLeftAloneAndTheGameStarts(string kind)
    {
        using var temp = new TempFolder();
        var file = temp.File(PreferenceStore.FileName);
        if (kind == "a pipe") UnixTheoryAttribute.MakeFifo(file);
        else File.CreateSymbolicLink(file, "/dev/zero");

        using var log = Log.Capture();
        using (var game = BootedGame.Start(temp.Path))
        {
            game.RunUntilState(GameManager.GameState.LanguageSelect, 10);
            game.Host.RunSeconds(1);
        }
        Assert.Contains(PreferenceStore.FileName, Assert.Single(log.Errors.Distinct()));
        Assert.Equal(kind == "a pipe", new FileInfo(file).LinkTarget == null);
        Assert.Single(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>The real file with its progress scrambled by another shift than the game's.</summary>
    private static byte[] ScrambledProgress(int shift)
    {
        using var temp = new TempFolder();
        File.WriteAllBytes(temp.File(PreferenceStore.FileName), Real.Value);
        var real = PreferenceStore.Open(temp.Path);
        var progress = real.GetString(PlayerData.PlayerDataKey);
        var scrambled = new string(progress.Select(c => (char)((c + shift) & 0xFFFF)).ToArray());
        Assert.True(JsonText.HasLoneSurrogate(scrambled));
        real.SetString(PlayerData.PlayerDataKey, scrambled);
        Assert.True(real.Save());
        return File.ReadAllBytes(temp.File(PreferenceStore.FileName));
    }

    private static byte[] ReplaceIn(byte[] file, string find, string with)
    {
        var text = Encoding.UTF8.GetString(file);
        Assert.Contains(find, text);
        return Encoding.UTF8.GetBytes(text.Replace(find, with));
    }

    private static (int From, int To) LineSpan(string text, string start)
    {
        var at = text.IndexOf(start, StringComparison.Ordinal);
        var end = text.IndexOf('\n', at);
        return (Encoding.UTF8.GetByteCount(text[..text.LastIndexOf('\n', at)]), Encoding.UTF8.GetByteCount(text[..end]) + 1);
    }

    private static bool Touches((int From, int To) line, int from, int to) => from < line.To && to > line.From;

    /// <summary>
    /// Starts the game on the file, then again on what the first start left. The second start must report no
    /// damage and find what the first had; nothing the first could not read may be gone from the folder.
    /// </summary>
    private static (Start First, Start Second) StartTwice(byte[] file, string what = "")
    {
        using var temp = new TempFolder();
        var path = temp.File(PreferenceStore.FileName);
        File.WriteAllBytes(path, file);
        var before = StoredDocuments(temp.Path);

        var first = StartOnce(temp.Path);
        var after = StoredDocuments(temp.Path);
        var keptFiles = Directory.GetFiles(temp.Path, "preferences" + PreferenceStore.UnreadableInfix + "*");
        var fileKept = keptFiles.Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(file));
        foreach (var (key, stored) in before)
        {
            if (key.Contains(PlayerData.UnreadableSuffix, StringComparison.Ordinal) || after.GetValueOrDefault(key) == stored) continue;
            var keptAside = after.Any(a => a.Key.StartsWith(key + PlayerData.UnreadableSuffix, StringComparison.Ordinal) && a.Value == stored);
            Assert.True(fileKept || keptAside, what + ": \"" + key + "\" was written over and not kept");
        }

        var second = StartOnce(temp.Path);
        Assert.True(second.Damage.Length == 0, what + ": the next start still found damage: " + string.Join(" | ", second.Damage));
        // A first start that stopped at the language screen has stored the device's language by then, so the
        // next one may go on to the title.
        Assert.Equal(first with { Damage = [], State = default }, second with { Damage = [], State = default });
        return (first, second);
    }

    private static Dictionary<string, string> StoredDocuments(string dataDir)
    {
        using var quiet = Log.Capture();
        var copy = Path.Combine(dataDir, "look");
        Directory.CreateDirectory(copy);
        var source = Path.Combine(dataDir, PreferenceStore.FileName);
        try
        {
            if (!File.Exists(source)) return new Dictionary<string, string>();
            File.Copy(source, Path.Combine(copy, PreferenceStore.FileName));
            var store = PreferenceStore.Open(copy);
            return new[] { PlayerData.PlayerDataKey, PlayerData.SettingsKey, PlayerData.PlayerDataKey + PlayerData.UnreadableSuffix,
                    PlayerData.SettingsKey + PlayerData.UnreadableSuffix, PlayerData.PlayerDataKey + PlayerData.UnreadableSuffix + ".2" }
                .Where(store.HasKey).ToDictionary(k => k, k => store.GetString(k));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    private static Start StartOnce(string dataDir)
    {
        using var log = Log.Capture();
        using var game = BootedGame.Start(dataDir);
        Assert.True(game.Host.RunUntil(() => GameManager.instance is { working: false, gameState: GameManager.GameState.Title or GameManager.GameState.LanguageSelect }, 600),
            "reached the title or the language screen: " + string.Join(" | ", log.Texts));
        // Long enough for the settings' flush.
        game.Host.RunSeconds(1);
        var store = game.Store;
        var damage = log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToArray();
        return new Start(game.Game.gameState, store.GetTotalStarsAwarded(), store.GetStoryData().coins, store.GetLanguage(), store.GetSfxVolume(), damage);
    }
}
