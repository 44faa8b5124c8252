namespace Lodestar.Engine;

public enum AudioRolloffMode { Logarithmic, Linear, Custom }

/// <summary>
/// Plays clips from an object. The mixing lives in the engine's audio layer; the backend only plays voices at the
/// volumes it is given, so this works the same headless.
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

    /// <summary>Everything this source was asked to play, newest last (what the mixer and tests read).</summary>
    public readonly List<AudioClip> Played = new();

    public bool isPlaying { get; private set; }

    protected internal override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        isPlaying = true;
        Played.Add(clip);
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        Played.Add(oneShot);
    }

    public void Stop() => isPlaying = false;

    protected internal override void OnDisable() => isPlaying = false;
}
