namespace Lodestar.Engine;

public enum AudioRolloffMode { Logarithmic, Linear, Custom }

/// <summary>
/// Plays clips from an object on the mixer's first bus, at the source's volume and pitch. Sound groups are the
/// game's usual way to play a sound; this is the plain way for a clip in hand.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;

    /// <summary>Everything this source was asked to play, newest last.</summary>
    public readonly List<AudioClip> Played = new();

    private int voice;

    private Mixer Mixer => AudioSystem.For(Object.World).Mixer;

    public bool isPlaying => voice != 0 && Mixer.IsPlaying(voice);

    protected internal override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        Stop();
        voice = Mixer.Play(clip, 0, volume, 0f, pitch, loop);
        Played.Add(clip);
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        Mixer.Play(oneShot, 0, volume * volumeScale, 0f, pitch, false);
        Played.Add(oneShot);
    }

    public void Stop()
    {
        if (voice != 0) Mixer.Stop(voice);
        voice = 0;
    }

    protected internal override void OnDisable() => Stop();
}
