namespace Lodestar.Engine;

/// <summary>
/// Plays a <see cref="Song"/> while the mixer pulls it: the notes start on their frames, each instrument's voices
/// sound through its pan and its sends to a shared room and echo. A looping stream runs from the end straight
/// into the start with every tail still ringing, so the seam is not heard; one that does not loop lets its tails
/// fade for a few seconds after the last bar and then reports itself finished. Nothing is allocated once made.
/// </summary>
public sealed class SongStream : IAudioStream
{
    private const float TailSeconds = 4f;

    private readonly Song song;
    private readonly bool loop;
    private readonly SynthVoice[][] voices;
    private readonly float[] panL, panR;
    private readonly Reverb reverb;
    private readonly StereoDelay delay;
    private readonly long tailFrames;
    private long position;
    private long sinceEnd = -1;
    private int cursor;

    public SongStream(Song song, double startSeconds = 0, bool loop = false)
    {
        this.song = song;
        this.loop = loop;
        var n = song.Instruments.Length;
        voices = new SynthVoice[n][];
        panL = new float[n];
        panR = new float[n];
        for (var i = 0; i < n; i++)
        {
            var inst = song.Instruments[i];
            voices[i] = new SynthVoice[Math.Clamp(inst.poly, 1, 12)];
            for (var v = 0; v < voices[i].Length; v++) voices[i][v] = new SynthVoice(song.SampleRate);
            var pan = Math.Clamp(inst.pan, -1f, 1f);
            panL[i] = Math.Min(1f, 1f - pan);
            panR[i] = Math.Min(1f, 1f + pan);
        }
        var file = song.File;
        reverb = new Reverb(song.SampleRate, file.reverbSize, file.reverbDamping);
        delay = new StereoDelay(song.SampleRate);
        delay.Set(file.delayBeats * song.BeatSeconds, file.delayFeedback, song.SampleRate);
        tailFrames = (long)(TailSeconds * song.SampleRate);
        Seek((long)(Math.Max(0, startSeconds) * song.SampleRate));
    }

    public long Position => position;

    public bool Finished => sinceEnd >= tailFrames;

    public void Render(Span<float> stereo, int frames)
    {
        var events = song.Events;
        var instruments = song.Instruments;
        var gain = song.File.gain;
        for (var f = 0; f < frames; f++)
        {
            if (sinceEnd < 0)
            {
                while (cursor < events.Length && events[cursor].Start <= position) Trigger(events[cursor++]);
            }
            float l = 0, r = 0, wet = 0, echo = 0;
            for (var i = 0; i < voices.Length; i++)
            {
                var set = voices[i];
                var sum = 0f;
                for (var v = 0; v < set.Length; v++)
                    if (set[v].Active) sum += set[v].Next();
                if (sum == 0f) continue;
                var inst = instruments[i];
                sum *= inst.volume;
                l += sum * panL[i];
                r += sum * panR[i];
                wet += sum * inst.reverb;
                echo += sum * inst.delay;
            }
            delay.Process(echo, ref l, ref r);
            reverb.Process(wet, ref l, ref r);
            stereo[2 * f] = l * gain;
            stereo[2 * f + 1] = r * gain;
            Step();
        }
    }

    public void Skip(int frames)
    {
        foreach (var set in voices)
            foreach (var v in set) v.Kill();
        // Whole stretches at once: up to the song's end, then its tail, as frame by frame rendering would go.
        var events = song.Events;
        long left = frames;
        while (left > 0 && !Finished)
        {
            if (sinceEnd >= 0)
            {
                var tail = Math.Min(left, tailFrames - sinceEnd);
                sinceEnd += tail;
                left -= tail;
                continue;
            }
            var n = Math.Min(left, Math.Max(1, song.LengthFrames - position));
            var last = position + n - 1;
            while (cursor < events.Length && events[cursor].Start <= last) cursor++;
            position += n - 1;
            left -= n;
            Step();
        }
    }

    private void Step()
    {
        if (sinceEnd >= 0)
        {
            sinceEnd++;
            return;
        }
        position++;
        if (position < song.LengthFrames) return;
        if (loop)
        {
            position = 0;
            cursor = 0;
        }
        else sinceEnd = 0;
    }

    private void Seek(long frame)
    {
        position = song.LengthFrames > 0 ? frame % song.LengthFrames : 0;
        cursor = 0;
        while (cursor < song.Events.Length && song.Events[cursor].Start < position) cursor++;
    }

    private void Trigger(in Song.NoteEvent e)
    {
        var inst = song.Instruments[e.Instrument];
        var set = voices[e.Instrument];
        var seconds = e.Length / (float)song.SampleRate;
        if (set.Length == 1)
        {
            set[0].Start(inst.patch, e.Note, e.Velocity, seconds, position, legato: true);
            return;
        }
        // A free voice, else the oldest releasing one, else the oldest of all.
        var pick = -1;
        for (var v = 0; v < set.Length; v++)
        {
            if (!set[v].Active)
            {
                pick = v;
                break;
            }
            if (pick < 0 || Older(set[v], set[pick])) pick = v;
        }
        set[pick].Start(inst.patch, e.Note, e.Velocity, seconds, position);
    }

    private static bool Older(SynthVoice a, SynthVoice b)
    {
        if (a.Releasing != b.Releasing) return a.Releasing;
        return a.StartedAt < b.StartedAt;
    }
}
