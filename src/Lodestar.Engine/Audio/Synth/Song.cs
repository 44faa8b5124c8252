/*
 * Compiles a song's text patterns into a flat list of timed notes, all within the constructor. It
 * walks sections, then bars, then the instruments playing, and AddBar turns each row of steps into
 * events, asking NotesOf for the pitches that a step means under the chord sounding there.
 * Mistakes in the text are collected as problems and the offending step or part is left out, so
 * the rest still plays. SongStream then reads the sorted events and shares the instrument
 * numbering.
 */
using System.Globalization;

namespace Lodestar.Engine;

/// <summary>
/// A song file turned into what plays: its instruments and every note with its start and length in frames, in
/// order. Made once on the game's thread; any number of <see cref="SongStream"/>s play it.
/// </summary>
public sealed class Song
{
    internal readonly struct NoteEvent
    {
        public NoteEvent(long start, int length, int instrument, int note, float velocity)
        {
            Start = start;
            Length = length;
            Instrument = instrument;
            Note = note;
            Velocity = velocity;
        }

        public readonly long Start;
        public readonly int Length;
        public readonly int Instrument;
        public readonly int Note;
        public readonly float Velocity;
    }

    internal readonly SongFile.Instrument[] Instruments;
    internal readonly NoteEvent[] Events;
    private readonly List<string> problems = new();

    public Song(string name, SongFile file, int sampleRate = Mixer.DefaultSampleRate)
    {
        Name = name;
        File = file;
        SampleRate = sampleRate;
        // The order of this list fixes the numbering: a name's position here is its index in
        // Instruments and the value stored in each event.
        var names = new List<string>(file.instruments.Keys);
        Instruments = new SongFile.Instrument[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            Instruments[i] = file.instruments[names[i]];
            Instruments[i].patch.Prepare();
        }
        var events = new List<NoteEvent>();
        var bpm = Math.Clamp(file.bpm, 30f, 300f);
        // Kept as a double so that fractions of a frame do not add up over many bars; only final
        // positions are rounded. Four beats at 120 bpm and 48000 Hz give 96000 frames.
        var barFrames = file.beatsPerBar * 60.0 / bpm * sampleRate;
        BeatSeconds = 60f / bpm;
        var bar = 0;
        foreach (var section in file.sections)
        {
            var chords = SplitBars(section.chords);
            for (var b = 0; b < section.bars; b++)
            {
                var barStart = (bar + b) * barFrames;
                // Chords and patterns wrap separately, counted from the section's first bar: in
                // bar 5 (b = 4), a three-bar chord row is at its second bar while a four-bar
                // pattern is back at its first.
                var chordTokens = chords.Count == 0 ? Array.Empty<string>() : chords[b % chords.Count];
                foreach (var (instrumentName, patternName) in section.play)
                {
                    var index = names.IndexOf(instrumentName);
                    if (index < 0)
                    {
                        Problem("section '" + section.name + "' plays the instrument '" + instrumentName + "', which the song does not have");
                        continue;
                    }
                    if (!file.patterns.TryGetValue(patternName, out var pattern))
                    {
                        Problem("section '" + section.name + "' plays the pattern '" + patternName + "', which the song does not have");
                        continue;
                    }
                    var patternBars = SplitBars(pattern);
                    if (patternBars.Count == 0) continue;
                    AddBar(events, index, patternBars[b % patternBars.Count], chordTokens, barStart, barFrames, file.swing);
                }
            }
            bar += section.bars;
        }
        // Events were added instrument by instrument within each bar, but SongStream moves a
        // single cursor forward and stops at the first start still ahead, so they must be in start
        // order. The sort is not stable: notes starting together may come in any order.
        events.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        Events = events.ToArray();
        Bars = bar;
        LengthFrames = (long)Math.Round(bar * barFrames);
    }

    public string Name { get; }
    public SongFile File { get; }
    public int SampleRate { get; }
    public int Bars { get; }
    public float BeatSeconds { get; }
    public long LengthFrames { get; }
    public float LengthSeconds => LengthFrames / (float)SampleRate;
    public int NoteCount => Events.Length;

    /// <summary>What was wrong in the file (each also logged once as it was found).</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>A clip that plays the song as a stream.</summary>
    public AudioClip ToClip() => new(Name, LengthSeconds, (start, loop) => new SongStream(this, start, loop), SampleRate);

    private void Problem(string text)
    {
        // Repeating bars meet the same mistake again and again, so a text already recorded is
        // dropped.
        if (problems.Contains(text)) return;
        problems.Add(text);
        Log.Warning("Warning: song '" + Name + "': " + text);
    }

    private static List<string[]> SplitBars(string text)
    {
        var bars = new List<string[]>();
        foreach (var part in text.Split('|'))
        {
            var tokens = part.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // A bar without tokens is dropped rather than kept as silence, which moves later bars
            // forward; a silent bar needs at least one ".".
            if (tokens.Length > 0) bars.Add(tokens);
        }
        return bars;
    }

