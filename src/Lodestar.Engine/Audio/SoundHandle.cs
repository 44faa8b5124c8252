namespace Lodestar.Engine;

/// <summary>
/// A playing variation of a sound group, held to change its volume or pitch or to stop it. A handle outlives its
/// sound harmlessly: once the sound has ended, setting values does nothing and <see cref="IsPlaying"/> is false.
/// </summary>
public readonly struct SoundHandle
{
    private readonly int id;

    internal SoundHandle(int id) => this.id = id;

    /// <summary>The handle of no sound.</summary>
    public static SoundHandle None => default;

    public bool IsValid => id != 0;

    public bool IsPlaying => false;

    public void SetVolume(float volume)
    {
    }

    public void SetPitch(float pitch)
    {
    }

    public void Stop()
    {
    }
}
