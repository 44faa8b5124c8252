using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the audio manager that the shell calls: it exists as the shell's child and holds the sound
/// system's master mute, which the benchmark keeps on while it measures. Playlists and ducking arrive with the
/// music.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance;

    /// <summary>The whole mix is silent.</summary>
    public bool masterMute;

    protected override void Awake() => instance = this;

    /// <summary>Switches the music to the named playlist (not built yet: does nothing).</summary>
    public void ChangePlaylist(string playlist)
    {
    }

    /// <summary>Fades the playlists to a volume over the given seconds (not built yet: does nothing).</summary>
    public void SetPlaylistVolume(float v, float time)
    {
    }

    /// <summary>Ducks the sound effects over the given seconds (not built yet: does nothing).</summary>
    public void ForceDuckSfx(float time)
    {
    }

    /// <summary>Releases a sound-effect duck over the given seconds (not built yet: does nothing).</summary>
    public void ForceUnDuckSfx(float time)
    {
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationQuit()
    {
        if (instance == this) instance = null;
    }
}
