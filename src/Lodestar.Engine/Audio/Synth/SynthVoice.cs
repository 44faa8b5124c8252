/*
 * Turns a patch and a note number into a stream of mono samples, one for each call of Next. Start
 * works out what stays fixed for the note (tuning ratios, unison gains, drive gain) and sets the
 * stage to attack. Next then moves the envelopes, refreshes pitch and cutoff on some of the
 * samples, sums the oscillators, and passes the sum through drive, filter and volume in that
 * order. The stage field links the methods: Release and Kill change it from outside, Next moves it
 * on, and Active tells the caller when the voice has ended.
 */
namespace Lodestar.Engine;

/// <summary>
/// One sounding note of a <see cref="SynthPatch"/>. It makes mono samples; the caller pans and sums them. Its
/// oscillators are band-limited (polyBLEP), so high notes do not alias into whistles.
/// </summary>
internal sealed class SynthVoice
{
    private const int MaxOscillators = 4;
    private const int MaxUnison = 7;

    private readonly float sampleRate;
    /// <summary>
    /// One slot for each unison copy, at oscillator * MaxUnison + copy; ratios and incs share this
    /// layout. Phases are in cycles, 0 up to 1.
    /// </summary>
    private readonly double[] phases = new double[MaxOscillators * MaxUnison];
    private readonly float[] ratios = new float[MaxOscillators * MaxUnison];
    private readonly float[] incs = new float[MaxOscillators * MaxUnison];
    private readonly float[] norms = new float[MaxOscillators];
    private float driveNorm, bpK, bpQ;
    private const int ControlSamples = 16;
    private int controlCountdown;
    private float cutoffNow, hzNow, lfoValue;
    private SynthPatch patch = new();
    private float baseHz, targetHz, glideHz;
    private float velocity;
    private float ampLevel, filterEnvLevel;
    private int stage = 4; // 0 attack, 1 decay, 2 sustain, 3 release, 4 done (a new voice is silent until started)
    private float time, noteLength, releaseStart;
    private double lfoPhase;
    private uint noise = 22222;
    private LowPass low;
    private float bpLow, bpBand;

    public SynthVoice(float sampleRate) => this.sampleRate = sampleRate;

    public bool Active => stage < 4;
    public bool Releasing => stage == 3;
    /// <summary>
    /// Keeps its number after the note has ended, so check Active before taking it as sounding.
    /// </summary>
    public int Note { get; private set; } = -1;
    public long StartedAt { get; private set; }

    /// <summary>Starts a note; with a glide on the patch and a note already sounding, the pitch slides there.</summary>
    public void Start(SynthPatch p, int midiNote, float vel, float lengthSeconds, long when, bool legato = false)
    {
        var hz = 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
        // Must be read before the stage is set to attack below, since Active depends on the stage.
        var slide = legato && Active && p.glide > 0;
        // Fills in the Kind numbers that Next switches on. Left at 0, they would mean a sine wave
        // and no filter.
        p.Prepare();
        patch = p;
        for (var o = 0; o < Math.Min(p.osc.Count, MaxOscillators); o++)
        {
            var osc = p.osc[o];
            var n = Math.Clamp(osc.unison, 1, MaxUnison);
            // Divides by the square root of the copies, because detuned copies add up in power
            // rather than in amplitude: 4 copies each play at half level.
            norms[o] = osc.level / MathF.Sqrt(n);
            for (var u = 0; u < n; u++)
            {
                // Spreads the copies evenly around the note: 3 copies with spreadCents 12 sit at
                // -6, 0 and +6 cents. One copy stays in tune, and the case avoids dividing by
                // zero.
                var spread = n == 1 ? 0f : (u / (float)(n - 1) - 0.5f) * osc.spreadCents;
                // Cycles per sample for each hertz of the note, so a control step needs just one
                // multiplication per copy to follow a changing pitch.
                ratios[o * MaxUnison + u] = MathF.Pow(2f, osc.semitones / 12f + (osc.cents + spread) / 1200f) / sampleRate;
            }
        }
        driveNorm = p.drive > 0 ? 1f / MathF.Tanh(1f + 4f * p.drive) : 1f;
        // Makes the first Next run a control step, so no sample uses the previous note's pitch or
        // cutoff.
        controlCountdown = 0;
        Note = midiNote;
        StartedAt = when;
        velocity = vel;
        noteLength = lengthSeconds;
        targetHz = hz;
        if (!slide && Active)
        {
            // A voice taken over while it still sounds carries on from where it is, so the change does not click.
            baseHz = glideHz = hz;
        }
        else if (!slide)
        {
            baseHz = glideHz = hz;
            ampLevel = 0f;
            filterEnvLevel = 0f;
            Array.Clear(phases);
            // Unison copies start spread out so the chorus is there from the first sample.
            for (var i = 0; i < phases.Length; i++) phases[i] = (i % MaxUnison) * 0.37 % 1.0;
            lfoPhase = 0;
            low.Reset();
            bpLow = bpBand = 0f;
            noise = (uint)(midiNote * 7919 + 1);
        }
        else
        {
            // Sets off from the pitch reached so far, even in mid-glide; the level and phases
            // carry on too.
            glideHz = baseHz;
        }
        time = 0f;
        stage = 0;
    }

