using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lodestar.Engine;

namespace Lodestar.Game;

// The two saved documents: how they are read and merged into the defaults, and how they are written.
public sealed partial class PlayerData
{
    public const string PlayerDataKey = "PlayerData";
    public const string SettingsKey = "PlayerSettings";

    /// <summary>Added to a document key to name where an unreadable stored document is kept.</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>
    /// The scrambler's built-in key: 0x100 shifts printable ASCII, which is all a written document holds (the
    /// writer escapes everything else), onto the letters of Latin Extended-A, so scrambled text never holds a
    /// control character or a lone surrogate and always survives the preferences file.
    /// </summary>
    public const int DefaultCypherOffset = 0x100;

    private static int _cypherOffset = DefaultCypherOffset;

    /// <summary>
    /// The shift of every UTF-16 unit of a scrambled document. A document scrambled with one value reads back
    /// only with the same value, so a build keeps it fixed; a value that would shift printable ASCII onto control
    /// characters, surrogates or itself is refused.
    /// </summary>
    public static int cypherOffset
    {
        get => _cypherOffset;
        set
        {
            if (!IsSafeCypherOffset(value))
            {
                Log.Error("PlayerData: cypherOffset " + Num(value) + " would scramble documents into unsafe characters; keeping " + Num(_cypherOffset));
                return;
            }
            _cypherOffset = value;
        }
    }

    public static bool IsSafeCypherOffset(int offset)
    {
        if ((offset & 0xFFFF) == 0) return false;
        for (var c = 0x20; c <= 0x7E; c++)
        {
            var s = (char)((c + offset) & 0xFFFF);
            if (char.IsControl(s) || char.IsSurrogate(s) || s == '\uFEFF' || s >= '\uFFFE') return false;
        }
        return true;
    }

    public static string CypherDecypherString(string data, bool cypher)
    {
        var shift = cypher ? _cypherOffset : -_cypherOffset;
        var chars = new char[data.Length];
        for (var i = 0; i < data.Length; i++) chars[i] = (char)((data[i] + shift) & 0xFFFF);
        return new string(chars);
    }

    public static string CypherString(string data) => CypherDecypherString(data, true);

    public static string DecypherString(string data) => CypherDecypherString(data, false);

    // ------------------------------------------------------------------ versions

    public string? GetPlayerDataVersion() => PlayerDataVersion;
    public string? GetSettingsVersion() => SettingsVersion;
    public bool IsPlayerDataVersionUpToDate() => PlayerDataVersion != null && PlayerDataVersion == Application.Version;
    public bool IsSettingsVersionUpToDate() => SettingsVersion != null && SettingsVersion == Application.Version;

    public void DisableSaving() => disableSaving = true;

    // ------------------------------------------------------------------ loading

    private void Init()
    {
        BuildDefaults();
        playerDataLoadFailed = !Merge(PlayerDataKey, LoadPlayerData, UpdatePlayerData);
        settingsLoadFailed = !Merge(SettingsKey, LoadSettings, UpdateSettings);
    }

    // A document whose merge fails midway is not saved over for the rest of the run: what is on disk stays the
    // player's last good state.
    private static bool Merge(string key, Func<JsonDocument?> load, Action<JsonElement> update)
    {
        try
        {
            using var doc = load();
            if (doc != null) update(doc.RootElement);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(key + ": the stored document could not be loaded (" + e.GetType().Name + ": " + e.Message + "); it will not be saved over this session");
            return false;
        }
    }

