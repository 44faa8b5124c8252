namespace Lodestar.Engine;

/// <summary>
/// A playing variation of a sound group, held to change its volume or pitch or to stop it. A handle outlives its
/// sound harmlessly: once the sound has ended, setting values does nothing and <see cref="IsPlaying"/> is false.
/// Ids are never reused, so an old handle can never reach a newer sound.
/// </summary>
public readonly struct SoundHandle : IEquatable<SoundHandle>
{
    private readonly int id;

    internal SoundHandle(int id) => this.id = id;

    /// <summary>The handle of no sound.</summary>
    public static SoundHandle None => default;

    public bool IsValid => id != 0;

    public bool IsPlaying => id != 0 && AudioSystem.Current.IsPlaying(id);

    /// <summary>The volume it plays at, all factors included; 0 once it has ended.</summary>
    public float Volume => id == 0 ? 0f : AudioSystem.Current.VolumeOf(id);

    public float Pitch => id == 0 ? 0f : AudioSystem.Current.PitchOf(id);

    /// <summary>Its own volume, multiplying the group's.</summary>
    public void SetVolume(float volume)
    {
        if (id != 0) AudioSystem.Current.SetVolume(id, volume);
    }

    public void SetPitch(float pitch)
    {
        if (id != 0) AudioSystem.Current.SetPitch(id, pitch);
    }

    public void Stop()
    {
        if (id != 0) AudioSystem.Current.Stop(id);
    }

    public bool Equals(SoundHandle other) => id == other.id;
    public override bool Equals(object? obj) => obj is SoundHandle h && Equals(h);
    public override int GetHashCode() => id;
    public static bool operator ==(SoundHandle a, SoundHandle b) => a.id == b.id;
    public static bool operator !=(SoundHandle a, SoundHandle b) => a.id != b.id;
}
