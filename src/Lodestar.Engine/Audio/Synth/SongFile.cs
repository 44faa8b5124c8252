namespace Lodestar.Engine;

/// <summary>
/// A song as its file holds it: tempo, instruments (synthesiser patches with their mix), patterns written as
/// rows of steps, and the sections that say which chords sound and which pattern each instrument plays.
/// <para>
/// A pattern is bars separated by "|"; each bar is a row of steps separated by spaces, as many as it likes (16
/// is sixteenth notes, 8 eighths). A step is a note ("D4"), a chord tone counted from the bar's chord's root
/// ("1" root, "2" the next chord tone up, ... with "+" or "-" for an octave up or down), "R" the chord's bass,
/// "C" the whole chord voiced near the instrument's octave, "x", "X" or "o" a hit (normal, accented, soft) of the
/// instrument's own note, "-" to hold what sounds, or "." for silence. A "!" after a step accents it, a "?"
/// softens it.
/// </para>
/// </summary>
public sealed class SongFile
{
    public sealed class Instrument
    {
        public SynthPatch patch = new();
        public float volume = 0.5f;
        public float pan;
        public float reverb;
        public float delay;

        /// <summary>Octave of chord tones and voicings (4 puts the root of "1" from C4 up).</summary>
        public int octave = 4;

        /// <summary>The note of "x" hits.</summary>
        public string note = "C2";

        /// <summary>Notes that may sound at once; a mono instrument glides from note to note.</summary>
        public int poly = 6;

        /// <summary>How long a hit or a one-step note sounds, in steps; 0 holds it to the next step.</summary>
        public float gate = 0.9f;
    }

    public sealed class Section
    {
        public string name = "";
        public int bars = 8;

        /// <summary>One chord a bar, bars separated by "|"; several in a bar share it evenly. The list repeats.</summary>
        public string chords = "";

        /// <summary>Which pattern each instrument plays through the section (its bars repeat).</summary>
        public Dictionary<string, string> play = new();
    }

    public string title = "";
    public float bpm = 120f;
    public int beatsPerBar = 4;

    /// <summary>0 to 0.5: how late every second step falls (a shuffle).</summary>
    public float swing;

    /// <summary>Overall level, set so every song is as loud as the others.</summary>
    public float gain = 1f;

    public float reverbSize = 0.8f;
    public float reverbDamping = 0.4f;
    public float delayBeats = 0.75f;
    public float delayFeedback = 0.35f;

    public Dictionary<string, Instrument> instruments = new();
    public Dictionary<string, string> patterns = new();
    public List<Section> sections = new();
}
