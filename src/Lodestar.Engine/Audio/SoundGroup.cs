namespace Lodestar.Engine;

/// <summary>
/// A named sound: one or more variations of it, the bus it plays on, and how it plays (volume, pitch and its
/// random spread, looping, how far its position is heard, how many may sound at once).
/// </summary>
public sealed class SoundGroup
{
    public SoundGroup(string name) => Name = name;

    public string Name { get; }

    /// <summary>The bus it plays on; a bus the mixer does not have means the first bus.</summary>
    public string Bus = "";

    public float Volume = 1f;
    public float Pitch = 1f;

    /// <summary>Each play draws a pitch this far either side of <see cref="Pitch"/> (0.05 = five per cent).</summary>
    public float PitchVariation;

    /// <summary>Each play draws a volume up to this much below <see cref="Volume"/>.</summary>
    public float VolumeVariation;

    public bool Loop;

    /// <summary>0: heard the same wherever it plays; 1: panned and faded by its distance from the listener.</summary>
    public float SpatialBlend;

    /// <summary>Distances (in the plane of play) within which it is heard fully, and beyond which not at all.</summary>
    public float MinDistance = 20f, MaxDistance = 200f;

    /// <summary>At most this many at once; a further play stops the oldest.</summary>
    public int MaxVoices = 4;

    /// <summary>A play sooner than this many seconds after the last one plays nothing.</summary>
    public float RetriggerInterval;

    public readonly List<AudioClip> Variations = new();

    internal double LastPlayed = double.NegativeInfinity;
    internal int LastVariation = -1;

    public override string ToString() => Name;
}
