namespace Lodestar.Engine;

/// <summary>
/// The sound system's master object: when it wakes it sets up the world's mix from the content files (buses,
/// snapshots, sound groups, playlists), makes the playlist controller and starts the first playlist; when it
/// goes, every sound stops and the groups are no longer ready.
/// </summary>
public sealed class AudioMaster : Component
{
    public string mixerFile = "audio/mixer.json";
    public string soundsFolder = "sounds";
    public string musicFolder = "music";
    public string playlistsFile = "music/playlists.json";

    public PlaylistController? Controller { get; private set; }

    protected internal override void Awake()
    {
        var system = AudioSystem.For(Object.World);
        var start = SoundBank.Install(system, mixerFile, soundsFolder, musicFolder, playlistsFile);
        Controller = system.Controllers.Count > 0 ? system.Controllers[0] : system.AddController("PlaylistController");
        system.IsReady = true;
        if (start.Length > 0) Controller.ChangePlaylist(start);
    }

    protected internal override void OnDestroy()
    {
        var system = AudioSystem.For(Object.World);
        system.IsReady = false;
        Controller?.StopPlaylist();
        system.StopAllSounds();
    }
}
