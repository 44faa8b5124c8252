namespace Lodestar.Engine;

/// <summary>
/// The mix of the current world as the game sees it: master volumes and mutes, buses with timed fades, snapshots,
/// playlists and their controllers. Names that do not exist are logged once and change nothing.
/// </summary>
public static class AudioMix
{
    public static AudioSystem System => AudioSystem.Current;

    /// <summary>The volume of every sound group.</summary>
    public static float MasterVolume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences every sound group (the playlists have their own mute).</summary>
    public static bool MasterMute
    {
        get => System.MasterMute;
        set => System.MasterMute = value;
    }

    public static float PlaylistMasterVolume
    {
        get => System.PlaylistMasterVolume;
        set => System.PlaylistMasterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public static bool PlaylistsMuted
    {
        get => System.PlaylistsMuted;
        set => System.PlaylistsMuted = value;
    }

    public static IReadOnlyList<string> BusNames => System.BusNames;

    public static void FadeBus(string name, float volume, float seconds) => System.FadeBus(name, volume, seconds);

    public static float BusVolume(string name) => System.BusVolume(name);

    public static void TransitionToSnapshot(string name, float seconds) => System.TransitionToSnapshot(name, seconds);

    public static string CurrentSnapshot => System.CurrentSnapshot;

    public static MixerSnapshot? FindSnapshot(string name) => System.FindSnapshot(name);

    public static float MusicCutoff => System.MusicCutoff;

    public static Playlist? FindPlaylist(string name) => System.FindPlaylist(name);

    public static void RegisterPlaylist(Playlist p) => System.RegisterPlaylist(p);

    public static IReadOnlyList<PlaylistController> PlaylistControllers => System.Controllers;

    /// <summary>Switches the first playlist controller to the named playlist; an unknown name is logged and the music goes on.</summary>
    public static void ChangePlaylist(string name)
    {
        var controllers = System.Controllers;
        if (controllers.Count == 0)
        {
            System.ReportOnce("controller", "Warning: there is no playlist controller to play '" + name + "'");
            return;
        }
        controllers[0].ChangePlaylist(name);
    }

    /// <summary>Fades every playlist controller to the volume over real seconds.</summary>
    public static void FadePlaylists(float volume, float seconds, bool stopWhenDone = false)
    {
        foreach (var c in System.Controllers) c.FadeToVolume(volume, seconds, stopWhenDone);
    }
}
