namespace Lodestar.Engine;

/// <summary>Note and chord names as songs and recipes write them: "C4", "F#3", "Bb5"; "Dm7", "Bbmaj9", "Gsus2/B".</summary>
public static class Notes
{
    private static readonly int[] Naturals = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    private static readonly (string Name, int[] Intervals)[] Qualities =
    [
        ("maj13", [0, 4, 7, 11, 14, 21]), ("maj9", [0, 4, 7, 11, 14]), ("maj7", [0, 4, 7, 11]), ("add9", [0, 4, 7, 14]),
        ("madd9", [0, 3, 7, 14]), ("m11", [0, 3, 7, 10, 14, 17]), ("m9", [0, 3, 7, 10, 14]), ("m7b5", [0, 3, 6, 10]),
        ("mmaj7", [0, 3, 7, 11]), ("m7", [0, 3, 7, 10]), ("m6", [0, 3, 7, 9]), ("dim", [0, 3, 6]), ("aug", [0, 4, 8]),
        ("sus2", [0, 2, 7]), ("sus4", [0, 5, 7]), ("7sus4", [0, 5, 7, 10]), ("13", [0, 4, 7, 10, 14, 21]), ("11", [0, 7, 10, 14, 17]),
        ("9", [0, 4, 7, 10, 14]), ("7", [0, 4, 7, 10]), ("6", [0, 4, 7, 9]), ("5", [0, 7]), ("m", [0, 3, 7]), ("", [0, 4, 7]),
    ];

    /// <summary>The MIDI number of a note name (C4 = 60), or -1 when it is not one.</summary>
    public static int Parse(string text)
    {
        if (string.IsNullOrEmpty(text)) return -1;
        var pc = Spelled(text, out var used);
        if (used == 0 || used >= text.Length) return -1;
        if (!int.TryParse(text.AsSpan(used), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)) return -1;
        return (octave + 1) * 12 + pc;
    }

    /// <summary>The pitch class (0 = C) at the start of the text and how many characters it took; -1 when none.</summary>
    public static int PitchClass(string text, out int used)
    {
        var pc = Spelled(text, out used);
        return used == 0 ? -1 : ((pc % 12) + 12) % 12;
    }

    // The letter and its sharps and flats as written, so "Cb4" is the B below C4 and "B#3" is C4.
    private static int Spelled(string text, out int used)
    {
        used = 0;
        if (text.Length == 0) return -1;
        var letter = char.ToUpperInvariant(text[0]);
        if (letter < 'A' || letter > 'G') return -1;
        var pc = Naturals[letter - 'A'];
        used = 1;
        while (used < text.Length && (text[used] == '#' || text[used] == 'b'))
        {
            pc += text[used] == '#' ? 1 : -1;
            used++;
        }
        return pc;
    }

    /// <summary>
    /// The intervals of a chord above its root's pitch class, and that pitch class; with a slash bass the bass's
    /// pitch class as well (otherwise the root's). False when the name is not a chord.
    /// </summary>
    public static bool ParseChord(string name, out int root, out int[] intervals, out int bass)
    {
        intervals = Array.Empty<int>();
        bass = -1;
        var slash = name.IndexOf('/');
        var main = slash < 0 ? name : name[..slash];
        root = PitchClass(main, out var used);
        if (root < 0) return false;
        var quality = main[used..];
        foreach (var q in Qualities)
        {
            if (q.Name != quality) continue;
            intervals = q.Intervals;
            bass = root;
            if (slash >= 0)
            {
                bass = PitchClass(name[(slash + 1)..], out var bassUsed);
                if (bass < 0 || bassUsed != name.Length - slash - 1) return false;
            }
            return true;
        }
        return false;
    }
}