    public void Release()
    {
        // Without this check, releasing a finished voice would make it Active again.
        if (stage >= 3) return;
        stage = 3;
        releaseStart = ampLevel;
    }

    public void Kill() => stage = 4;

    public float Next()
    {
        if (stage == 4) return 0f;
        var p = patch;
        var dt = 1f / sampleRate;
        time += dt;
        // A length of 0 or less holds the note until Release is called.
        if (noteLength > 0 && time >= noteLength && stage < 3) Release();

        // amplitude envelope
        var env = p.amp;
        switch (stage)
        {
            case 0:
                ampLevel += env.a > 0 ? dt / env.a : 1f;
                if (ampLevel >= 1f)
                {
                    ampLevel = 1f;
                    stage = 1;
                }
                break;
            case 1:
                // Closes a share of the gap to the sustain level each sample, leaving about 0.7%
                // of it (e^-5) after d seconds. The cap of 1 stops a very short decay from
                // overshooting.
                ampLevel -= (ampLevel - env.s) * (env.d > 0 ? MathF.Min(1f, 5f * dt / env.d) : 1f);
                if (ampLevel - env.s < 1e-4f) stage = 2;
                // Ends a note with no sustain by itself. It must follow the test above: with d at
                // 0 both hold in the same sample, and stage 2 would leave a silent voice Active.
                if (env.s <= 0 && ampLevel < 1e-3f) stage = 4;
                break;
            case 3:
                ampLevel -= ampLevel * (env.r > 0 ? MathF.Min(1f, 5f * dt / env.r) : 1f);
                // From full level the fall to 0.001 takes about 1.4 times r, so r = 0.3 sounds for
                // some 0.41 seconds.
                if (ampLevel < 1e-3f) stage = 4;
                break;
        }

        // filter envelope (attack, decay to its sustain, no release of its own)
        var f = p.filter;
        if (time < f.a) filterEnvLevel = f.a > 0 ? time / f.a : 1f;
        else filterEnvLevel += (f.s - filterEnvLevel) * (f.d > 0 ? MathF.Min(1f, 5f * dt / f.d) : 1f);

        // Pitch, LFO and cutoff move at a control rate of one step in 16 samples: finer steps cost more and are not heard.
        var lfo = p.lfo;
        if (controlCountdown-- <= 0)
        {
            controlCountdown = ControlSamples - 1;
            var cdt = dt * ControlSamples;
            if (glideHz != targetHz && p.glide > 0)
            {
                glideHz += (targetHz - glideHz) * MathF.Min(1f, 5f * cdt / p.glide);
                baseHz = glideHz;
            }
            else baseHz = targetHz;
            var semis = 0f;
            // Here pitchDecay is a plain time constant: a drop of 12 semitones still has about 4.4
            // left after pitchDecay seconds.
            if (p.pitchDrop != 0) semis += p.pitchDrop * MathF.Exp(-time / MathF.Max(1e-4f, p.pitchDecay));
            if (p.sweep != 0 && noteLength > 0) semis += p.sweep * MathF.Min(1f, time / noteLength);
            var lfoDepth = lfo.delay > 0 ? MathF.Min(1f, time / lfo.delay) : 1f;
            lfoPhase += lfo.rate * cdt;
            if (lfoPhase >= 1) lfoPhase -= Math.Floor(lfoPhase);
            lfoValue = lfo.rate > 0 ? MathF.Sin((float)lfoPhase * 2f * MathF.PI) * lfoDepth : 0f;
            var cents = lfo.pitchCents * lfoValue;
            hzNow = semis == 0f && cents == 0f ? baseHz : baseHz * MathF.Pow(2f, semis / 12f + cents / 1200f);
            for (var i = 0; i < incs.Length; i++) incs[i] = hzNow * ratios[i];
            if (f.Kind != SynthPatch.NoFilter)
            {
                var octaves = f.envOctaves * filterEnvLevel + lfo.cutoffOctaves * lfoValue;
                // Follows baseHz, so a glide moves the cutoff but vibrato, drop and sweep do not.
                // With keytrack 1, a note at 523.2 Hz raises it by one octave.
                if (f.keytrack != 0) octaves += f.keytrack * MathF.Log2(baseHz / 261.6f);
                cutoffNow = Math.Clamp(f.cutoff * MathF.Pow(2f, octaves), 20f, sampleRate * 0.44f);
                if (f.Kind != SynthPatch.BandPassFilter) low.SetCutoff(cutoffNow, (int)sampleRate, f.q);
                else
                {
                    // The cap at a sixth of the sample rate keeps bpK at 1 or below (2 * sin(pi /
                    // 6) = 1); this filter form turns unstable when the factor grows too large.
                    bpK = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoffNow, sampleRate / 6f) / sampleRate);
                    bpQ = 1f / MathF.Max(0.3f, f.q);
                }
            }
        }
        // oscillators
        var sum = 0f;
        var oscs = p.osc;
        var count = Math.Min(oscs.Count, MaxOscillators);
        for (var o = 0; o < count; o++)
        {
            var osc = oscs[o];
            if (osc.Kind == SynthPatch.Noise)
            {
                noise = noise * 1664525u + 1013904223u;
                // The top 23 bits, scaled to run from -1 to just under 1. Noise has no pitch, so
                // tuning and unison do not touch it.
                sum += ((noise >> 9) * (1f / 4194304f) - 1f) * osc.level;
                continue;
            }
            var n = Math.Clamp(osc.unison, 1, MaxUnison);
            var part = 0f;
            var kind = osc.Kind;
            for (var u = 0; u < n; u++)
            {
                var at = o * MaxUnison + u;
                var inc = incs[at];
                // At half a cycle per sample or more the pitch is past what the sample rate can
                // carry, so the copy is left out. This also means one subtraction is enough to
                // wrap the phase below.
                if (inc >= 0.5f) continue;
                var ph = phases[at];
                part += Wave(kind, (float)ph, inc, osc.width);
                ph += inc;
                phases[at] = ph >= 1 ? ph - 1 : ph;
            }
            sum += part * norms[o];
        }

        // Dividing by tanh of the same gain keeps an input of 1 at 1, whatever the drive. It comes
        // before the filter, which can then soften the harmonics it adds.
        if (p.drive > 0) sum = MathF.Tanh(sum * (1f + 4f * p.drive)) * driveNorm;

        // filter
        if (f.Kind != SynthPatch.NoFilter)
        {
            switch (f.Kind)
            {
                case SynthPatch.HighPassFilter:
                    sum -= low.Process(sum);
                    break;
                case SynthPatch.BandPassFilter:
                    {
                        // A Chamberlin state-variable band-pass: cheap and steady for noise hits.
                        bpLow += bpK * bpBand;
                        var high = sum - bpLow - bpQ * bpBand;
                        bpBand += bpK * high;
                        sum = bpBand;
                        break;
                    }
                default:
                    sum = low.Process(sum);
                    break;
            }
        }

        var amp = ampLevel;
        // The wobble only lowers the volume: with lfo.amp at 0.5 the factor runs between 1 and
        // 0.5.
        if (lfo.amp > 0) amp *= 1f - lfo.amp * 0.5f * (1f + lfoValue);
        return sum * amp * velocity * p.level;
    }

    private static float Wave(int wave, float t, float dt, float width)
    {
        switch (wave)
        {
            case SynthPatch.Sine:
                return MathF.Sin(t * 2f * MathF.PI);
            case SynthPatch.Triangle:
                return 1f - 4f * MathF.Abs(t - 0.5f);
            case SynthPatch.Square:
                return Square(t, dt, 0.5f);
            case SynthPatch.Pulse:
                return Square(t, dt, Math.Clamp(width, 0.05f, 0.95f));
            default:
                // At the wrap the plain saw jumps from 1 to -1; the correction nears 1 just before
                // it and is -1 at it, so both sides meet at 0.
                return 2f * t - 1f - Blep(t, dt);
        }
    }

    private static float Square(float t, float dt, float w)
    {
        var v = t < w ? 1f : -1f;
        v += Blep(t, dt);
        // Phase counted from the falling edge, wrapped into 0 to 1, so the same correction serves
        // both edges: with w = 0.25, t = 0.1 gives 0.85.
        var t2 = t - w;
        if (t2 < 0) t2 += 1f;
        v -= Blep(t2, dt);
        return v;
    }

    // The polynomial band-limited step: rounds the corner of a jump over one sample either side of it.
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
