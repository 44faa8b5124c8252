namespace Lodestar.Engine;

/// <summary>
/// A sound: mono samples at a sample rate, made by the game's own synthesiser or read from a file; or a streamed
/// sound (a song) that the synthesiser makes while it plays.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<double, bool, IAudioStream>? openStream;

    public AudioClip(string name, float[] samples, int sampleRate = Mixer.DefaultSampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Length = sampleRate <= 0 ? 0 : samples.Length / (float)sampleRate;
    }

    /// <param name="openStream">Opens a new stream of the sound, started that many seconds in, looping or not.</param>
    public AudioClip(string name, float length, Func<double, bool, IAudioStream> openStream, int sampleRate = Mixer.DefaultSampleRate)
    {
        Name = name;
        Samples = Array.Empty<float>();
        SampleRate = sampleRate;
        Length = length;
        this.openStream = openStream;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Seconds; for a stream, the length of one pass through it.</summary>
    public float Length { get; }

    public bool IsStreamed => openStream != null;

    /// <summary>A new stream of a streamed clip, started that many seconds in; null for a clip of samples.</summary>
    public IAudioStream? OpenStream(double startSeconds = 0, bool loop = false) => openStream?.Invoke(startSeconds, loop);

    public override string ToString() => Name;
}
