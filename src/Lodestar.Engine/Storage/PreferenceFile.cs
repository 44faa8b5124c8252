using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lodestar.Engine;

/// <summary>
/// The preferences file's text: <c>{"version": 1, "values": {"name": {"string": "Ada"}, "level": {"int": 5}}}</c>,
/// written with one value a line so that damage to one value leaves the others readable. Reading keeps every value
/// that reads and describes each one that does not.
/// </summary>
internal static class PreferenceFile
{
    public const int FormatVersion = 1;

    private const string StringTag = "string";
    private const string IntTag = "int";
    private const string EntryShape = "neither {\"string\": text} nor {\"int\": whole number}";

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// What reading found: <see cref="Fatal"/> when nothing of the file can be used (it is then set aside whole),
    /// else one line in <see cref="Damage"/> for each value that was left out or read damaged.
    /// </summary>
    public sealed record Result(string? Fatal, List<string> Damage);

    /// <summary>Fills <paramref name="into"/> from the file's bytes.</summary>
    public static Result Parse(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceStore.Entry> into)
    {
        var json = bytes.Span.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;
        var damage = new List<string>();
        string? problem;
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            problem = ReadDocument(doc.RootElement, into, damage, out var futureVersion);
            if (problem == null || futureVersion) return new Result(problem, damage);
        }
        catch (JsonException e)
        {
            problem = "bad JSON at " + JsonText.Describe(e);
        }

