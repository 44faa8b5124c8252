using System.Globalization;
using System.Text.Json;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Typed reads of the members of a stored document. A stored document is outside input: a member of the wrong
/// kind, a number that is not finite, a text or name that is not readable text, or a member stored twice is logged
/// once and read as absent (of a repeated member the first readable one is used), and the rest of the document
/// still loads. Whatever the document holds that was not read, damaged or unknown, costs nothing: the document as
/// stored is kept aside before the next save writes over it.
/// </summary>
internal sealed class StoredMembers
{
    private delegate bool Reader<T>(JsonElement element, out T value, out string why);

    private readonly string documentKey;
    private readonly Func<string> keepAside;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);
    private string? keptUnder;

    /// <param name="documentKey">The document's key, which every log line begins with.</param>
    /// <param name="keepAside">Keeps the document as stored; returns the key it is kept under.</param>
    public StoredMembers(string documentKey, Func<string> keepAside)
    {
        this.documentKey = documentKey;
        this.keepAside = keepAside;
    }

    /// <summary>Logs a member that is present but unusable; the caller then treats it as absent.</summary>
    public void Reject(string path, string reason) =>
        Log.Warning("Warning: " + documentKey + ": ignoring \"" + path + "\" of the stored document: " + reason + Kept());

    public bool Object(JsonElement parent, string name, string path, out JsonElement value) =>
        Read(parent, name, path, static (JsonElement e, out JsonElement v, out string why) =>
        {
            v = e;
            why = "not an object";
            return e.ValueKind == JsonValueKind.Object;
        }, out value);

    public bool Int(JsonElement parent, string name, string path, out int value) =>
        Read(parent, name, path, static (JsonElement e, out int v, out string why) =>
        {
            why = "not a whole number: " + Raw(e);
            return JsonText.TryGetWholeInt32(e, out v);
        }, out value);

    public bool Float(JsonElement parent, string name, string path, out float value) =>
        Read(parent, name, path, static (JsonElement e, out float v, out string why) =>
        {
            v = 0f;
            why = "not a number: " + Raw(e);
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return false;
            v = (float)d;
            why = "not a finite number: " + Raw(e);
            return float.IsFinite(v);
        }, out value);

    public bool Bool(JsonElement parent, string name, string path, out bool value) =>
        Read(parent, name, path, static (JsonElement e, out bool v, out string why) =>
        {
            v = e.ValueKind == JsonValueKind.True;
            why = "not true or false: " + Raw(e);
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
        }, out value);

    public bool String(JsonElement parent, string name, string path, out string value) =>
        Read(parent, name, path, static (JsonElement e, out string v, out string why) =>
        {
            v = "";
            why = "not a text: " + Raw(e);
            if (e.ValueKind != JsonValueKind.String) return false;
            v = JsonText.GetText(e, out var quality);
            why = "not readable text (it holds half of a surrogate pair or bytes that are not UTF-8)";
            return JsonText.IsWhole(v, quality);
        }, out value);

    public bool IntArray(JsonElement parent, string name, string path, out int[] value) =>
        Read(parent, name, path, static (JsonElement e, out int[] v, out string why) =>
        {
            v = Array.Empty<int>();
            why = "not a list";
            if (e.ValueKind != JsonValueKind.Array) return false;
            var list = new int[e.GetArrayLength()];
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (!JsonText.TryGetWholeInt32(item, out list[i]))
                {
                    why = "entry " + i.ToString(CultureInfo.InvariantCulture) + " is not a whole number: " + Raw(item);
                    return false;
                }
                i++;
            }
            v = list;
            return true;
        }, out value);

    /// <summary>
    /// Called once the document is merged: a member with an unreadable name is logged as damage, and one this
    /// version does not read (a later version's, or a name changed by damage) is noted; either way the document is
    /// kept aside.
    /// </summary>
    public void Finish(JsonElement document) => Walk(document, "");

    private void Walk(JsonElement obj, string prefix)
    {
        foreach (var p in obj.EnumerateObject())
        {
            var name = JsonText.GetName(p, out var quality);
            if (!JsonText.IsWhole(name, quality))
            {
                Log.Warning("Warning: " + documentKey + ": ignoring a member " + (prefix.Length == 0 ? "" : "of \"" + prefix + "\" ")
                    + "whose name is not readable text" + Kept());
                continue;
            }
            var path = prefix.Length == 0 ? name : prefix + "." + name;
            if (!read.Contains(path))
            {
                Log.Info(documentKey + ": the stored document holds \"" + path + "\", which this version does not read" + Kept());
                continue;
            }
            if (p.Value.ValueKind == JsonValueKind.Object) Walk(p.Value, path);
        }
    }

    // Of a repeated member the first readable one counts, so a damaged copy after a good one costs nothing.
    private bool Read<T>(JsonElement parent, string name, string path, Reader<T> reader, out T value)
    {
        value = default!;
        read.Add(path);
        if (parent.ValueKind != JsonValueKind.Object) return false;
        var found = false;
        foreach (var p in parent.EnumerateObject())
        {
            if (!JsonText.NameIs(p, name)) continue;
            if (found) Reject(path, "it is stored twice; the first readable one is used");
            else if (reader(p.Value, out var v, out var why))
            {
                value = v;
                found = true;
            }
            else Reject(path, why);
        }
        return found;
    }

    private string Kept()
    {
        keptUnder ??= keepAside();
        return "; the document as stored is kept under \"" + keptUnder + "\"";
    }

    private static string Raw(JsonElement e)
    {
        string text;
        try
        {
            text = e.GetRawText();
        }
        catch (InvalidOperationException)
        {
            return "an unreadable text";
        }
        return text.Length > 40 ? text[..37] + "..." : text;
    }
}
