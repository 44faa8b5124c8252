using System.Collections;
using System.Text;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Corrupted data on a typed label: runs of the backquote in a text show in red and keep changing into random
/// characters. Angle brackets of the text are swapped for guillemets while it is typed, so they are never read
/// as tags, and swapped back when shown.
/// </summary>
public sealed class Garbler : Component
{
    public const string garbleChars =
        "!#%'()*+,./0123456789:;=?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[]_`abcdefghijklmnopqrstuvwxyz{}~¡´¿ÀÃÄÅÇÈÉÊÓÖÚÜßàáâãäåçèéêíîïñóôõöùúûüœ";

    public const string GarbleColourTag = "<color=#DB5353FF>";

    public char[,] replacements = { { '<', '«' }, { '>', '»' } };
    public char replacementChar = '`';
    public int updateFrequency = 4;
    public StringBuilder sb = new();
    public char[] fulltextChar = [];
    public BitArray fulltextReplace = new(0);
    public Typer? typer;

    // Either may be added first: each makes itself known to the other.
    protected override void Awake()
    {
        typer = GetComponent<Typer>();
        if (typer != null) typer.garbler = this;
    }

    /// <summary>Readies a text for typing: brackets exchanged, each run of the marker wrapped in red.</summary>
    public string PrepString(string s) => AddColourTags(ReplaceHazardousChars(s));

    /// <summary>Starts the flicker over the marked characters of the text the typer holds now.</summary>
    public void Begin()
    {
        if (typer == null) return;
        fulltextChar = typer.fullText.ToCharArray();
        fulltextReplace = new BitArray(fulltextChar.Length);
        var any = false;
        for (var i = 0; i < fulltextChar.Length; i++)
        {
            if (fulltextChar[i] != replacementChar) continue;
            fulltextReplace[i] = true;
            any = true;
        }
        if (any) StartRoutine(Garble());
    }

    public string ReplaceHazardousChars(string s) => Exchange(s, 0, 1);

    public string ReturnHazardousChars(string s) => Exchange(s, 1, 0);

    public string MakeGarbleString()
    {
        for (var i = 0; i < fulltextChar.Length; i++)
            if (fulltextReplace[i]) fulltextChar[i] = GetGarbleChar();
        return new string(fulltextChar);
    }

    /// <summary>A random character of <see cref="garbleChars"/>, never its last one.</summary>
    public static char GetGarbleChar() => garbleChars[GameRandom.Range(0, garbleChars.Length - 1)];

    private string AddColourTags(string s)
    {
        sb.Clear();
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] != replacementChar)
            {
                sb.Append(s[i++]);
                continue;
            }
            sb.Append(GarbleColourTag);
            while (i < s.Length && s[i] == replacementChar) sb.Append(s[i++]);
            sb.Append("</color>");
        }
        return sb.ToString();
    }

    private string Exchange(string s, int from, int to)
    {
        sb.Clear();
        foreach (var c in s)
        {
            var swapped = c;
            for (var r = 0; r < replacements.GetLength(0); r++)
                if (c == replacements[r, from]) swapped = replacements[r, to];
            sb.Append(swapped);
        }
        return sb.ToString();
    }

    private IEnumerator Garble()
    {
        while (true)
        {
            typer?.ForceUpdateText(MakeGarbleString());
            yield return Wait.Frames(Math.Max(1, updateFrequency));
        }
    }
}
