namespace Lodestar.Engine;

/// <summary>
/// Plays one playlist at a time on the music bus: each song fades into the next over the playlist's crossfade
/// time, and a change of playlist fades the old song out while the new one comes in. Its own volume fades over
/// time (ducking lowers it); a fade can end by stopping the music.
/// </summary>
public sealed class PlaylistController
{
    private readonly AudioSystem system;
    private readonly List<Playing> outgoing = new();
    private Playing? current;
    private Fade volume = new(1f);
    private bool stopAfterFade;

    internal PlaylistController(AudioSystem system, string name)
    {
        this.system = system;
        Name = name;
    }

    public string Name { get; }

    public Playlist? CurrentPlaylist { get; private set; }

    /// <summary>The song playing now, or null.</summary>
    public Playlist.Song? CurrentSong => current?.Song;

    /// <summary>Its index in the playlist, or -1.</summary>
    public int CurrentSongIndex => current?.Index ?? -1;

    /// <summary>True while an old song is still fading out under a new one.</summary>
    public bool IsCrossfading => outgoing.Count > 0 || (current != null && current.Gain.Running && current.Gain.Target > 0);

    /// <summary>The controller's own volume now (ducking moves it).</summary>
    public float Volume => volume.Value;

    /// <summary>The crossfade that applies to the current playlist: its own, or the master setting.</summary>
    public float CrossfadeTime => CurrentPlaylist is { Crossfade: Playlist.CrossfadeMode.Override } p ? p.CrossfadeTime : system.MasterCrossfadeTime;

    /// <summary>
    /// Switches to the named playlist and starts its first song with the playlist's crossfade. Asking for the
    /// playlist that is already playing lets it go on, so a screen that asks for its music again does not restart it.
    /// </summary>
    public bool ChangePlaylist(string name)
    {
        var list = system.FindPlaylist(name);
        if (list == null)
        {
            Log.Warning("Warning: there is no playlist named '" + name + "'; the music goes on");
            return false;
        }
        if (list == CurrentPlaylist && current != null) return true;
        CurrentPlaylist = list;
        stopAfterFade = false;
        if (list.Songs.Count == 0)
        {
            Log.Warning("Warning: the playlist '" + name + "' has no songs");
            FadeOutCurrent(CrossfadeTime);
            return true;
        }
        StartSong(0, CrossfadeTime);
        return true;
    }

    /// <summary>Fades the controller's volume to the value; with <paramref name="stopWhenDone"/> the music stops when it lands.</summary>
    public void FadeToVolume(float target, float seconds, bool stopWhenDone = false)
    {
        volume.Start(Math.Clamp(target, 0f, 1f), seconds, system.Frame);
        stopAfterFade = stopWhenDone;
        if (!volume.Running && stopWhenDone) StopPlaylist();
        Apply();
    }

    /// <summary>Stops the music (each song fades over a block, without a click) and forgets the playlist.</summary>
    public void StopPlaylist()
    {
        if (current != null) system.Mixer.Stop(current.Voice);
        foreach (var p in outgoing) system.Mixer.Stop(p.Voice);
        outgoing.Clear();
        current = null;
        CurrentPlaylist = null;
        stopAfterFade = false;
    }

    internal void Update(float dt, int frame)
    {
        if (volume.Step(dt, frame) && stopAfterFade) StopPlaylist();

        for (var i = outgoing.Count - 1; i >= 0; i--)
        {
            var p = outgoing[i];
            if (p.Gain.Step(dt, frame) || !system.Mixer.IsPlaying(p.Voice))
            {
                system.Mixer.Stop(p.Voice);
                outgoing.RemoveAt(i);
            }
        }

        if (current != null)
        {
            current.Gain.Step(dt, frame);
            if (!system.Mixer.IsPlaying(current.Voice)) AdvanceFrom(current, 0f);
            else if (!current.Song.Loop && !current.HandedOver)
            {
                var at = system.Mixer.PositionOf(current.Voice, current.Song.Clip.SampleRate);
                var fade = CrossfadeTime;
                if (at >= 0 && at + fade >= current.Song.Clip.Length) AdvanceFrom(current, fade);
            }
        }
        Apply();
    }

    private void AdvanceFrom(Playing p, float fade)
    {
        p.HandedOver = true;
        var list = CurrentPlaylist;
        if (list == null || list.Songs.Count == 0) return;
        var next = p.Index + 1;
        if (next >= list.Songs.Count)
        {
            if (!list.Loop)
            {
                if (!system.Mixer.IsPlaying(p.Voice)) current = null;
                return;
            }
            next = 0;
        }
        StartSong(next, fade);
    }

    private void StartSong(int index, float fade)
    {
        var song = CurrentPlaylist!.Songs[index];
        FadeOutCurrent(fade);
        var start = song.StartMode switch
        {
            Playlist.StartTimeMode.RandomTime => system.Random.NextDouble() * song.Clip.Length * 0.5,
            Playlist.StartTimeMode.SpecificTime => Math.Clamp(song.CustomStartTime, 0f, song.Clip.Length),
            _ => 0.0,
        };
        var voice = system.Mixer.Play(song.Clip, system.MusicBus, 0f, 0f, 1f, song.Loop, start);
        if (voice == 0)
        {
            Log.Warning("Warning: the song '" + song.Clip.Name + "' could not be played");
            current = null;
            return;
        }
        current = new Playing(song, index, voice);
        // The first song after silence comes in at once; every later one fades in.
        current.Gain.Start(1f, outgoing.Count > 0 ? fade : 0f, system.Frame);
        Apply();
    }

    private void FadeOutCurrent(float fade)
    {
        if (current == null) return;
        current.Gain.Start(0f, fade, system.Frame);
        if (!current.Gain.Running) system.Mixer.Stop(current.Voice);
        else outgoing.Add(current);
        current = null;
    }

    private void Apply()
    {
        var v = volume.Value;
        if (current != null) system.Mixer.Set(current.Voice, current.Song.Volume * current.Gain.Value * v, 0f, 1f);
        foreach (var p in outgoing) system.Mixer.Set(p.Voice, p.Song.Volume * p.Gain.Value * v, 0f, 1f);
    }

    internal void Shutdown() => StopPlaylist();

    private sealed class Playing
    {
        public Playing(Playlist.Song song, int index, int voice)
        {
            Song = song;
            Index = index;
            Voice = voice;
        }

        public readonly Playlist.Song Song;
        public readonly int Index;
        public readonly int Voice;
        public Fade Gain = new(0f);
        public bool HandedOver;
    }
}
