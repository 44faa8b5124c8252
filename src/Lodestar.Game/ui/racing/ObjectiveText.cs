using System.Globalization;
using System.Text;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Puts values into a translated objective text. A translation with a stray brace must not cost the player the
/// objective line: the values still go where their "{0}", "{1}" stand, every other brace shows as written, and
/// the fault is logged for whoever fixes the translation.
/// </summary>
public static class ObjectiveText
{
    public static string Format(string pattern, params string[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, values);
        }
        catch (FormatException)
        {
            Log.Warning("Warning: the objective text \"" + pattern + "\" is not a valid pattern (a stray brace?); its values were put in where they could be");
            return Tolerant(pattern, values);
        }
    }

    private static string Tolerant(string pattern, string[] values)
    {
        var sb = new StringBuilder(pattern.Length + 16);
        var i = 0;
        while (i < pattern.Length)
        {
            var c = pattern[i];
            if (c == '{' && TryPlaceholder(pattern, i, values.Length, out var index, out var end))
            {
                sb.Append(values[index]);
                i = end + 1;
                continue;
            }
            // A doubled brace is an escaped one, as the strict format reads it.
            if ((c == '{' || c == '}') && i + 1 < pattern.Length && pattern[i + 1] == c) i++;
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>"{n}" with n a value's index, or "{n:...}" (the format part is ignored).</summary>
    private static bool TryPlaceholder(string s, int open, int count, out int index, out int end)
    {
        index = 0;
        end = open + 1;
        var digits = 0;
        while (end < s.Length && s[end] >= '0' && s[end] <= '9' && digits < 4)
        {
            index = index * 10 + (s[end] - '0');
            end++;
            digits++;
        }
        if (digits == 0 || index >= count || end >= s.Length) return false;
        if (s[end] == ':')
        {
            var close = s.IndexOf('}', end);
            if (close < 0) return false;
            end = close;
        }
        return s[end] == '}';
    }
}
