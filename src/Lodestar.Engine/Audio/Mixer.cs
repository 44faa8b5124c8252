namespace Lodestar.Engine;

/// <summary>
/// Sums playing voices into one stream of interleaved stereo samples. Each voice has a pitch, a volume, a pan
/// and a low-pass filter and goes to a bus; each bus has a volume and a low-pass filter of its own; the master has
/// a volume and a limiter that keeps every sample inside full scale.
/// <para>
/// The game's thread sets targets; the output's thread renders. Every call takes the mixer's lock, and rendering
/// takes it for one block of <see cref="BlockFrames"/> frames at a time, so neither side waits long. Changes of
/// volume, pan, pitch and cutoff glide over one block, voices start from silence and stop by fading over one
/// block: nothing clicks. Once voices are playing, rendering allocates nothing.
/// </para>
/// </summary>
public sealed class Mixer
{
    public const int DefaultSampleRate = 44100;
    public const int MaxVoices = 64;
    public const int MaxBuses = 16;
    public const int BlockFrames = 256;

    /// <summary>The limiter's ceiling: no sample leaves the mixer louder than this.</summary>
    public const float Ceiling = 0.98f;

    private const int SlotBits = 8;
    private const int SlotMask = (1 << SlotBits) - 1;

    private readonly Lock gate = new();
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Bus[] buses = new Bus[MaxBuses];
    private readonly float[] scratch = new float[BlockFrames * 2];
    private readonly float[] master = new float[BlockFrames * 2];
    private int busCount;
    private long startCounter;
    private float masterTarget = 1f, masterGain = 1f;
    private float limiterGain = 1f;
    private readonly float limiterRelease;
    private readonly float dcPole;
    private float dcInL, dcInR, dcOutL, dcOutR;

    public Mixer(int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        for (var i = 0; i < voices.Length; i++) voices[i] = new Voice();
        for (var i = 0; i < buses.Length; i++) buses[i] = new Bus();
        // The limiter lets go over about a tenth of a second.
        limiterRelease = 1f - MathF.Exp(-1f / (0.1f * sampleRate));
        // The master lets nothing below about 5 Hz through: drums and swept sines leave a little offset behind.
        dcPole = 1f - 2f * MathF.PI * 5f / sampleRate;
        AddBus();
    }

    public int SampleRate { get; }

    /// <summary>Frames rendered or skipped so far.</summary>
    public long FramesDone { get; private set; }

    /// <summary>The loudest sample of the last rendered block, after the limiter.</summary>
    public float LastPeak { get; private set; }

