/*
 * Loads and saves the local network's state as one JSON file, or holds it in memory only when the
 * record has no file path. Open hands back a usable record whether the file is missing, damaged or
 * locked, and decides through FilePath whether later changes may be written. Callers change the
 * public fields and dictionaries directly and then call Save, since nothing here notices a change
 * by itself. Read and Serialize mirror each other, so a new field needs both, with a default in
 * Read for files that lack it.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lodestar.Engine;

/// <summary>
/// The local network's own file in the data folder: the player's account, whether it stays signed in between
/// runs, whether it shares its friends list, its best score on each board and its achievements. Written
/// whole after every change, never half.
/// </summary>
public sealed class LocalNetworkRecord
{
    public const string FileName = "network.json";
    /// <summary>
    /// Read accepts this number only. Raising it makes Open set aside a file written under the old
    /// number and start afresh, unless Read learns to take both.
    /// </summary>
    public const int FormatVersion = 1;

    public sealed class Progress
    {
        public bool unlocked;
        public int steps;
    }

    public string playerId = "";
    public string playerName = "";

    /// <summary>The account signed in last and did not sign out: the automatic sign-in succeeds.</summary>
    public bool signedIn;

    /// <summary>The player let the game see the friends list.</summary>
    public bool friendsShared = true;

    public readonly Dictionary<string, long> scores = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Progress> achievements = new(StringComparer.Ordinal);

    /// <summary>The file; none for a record kept in memory.</summary>
    public string? FilePath { get; private init; }

    /// <summary>
    /// Serialize leaves out the "player" object while this is false, and Read then leaves the id
    /// and name empty.
    /// </summary>
    public bool HasAccount => playerId.Length > 0;

    public static LocalNetworkRecord InMemory() => new();

    /// <summary>The record in the data folder; a fresh one when there is none, or (logged, the old file set aside) when it cannot be read.</summary>
    public static LocalNetworkRecord Open(string dataDir)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        var record = new LocalNetworkRecord { FilePath = path };
        // No file is the normal first run: the record keeps its path, so the first Save creates
        // the file.
        if (!File.Exists(path)) return record;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
            record.Read(System.Text.Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
        {
            var aside = PreferenceStore.SetAside(path, [], move: true, "Local network");
            Log.Error("Local network: \"" + path + "\" is unreadable (" + e.Message + ")" + (aside != null ? "; kept it as \"" + aside + "\" and started afresh" : "; starting afresh"));
            // A new record is returned because Read may have half filled the other one. If the bad
            // file could not be set aside, the path is dropped too, so that Save does not
            // overwrite the only copy.
            return new LocalNetworkRecord { FilePath = aside != null ? path : null };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Local network: cannot read \"" + path + "\": " + e.Message + "; nothing of this run is kept");
            // The file may be sound but locked or forbidden, so this record gets no path and a
            // later Save cannot replace it with nearly empty data.
            return new LocalNetworkRecord();
        }
        return record;
    }

    /// <summary>
    /// Asking for an unknown id adds an entry with no steps, which the next Save writes out. The
    /// caller gets the stored object itself, so changes to it need no putting back.
    /// </summary>
    public Progress ProgressOf(string achievementId)
    {
        if (!achievements.TryGetValue(achievementId, out var p)) achievements[achievementId] = p = new Progress();
        return p;
    }

    /// <summary>
    /// A failed write is logged and not thrown: the game goes on with the state in memory, and the
    /// next Save tries again with all of it.
    /// </summary>
    public void Save()
    {
        if (FilePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            PreferenceStore.WriteReplacing(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Local network: could not save \"" + FilePath + "\": " + e.Message);
        }
    }

    private void Read(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.GetProperty("version").GetInt32() != FormatVersion) throw new FormatException("not version " + FormatVersion);
        if (root.TryGetProperty("player", out var player))
        {
            playerId = player.GetProperty("id").GetString() ?? "";
            playerName = player.GetProperty("name").GetString() ?? "";
        }
        signedIn = root.TryGetProperty("signedIn", out var s) && s.GetBoolean();
        // Sharing counts as on unless the file says otherwise, whereas a missing "signedIn" counts
        // as false.
        friendsShared = !root.TryGetProperty("friendsShared", out var f) || f.GetBoolean();
        if (root.TryGetProperty("scores", out var list))
            foreach (var p in list.EnumerateObject()) scores[p.Name] = p.Value.GetInt64();
        if (root.TryGetProperty("achievements", out list))
            foreach (var p in list.EnumerateObject())
                achievements[p.Name] = new Progress
                {
                    unlocked = p.Value.TryGetProperty("unlocked", out var u) && u.GetBoolean(),
                    steps = p.Value.TryGetProperty("steps", out var st) ? st.GetInt32() : 0,
                };
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last JSON into the buffer;
        // the newline and ToArray must come after that.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            if (HasAccount)
            {
                w.WriteStartObject("player");
                w.WriteString("id", playerId);
                w.WriteString("name", playerName);
                w.WriteEndObject();
            }
            w.WriteBoolean("signedIn", signedIn);
            w.WriteBoolean("friendsShared", friendsShared);
            w.WriteStartObject("scores");
            // Keys go out in ordinal order, so equal contents give equal files whatever order the
            // scores were set in.
            foreach (var key in Sorted(scores.Keys)) w.WriteNumber(key, scores[key]);
            w.WriteEndObject();
            w.WriteStartObject("achievements");
            foreach (var key in Sorted(achievements.Keys))
            {
                var p = achievements[key];
                w.WriteStartObject(key);
                w.WriteBoolean("unlocked", p.unlocked);
                w.WriteNumber("steps", p.steps);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
