using System.Globalization;
using System.Text.Json;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Typed reads of the members of a stored document. A stored document is outside input: a member of the wrong
/// kind, or a number that is not finite, is logged and read as absent, and the rest of the document still loads.
/// </summary>
internal sealed class StoredMembers
{
    private readonly string documentKey;

    public StoredMembers(string documentKey) => this.documentKey = documentKey;

    /// <summary>Logs a member that is present but unusable; the caller then treats it as absent.</summary>
    public void Reject(string path, string reason) =>
        Log.Warning("Warning: " + documentKey + ": ignoring \"" + path + "\" of the stored document: " + reason);

    public bool Object(JsonElement parent, string name, string path, out JsonElement value)
    {
        if (!Find(parent, name, out value)) return false;
        if (value.ValueKind == JsonValueKind.Object) return true;
        Reject(path, "not an object");
        return false;
    }

    public bool Int(JsonElement parent, string name, string path, out int value)
    {
        value = 0;
        if (!Find(parent, name, out var e)) return false;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value)) return true;
        Reject(path, "not a whole number: " + e.GetRawText());
        return false;
    }

    public bool Float(JsonElement parent, string name, string path, out float value)
    {
        value = 0f;
        if (!Find(parent, name, out var e)) return false;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d))
        {
            value = (float)d;
            if (float.IsFinite(value)) return true;
            Reject(path, "not a finite number: " + e.GetRawText());
            return false;
        }
        Reject(path, "not a number: " + e.GetRawText());
        return false;
    }

    public bool Bool(JsonElement parent, string name, string path, out bool value)
    {
        value = false;
        if (!Find(parent, name, out var e)) return false;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = e.GetBoolean();
            return true;
        }
        Reject(path, "not true or false: " + e.GetRawText());
        return false;
    }

    public bool String(JsonElement parent, string name, string path, out string value)
    {
        value = "";
        if (!Find(parent, name, out var e)) return false;
        if (e.ValueKind == JsonValueKind.String)
        {
            value = e.GetString()!;
            return true;
        }
        Reject(path, "not a text: " + e.GetRawText());
        return false;
    }

    public bool IntArray(JsonElement parent, string name, string path, out int[] value)
    {
        value = Array.Empty<int>();
        if (!Find(parent, name, out var e)) return false;
        if (e.ValueKind != JsonValueKind.Array)
        {
            Reject(path, "not a list");
            return false;
        }
        var list = new int[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out list[i]))
            {
                Reject(path, "entry " + i.ToString(CultureInfo.InvariantCulture) + " is not a whole number: " + item.GetRawText());
                return false;
            }
            i++;
        }
        value = list;
        return true;
    }

    private static bool Find(JsonElement parent, string name, out JsonElement value)
    {
        value = default;
        return parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out value);
    }
}
