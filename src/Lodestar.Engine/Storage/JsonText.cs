using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Lodestar.Engine;

/// <summary>
/// Reads of JSON that came from outside (a damaged save, a hand-edited file) and would make the runtime's own
/// reader throw: texts with bytes that are not UTF-8 or escapes of half a surrogate pair, and whole numbers
/// written as 3.0 or 3e0.
/// </summary>
public static class JsonText
{
    private static readonly UTF8Encoding Strict = new(false, true);

    /// <summary>How a text read: whole, or with bytes that are not UTF-8 replaced by U+FFFD.</summary>
    public enum Quality { Whole, Replaced }

    /// <summary>
    /// The text of a JSON string. Escaped halves of surrogate pairs are kept as the lone UTF-16 units they name,
    /// as any .NET string may hold them; bytes that are not UTF-8 become U+FFFD and the quality says so.
    /// </summary>
    public static string GetText(JsonElement element, out Quality quality)
    {
        if (element.ValueKind != JsonValueKind.String) throw new ArgumentException("not a JSON string", nameof(element));
        quality = Quality.Whole;
        try
        {
            return element.GetString()!;
        }
        catch (InvalidOperationException)
        {
            var raw = JsonMarshal.GetRawUtf8Value(element);
            return Unescape(raw[1..^1], out quality);
        }
    }

    /// <summary>A member's name, read as <see cref="GetText"/> reads a value.</summary>
    public static string GetName(JsonProperty property, out Quality quality)
    {
        quality = Quality.Whole;
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return Unescape(JsonMarshal.GetRawUtf8PropertyName(property), out quality);
        }
    }

    /// <summary>Whether a member's name is this one; false for a name that cannot be read.</summary>
    public static bool NameIs(JsonProperty property, string name)
    {
        try
        {
            return property.NameEquals(name);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A number that is a whole value in the range of an int, however it is written (3, 3.0, 3e0, 300e-2).</summary>
    public static bool TryGetWholeInt32(JsonElement element, out int value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Number) return false;
        if (element.TryGetInt32(out value)) return true;
        if (!element.TryGetDouble(out var d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    /// <summary>Where the parser stopped and why: "line 3, position 7: ...", counting from 1.</summary>
    public static string Describe(JsonException e)
    {
        var message = e.Message;
        // The parser's message ends with its own zero-based position, given here counting from 1.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        return "line " + ((e.LineNumber ?? 0) + 1) + ", position " + ((e.BytePositionInLine ?? 0) + 1) + ": " + message;
    }

    /// <summary>Whether a text read with that quality is readable text: no replacement and no lone half of a surrogate pair.</summary>
    public static bool IsWhole(string text, Quality quality) => quality == Quality.Whole && !HasLoneSurrogate(text);

    /// <summary>Whether the text holds half of a surrogate pair without its other half.</summary>
    public static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return true;
        }
        return false;
    }

    /// <summary>The text with each half of a surrogate pair that has no other half replaced by U+FFFD.</summary>
    public static string ReplaceLoneSurrogates(string text)
    {
        if (!HasLoneSurrogate(text)) return text;
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    /// <summary>The text of a JSON string's escaped bytes (between the quotes).</summary>
    internal static string Unescape(ReadOnlySpan<byte> escaped, out Quality quality)
    {
        quality = Quality.Whole;
        var text = new StringBuilder(escaped.Length);
        var run = 0;
        var i = 0;
        while (i < escaped.Length)
        {
            if (escaped[i] != '\\')
            {
                i++;
                continue;
            }
            AppendUtf8(text, escaped[run..i], ref quality);
            var kind = i + 1 < escaped.Length ? escaped[i + 1] : (byte)0;
            switch (kind)
            {
                case (byte)'u' when i + 6 <= escaped.Length && TryHex(escaped.Slice(i + 2, 4), out var unit):
                    text.Append((char)unit);
                    i += 6;
                    break;
                case (byte)'n': text.Append('\n'); i += 2; break;
                case (byte)'r': text.Append('\r'); i += 2; break;
                case (byte)'t': text.Append('\t'); i += 2; break;
                case (byte)'b': text.Append('\b'); i += 2; break;
                case (byte)'f': text.Append('\f'); i += 2; break;
                case (byte)'"' or (byte)'\\' or (byte)'/': text.Append((char)kind); i += 2; break;
                default:
                    // The parser has already refused anything else; a stray backslash is kept as it stands.
                    text.Append('\\');
                    i++;
                    break;
            }
            run = i;
        }
        AppendUtf8(text, escaped[run..], ref quality);
        return text.ToString();
    }

    private static void AppendUtf8(StringBuilder text, ReadOnlySpan<byte> bytes, ref Quality quality)
    {
        if (bytes.IsEmpty) return;
        try
        {
            text.Append(Strict.GetString(bytes));
        }
        catch (DecoderFallbackException)
        {
            quality = Quality.Replaced;
            text.Append(Encoding.UTF8.GetString(bytes));
        }
    }

    private static bool TryHex(ReadOnlySpan<byte> four, out int value)
    {
        value = 0;
        foreach (var b in four)
        {
            var digit = b switch
            {
                >= (byte)'0' and <= (byte)'9' => b - '0',
                >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
                >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
                _ => -1,
            };
            if (digit < 0) return false;
            value = value * 16 + digit;
        }
        return true;
    }
}
