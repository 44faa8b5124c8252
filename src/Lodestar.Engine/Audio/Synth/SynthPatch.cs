namespace Lodestar.Engine;

/// <summary>
/// One instrument of the synthesiser, as written in a sound recipe or a song: oscillators (with unison), an
/// amplitude envelope, a pitch envelope and sweep, a filter with its own envelope, an LFO and some drive.
/// Every field has a usable default, so a recipe names only what it changes.
/// </summary>
public sealed class SynthPatch
{
    public sealed class Oscillator
    {
        /// <summary>"sine", "triangle", "saw", "square", "pulse" or "noise".</summary>
        public string wave = "saw";
        public float semitones;
        public float cents;
        public float level = 1f;

        /// <summary>Copies of the oscillator spread in pitch (a wide, chorused sound); 1 to 7.</summary>
        public int unison = 1;
        public float spreadCents = 12f;

        /// <summary>Pulse width of "pulse", 0.05 to 0.95.</summary>
        public float width = 0.5f;

        internal int Kind;
    }

    public sealed class Envelope
    {
        public float a = 0.005f, d = 0.2f, s = 0.8f, r = 0.3f;
    }

    public sealed class Filter
    {
        /// <summary>"lp", "hp" or "bp"; "none" leaves the sound as it is.</summary>
        public string type = "lp";
        public float cutoff = 18000f;
        public float q = 0.707f;

        /// <summary>Octaves the cutoff rises at the peak of the filter's own envelope.</summary>
        public float envOctaves;
        public float a = 0.002f, d = 0.3f, s;

        /// <summary>How far the cutoff follows the note (1: an octave per octave).</summary>
        public float keytrack;

        internal int Kind;
    }

    public sealed class Lfo
    {
        public float rate = 5f;
        public float pitchCents;
        public float cutoffOctaves;

        /// <summary>0 to 1: how deep the volume wobbles.</summary>
        public float amp;

        /// <summary>Seconds before the LFO is fully in (a vibrato that grows).</summary>
        public float delay;
    }

    public List<Oscillator> osc = new() { new Oscillator() };
    public Envelope amp = new();

    /// <summary>Semitones above the note at the start, falling to it over <see cref="pitchDecay"/> (drums, zaps).</summary>
    public float pitchDrop;
    public float pitchDecay = 0.05f;

    /// <summary>Semitones the pitch travels over the note's length (rises and falls of sound effects).</summary>
    public float sweep;

    /// <summary>Seconds to glide from the previous note (a monophonic lead or bass).</summary>
    public float glide;

    public Filter filter = new();
    public Lfo lfo = new();

    /// <summary>Soft saturation, 0 (clean) to 1 (hot).</summary>
    public float drive;

    public float level = 1f;

    internal const int Sine = 0, Triangle = 1, Saw = 2, Square = 3, Pulse = 4, Noise = 5;
    internal const int NoFilter = 0, LowPassFilter = 1, HighPassFilter = 2, BandPassFilter = 3;
    private bool prepared;

    /// <summary>Turns the written names into the numbers the voice runs on; unknown names are logged once.</summary>
    internal void Prepare()
    {
        if (prepared) return;
        prepared = true;
        foreach (var o in osc)
        {
            o.Kind = o.wave switch
            {
                "sine" => Sine,
                "triangle" => Triangle,
                "saw" => Saw,
                "square" => Square,
                "pulse" => Pulse,
                "noise" => Noise,
                _ => Unknown("wave", o.wave, Saw),
            };
        }
        filter.Kind = filter.type switch
        {
            "none" => NoFilter,
            "lp" => LowPassFilter,
            "hp" => HighPassFilter,
            "bp" => BandPassFilter,
            _ => Unknown("filter", filter.type, LowPassFilter),
        };
    }

    private static int Unknown(string what, string name, int fallback)
    {
        Log.Warning("Warning: the synthesiser has no " + what + " '" + name + "'; it uses its default");
        return fallback;
    }
}