    /// <summary>How many times the limiter has had to pull the level down.</summary>
    public int LimiterEngagements { get; private set; }

    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                var n = 0;
                foreach (var v in voices) if (v.Active) n++;
                return n;
            }
        }
    }

    // ------------------------------------------------------------------ buses and master

    /// <summary>Adds a bus and returns its index; bus 0 always exists. -1 when there is no room.</summary>
    public int AddBus()
    {
        lock (gate)
        {
            if (busCount == MaxBuses) return -1;
            var b = buses[busCount];
            b.Target = b.Gain = 1f;
            b.CutoffTarget = b.Cutoff = SampleRate;
            b.FilterL.Reset();
            b.FilterR.Reset();
            return busCount++;
        }
    }

    public int BusCount
    {
        get { lock (gate) return busCount; }
    }

    public void SetBus(int bus, float volume, float cutoffHz)
    {
        lock (gate)
        {
            if ((uint)bus >= (uint)busCount) return;
            buses[bus].Target = Clean(volume, 0f, 4f);
            buses[bus].CutoffTarget = Clean(cutoffHz, 10f, SampleRate);
        }
    }

    public void SetMaster(float volume)
    {
        lock (gate) masterTarget = Clean(volume, 0f, 4f);
    }

    // ------------------------------------------------------------------ voices

    /// <summary>
    /// Starts a voice on a clip (samples or a stream) and returns its id, never 0; 0 when nothing can play. When
    /// every voice is busy, the voice started longest ago (never one playing a stream) gives way.
    /// </summary>
    public int Play(AudioClip clip, int bus, float volume, float pan, float pitch, bool loop, double startSeconds = 0, float cutoffHz = float.PositiveInfinity)
    {
        var stream = clip.IsStreamed ? clip.OpenStream(startSeconds, loop) : null;
        if (!clip.IsStreamed && clip.Samples.Length == 0) return 0;
        lock (gate)
        {
            var slot = FreeSlot();
            if (slot < 0) return 0;
            var v = voices[slot];
            v.Generation = (v.Generation + 1) & 0x7FFFFF;
            if (v.Generation == 0) v.Generation = 1;
            v.Active = true;
            v.Stopping = false;
            v.Samples = stream == null ? clip.Samples : null;
            v.Stream = stream;
            v.Loop = loop;
            v.Bus = (uint)bus < (uint)busCount ? bus : 0;
            v.RateScale = clip.SampleRate / (double)SampleRate;
            v.Position = stream == null ? Math.Clamp(startSeconds * clip.SampleRate, 0, Math.Max(0, clip.Samples.Length - 1)) : 0;
            v.Started = ++startCounter;
            v.GainL = v.GainR = 0f;
            v.Target = Clean(volume, 0f, 4f);
            v.Pan = Clean(pan, -1f, 1f);
            v.PitchTarget = v.Pitch = Clean(pitch, 0.01f, 8f);
            v.CutoffTarget = v.Cutoff = Clean(cutoffHz, 10f, SampleRate);
            v.FilterL.Reset();
            v.FilterR.Reset();
            return (slot + 1) | (v.Generation << SlotBits);
        }
    }

    /// <summary>Sets a playing voice's targets; false when the voice has ended.</summary>
    public bool Set(int id, float volume, float pan, float pitch, float cutoffHz = float.PositiveInfinity)
    {
        lock (gate)
        {
            var v = Find(id);
            if (v == null || v.Stopping) return false;
            v.Target = Clean(volume, 0f, 4f);
            v.Pan = Clean(pan, -1f, 1f);
            v.PitchTarget = Clean(pitch, 0.01f, 8f);
            v.CutoffTarget = Clean(cutoffHz, 10f, SampleRate);
            return true;
        }
    }

    /// <summary>Fades the voice out over one block and frees it.</summary>
    public void Stop(int id)
    {
        lock (gate)
        {
            var v = Find(id);
            if (v == null) return;
            v.Stopping = true;
            v.Target = 0f;
        }
    }

    public bool IsPlaying(int id)
    {
        lock (gate) return Find(id) is { Stopping: false };
    }

    /// <summary>Seconds into the voice's clip (a stream counts from where it was started); -1 when it has ended.</summary>
    public double PositionOf(int id, int clipRate)
    {
        lock (gate)
        {
            var v = Find(id);
            if (v == null) return -1;
            return v.Stream != null ? v.Stream.Position / (double)SampleRate : v.Position / clipRate;
        }
    }

    /// <summary>The volume a voice is heading for (0 once it has ended).</summary>
    public float VolumeOf(int id)
    {
        lock (gate) return Find(id)?.Target ?? 0f;
    }

    private Voice? Find(int id)
    {
        var slot = (id & SlotMask) - 1;
        if ((uint)slot >= MaxVoices) return null;
        var v = voices[slot];
        return v.Active && v.Generation == (int)((uint)id >> SlotBits) ? v : null;
    }

    private int FreeSlot()
    {
        var oldest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Active) return i;
            if (voices[i].Stream == null && (oldest < 0 || voices[i].Started < voices[oldest].Started)) oldest = i;
        }
        if (oldest >= 0) voices[oldest].Free();
        return oldest;
    }

    private static float Clean(float x, float min, float max) => float.IsNaN(x) ? min : Math.Clamp(x, min, max);

    // ------------------------------------------------------------------ rendering

    /// <summary>Renders interleaved stereo into the buffer (its length is twice the frames).</summary>
    public void Render(Span<float> output)
    {
        var frames = output.Length / 2;
        var done = 0;
        while (done < frames)
        {
            var n = Math.Min(BlockFrames, frames - done);
            lock (gate) RenderBlock(output.Slice(done * 2, n * 2), n);
            done += n;
        }
    }

    /// <summary>Moves every voice and stream on by that many frames without making sound, as rendering would.</summary>
    public void Skip(int frames)
    {
        if (frames <= 0) return;
        lock (gate)
        {
            foreach (var v in voices)
            {
                if (!v.Active) continue;
                if (v.Stopping)
                {
                    v.Free();
                    continue;
                }
                v.Pitch = v.PitchTarget;
                v.Cutoff = v.CutoffTarget;
                v.GainL = v.Target * Math.Min(1f, 1f - v.Pan);
                v.GainR = v.Target * Math.Min(1f, 1f + v.Pan);
                if (v.Stream != null)
                {
                    v.Stream.Skip(frames);
                    if (v.Stream.Finished) v.Free();
                    continue;
                }
                var length = v.Samples!.Length;
                v.Position += frames * v.Pitch * v.RateScale;
                if (v.Position < length - 1) continue;
                if (v.Loop && length > 1) v.Position %= length - 1;
                else v.Free();
            }
            for (var b = 0; b < busCount; b++)
            {
                buses[b].Gain = buses[b].Target;
                buses[b].Cutoff = buses[b].CutoffTarget;
            }
            masterGain = masterTarget;
            FramesDone += frames;
            LastPeak = 0f;
        }
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        var span = frames * 2;
        for (var b = 0; b < busCount; b++) Array.Clear(buses[b].Buffer, 0, span);

        foreach (var v in voices)
        {
            if (!v.Active) continue;
            MixVoice(v, buses[v.Bus].Buffer, frames);
        }

        Array.Clear(master, 0, span);
        var inv = 1f / frames;
        for (var b = 0; b < busCount; b++)
        {
            var bus = buses[b];
            var g0 = bus.Gain;
            var dg = (bus.Target - g0) * inv;
            bus.Gain = bus.Target;
            // The cutoff glides through the block in four steps, which is finer than any ear hears.
            var c0 = bus.Cutoff;
            var c1 = bus.CutoffTarget;
            bus.Cutoff = c1;
            if (g0 == 0f && dg == 0f) continue;
            var buf = bus.Buffer;
            var quarter = Math.Max(1, frames / 4);
            for (var i = 0; i < frames; i++)
            {
                if (i % quarter == 0)
                {
                    var f = GlideCutoff(c0, c1, (i + quarter) / (float)frames);
                    bus.FilterL.SetCutoff(f, SampleRate);
                    bus.FilterR.SetCutoff(f, SampleRate);
                }
                var g = g0 + dg * (i + 1);
                master[2 * i] += bus.FilterL.Process(buf[2 * i]) * g;
                master[2 * i + 1] += bus.FilterR.Process(buf[2 * i + 1]) * g;
            }
        }

        var m0 = masterGain;
        var dm = (masterTarget - m0) * inv;
        masterGain = masterTarget;
        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            var g = m0 + dm * (i + 1);
            var xl = master[2 * i] * g;
            var xr = master[2 * i + 1] * g;
            var l = xl - dcInL + dcPole * dcOutL;
            var r = xr - dcInR + dcPole * dcOutR;
            dcInL = xl;
            dcInR = xr;
            dcOutL = l + Denormal.Guard;
            dcOutR = r + Denormal.Guard;
            var level = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            limiterGain += (1f - limiterGain) * limiterRelease;
            if (level * limiterGain > Ceiling)
            {
                limiterGain = Ceiling / level;
                LimiterEngagements++;
            }
            l *= limiterGain;
            r *= limiterGain;
            output[2 * i] = l;
            output[2 * i + 1] = r;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        LastPeak = peak;
        FramesDone += frames;
    }

    private static float GlideCutoff(float from, float to, float t)
    {
        if (from == to) return to;
        t = MathF.Min(t, 1f);
        // Glide in octaves, the way the ear hears a sweep.
        return from * MathF.Pow(to / from, t);
    }

    private void MixVoice(Voice v, float[] bus, int frames)
    {
        var inv = 1f / frames;
        var tl = v.Target * MathF.Min(1f, 1f - v.Pan);
        var tr = v.Target * MathF.Min(1f, 1f + v.Pan);
        var l0 = v.GainL;
        var r0 = v.GainR;
        var dl = (tl - l0) * inv;
        var dr = (tr - r0) * inv;
        v.GainL = tl;
        v.GainR = tr;
        var p0 = v.Pitch;
        var dp = (v.PitchTarget - p0) * inv;
        v.Pitch = v.PitchTarget;
        var c0 = v.Cutoff;
        var c1 = v.CutoffTarget;
        v.Cutoff = c1;
        var filtered = c0 < LowPass.OpenCutoffFraction * SampleRate || c1 < LowPass.OpenCutoffFraction * SampleRate;
        var quarter = Math.Max(1, frames / 4);

        if (v.Stream != null)
        {
            var s = scratch.AsSpan(0, frames * 2);
            v.Stream.Render(s, frames);
            for (var i = 0; i < frames; i++)
            {
                if (filtered && i % quarter == 0)
                {
                    var f = GlideCutoff(c0, c1, (i + quarter) / (float)frames);
                    v.FilterL.SetCutoff(f, SampleRate);
                    v.FilterR.SetCutoff(f, SampleRate);
                }
                var xl = s[2 * i];
                var xr = s[2 * i + 1];
                if (filtered)
                {
                    xl = v.FilterL.Process(xl);
                    xr = v.FilterR.Process(xr);
                }
                bus[2 * i] += xl * (l0 + dl * (i + 1));
                bus[2 * i + 1] += xr * (r0 + dr * (i + 1));
            }
            if (v.Stream.Finished || (v.Stopping && tl == 0f && tr == 0f)) v.Free();
            return;
        }

        var samples = v.Samples!;
        var last = samples.Length - 1;
        var pos = v.Position;
        var scale = v.RateScale;
        var ended = false;
        for (var i = 0; i < frames; i++)
        {
            if (filtered && i % quarter == 0) v.FilterL.SetCutoff(GlideCutoff(c0, c1, (i + quarter) / (float)frames), SampleRate);
            var index = (int)pos;
            var frac = (float)(pos - index);
            var a = samples[index];
            var x = a + (samples[index + 1 > last ? index : index + 1] - a) * frac;
            if (filtered) x = v.FilterL.Process(x);
            bus[2 * i] += x * (l0 + dl * (i + 1));
            bus[2 * i + 1] += x * (r0 + dr * (i + 1));
            pos += (p0 + dp * (i + 1)) * scale;
            if (pos >= last)
            {
                if (v.Loop && last > 0) pos -= last * Math.Floor(pos / last);
                else
                {
                    ended = true;
                    break;
                }
            }
        }
        v.Position = pos;
        if (ended || (v.Stopping && tl == 0f && tr == 0f)) v.Free();
    }

    private sealed class Voice
    {
        public bool Active, Stopping, Loop;
        public int Generation, Bus;
        public float[]? Samples;
        public IAudioStream? Stream;
        public double Position, RateScale;
        public long Started;
        public float Target, Pan, GainL, GainR;
        public float Pitch, PitchTarget;
        public float Cutoff, CutoffTarget;
        public LowPass FilterL, FilterR;

        public void Free()
        {
            Active = false;
            Stopping = false;
            Samples = null;
            Stream = null;
        }
    }

    private sealed class Bus
    {
        public readonly float[] Buffer = new float[BlockFrames * 2];
        public float Gain, Target;
        public float Cutoff, CutoffTarget;
        public LowPass FilterL, FilterR;
    }
}
