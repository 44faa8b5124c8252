using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the audio manager that the shell calls: it exists as the shell's child and holds the sound
/// system's master mute, which the benchmark keeps on while it measures, and the mutes the settings switch.
/// Playlists and ducking arrive with the music.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance;

    /// <summary>The whole mix is silent.</summary>
    public bool masterMute;

    /// <summary>The music is silent.</summary>
    public bool musicMute;

    private PlayerData.Broadcast? onSettingsChanged;

    protected override void Awake()
    {
        instance = this;
        onSettingsChanged = RefreshVolumeSettings;
        PlayerData.Event_PlayerData_SettingsChanged += onSettingsChanged;
    }

    protected override void Start() => RefreshVolumeSettings();

    /// <summary>The settings' volumes are switches: the whole mix is muted at a sound volume of 0, the music at a music volume of 0.</summary>
    public void RefreshVolumeSettings()
    {
        if (PlayerData.instance is not { } store) return;
        masterMute = store.settings.sfxVolume == 0f;
        musicMute = store.settings.musicVolume == 0f;
    }

    /// <summary>Switches the music to the named playlist (not built yet: does nothing).</summary>
    public void ChangePlaylist(string playlist)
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
        if (onSettingsChanged != null) PlayerData.Event_PlayerData_SettingsChanged -= onSettingsChanged;
        onSettingsChanged = null;
        if (instance == this) instance = null;
    }
}
