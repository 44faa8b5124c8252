namespace Lodestar.Engine;

/// <summary>A sound: mono samples at a sample rate, made by the game's own synthesiser or read from a file.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate <= 0 ? 0 : Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
