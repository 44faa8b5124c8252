/*
 * Plays short playlists through a PlaylistController in a headless host and checks which song is
 * current, whether a crossfade runs and how many mixer voices remain. The constructor sets a
 * one-second crossfade and registers both playlists, so the tests only pick one by name and run
 * frames. Frame counts are chosen to land just inside or just past a fade at 60 frames a second.
 */
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Audio;

public sealed class PlaylistTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time
    /// AudioMix.System is used.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly PlaylistController controller;

    public PlaylistTests()
    {
        AudioMix.System.MasterCrossfadeTime = 1f;
        controller = AudioMix.System.AddController("Music");
        AudioMix.RegisterPlaylist(List("Menu", 3f, "m1", "m2"));
        AudioMix.RegisterPlaylist(List("Race", 10f, "r1"));
    }

    public void Dispose() => host.Dispose();

    private static Playlist List(string name, float seconds, params string[] songs)
    {
        var p = new Playlist(name);
        foreach (var s in songs) p.Songs.Add(new Playlist.Song(new AudioClip(s, Tone.Sine(220, seconds).Samples)));
        return p;
    }

    [Fact]
    public void ChangingPlaylistCrossfadesFromTheOldSongToTheNew()
    {
        controller.ChangePlaylist("Menu");
        host.RunFrames(5);
        Assert.False(controller.IsCrossfading, "the first song comes in at once");
        Assert.Equal("m1", controller.CurrentSong!.Clip.Name);

        controller.ChangePlaylist("Race");
        host.RunFrames(30);
        Assert.True(controller.IsCrossfading);
        Assert.Equal("r1", controller.CurrentSong!.Clip.Name);
        // With the 30 frames before, this makes 62, just past the 60 of the crossfade; the old
        // song's voice must be gone by then.
        host.RunFrames(32);
        Assert.False(controller.IsCrossfading);
        Assert.Equal(1, AudioMix.System.Mixer.ActiveVoices);
    }

    [Fact]
    public void ASongHandsOverToTheNextBeforeItEndsAndThePlaylistComesRound()
    {
        controller.ChangePlaylist("Menu");
        // A 3 s song with a 1 s crossfade hands over at about 2 s. The second song does the same
        // near 4 s, so at 5.1 s the index is back at 0.
        host.RunSeconds(2.1f);
        Assert.Equal(1, controller.CurrentSongIndex);
        Assert.True(controller.IsCrossfading);
        host.RunSeconds(3f);
        Assert.Equal(0, controller.CurrentSongIndex);
    }

    [Fact]
    public void AskingForThePlayingPlaylistLetsItGoOnAndAnUnknownOneIsLogged()
    {
        controller.ChangePlaylist("Menu");
        host.RunFrames(60);
        var song = controller.CurrentSong;
        controller.ChangePlaylist("Menu");
        // The same song object and no crossfade show that the request did not restart the music.
        Assert.Same(song, controller.CurrentSong);
        Assert.False(controller.IsCrossfading);

        using var log = Log.Capture();
        controller.ChangePlaylist("Nowhere");
        Assert.True(log.Contains("no playlist named 'Nowhere'"));
        Assert.Equal("Menu", controller.CurrentPlaylist!.Name);
    }

    [Fact]
    public void APlaylistFadeMovesTheControllersVolumeAndCanStopTheMusic()
    {
        controller.ChangePlaylist("Race");
        AudioMix.FadePlaylists(0.5f, 0.5f);
        host.RunFrames(31);
        Assert.Equal(0.5f, controller.Volume);
        AudioMix.FadePlaylists(0f, 0.25f, stopWhenDone: true);
        // The 0.25 s fade takes 15 frames. The playlist is cleared first, and the voice has two
        // more frames to leave the mixer.
        host.RunFrames(17);
        Assert.Null(controller.CurrentPlaylist);
        host.RunFrames(2);
        Assert.Equal(0, AudioMix.System.Mixer.ActiveVoices);
    }
}