    private void BuildDefaults()
    {
        var rows = Challenges.Instance.Rows;
        challengeData = new ChallengeDataRecord[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row._Id != i) Log.Error("Error in challenge data ID order! They should be sequential! id = " + Num(row._Id));
            var stars = row._Id == 99 || row._SceneName.Length == 0 ? 0
                : row._PassTime3 != 0 ? 3
                : row._PassTime2 != 0 ? 2
                : 1;
            challengeData[i] = new ChallengeDataRecord { id = row._Id, starsAvailable = stars };
        }
        playerStats = new PlayerStats();
        unlockLineInfo = new UnlockLineInfo();
        storyData = new StoryData();
        cutsceneReplayInfo = new CutsceneReplayInfo();
        fileAndTalkInfo = new FileAndTalkInfo();
        settings = new Settings();
        ResetCoinsPaid();
    }

    public JsonDocument? LoadPlayerData() => ReadDocument(PlayerDataKey);

    public JsonDocument? LoadSettings() => ReadDocument(SettingsKey);

    private JsonDocument? ReadDocument(string key)
    {
        if (!Preferences.HasKey(key)) return null;
        var stored = Preferences.GetString(key, "");
        if (stored.Length == 0)
        {
            Log.Warning("Warning: " + key + ": the stored document is empty; starting from the defaults");
            return null;
        }
        var text = stored[0] != '{' ? DecypherString(stored) : stored;
        // Half a surrogate pair cannot be parsed; as U+FFFD it spoils at most the member it is in.
        var halves = JsonText.HasLoneSurrogate(text);
        if (halves) text = JsonText.ReplaceLoneSurrogates(text);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            KeepUnreadable(key, stored, (halves ? "it holds half of a surrogate pair, and " : "") + "bad JSON at " + JsonText.Describe(e));
            return null;
        }
        if (halves)
        {
            Log.Warning("Warning: " + key + ": the stored document holds half of a surrogate pair, read as U+FFFD; the document as stored is kept under \""
                + KeepAside(key, stored) + "\"");
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        KeepUnreadable(key, stored, "it is not a JSON object");
        return null;
    }

    private void KeepUnreadable(string key, string stored, string reason)
    {
        var slot = KeepAside(key, stored);
        Log.Error(key + ": the stored document could not be read (" + reason + "); kept it under \"" + slot + "\" and started from the defaults");
    }

    /// <summary>
    /// Keeps the player's copy of a document the store could not read in full before anything can be saved over
    /// it; an earlier copy is never replaced by a later one, and the same text is not kept twice. Returns its key.
    /// </summary>
    private string KeepAside(string key, string stored)
    {
        keptAside.Add(key);
        var slot = key + UnreadableSuffix;
        for (var n = 2; Preferences.HasKey(slot); n++)
        {
            if (Preferences.GetString(slot, "") == stored) break;
            slot = key + UnreadableSuffix + "." + Num(n);
        }
        Preferences.SetString(slot, stored);
        return slot;
    }

    private StoredMembers Members(string key) => new(key, () => KeepAside(key, Preferences.GetString(key, "")));

    // A document kept aside is written again at once with what of it was read, so that the damage is reported
    // once and the next start reads a whole document. The settings keep the version they were read with, so the
    // start-up flow asks next time what it asks now.
    private void RewriteKeptAsideDocuments()
    {
        if (keptAside.Contains(SettingsKey) && !settingsLoadFailed)
        {
            Log.Info(SettingsKey + ": wrote the stored document again with what of it could be read");
            StoreSettings(BuildSettingsDocument(SettingsVersion));
        }
        if (keptAside.Contains(PlayerDataKey) && !disableSaving)
        {
            Log.Info(PlayerDataKey + ": wrote the stored document again with what of it could be read");
            SavePlayerData();
        }
        keptAside.Clear();
    }

    /// <summary>Merges a stored progress document into the store; missing and unusable members keep what the store holds.</summary>
    public void UpdatePlayerData(JsonElement document)
    {
        var m = Members(PlayerDataKey);
        if (m.String(document, "version", "version", out var version)) PlayerDataVersion = version;

        if (m.Object(document, "stats", "stats", out var stats))
        {
            if (m.Int(stats, "sessions", "stats.sessions", out var sessions)) playerStats.sessions = sessions;
            if (m.Int(stats, "upTime", "stats.upTime", out var upTime))
            {
                playerStats.upTime = upTime;
                playerStats.upTimeAtLastLoad = upTime;
            }
            if (m.Float(stats, "thrustTime", "stats.thrustTime", out var thrust)) playerStats.thrustTime = thrust;
            if (m.Int(stats, "totalRuns", "stats.totalRuns", out var runs)) playerStats.totalRuns = runs;
            if (m.Bool(stats, "multiLapDodgewall", "stats.multiLapDodgewall", out var dodge)) playerStats.multiLapDodgewall = dodge;
            if (m.Bool(stats, "noLeftTurnAttempt", "stats.noLeftTurnAttempt", out var noLeft)) playerStats.noLeftTurnAttempt = noLeft;
        }

        if (m.Object(document, "levels", "levels", out var levels))
        {
            for (var i = 0; i < challengeData.Length; i++)
            {
                var name = LevelKey(challengeData[i].id);
                if (!m.Object(levels, name, "levels." + name, out var level)) continue;
                ref var record = ref challengeData[i];
                if (m.Int(level, "s", "levels." + name + ".s", out var s)) record.starsAwarded = Math.Max(s, record.starsAwarded);
                if (m.Float(level, "t", "levels." + name + ".t", out var t)) record.bestTime = t;
                record.dirty = false;
            }
        }

        if (m.Object(document, "uline", "uline", out var uline))
        {
            if (m.Float(uline, "offset", "uline.offset", out var offset)) unlockLineInfo.offset = offset;
            if (m.IntArray(uline, "uStars", "uline.uStars", out var stars))
            {
                var bad = Array.FindIndex(stars, id => id < 0 || id >= challengeData.Length);
                if (bad >= 0) m.Reject("uline.uStars", Num(stars[bad]) + " is not a challenge id");
                else unlockLineInfo.Pending.AddRange(stars);
            }
            unlockLineInfo.dirty = false;
        }

        if (m.Object(document, "story", "story", out var story))
        {
            var info = storyData.storyInfo;
            if (m.Int(story, "c", "story.c", out var c))
            {
                if (c > (int)StoryManager.Chapter.Epilogue) m.Reject("story.c", Num(c) + " is beyond the last chapter");
                else info.chapter = (StoryManager.Chapter)Math.Max((int)StoryManager.Chapter.Tutorial, c);
            }
            if (m.Int(story, "q", "story.q", out var q))
            {
                var bits = info.quizCompletion;
                for (var i = 0; i < StoryManager.QuizBits && i < bits.Length; i++) bits[i] |= (q & (1 << i)) != 0;
            }
            if (m.Int(story, "coins", "story.coins", out var coins)) info.coins = coins;
            storyData.storyInfo = info;
        }

        if (m.IntArray(document, "replay", "replay", out var replay))
        {
            cutsceneReplayInfo.data = UnpackBits(replay);
            cutsceneReplayInfo.dirty = false;
        }

        if (m.IntArray(document, "filesC", "filesC", out var filesC))
        {
            fileAndTalkInfo.filesCollected = UnpackBits(filesC, maxFiles);
            fileAndTalkInfo.dirty = false;
        }
        if (m.IntArray(document, "filesU", "filesU", out var filesU))
        {
            fileAndTalkInfo.filesUsed = UnpackBits(filesU, maxFiles);
            fileAndTalkInfo.dirty = false;
        }
        if (m.IntArray(document, "talksU", "talksU", out var talksU))
        {
            fileAndTalkInfo.talksUsed = UnpackBits(talksU, maxTalks);
            fileAndTalkInfo.dirty = false;
        }
        if (m.IntArray(document, "filesR", "filesR", out var filesR))
        {
            var problem = CheckFileRemap(filesR);
            if (problem != null) m.Reject("filesR", problem);
            else
            {
                fileAndTalkInfo.fileRemap = filesR;
                fileAndTalkInfo.dirty = false;
            }
        }

        ReadCoinsPaid(document, m);
        m.Finish(document);
    }

    // Content ids are handed out per bank in order from the bank's first index, so a sound list holds, in each
    // bank, -1 or the ids first, first+1, ... without gaps or repeats; anything else would later hand out
    // another bank's content.
    private string? CheckFileRemap(int[] remap)
    {
        if (remap.Length != maxFiles) return "it holds " + Num(remap.Length) + " entries, not " + Num(maxFiles);
        var first = 0;
        foreach (var size in fileAndTalkInfo.fileBanks)
        {
            var used = new bool[size];
            var count = 0;
            for (var i = first; i < first + size; i++)
            {
                var v = remap[i];
                if (v == -1) continue;
                if (v < first || v >= first + size) return "file " + Num(i) + " shows content " + Num(v) + ", outside its bank " + Num(first) + "-" + Num(first + size - 1);
                if (used[v - first]) return "content " + Num(v) + " is shown by two files";
                used[v - first] = true;
                count++;
            }
            for (var k = 0; k < count; k++)
                if (!used[k]) return "the contents of bank " + Num(first) + "-" + Num(first + size - 1) + " skip " + Num(first + k);
            first += size;
        }
        return null;
    }

    /// <summary>Merges a stored settings document; volumes and the render scale go through their clamps.</summary>
    public void UpdateSettings(JsonElement document)
    {
        var m = Members(SettingsKey);
        if (m.String(document, "version", "version", out var version)) SettingsVersion = version;
        if (m.String(document, "language", "language", out var language)) settings.language = language;
        if (m.Float(document, "sfx", "sfx", out var sfx)) settings.sfxVolume = sfx;
        if (m.Float(document, "mus", "mus", out var mus)) settings.musicVolume = mus;
        if (m.Float(document, "rScale", "rScale", out var scale)) settings.renderScale = scale;
        if (m.Int(document, "rQuality", "rQuality", out var quality))
        {
            var bits = new BitArray(4);
            for (var i = 0; i < 4; i++) bits[i] = (quality & (1 << i)) != 0;
            settings.renderQuality = bits;
        }
        if (m.Bool(document, "disableRenderFX", "disableRenderFX", out var b)) settings.disableRenderFX = b;
        if (m.Bool(document, "reverseControls", "reverseControls", out b)) settings.reverseControls = b;
        if (m.Bool(document, "useGameServices", "useGameServices", out b)) settings.useGameServices = b;
        if (m.Bool(document, "autoConnectAttempted", "autoConnectAttempted", out b)) settings.gameServicesAutoConnectAttempted = b;
        if (m.Bool(document, "androidSupressRateUs", "androidSupressRateUs", out b)) settings.androidSupressRateUs = b;
        if (m.Bool(document, "supressGoodPerformanceRateUs", "supressGoodPerformanceRateUs", out b)) settings.supressGoodPerformanceRateUs = b;
        settings.dirty = false;
        m.Finish(document);
    }

    private static string LevelKey(int id) => id.ToString("00", CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ writing

    public void SavePlayerData()
    {
        if (playerDataLoadFailed)
        {
            Verbose("<color=cyan>==== SAVING ABORTED: the stored progress did not load ====</color>");
            return;
        }
        if (disableSaving)
        {
            Verbose("<color=cyan>==== SAVING ABORTED ====</color>");
            return;
        }
        Verbose("<color=cyan>==== SAVING!!! ====</color>");
        var json = BuildPlayerDataDocument();
        Verbose("<color=cyan>Saving PlayerData:\n" + json + "</color>");
        Preferences.SetString(PlayerDataKey, Obfuscating ? CypherString(json) : json);
        Preferences.Save();
    }

    public void SaveSettings()
    {
        if (settingsLoadFailed) return;
        StoreSettings(BuildSettingsDocument());
    }

    private void StoreSettings(string json)
    {
        Verbose("<color=cyan>Saving PlayerSettings:\n" + json + "</color>");
        Preferences.SetString(SettingsKey, Obfuscating ? CypherString(json) : json);
        FlushSettingsSoon();
    }

    private static bool Obfuscating => GameManager.instance is { } gm && gm.obfuscatePlayerDataOnSave;

    /// <summary>The progress document as it is stored, before scrambling.</summary>
    public string BuildPlayerDataDocument() => WriteDocument(w =>
    {
        w.WriteString("version", Application.Version);

        w.WriteStartObject("stats");
        w.WriteNumber("sessions", playerStats.sessions);
        w.WriteNumber("upTime", playerStats.upTime);
        WriteFloat(w, "thrustTime", playerStats.thrustTime);
        w.WriteNumber("totalRuns", playerStats.totalRuns);
        w.WriteBoolean("multiLapDodgewall", playerStats.multiLapDodgewall);
        w.WriteBoolean("noLeftTurnAttempt", playerStats.noLeftTurnAttempt);
        w.WriteEndObject();

        w.WriteStartObject("levels");
        foreach (var record in challengeData)
        {
            w.WriteStartObject(LevelKey(record.id));
            w.WriteNumber("s", record.starsAwarded);
            WriteFloat(w, "t", record.bestTime);
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteStartObject("uline");
        WriteFloat(w, "offset", unlockLineInfo.offset);
        var pending = unlockLineInfo.Pending;
        if (pending.Count > 0) WriteInts(w, "uStars", pending);
        w.WriteEndObject();

        var story = storyData.storyInfo;
        w.WriteStartObject("story");
        w.WriteNumber("c", (int)story.chapter);
        var q = 0;
        for (var i = 0; i < StoryManager.QuizBits && i < story.quizCompletion.Length; i++)
            if (story.quizCompletion[i]) q |= 1 << i;
        w.WriteNumber("q", q);
        w.WriteNumber("coins", story.coins);
        w.WriteEndObject();

        if (cutsceneReplayInfo.data is { } replay) WriteInts(w, "replay", PackBits(replay));
        WriteInts(w, "filesC", PackBits(fileAndTalkInfo.filesCollected));
        WriteInts(w, "filesU", PackBits(fileAndTalkInfo.filesUsed));
        WriteInts(w, "talksU", PackBits(fileAndTalkInfo.talksUsed));
        WriteInts(w, "filesR", fileAndTalkInfo.fileRemap);
        WriteInts(w, CoinsPaidMember, CoinsPaidIds());
    });

    /// <summary>The settings document as it is stored, before scrambling.</summary>
    public string BuildSettingsDocument() => BuildSettingsDocument(Application.Version);

    private string BuildSettingsDocument(string? version) => WriteDocument(w =>
    {
        if (version != null) w.WriteString("version", version);
        if (settings.language != null) w.WriteString("language", settings.language);
        WriteFloat(w, "sfx", settings.sfxVolume);
        WriteFloat(w, "mus", settings.musicVolume);
        if (settings.renderScale > 0) WriteFloat(w, "rScale", settings.renderScale);
        if (settings.renderQuality is { } quality)
        {
            var words = PackBits(quality);
            w.WriteNumber("rQuality", words.Length > 0 ? words[0] & 0xF : 0);
        }
        w.WriteBoolean("disableRenderFX", settings.disableRenderFX);
        w.WriteBoolean("reverseControls", settings.reverseControls);
        w.WriteBoolean("useGameServices", settings.useGameServices);
        w.WriteBoolean("autoConnectAttempted", settings.gameServicesAutoConnectAttempted);
        w.WriteBoolean("androidSupressRateUs", settings.androidSupressRateUs);
        w.WriteBoolean("supressGoodPerformanceRateUs", settings.supressGoodPerformanceRateUs);
    });

    // Compact, invariant and ASCII only: the writer escapes every other character, which keeps the scrambler's
    // output safe and the text the same on every machine. Floats are written in their shortest round-trip form.
    private static string WriteDocument(Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // A document holding NaN or infinity could never be read back, and everything in it would be lost.
    private static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error("PlayerData: \"" + name + "\" is " + Num(value) + "; writing 0 so that the document stays readable");
            value = 0f;
        }
        w.WriteNumber(name, value);
    }

    private static void WriteInts(Utf8JsonWriter w, string name, IReadOnlyList<int> values)
    {
        w.WriteStartArray(name);
        for (var i = 0; i < values.Count; i++) w.WriteNumberValue(values[i]);
        w.WriteEndArray();
    }

    public void DEBUG_DeleteUnlockLineProgress()
    {
        unlockLineInfo.offset = 0.1f;
        SavePlayerData();
    }
}
