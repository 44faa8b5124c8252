namespace Lodestar.Engine;

/// <summary>
/// A sound group as a recipe file holds it: how the group plays, and for each variation the synthesiser layers
/// that make it. Rendering a variation gives a clip whose loudest moment sits at the recipe's loudness, that
/// starts and ends on silence (or, for a loop, whose end runs seamlessly into its start).
/// </summary>
public sealed class SoundRecipe
{
    public sealed class Layer
    {
        public SynthPatch patch = new();

        /// <summary>The note ("C4"), or <see cref="hz"/> when it is set.</summary>
        public string note = "C4";
        public float hz;

        /// <summary>A run of notes ("C5 E5 G5", "." a rest), one every <see cref="step"/> seconds, each as long as <see cref="length"/>.</summary>
        public string notes = "";
        public float step = 0.1f;

        public float start;

        /// <summary>Seconds the note is held before its release; 0 holds it to the end of the clip.</summary>
        public float length;
        public float velocity = 1f;
    }

    public sealed class Variation
    {
        public float length = 0.5f;
        public List<Layer> layers = new();

        /// <summary>How much of the sound goes through a room, 0 to 1, and how large the room is.</summary>
        public float reverb;
        public float room = 0.5f;
    }

    public string bus = "";
    public float volume = 1f;
    public float pitch = 1f;
    public float pitchVariation;
    public float volumeVariation;
    public bool loop;

    /// <summary>Seconds over which a loop's end is faded into its start.</summary>
    public float loopFade = 0.12f;
    public float spatialBlend;
    public float minDistance = 20f;
    public float maxDistance = 200f;
    public int maxVoices = 4;
    public float retrigger;

    /// <summary>The loudest 50 ms of each variation, in dB of full scale (RMS).</summary>
    public float loudness = -16f;
    public List<Variation> variations = new();

    /// <summary>The group the recipe describes, with every variation rendered.</summary>
    public SoundGroup ToGroup(string name, int sampleRate = Mixer.DefaultSampleRate) => ToGroup(name, RenderAll(name, sampleRate));

    /// <summary>Every variation rendered into a clip.</summary>
    public AudioClip[] RenderAll(string name, int sampleRate = Mixer.DefaultSampleRate)
    {
        var clips = new AudioClip[variations.Count];
        for (var i = 0; i < clips.Length; i++) clips[i] = new AudioClip(name + "#" + i, Render(i, sampleRate), sampleRate);
        return clips;
    }

    /// <summary>The group the recipe describes, playing clips already rendered from it.</summary>
    public SoundGroup ToGroup(string name, IEnumerable<AudioClip> clips)
    {
        var g = new SoundGroup(name)
        {
            Bus = bus,
            Volume = volume,
            Pitch = pitch,
            PitchVariation = pitchVariation,
            VolumeVariation = volumeVariation,
            Loop = loop,
            SpatialBlend = spatialBlend,
            MinDistance = minDistance,
            MaxDistance = maxDistance,
            MaxVoices = maxVoices,
            RetriggerInterval = retrigger,
        };
        g.Variations.AddRange(clips);
        return g;
    }

