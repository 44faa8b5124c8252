using System.Text;
using Lodestar.Engine;

namespace Lodestar.Game;

// Temporary: stands in for the story's garbled-text effect until it lands; delete on merge. It only marks the
// garbled runs (backquotes) in red and keeps angle brackets from reading as tags; the flicker comes with it.
public sealed class Garbler : Component
{
    public const char replacementChar = '`';

    public string PrepString(string s)
    {
        var sb = new StringBuilder(s.Length + 32);
        var inRun = false;
        foreach (var ch in s)
        {
            var c = ch == '<' ? '«' : ch == '>' ? '»' : ch;
            if (c == replacementChar && !inRun) sb.Append("<color=#DB5353FF>");
            if (c != replacementChar && inRun) sb.Append("</color>");
            inRun = c == replacementChar;
            sb.Append(c);
        }
        if (inRun) sb.Append("</color>");
        return sb.ToString();
    }

    public void Begin()
    {
    }
}
