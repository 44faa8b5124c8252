/*
 * Splits marked-up text into code points and colour runs in a single left-to-right scan. Parse
 * keeps a stack of open colours and asks TryTag at a '<' whether a colour tag starts there; TryTag
 * leaves the value to TryHex or TryName. When a tag is accepted, and once more at the end, Flush
 * closes the run in progress with the colour that was on top until then. Strip uses the same scan
 * and keeps just the code points, so both agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;

namespace Lodestar.Engine;

/// <summary>
/// Reads colour tags: &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt; (or a basic colour name) up to
/// &lt;/color&gt;, nestable. Anything else that looks like a tag (an unknown tag, a bad colour, a closing tag
/// with nothing open, a '&lt;' with no '&gt;') is shown as the text it is.
/// </summary>
public static class RichText
{
    /// <summary>The visible characters (as code points) and the colour runs over them.</summary>
    public static void Parse(string text, List<int> codepoints, List<ColorRun> runs) => Parse(text.AsSpan(), codepoints, runs);

    /// <inheritdoc cref="Parse(string, List{int}, List{ColorRun})"/>
    public static void Parse(ReadOnlySpan<char> text, List<int> codepoints, List<ColorRun> runs)
    {
        // The caller's lists are emptied first, so they can be reused between calls. Run starts
        // and lengths index into codepoints, not into text.
        codepoints.Clear();
        runs.Clear();
        Span<Color> stackSpace = stackalloc Color[16];
        var stack = stackSpace;
        var depth = 0;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            // A rejected '<' is added as text and the scan moves on one character, so a real tag
            // right after a stray '<' is still found. Requiring depth above zero for a closing tag
            // keeps depth from going negative.
            if (text[i] == '<' && TryTag(text, i, out var end, out var closing, out var color) && (!closing || depth > 0))
            {
                // This must come before the stack changes: the text read so far belongs to the
                // colour still on top.
                Flush(codepoints.Count, ref runStart, depth > 0 ? stack[depth - 1] : default, depth > 0, runs);
                if (closing)
                {
                    depth--;
                }
                else
                {
                    // The seventeenth nested colour moves the stack from the stack-allocated span
                    // to a heap array of 32.
                    if (depth == stack.Length)
                    {
                        var bigger = new Color[stack.Length * 2];
                        stack.CopyTo(bigger);
                        stack = bigger;
                    }
                    stack[depth++] = color;
                }
                i = end + 1;
                continue;
            }
            // A surrogate pair becomes one entry: the index moves by 2 while the code point count
            // grows by 1.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoints.Add(char.ConvertToUtf32(text[i], text[i + 1]));
                i += 2;
            }
            else
            {
                codepoints.Add(text[i]);
                i++;
            }
        }
        // Closes the tail, whether it is plain text or lies in a colour that was never closed.
        Flush(codepoints.Count, ref runStart, depth > 0 ? stack[depth - 1] : default, depth > 0, runs);
    }

    /// <summary>The text without its colour tags (what a player reads).</summary>
    public static string Strip(string text)
    {
        var cps = new List<int>();
        Parse(text, cps, new List<ColorRun>());
        var sb = new StringBuilder(cps.Count);
        foreach (var cp in cps) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    /// <summary>
    /// Turns the code points from runStart up to count into a run and moves runStart on. Nothing is
    /// added for an empty stretch, such as a tag closed at once. Untagged text gets white with
    /// tagged false, which keeps it distinct from text tagged white.
    /// </summary>
    private static void Flush(int count, ref int runStart, Color color, bool tagged, List<ColorRun> runs)
    {
        if (count <= runStart) return;
        var run = new ColorRun(runStart, count - runStart, tagged ? color : Color.White, tagged);
        var last = runs.Count - 1;
        // Neighbouring stretches of the same colour join: two red tags around one letter each give
        // a single run of length 2.
        if (last >= 0 && runs[last].tagged == run.tagged && runs[last].color == run.color && runs[last].start + runs[last].length == run.start)
            runs[last] = runs[last] with { length = runs[last].length + run.length };
        else
            runs.Add(run);
        runStart = count;
    }

    private static bool TryTag(ReadOnlySpan<char> text, int at, out int end, out bool closing, out Color color)
    {
        closing = false;
        color = default;
        end = text[(at + 1)..].IndexOf('>');
        if (end < 0) return false;
        // The search began after the '<', so its result is shifted back to an index into text; the
        // caller resumes at end + 1.
        end += at + 1;
        var inner = text.Slice(at + 1, end - at - 1);
        if (inner.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return true;
        }
        const string open = "color=";
        if (!inner.StartsWith(open, StringComparison.OrdinalIgnoreCase)) return false;
        var value = inner[open.Length..];
        // The length test stops a lone quote from counting as both the opening and the closing
        // one.
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.Length > 0 && value[0] == '#') return TryHex(value[1..], out color);
        return TryName(value, out color);
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length != 6 && hex.Length != 8) return false;
        // AllowHexSpecifier accepts no sign, blanks or 0x prefix, so all 6 or 8 characters must be
        // hex digits.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get full alpha: FF8000 becomes FF8000FF, which is then split into 255, 128,
        // 0, 255.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static bool TryName(ReadOnlySpan<char> name, out Color color)
    {
        color = name.ToString().ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => Color.Yellow,
            "cyan" => Color.Cyan,
            "magenta" => Color.Magenta,
            "grey" or "gray" => Color.Grey,
            "orange" => Color.FromBytes(255, 165, 0),
            "purple" => Color.FromBytes(160, 32, 240),
            _ => default,
        };
        // The default colour stands for an unknown name, so a name added above must not map to it.
        return color != default;
    }
}