        // The file as a whole does not read: take what its lines still hold.
        into.Clear();
        damage.Clear();
        var version = RecoverLines(json.Span, into, damage);
        if (version is { } v && v != FormatVersion) return new Result(VersionProblem(v), damage);
        if (into.Count == 0) return new Result(problem, damage);
        damage.Insert(0, problem + "; kept the values whose lines still read");
        return new Result(null, damage);
    }

    /// <summary>The file's bytes for these values, sorted by key.</summary>
    public static byte[] Serialize(Dictionary<string, PreferenceStore.Entry> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var s = new StringBuilder();
        s.Append("{\n  \"version\": ").Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"values\": {");
        for (var i = 0; i < keys.Length; i++)
        {
            var e = values[keys[i]];
            s.Append(i == 0 ? "\n    " : ",\n    ");
            AppendString(s, keys[i]);
            if (e.IsInt) s.Append(": {\"" + IntTag + "\": ").Append(e.Number.ToString(CultureInfo.InvariantCulture)).Append('}');
            else
            {
                s.Append(": {\"" + StringTag + "\": ");
                AppendString(s, e.Text!);
                s.Append('}');
            }
        }
        s.Append(keys.Length == 0 ? "}\n}\n" : "\n  }\n}\n");
        // Every unit that UTF-8 cannot hold was escaped above, so this encoding loses nothing.
        return Encoding.UTF8.GetBytes(s.ToString());
    }

    // Readable text stays as it is; quotes, backslashes, control characters and lone halves of surrogate pairs
    // are escaped, so any string the game stores reads back unit for unit.
    private static void AppendString(StringBuilder s, string text)
    {
        s.Append('"');
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '"': s.Append("\\\""); break;
                case '\\': s.Append("\\\\"); break;
                case '\n': s.Append("\\n"); break;
                case '\r': s.Append("\\r"); break;
                case '\t': s.Append("\\t"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        s.Append(c).Append(text[++i]);
                    }
                    else if (c < ' ' || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029')
                    {
                        s.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else s.Append(c);
                    break;
            }
        }
        s.Append('"');
    }

    private static string? ReadDocument(JsonElement root, Dictionary<string, PreferenceStore.Entry> into, List<string> damage, out bool futureVersion)
    {
        futureVersion = false;
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        int? version = null;
        var lists = 0;
        foreach (var p in root.EnumerateObject())
        {
            if (JsonText.NameIs(p, "version"))
            {
                if (version == null && JsonText.TryGetWholeInt32(p.Value, out var v)) version = v;
            }
            else if (JsonText.NameIs(p, "values") && p.Value.ValueKind == JsonValueKind.Object)
            {
                lists++;
                foreach (var item in p.Value.EnumerateObject()) Add(item, into, damage, null);
            }
        }
        if (version == null) return "no \"version\" number";
        if (version != FormatVersion)
        {
            futureVersion = true;
            return VersionProblem(version.Value);
        }
        return lists == 0 ? "no \"values\" object" : null;
    }

    private static string VersionProblem(int version) =>
        "version " + version.ToString(CultureInfo.InvariantCulture) + " is not " + FormatVersion.ToString(CultureInfo.InvariantCulture);

    // The first readable value of a key is kept; a repeat is left out, so a damaged copy after a good one costs nothing.
    private static void Add(JsonProperty item, Dictionary<string, PreferenceStore.Entry> into, List<string> damage, string? line)
    {
        var key = JsonText.GetName(item, out var keyQuality);
        var at = line == null ? "" : " (" + line + ")";
        if (keyQuality != JsonText.Quality.Whole)
        {
            damage.Add("a key" + at + " is not UTF-8 text (\"" + key + "\"); left its value out");
            return;
        }
        var entry = ReadEntry(item.Value, out var textQuality);
        if (entry == null)
        {
            damage.Add("the value of \"" + key + "\"" + at + " is " + EntryShape + "; left it out");
            return;
        }
        if (into.ContainsKey(key))
        {
            damage.Add("\"" + key + "\"" + at + " is stored twice; kept the first readable value and left the other out");
            return;
        }
        into[key] = entry.Value;
        if (textQuality != JsonText.Quality.Whole)
            damage.Add("the text of \"" + key + "\"" + at + " holds bytes that are not UTF-8; they read as U+FFFD");
    }

    private static PreferenceStore.Entry? ReadEntry(JsonElement element, out JsonText.Quality quality)
    {
        quality = JsonText.Quality.Whole;
        if (element.ValueKind != JsonValueKind.Object) return null;
        PreferenceStore.Entry? found = null;
        foreach (var p in element.EnumerateObject())
        {
            if (found != null) return null;
            if (JsonText.NameIs(p, StringTag) && p.Value.ValueKind == JsonValueKind.String)
                found = new PreferenceStore.Entry(JsonText.GetText(p.Value, out quality), 0, false);
            else if (JsonText.NameIs(p, IntTag) && JsonText.TryGetWholeInt32(p.Value, out var n))
                found = new PreferenceStore.Entry(null, n, true);
            else return null;
        }
        return found;
    }

    // Every line that reads on its own as one member, "key": {"string": ...} or "version": 1, is taken; a line
    // that does not is described by the key it starts with, when that much of it reads. Returns the version seen.
    private static int? RecoverLines(ReadOnlySpan<byte> json, Dictionary<string, PreferenceStore.Entry> into, List<string> damage)
    {
        int? version = null;
        var number = 0;
        while (!json.IsEmpty)
        {
            number++;
            var end = json.IndexOf((byte)'\n');
            var line = (end < 0 ? json : json[..end]).Trim(" \t\r"u8);
            json = end < 0 ? default : json[(end + 1)..];
            if (line.EndsWith(","u8)) line = line[..^1].TrimEnd(" \t"u8);
            if (line.IsEmpty || IsFrame(line)) continue;

            var where = "line " + number.ToString(CultureInfo.InvariantCulture);
            if (TryMember(line, into, damage, where, ref version)) continue;
            var key = KeyOf(line);
            damage.Add(key is null or "values" or "version" ? where + " is damaged" : "the value of \"" + key + "\" (" + where + ") is damaged; left it out");

            // A damaged line break joins two lines: a member that begins later in the line, after indentation,
            // is still whole. Inside a stored text a quote is always escaped, so spaces and a bare quote begin one.
            for (var at = line.IndexOf("  \""u8); at >= 0; )
            {
                var rest = line[(at + 2)..];
                if (TryMember(rest, into, damage, where, ref version)) break;
                var next = rest[1..].IndexOf("  \""u8);
                at = next < 0 ? -1 : at + 3 + next;
            }
        }
        return version;
    }

    private static bool TryMember(ReadOnlySpan<byte> line, Dictionary<string, PreferenceStore.Entry> into, List<string> damage, string where, ref int? version)
    {
        try
        {
            using var doc = JsonDocument.Parse(AsObject(line), Options);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (JsonText.NameIs(p, "version"))
                {
                    if (version == null && JsonText.TryGetWholeInt32(p.Value, out var v)) version = v;
                }
                else Add(p, into, damage, where);
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static byte[] AsObject(ReadOnlySpan<byte> members)
    {
        var bytes = new byte[members.Length + 2];
        bytes[0] = (byte)'{';
        members.CopyTo(bytes.AsSpan(1));
        bytes[^1] = (byte)'}';
        return bytes;
    }

    private static bool IsFrame(ReadOnlySpan<byte> line) =>
        line.SequenceEqual("{"u8) || line.SequenceEqual("}"u8) || line.SequenceEqual("\"values\": {"u8) || line.SequenceEqual("\"values\": {}"u8);

    // The key a damaged line begins with: the reader gives it up before it reaches the damage.
    private static string? KeyOf(ReadOnlySpan<byte> line)
    {
        var reader = new Utf8JsonReader(AsObject(line));
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName) return null;
            return JsonText.Unescape(reader.ValueSpan, out _);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
