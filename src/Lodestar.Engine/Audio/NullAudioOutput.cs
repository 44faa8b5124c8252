namespace Lodestar.Engine;

/// <summary>
/// The output of the headless host and of a machine without a sound device. It moves the mix on by exactly the
/// time each frame took, so sounds end and songs change when they would on a device. It makes no sound unless
/// asked to record, which tests do to read back what the mixer produced.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private Mixer? mixer;
    private double owed;
    private float[] block = new float[Mixer.BlockFrames * 8];
    private float[] recording = Array.Empty<float>();
    private int recorded;

    public NullAudioOutput(int sampleRate = Mixer.DefaultSampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    /// <summary>While set, every frame's mix is rendered and kept (interleaved stereo).</summary>
    public bool Recording { get; private set; }

    /// <summary>Frames recorded so far.</summary>
    public int RecordedFrames => recorded / 2;

    public Mixer? Mixer => mixer;

    public void Attach(Mixer m)
    {
        mixer = m;
        owed = 0;
    }

    public void Detach() => mixer = null;

    /// <summary>Starts keeping the mix from the next frame on, with room for that many seconds before it grows.</summary>
    public void StartRecording(float expectedSeconds = 60f)
    {
        recording = new float[(int)(Math.Max(1f, expectedSeconds) * SampleRate) * 2];
        recorded = 0;
        Recording = true;
    }

    public void StopRecording() => Recording = false;

    /// <summary>What was recorded, interleaved stereo.</summary>
    public ReadOnlySpan<float> Recorded => recording.AsSpan(0, recorded);

    public void Advance(double seconds)
    {
        if (mixer == null || !(seconds > 0)) return;
        owed += seconds * SampleRate;
        var frames = (int)owed;
        owed -= frames;
        if (frames == 0) return;
        if (!Recording)
        {
            mixer.Skip(frames);
            return;
        }
        if (block.Length < frames * 2) block = new float[frames * 2];
        var span = block.AsSpan(0, frames * 2);
        mixer.Render(span);
        if (recorded + span.Length > recording.Length) Array.Resize(ref recording, Math.Max(recording.Length * 2, recorded + span.Length));
        span.CopyTo(recording.AsSpan(recorded));
        recorded += span.Length;
    }
}
