namespace Lodestar.Engine;

/// <summary>A named state of the mix that the mixer moves to over a time: here, how much the music is muffled.</summary>
public sealed class MixerSnapshot
{
    public MixerSnapshot(string name, float musicCutoff)
    {
        Name = name;
        MusicCutoff = musicCutoff;
    }

    public string Name { get; }

    /// <summary>The music's low-pass cutoff in hertz; at or above 20 kHz the music is left open.</summary>
    public float MusicCutoff { get; }

    /// <summary>The cutoff that leaves the music untouched.</summary>
    public const float Open = 22050f;
}
