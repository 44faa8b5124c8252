/*
 * Pins the exact JSON text of the two documents the store keeps in Preferences, progress and
 * settings, and the rules by which they are read back. Tests of loading put a text under its key
 * before TestShell.Boot, since the store reads it there, and then inspect TestShell.Store, which
 * stands for the store of the latest boot. Round trips build a document, dispose the host, and
 * boot a second one on the same text. The tables of stored members describe the expected state as
 * short strings, which CheckProbes splits and Probe answers from the store. Damaged input must be
 * logged and kept under a second key.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Shell;

public sealed class SaveDocumentTests
{
    private static string V => Application.Version;

    /// <summary>
    /// The body is a plain synchronous action, so it runs on the thread whose cultures are set
    /// here. The finally block restores both even when an assertion throws; otherwise a failure
    /// would leak its culture into later tests.
    /// </summary>
    private static void UnderCulture(string culture, Action body)
    {
        var saved = CultureInfo.CurrentCulture;
        var savedUi = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
            body();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            CultureInfo.CurrentUICulture = savedUi;
        }
    }

    /// <summary>
    /// These cultures differ where careless formatting shows: German writes 17,666 with a comma,
    /// Turkish changes the case of the letter i in its own way, and Saudi Arabic has its own
    /// calendar and number symbols. The expected text is the same for all of them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("tr-TR")]
    public void TheProgressDocumentIsTheSameTextInEveryCulture(string culture) => UnderCulture(culture, () =>
    {
        using var host = TestShell.NewHost();
        TestShell.Boot(g => g.verboseLogPlayerData = true);
        var store = TestShell.Store;
        store.SetChallengeCompletion(5, 1, 17.666f, true);     // also moves the story on to Intro
        store.SetChallengeCompletion(9, 2, 14.25f, true);
        store.SetUnlockLineOffset(0.1f);
        TestShell.Story.AwardCoins(150);
        TestShell.Story.SetQuizCompletion(BinaryUIController.Mode.Quiz2, true);
        TestShell.Story.SetQuizCompletion(BinaryUIController.Mode.RogueFinal, true);
        var played = new BitArray(40) { [0] = true, [33] = true };
        store.SetCutsceneReplayInfo(played);
        store.SetFileCollected(3);
        store.SetFileCollected(15);
        store.SetFileUsed(3);
        store.SetTalkUsed(31);
        store.IncrementThrustTimeStat(12.5f);
        store.IncrementRunsStat(7);
        store.SetNoLeftTurnAttemptStat(true);

        // Flags are packed 32 to an int, lowest bit first. Files 3 and 15 give 8 + 32768 = 32776,
        // talk 31 is the sign bit and gives -2147483648, and replay bits 0 and 33 give 1 in the
        // first word and 2 in the second. The pending stars are one from challenge 5 and two from
        // 9. In filesR only file 3 was used, so it alone has a content, 0; file 15 was merely
        // collected and stays at -1.
        var expected =
            "{\"version\":\"" + V + "\"," +
            "\"stats\":{\"sessions\":1,\"upTime\":0,\"thrustTime\":12.5,\"totalRuns\":7,\"multiLapDodgewall\":false,\"noLeftTurnAttempt\":true}," +
            "\"levels\":{" + TestShell.UnplayedLevels(0, 4) + "\"05\":{\"s\":1,\"t\":17.666}," + TestShell.UnplayedLevels(6, 8) +
            "\"09\":{\"s\":2,\"t\":14.25}," + TestShell.UnplayedLevels(10, 99).TrimEnd(',') + "}," +
            "\"uline\":{\"offset\":0.1,\"uStars\":[5,9,9]}," +
            "\"story\":{\"c\":2,\"q\":516,\"coins\":150}," +
            "\"replay\":[1,2]," +
            "\"filesC\":[32776],\"filesU\":[8],\"talksU\":[-2147483648]," +
            "\"filesR\":[-1,-1,-1,0,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1],\"coinsPaid\":[]}";
        // The version is pasted into the expected text as it is, which only works while it has no
        // character that JSON would escape.
        Assert.Matches("^[0-9A-Za-z.-]+$", V);
        Assert.Equal(expected, store.BuildPlayerDataDocument());

        // Read back on the next start, the same progress is written again.
        var written = store.BuildPlayerDataDocument();
        host.Dispose();
        using var next = TestShell.NewHost();
        Preferences.SetString(PlayerData.PlayerDataKey, written);
        TestShell.Boot();
        // Each boot counts a session, so that number goes from 1 to 2 and everything else must
        // come back unchanged.
        Assert.Equal(expected.Replace("\"sessions\":1", "\"sessions\":2"), TestShell.Store.BuildPlayerDataDocument());
    });

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("tr-TR")]
    public void TheSettingsDocumentIsTheSameTextInEveryCulture(string culture) => UnderCulture(culture, () =>
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        var store = TestShell.Store;
        // Language, rScale and rQuality are absent until they are set, while the other settings
        // are written with their defaults.
        Assert.Equal(
            "{\"version\":\"" + V + "\",\"sfx\":1,\"mus\":1,\"disableRenderFX\":false,\"reverseControls\":false,\"useGameServices\":false," +
            "\"autoConnectAttempted\":false,\"androidSupressRateUs\":false,\"supressGoodPerformanceRateUs\":false}",
            store.BuildSettingsDocument());

        store.SetLanguage("German");
        store.SetSfxVolume(0.3f);
        store.SetMusicVolume(0.75f);
        // The four quality flags become bits 0 to 3 of rQuality in argument order: false, true,
        // true, true gives 2 + 4 + 8 = 14.
        store.SetRenderConfig(new RenderSettings.RenderConfig(new RenderSettings.ResolutionInfo(0.875f), new RenderSettings.QualityInfo(false, true, true, true)));
        store.SetDisableRenderFX(true);
        store.SetReverseControls(true);
        store.SetGameServicesAutoConnectAttempted(true);
        store.SetSupressGoodPerformanceRateUs(true);

        var expected =
            "{\"version\":\"" + V + "\",\"language\":\"German\",\"sfx\":0.3,\"mus\":0.75,\"rScale\":0.875,\"rQuality\":14," +
            "\"disableRenderFX\":true,\"reverseControls\":true,\"useGameServices\":false,\"autoConnectAttempted\":true," +
            "\"androidSupressRateUs\":false,\"supressGoodPerformanceRateUs\":true}";
        // Nothing here calls SaveSettings, so the stored text shows that the setters save by
        // themselves. The volume 0.3f must appear as 0.3, not as the longer digits it would get
        // when widened to a double.
        Assert.Equal(expected, TestShell.StoredSettings);
    });

    [Fact]
    public void LoadingMergesBothDocumentsWithoutRaisingAnyEvent()
    {
        using var host = TestShell.NewHost();
        Preferences.SetString(PlayerData.PlayerDataKey, "{\"version\":\"0.1\",\"stats\":{\"sessions\":5,\"upTime\":30},\"levels\":{\"09\":{\"s\":1,\"t\":16}}}");
        Preferences.SetString(PlayerData.SettingsKey, "{\"language\":\"French\",\"sfx\":0.5}");
        // The recorder has to exist before the boot here, because loading is the very step that
        // must stay silent.
        using var events = new EventRecorder();
        TestShell.Boot();

        Assert.Empty(events.Events);
        var store = TestShell.Store;
        Assert.Equal("0.1", store.GetPlayerDataVersion());
        // A settings document without a version loads normally, but its version stays null and so
        // does not count as up to date.
        Assert.Null(store.GetSettingsVersion());
        Assert.False(store.IsSettingsVersionUpToDate());
        // The stored 5 sessions become 6 because the boot adds its own. The up time of 30 is kept
        // apart as the value at the last load.
        Assert.Equal(6, store.playerStats.sessions);
        Assert.Equal(30, store.playerStats.upTimeAtLastLoad);
        Assert.Equal("French", store.GetLanguage());
        Assert.Equal(0.5f, store.GetSfxVolume());
        Assert.False(store.challengeDataDirty);
    }

    // One stored member per case and what it loads as.
    [Theory]
    [InlineData(PlayerData.PlayerDataKey, "{\"levels\":{\"07\":{\"s\":5,\"t\":0}}}", "stars:7=1;time:7=0")]
    [InlineData(PlayerData.PlayerDataKey, "{\"levels\":{\"10\":{\"s\":2,\"t\":41.5},\"x\":{}}}", "stars:10=2;time:10=41.5")]
    [InlineData(PlayerData.PlayerDataKey, "{\"levels\":{\"99\":{\"s\":1,\"t\":3}}}", "stars:99=0;time:99=3")]
    [InlineData(PlayerData.PlayerDataKey, "{\"story\":{\"c\":0}}", "chapter=Tutorial")]
    [InlineData(PlayerData.PlayerDataKey, "{\"story\":{\"c\":4,\"coins\":-20}}", "chapter=Quarantine;coins=-20")]
    [InlineData(PlayerData.PlayerDataKey, "{\"story\":{\"q\":4096}}", "quiz=0")]
    [InlineData(PlayerData.PlayerDataKey, "{\"story\":{\"q\":5}}", "quiz=5")]
    [InlineData(PlayerData.PlayerDataKey, "{\"filesC\":[3,-1]}", "filesC=0,1/16")]
    [InlineData(PlayerData.PlayerDataKey, "{\"talksU\":[]}", "talksU=/32")]
    [InlineData(PlayerData.PlayerDataKey, "{\"replay\":[5,1]}", "replay=0,2,32/64")]
    [InlineData(PlayerData.PlayerDataKey, "{\"uline\":{\"offset\":0.4,\"uStars\":[3,3,7]}}", "offset=0.4;pending=3,3,7")]
    [InlineData(PlayerData.PlayerDataKey, "{\"uline\":{\"offset\":-1}}", "offset=0")]
    [InlineData(PlayerData.PlayerDataKey, "{\"stats\":{\"sessions\":-4,\"thrustTime\":2.5,\"multiLapDodgewall\":true}}", "sessions=1;thrust=2.5;dodge=True")]
    [InlineData(PlayerData.PlayerDataKey, "{\"filesR\":[1,0,-1,-1,4,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,15]}", "filesR=1,0,-1,-1,4,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,15")]
    [InlineData(PlayerData.PlayerDataKey, "{\"unknown\":[1],\"story\":{\"coins\":12}}", "coins=12")]
    [InlineData(PlayerData.PlayerDataKey, "{\"levels\":{\"10\":{\"s\":2e0,\"t\":41.5}},\"story\":{\"c\":3.0,\"coins\":1.2e2}}", "stars:10=2;chapter=Expansion;coins=120")]
    [InlineData(PlayerData.PlayerDataKey, "{\"filesC\":[3.0],\"stats\":{\"sessions\":4e0}}", "filesC=0,1/16;sessions=5")]
    [InlineData(PlayerData.SettingsKey, "{\"sfx\":3,\"mus\":-1}", "sfx=1;mus=0")]
    [InlineData(PlayerData.SettingsKey, "{\"rScale\":0,\"rQuality\":5}", "renderConfig=none;rScaleWritten=False")]
    [InlineData(PlayerData.SettingsKey, "{\"rScale\":0.5,\"rQuality\":21}", "renderConfig=0.5 True False True False")]
    [InlineData(PlayerData.SettingsKey, "{\"language\":\"French\",\"autoConnectAttempted\":true}", "language=French;autoConnect=True;upToDate=False")]
    public void AStoredMemberMergesByItsRule(string key, string document, string expectations)
    {
        using var host = TestShell.NewHost();
        // Values out of range are adjusted rather than rejected. Challenge 7 has one star, so 5
        // loads as 1; sessions of -4 count as 0 and the boot makes it 1; rQuality 21 is 16 + 4 +
        // 1, of which only bits 0 and 2 are known flags. Bit lists with a fixed size drop the
        // excess, so filesC [3,-1] gives bits 0 and 1 of 16, but replay takes its length from the
        // text: [5,1] gives bits 0, 2 and 32 of 64.
        Preferences.SetString(key, document);
        using var log = Log.Capture();
        TestShell.Boot();
        // Clamped values and unknown members must load without any message; warnings are reserved
        // for members that can't be used. Numbers such as 3.0 and 1.2e2 count as whole and are
        // fine too.
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        CheckProbes(expectations);
    }

    // Stored documents are outside input: an unusable member is logged and read as absent; the rest still loads.
    [Theory]
    [InlineData(PlayerData.PlayerDataKey, "{\"story\":{\"c\":9,\"coins\":30}}", "\"story.c\"", "chapter=Tutorial;coins=30")]
    [InlineData(PlayerData.PlayerDataKey, "{\"filesR\":[0,1,2],\"filesC\":[1]}", "\"filesR\"", "filesR=-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1;filesC=0/16")]
    [InlineData(PlayerData.PlayerDataKey, "{\"filesR\":[5,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1]}", "\"filesR\"", "content:0=0")]
    [InlineData(PlayerData.PlayerDataKey, "{\"filesR\":[-1,-1,-1,-1,6,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1]}", "\"filesR\"", "content:5=4")]
    [InlineData(PlayerData.PlayerDataKey, "{\"filesR\":[0,0,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1]}", "\"filesR\"", "content:1=0")]
    [InlineData(PlayerData.PlayerDataKey, "{\"uline\":{\"offset\":0.4,\"uStars\":[3,120]}}", "\"uline.uStars\"", "pending=;offset=0.4")]
    [InlineData(PlayerData.PlayerDataKey, "{\"uline\":{\"uStars\":[-1]}}", "\"uline.uStars\"", "pending=")]
    [InlineData(PlayerData.PlayerDataKey, "{\"uline\":{\"offset\":\"far\"}}", "\"uline.offset\"", "offset=0")]
    [InlineData(PlayerData.PlayerDataKey, "{\"levels\":{\"09\":{\"s\":1,\"t\":1e999}}}", "\"levels.09.t\"", "stars:9=1;time:9=0")]
    [InlineData(PlayerData.PlayerDataKey, "{\"levels\":{\"09\":[1],\"10\":{\"s\":3}}}", "\"levels.09\"", "stars:9=0;stars:10=3")]
    [InlineData(PlayerData.PlayerDataKey, "{\"stats\":{\"thrustTime\":-1e300,\"sessions\":3}}", "\"stats.thrustTime\"", "thrust=0;sessions=4")]
    [InlineData(PlayerData.PlayerDataKey, "{\"stats\":{\"upTime\":1.5,\"totalRuns\":2}}", "\"stats.upTime\"", "upTime=0;runs=2")]
    [InlineData(PlayerData.PlayerDataKey, "{\"filesC\":[1.5],\"filesU\":[2]}", "\"filesC\"", "filesC=/16;filesU=1/16")]
    [InlineData(PlayerData.PlayerDataKey, "{\"stats\":[],\"story\":{\"coins\":4}}", "\"stats\"", "coins=4")]
    [InlineData(PlayerData.PlayerDataKey, "{\"version\":\"\\ud800\",\"story\":{\"coins\":12}}", "\"version\"", "coins=12")]
    [InlineData(PlayerData.PlayerDataKey, "{\"\\udc00\":1,\"story\":{\"coins\":12}}", "a member", "coins=12")]
    [InlineData(PlayerData.PlayerDataKey, "{\"story\":{\"coins\":12,\"\\udbff\\u0041\":1}}", "a member of \"story\"", "coins=12")]
    [InlineData(PlayerData.PlayerDataKey, "{\"story\":{\"coins\":12},\"story\":{\"coins\":0}}", "\"story\"", "coins=12")]
    [InlineData(PlayerData.PlayerDataKey, "{\"story\":{\"coins\":\"lots\",\"coins\":12}}", "\"story.coins\"", "coins=12")]
    [InlineData(PlayerData.SettingsKey, "{\"language\":\"Fran\\udfffais\",\"sfx\":0.5}", "\"language\"", "language=none;sfx=0.5")]
    [InlineData(PlayerData.SettingsKey, "{\"sfx\":1e39,\"mus\":0.5}", "\"sfx\"", "sfx=1;mus=0.5")]
    [InlineData(PlayerData.SettingsKey, "{\"language\":7,\"sfx\":0.5}", "\"language\"", "language=none;sfx=0.5")]
    [InlineData(PlayerData.SettingsKey, "{\"reverseControls\":1,\"rQuality\":\"all\",\"mus\":0.25}", "\"reverseControls\"", "mus=0.25;renderConfig=none")]
    public void AnUnusableStoredMemberIsLoggedAndReadAsAbsent(string key, string document, string member, string expectations)
    {
        using var host = TestShell.NewHost();
        // The list filesR is accepted or dropped as a whole. It needs 16 entries, each content
        // must lie in its file's bank, none may appear twice, and a bank must be handed out from
        // its first content on. File 4 with content 6 breaks the last rule, as 4 and 5 were never
        // given out, so the list is ignored and file 5 then gets 4.
        Preferences.SetString(key, document);
        using var log = Log.Capture();
        TestShell.Boot();
        // The warning names the member by its path, or just as "a member" when its name holds a
        // lone surrogate. A document may cause more warnings than the one looked for, as with
        // reverseControls 1 and rQuality "all". For a repeated member the first usable value wins:
        // coins 12 stands against a later 0, and also after an unusable "lots".
        Assert.Contains(log.Warnings, w => w.StartsWith("Warning: " + key + ": ignoring " + member, StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        CheckProbes(expectations);
        // What the next save writes over is kept first.
        Assert.Equal(document, Preferences.GetString(key + PlayerData.UnreadableSuffix));
    }

    /// <summary>
    /// The rows are a text that is cut off, an array where an object is needed, plain words, and a
    /// trailing comma, which strict JSON forbids. None can be used in part, so this is an error,
    /// not a warning about one member.
    /// </summary>
    [Theory]
    [InlineData(PlayerData.PlayerDataKey, "{\"stats\":{\"sessions\":4")]
    [InlineData(PlayerData.PlayerDataKey, "[1,2]")]
    [InlineData(PlayerData.PlayerDataKey, "not a document")]
    [InlineData(PlayerData.SettingsKey, "{\"sfx\":0.5,}")]
    public void AnUnreadableDocumentIsKeptAsideAndTheGameStartsFromTheDefaults(string key, string stored)
    {
        using var host = TestShell.NewHost();
        Preferences.SetString(key, stored);
        using var log = Log.Capture();
        TestShell.Boot();

        // The suffix is spelled out instead of taken from the constant, so that a change of the
        // stored key name fails here.
        var aside = key + ".unreadable";
        Assert.Contains(log.Errors, e => e.StartsWith(key + ": the stored document could not be read", StringComparison.Ordinal) && e.Contains("\"" + aside + "\""));
        Assert.Equal(stored, Preferences.GetString(aside));
        // A single session means that counting began from zero, with only this boot added.
        Assert.Equal(1, TestShell.Store.playerStats.sessions);
        Assert.Null(TestShell.Store.GetLanguage());

        // Saving afterwards replaces the unreadable text but never the copy kept aside.
        TestShell.Store.SavePlayerData();
        // Both documents are saved, because the key under test may belong to either.
        TestShell.Store.SaveSettings();
        Assert.StartsWith("{\"version\"", Preferences.GetString(key));
        Assert.Equal(stored, Preferences.GetString(aside));
    }

    [Fact]
    public void ALaterUnreadableDocumentNeverReplacesAnEarlierOne()
    {
        using var host = TestShell.NewHost();
        // This entry stands for a copy kept at an earlier start. It must survive, so the next
        // unreadable text goes to the same key with .2 added.
        Preferences.SetString("PlayerData.unreadable", "first");
        Preferences.SetString(PlayerData.PlayerDataKey, "{second");
        TestShell.Boot();
        Assert.Equal("first", Preferences.GetString("PlayerData.unreadable"));
        Assert.Equal("{second", Preferences.GetString("PlayerData.unreadable.2"));

        // The same unreadable text found again is not kept twice.
        host.Dispose();
        // This start is given no text of its own: it relies on the entries the first one left in
        // Preferences. The store finds "{second" again, sees that the .2 copy already holds it,
        // and adds no third key.
        using var next = new HeadlessHost();
        TestShell.Boot();
        Assert.False(Preferences.HasKey("PlayerData.unreadable.3"));
    }

    [Fact]
    public void ScrambledDocumentsHoldOnlySafeCharactersAndLoadWhateverTheSwitch()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot(g => g.obfuscatePlayerDataOnSave = true);
        TestShell.Store.SetChallengeCompletion(10, 3, 33.125f, true);
        TestShell.Store.SetLanguage("Russian");
        // SetLanguage has already written the settings, but progress is put into Preferences by
        // this call.
        TestShell.Store.SavePlayerData();

        var progress = Preferences.GetString(PlayerData.PlayerDataKey);
        var settings = Preferences.GetString(PlayerData.SettingsKey);
        foreach (var scrambled in new[] { progress, settings })
        {
            // A plain document starts with a brace, so a different first character shows that the
            // text really was scrambled. Control characters and surrogates are ruled out because a
            // store for text may not keep them intact.
            Assert.NotEqual('{', scrambled[0]);
            Assert.DoesNotContain(scrambled, c => char.IsControl(c) || char.IsSurrogate(c));
        }

        host.Dispose();
        using var next = TestShell.NewHost();
        Preferences.SetString(PlayerData.PlayerDataKey, progress);
        Preferences.SetString(PlayerData.SettingsKey, settings);
        // The switch governs saving only. With it off, the scrambled texts must still be
        // recognized and read.
        TestShell.Boot(g => g.obfuscatePlayerDataOnSave = false);
        Assert.Equal(3, TestShell.Store.GetChallengeDataRecord(10).starsAwarded);
        Assert.Equal(33.125f, TestShell.Store.GetChallengeDataRecord(10).bestTime);
        Assert.Equal("Russian", TestShell.Store.GetLanguage());
    }

    [Fact]
    public void TheScramblerIsABijectionOnEveryCodeUnitAndRefusesUnsafeKeys()
    {
        // The text holds all 65536 code units once, surrogates included. Had two of them been
        // scrambled to the same result, decyphering could restore only one and the comparison
        // would fail. The counter is an int because a char would wrap to 0 before reaching the
        // length.
        var all = new char[0x10000];
        for (var i = 0; i < all.Length; i++) all[i] = (char)i;
        var text = new string(all);
        Assert.Equal(text, PlayerData.DecypherString(PlayerData.CypherString(text)));
        Assert.Equal(PlayerData.DefaultCypherOffset, PlayerData.cypherOffset);
        Assert.True(PlayerData.IsSafeCypherOffset(PlayerData.DefaultCypherOffset));

        using var log = Log.Capture();
        // Added to a 16-bit code unit, 0 and 0x10000 change nothing. The other keys move a
        // printable character somewhere forbidden: 0xD800 - 0x40 takes 0x40 to the first
        // surrogate, 0x7F - 0x20 takes a space to the control character 0x7F, and -0x20 takes it
        // to 0.
        foreach (var unsafeKey in new[] { 0, 0x10000, 0xD800 - 0x40, 0x7F - 0x20, -0x20 })
        {
            Assert.False(PlayerData.IsSafeCypherOffset(unsafeKey));
            // A refused key leaves the offset as it was. The field is static, so this also means
            // that no other test sees a changed key.
            PlayerData.cypherOffset = unsafeKey;
            Assert.Equal(PlayerData.DefaultCypherOffset, PlayerData.cypherOffset);
        }
        // Each of the five keys is logged once, although it is both asked about and assigned.
        Assert.Equal(5, log.Errors.Count());
    }

    // Ways a number that JSON cannot hold could reach the store; none of them may reach the document.
    [Theory]
    [InlineData("thrust overflow")]
    [InlineData("infinite thrust")]
    [InlineData("NaN time")]
    [InlineData("infinite time")]
    [InlineData("infinite offset")]
    [InlineData("NaN volume")]
    [InlineData("NaN scale")]
    public void TheWriterNeverWritesANumberThatCannotBeReadBack(string how)
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        var store = TestShell.Store;
        switch (how)
        {
            // Each argument is finite, but 3e38 + 3e38 exceeds the largest float, about 3.4e38,
            // and the sum would become infinity. Checking the argument alone would miss this case.
            case "thrust overflow": store.IncrementThrustTimeStat(3e38f); store.IncrementThrustTimeStat(3e38f); break;
            case "infinite thrust": store.IncrementThrustTimeStat(float.PositiveInfinity); break;
            case "NaN time": store.SetChallengeCompletion(9, 1, float.NaN, true); break;
            case "infinite time": store.SetChallengeCompletion(9, 1, float.PositiveInfinity, true); break;
            case "infinite offset": store.SetUnlockLineOffset(float.PositiveInfinity); break;
            case "NaN volume": store.SetMusicVolume(float.NaN); break;
            case "NaN scale":
                store.SetRenderConfig(new RenderSettings.RenderConfig(new RenderSettings.ResolutionInfo(float.NaN), new RenderSettings.QualityInfo(true, true, true, true)));
                break;
        }
        // Each case spoils a value of one document only; both are saved so that every case can
        // share the checks below.
        store.SavePlayerData();
        store.SaveSettings();

        foreach (var stored in new[] { TestShell.StoredProgress, TestShell.StoredSettings })
        {
            // Parsing fails on a bare NaN, while the text search also finds one written inside
            // quotes, which would parse but not read back as a number.
            using var doc = JsonDocument.Parse(stored);
            Assert.DoesNotContain("NaN", stored);
            Assert.DoesNotContain("Infinity", stored);
        }
        Assert.True(float.IsFinite(store.playerStats.thrustTime));
        // This holds in all cases: a time that is not finite is never stored, and the others do
        // not touch challenge 9.
        Assert.Equal(0f, store.GetChallengeDataRecord(9).bestTime);
    }

    /// <summary>
    /// Expectations are pairs such as "stars:7=1;time:7=0": semicolons separate them and the first
    /// equals sign ends the probe name. Values may therefore contain commas, or be empty, as in
    /// "pending=" for a list without entries.
    /// </summary>
    private static void CheckProbes(string expectations)
    {
        foreach (var pair in expectations.Split(';'))
        {
            var eq = pair.IndexOf('=');
            var probe = pair[..eq];
            // The message is built even when the check passes, so each probe runs twice. This
            // matters for "content", whose first request assigns a content in the store; the
            // second returns the same one, so both calls agree.
            Assert.True(pair[(eq + 1)..] == Probe(probe), probe + ": expected \"" + pair[(eq + 1)..] + "\", found \"" + Probe(probe) + "\"");
        }
    }

    private static string Probe(string what)
    {
        var s = TestShell.Store;
        // The number after the colon is the challenge or file asked about, 7 in "stars:7". Probes
        // without a colon ignore the -1.
        var arg = what.Contains(':') ? int.Parse(what[(what.IndexOf(':') + 1)..], CultureInfo.InvariantCulture) : -1;
        // Formatting is invariant so that 0.4 never turns into 0,4 on a machine with another
        // culture.
        string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        // Lists the indexes that are set and then the length, so "0,1/16" is bits 0 and 1 of 16.
        // The length is included because a list of the wrong size could hold the right bits.
        string Bits(BitArray? b)
        {
            if (b == null) return "none";
            var on = new List<int>();
            for (var i = 0; i < b.Length; i++) if (b[i]) on.Add(i);
            return string.Join(",", on) + "/" + b.Length;
        }
        // An unknown name throws, so a misspelled expectation fails its test instead of being
        // skipped. Booleans come out as "True" and "False", which is how the tables must write
        // them.
        return (what.Contains(':') ? what[..what.IndexOf(':')] : what) switch
        {
            "stars" => s.GetChallengeDataRecord(arg).starsAwarded.ToString(CultureInfo.InvariantCulture),
            "time" => F(s.GetChallengeDataRecord(arg).bestTime),
            "content" => s.GetFileContentID(arg).ToString(CultureInfo.InvariantCulture),
            "chapter" => s.GetStoryData().chapter.ToString(),
            "coins" => s.GetStoryData().coins.ToString(CultureInfo.InvariantCulture),
            "quiz" => PlayerData.PackBits(s.GetStoryData().quizCompletion)[0].ToString(CultureInfo.InvariantCulture),
            "filesC" => Bits(s.fileAndTalkInfo.filesCollected),
            "filesU" => Bits(s.fileAndTalkInfo.filesUsed),
            "talksU" => Bits(s.fileAndTalkInfo.talksUsed),
            "replay" => Bits(s.GetCutsceneReplayInfo()),
            "filesR" => string.Join(",", s.fileAndTalkInfo.fileRemap),
            "pending" => string.Join(",", s.GetUnlockLineInfo().unhandledAwardedStars),
            "offset" => F(s.GetUnlockLineInfo().offset),
            "sessions" => s.playerStats.sessions.ToString(CultureInfo.InvariantCulture),
            "upTime" => s.playerStats.upTime.ToString(CultureInfo.InvariantCulture),
            "runs" => s.playerStats.totalRuns.ToString(CultureInfo.InvariantCulture),
            "thrust" => F(s.playerStats.thrustTime),
            "dodge" => s.playerStats.multiLapDodgewall.ToString(),
            "sfx" => F(s.GetSfxVolume()),
            "mus" => F(s.GetMusicVolume()),
            "language" => s.GetLanguage() ?? "none",
            "autoConnect" => s.GetSettings().gameServicesAutoConnectAttempted.ToString(),
            "upToDate" => s.IsSettingsVersionUpToDate().ToString(),
            "rScaleWritten" => s.BuildSettingsDocument().Contains("rScale").ToString(),
            "renderConfig" => s.GetRenderConfig() is { } c
                ? F(c.resolution.scale) + " " + c.quality.chromatic + " " + c.quality.reflection + " " + c.quality.scanline + " " + c.quality.bloom
                : "none",
            _ => throw new ArgumentException("unknown probe " + what),
        };
    }
}