    private void AddBar(List<NoteEvent> events, int instrument, string[] steps, string[] chords, double barStart, double barFrames, float swing)
    {
        var inst = Instruments[instrument];
        var stepFrames = barFrames / steps.Length;
        var i = 0;
        while (i < steps.Length)
        {
            var token = steps[i];
            // Holds are counted only to the end of the row, so a "-" that opens a bar does not
            // prolong the previous bar's note and passes as silence.
            var held = 1;
            while (i + held < steps.Length && steps[i + held] == "-") held++;
            if (token is "." or "-")
            {
                i += held;
                continue;
            }
            var velocity = 0.8f;
            if (token.EndsWith('!'))
            {
                velocity = 1f;
                token = token[..^1];
            }
            else if (token.EndsWith('?'))
            {
                velocity = 0.5f;
                token = token[..^1];
            }
            // Every second step of a sixteen- or eight-step bar is pushed late by the swing.
            var late = (i % 2 == 1 && steps.Length % 2 == 0) ? Math.Clamp(swing, 0f, 0.5f) * stepFrames : 0;
            var start = (long)Math.Round(barStart + i * stepFrames + late);
            var steps01 = held == 1 && inst.gate > 0 ? inst.gate : held;
            // The swing delay is taken off the length so the note's end stays on the grid. With
            // 6000-frame steps and swing 0.25, step 1 held for two steps starts at 7500, lasts
            // 10500 and ends at 18000, where step 3 would fall unswung.
            var length = (int)Math.Max(1, steps01 * stepFrames - late);
            // Integer division shares the steps out evenly: with two chords over 16 steps, steps 0
            // to 7 take the first and 8 to 15 the second.
            var chord = chords.Length == 0 ? "" : chords[Math.Min(chords.Length - 1, i * chords.Length / steps.Length)];
            // NotesOf runs before the first event is made, so "X" and "o" replace the velocity set
            // above, even one from a "!" or "?".
            foreach (var note in NotesOf(token, inst, chord, ref velocity))
                events.Add(new NoteEvent(start, length, instrument, note, velocity));
            i += held;
        }
    }

    private IEnumerable<int> NotesOf(string token, SongFile.Instrument inst, string chord, ref float velocity)
    {
        switch (token)
        {
            case "x":
                return One(Notes.Parse(inst.note), token);
            case "X":
                velocity = 1f;
                return One(Notes.Parse(inst.note), token);
            case "o":
                velocity = 0.45f;
                return One(Notes.Parse(inst.note), token);
        }
        // Absolute notes are tried first and need an octave number, so "C4" is a note while a bare
        // "C" falls through to the chord voicing.
        var absolute = Notes.Parse(token);
        if (absolute >= 0) return new[] { absolute };
        if (!Notes.ParseChord(chord, out var root, out var intervals, out var bass))
        {
            Problem("the step '" + token + "' needs a chord, and '" + chord + "' is not one");
            return Array.Empty<int>();
        }
        var baseNote = (inst.octave + 1) * 12 + root;
        var shift = 0;
        var core = token;
        while (core.Length > 1 && (core[^1] == '+' || core[^1] == '-'))
        {
            shift += core[^1] == '+' ? 12 : -12;
            core = core[..^1];
        }
        if (core == "R") return new[] { (inst.octave + 1) * 12 + bass + shift };
        if (core == "C") return Voicing(intervals, root, inst.octave, shift);
        if (int.TryParse(core, NumberStyles.None, CultureInfo.InvariantCulture, out var degree) && degree >= 1)
        {
            // Degrees beyond the chord's tones wrap into the next octave: "6" on Dm7 at octave 4
            // gives k = 5, so interval 3 plus 12 above 62, which is 77.
            var k = degree - 1;
            return new[] { baseNote + intervals[k % intervals.Length] + 12 * (k / intervals.Length) + shift };
        }
        Problem("'" + token + "' is not a step");
        return Array.Empty<int>();
    }

    private IEnumerable<int> One(int note, string token)
    {
        if (note >= 0) return new[] { note };
        Problem("the hit '" + token + "' has no note of its instrument");
        return Array.Empty<int>();
    }

    /// <summary>The chord's tones (at most five) folded into the octave above the instrument's, nearest first.</summary>
    private static int[] Voicing(int[] intervals, int root, int octave, int shift)
    {
        // Tones after the fifth are left out, so a maj13 loses its 21 and sounds like a maj9.
        var count = Math.Min(intervals.Length, 5);
        var notes = new int[count];
        var low = (octave + 1) * 12 + 4;
        for (var i = 0; i < count; i++)
        {
            // Tones with intervals above 12 may lie up to an octave higher, which keeps a ninth
            // above the rest. Cmaj9 at octave 4 has low = 64 and gives 72, 64, 67, 71, 74:
            // interval order, not pitch order.
            var n = (octave + 1) * 12 + root + intervals[i];
            while (n < low) n += 12;
            while (n >= low + 12 + (intervals[i] > 12 ? 12 : 0)) n -= 12;
            notes[i] = n + shift;
        }
        return notes;
    }
}