    public float[] Render(int variation, int sampleRate = Mixer.DefaultSampleRate)
    {
        var v = variations[variation];
        var length = Math.Clamp(v.length, 0.01f, 30f);
        var fade = loop ? Math.Clamp(loopFade, 0.005f, length / 2f) : 0f;
        var total = (int)((length + fade) * sampleRate);
        var buffer = new float[total];
        foreach (var layer in v.layers) RenderLayer(layer, buffer, sampleRate, length + fade);

        if (v.reverb > 0)
        {
            var room = new Reverb(sampleRate, v.room, 0.5f);
            for (var i = 0; i < total; i++)
            {
                float l = 0, r = 0;
                room.Process(buffer[i], ref l, ref r);
                buffer[i] += (l + r) * 0.5f * v.reverb;
            }
        }

        float[] clip;
        if (loop)
        {
            // The last stretch fades into the first, so the wrap from end to start is one continuous sound.
            var n = (int)(length * sampleRate);
            var f = total - n;
            clip = new float[n];
            Array.Copy(buffer, clip, n);
            for (var i = 0; i < f; i++)
            {
                var t = (i + 0.5f) / f;
                clip[i] = clip[i] * MathF.Sqrt(t) + buffer[n + i] * MathF.Sqrt(1f - t);
            }
        }
        else
        {
            clip = buffer;
            // Ends on silence: a short fade at either end takes any step away.
            var edge = Math.Min(total / 4, (int)(0.004f * sampleRate));
            for (var i = 0; i < edge; i++) clip[i] *= i / (float)edge;
            var tail = Math.Min(total / 4, (int)(0.02f * sampleRate));
            for (var i = 0; i < tail; i++) clip[total - 1 - i] *= i / (float)tail;
        }
        Normalise(clip, loudness, sampleRate);
        return clip;
    }

    private static void RenderLayer(Layer layer, float[] buffer, int sampleRate, float clipSeconds)
    {
        var steps = string.IsNullOrWhiteSpace(layer.notes) ? new[] { layer.note } : layer.notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var s = 0; s < steps.Length; s++)
        {
            var token = steps[s];
            if (token == ".") continue;
            float hz;
            if (layer.hz > 0 && steps.Length == 1) hz = layer.hz;
            else
            {
                var midi = Notes.Parse(token);
                if (midi < 0)
                {
                    Log.Warning("Warning: '" + token + "' is not a note; the layer skips it");
                    continue;
                }
                hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
            }
            var start = (int)((layer.start + s * layer.step) * sampleRate);
            if (start >= buffer.Length) break;
            var held = layer.length > 0 ? layer.length : clipSeconds - layer.start - s * layer.step;
            // The voice plays notes by number; a pitch in hertz is the nearest number and the rest in cents.
            var exact = 69 + 12 * MathF.Log2(hz / 440f);
            var number = (int)MathF.Round(exact);
            var p = WithCents(layer.patch, (exact - number) * 100f);
            // A voice of its own for each note, so notes that overlap (a chord, a ringing bell) all sound.
            var voice = new SynthVoice(sampleRate);
            voice.Start(p, number, layer.velocity, held, start);
            for (var i = start; i < buffer.Length && voice.Active; i++) buffer[i] += voice.Next();
        }
    }

    private static SynthPatch WithCents(SynthPatch p, float cents)
    {
        if (MathF.Abs(cents) < 0.01f) return p;
        var copy = new SynthPatch
        {
            amp = p.amp, pitchDrop = p.pitchDrop, pitchDecay = p.pitchDecay, sweep = p.sweep, glide = p.glide,
            filter = p.filter, lfo = p.lfo, drive = p.drive, level = p.level, osc = new List<SynthPatch.Oscillator>(),
        };
        foreach (var o in p.osc)
            copy.osc.Add(new SynthPatch.Oscillator { wave = o.wave, semitones = o.semitones, cents = o.cents + cents, level = o.level, unison = o.unison, spreadCents = o.spreadCents, width = o.width });
        return copy;
    }

    /// <summary>Scales the clip so its loudest 50 ms sit at the target RMS, never letting a peak past -1 dB.</summary>
    internal static void Normalise(float[] clip, float targetDb, int sampleRate)
    {
        var loudest = Loudness.LoudestWindowRms(clip, 1, sampleRate, 0.05f);
        if (loudest <= 1e-6f) return;
        var gain = MathF.Pow(10f, targetDb / 20f) / loudest;
        var peak = 0f;
        foreach (var s in clip) peak = MathF.Max(peak, MathF.Abs(s));
        gain = MathF.Min(gain, 0.89f / MathF.Max(peak, 1e-6f));
        for (var i = 0; i < clip.Length; i++) clip[i] *= gain;
    }
}
