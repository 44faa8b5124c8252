/*
 * Checks how AudioManager lowers and restores music and sound effects, and which playlist each
 * part of the game plays. The manager keeps a state and a count of holders for each of the two,
 * and a duck ends only when its count is back at 0. Requests reach it through Broadcasts, through
 * changes of game state or through direct calls, and the tests read the result from AudioMix as
 * bus volume, music volume, snapshot and cutoff. Fades advance with the host's frames, 60 to a
 * second, so a test must run enough frames before it reads a level.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.RaceUI;
using static Lodestar.Game.AudioManager;

namespace Lodestar.Game.Tests.Audio;

public sealed class MusicAndDuckingTests
{
    /// <summary>
    /// Throws when no game has booted, so a test must hold a running game before it reads this.
    /// </summary>
    private static AudioManager Audio => AudioManager.instance ?? throw new InvalidOperationException("no audio manager");
    private static PlaylistController Music => AudioMix.PlaylistControllers[0];
    private static float Craft => AudioMix.BusVolume(SoundNames.CraftBus);

    private static BootedGame AtTitle()
    {
        var run = BootedGame.Returning("{\"levels\":{\"00\":{\"s\":1,\"t\":31.5}}}");
        run.RunToTitle();
        return run;
    }

    /// <summary>
    /// One second of frames, longer than the 45-frame release, so a fade begun just before is over
    /// when this returns.
    /// </summary>
    private static void Settle(BootedGame run) => run.Host.RunFrames(60);

    [Fact]
    public void TheTitleMusicPlaysFromTheStartOnTheFourBusesTheManagerDucks()
    {
        using var run = AtTitle();
        Assert.Equal(SoundNames.FrontEndPlaylist, Music.CurrentPlaylist!.Name);
        Assert.True(Music.CurrentSong != null);
        // The order counts in this comparison. The interface bus is not in the list, which agrees
        // with its staying at 1 while the effects are muted.
        Assert.Equal(new[] { SoundNames.CraftBus, SoundNames.LevelBus }, Audio.duckBusses);
        Assert.NotNull(Audio.def);
        Assert.NotNull(Audio.ducked);
        Assert.NotNull(Audio.paused);
        Assert.True(SoundGroups.IsReady);
    }

    /// <summary>
    /// A given time sets both fades: 3 seconds at 60 frames a second is 180 frames each way. A time
    /// of 0 falls back to the manager's own fades, 9 frames (0.15 s) down and 45 frames (0.75 s)
    /// up. Checking one frame early and then on the frame itself pins the length exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 9, 45)]
    [InlineData(3f, 180, 180)]
    public void AForcedSoundEffectMuteFadesOverItsTimeAndComesBackOverTheReleaseTime(float time, int framesDown, int framesUp)
    {
        using var run = AtTitle();
        Audio.ForceDuckSfx(time);
        run.Host.RunFrames(framesDown - 1);
        Assert.True(Craft > 0f, "still fading");
        run.Host.RunFrame();
        Assert.Equal(0f, Craft);
        Assert.Equal(1f, AudioMix.BusVolume(SoundNames.InterfaceBus));
        Assert.Equal(DuckingState.Muted, Audio.sfxDuckState);

        Audio.ForceUnDuckSfx(time);
        run.Host.RunFrames(framesUp - 1);
        Assert.True(Craft < 1f, "still coming back");
        run.Host.RunFrame();
        Assert.Equal(1f, Craft);
        Assert.Equal((DuckingState.Disabled, 0), (Audio.sfxDuckState, Audio.sfxDuckCount));
    }

    /// <summary>
    /// The first request decides the level: a cutscene holds the craft bus at 0.5 with the ducked
    /// snapshot, a pause holds it at 0 with the paused one. The second request only raises the
    /// counts to 2.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, DuckedSnapshot)]
    [InlineData(true, 0f, PausedSnapshot)]
    public void TheFirstOfTwoDucksHoldsAndTheSoundReturnsOnlyWhenBothHaveLetGo(bool pauseFirst, float heldCraft, string heldSnapshot)
    {
        using var run = AtTitle();
        Action first = pauseFirst ? Broadcasts.Paused : Broadcasts.CutsceneStarted;
        Action second = pauseFirst ? Broadcasts.CutsceneStarted : Broadcasts.Paused;
        first();
        Settle(run);
        second();
        Settle(run);
        Assert.Equal((2, 2), (Audio.sfxDuckCount, Audio.musDuckCount));
        Assert.Equal(heldCraft, Craft);
        Assert.Equal(heldSnapshot, AudioMix.CurrentSnapshot);

        // The pause lets go first in both cases. When it was also the first to duck, its level
        // must still hold, because the cutscene keeps the count at 1.
        Broadcasts.UnPaused();
        Settle(run);
        Assert.Equal(heldCraft, Craft);
        Assert.Equal(heldSnapshot, AudioMix.CurrentSnapshot);

        Broadcasts.CutsceneFinished();
        Settle(run);
        Assert.Equal(1f, Craft);
        Assert.Equal(1f, Music.Volume);
        Assert.Equal(DefaultSnapshot, AudioMix.CurrentSnapshot);
        Assert.Equal(MixerSnapshot.Open, AudioMix.MusicCutoff);
    }

    [Fact]
    public void ThePauseCardMutesTheEffectsQuicklyAndMufflesTheMusicHalfDown()
    {
        using var run = AtTitle();
        Broadcasts.Paused();
        run.Host.RunFrames(9);
        Assert.Equal(0f, Craft);
        // With the 9 frames above this makes 30, half a second, by which time the slower music
        // fade has reached its level.
        run.Host.RunFrames(21);
        Assert.Equal(0.5f, Music.Volume);
        Assert.Equal(800f, AudioMix.MusicCutoff);
        Broadcasts.UnPaused();
        run.Host.RunFrames(30);
        Assert.Equal(1f, Music.Volume);
        Assert.Equal(MixerSnapshot.Open, AudioMix.MusicCutoff);
    }

    [Fact]
    public void EnteringTheSettingsTwiceDucksEachTimeAndTheTitleReleasesIt()
    {
        using var run = AtTitle();
        // The second visit shows whether the first one let go: a duck left behind would make the
        // count 2 instead of 1.
        for (var visit = 0; visit < 2; visit++)
        {
            run.Game.RequestSettingsUICallback();
            run.RunUntilState(GameManager.GameState.Settings);
            Assert.Equal((DuckingState.Ducked, 1), (Audio.musDuckState, Audio.musDuckCount));
            run.Game.RequestTitleUICallback();
            run.RunUntilState(GameManager.GameState.Title);
            Assert.Equal((DuckingState.Disabled, 0), (Audio.musDuckState, Audio.musDuckCount));
        }
        Assert.Equal(SoundNames.FrontEndPlaylist, Music.CurrentPlaylist!.Name);
    }

    /// <summary>
    /// Settings is entered twice on this path but the title only once, so a duck added at each
    /// entry and released only at the title would leave a count of 1.
    /// </summary>
    [Fact]
    public void TitleSettingsLanguageSettingsAndTitleAgainLeaveNoDuckBehind()
    {
        using var run = AtTitle();
        run.Game.RequestSettingsUICallback();
        run.RunUntilState(GameManager.GameState.Settings);
        run.Game.RequestLanguageScreenCallback();
        run.RunUntilState(GameManager.GameState.LanguageSelect);
        run.Game.LanguageUICompleteCallback();
        run.RunUntilState(GameManager.GameState.Settings);
        run.Game.RequestTitleUICallback();
        run.RunUntilState(GameManager.GameState.Title);
        Settle(run);
        Assert.Equal((DuckingState.Disabled, 0, DuckingState.Disabled, 0), (Audio.musDuckState, Audio.musDuckCount, Audio.sfxDuckState, Audio.sfxDuckCount));
        Assert.Equal(1f, Music.Volume);
        Assert.Equal(1f, Craft);
        Assert.Equal(DefaultSnapshot, AudioMix.CurrentSnapshot);
    }

    [Fact]
    public void TheMapsArrivalDuckOutlivesTheStateChangeThatFollowsItAndEndsWithTheArrival()
    {
        using var run = AtTitle();
        // The first visit's welcome is skipped: its own duck would join the arrival's.
        run.Game.disableAllDialogue = true;
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).playButton!);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);
        Assert.Equal(SoundNames.GalaxyUIPlaylist, Music.CurrentPlaylist!.Name);
        // The arrival starts once the map is in, after the state change; it holds one duck of each kind.
        Assert.True(run.Host.RunUntil(() => Audio.musDuckState == DuckingState.Ducked, BootedGame.ShowFrames + 30), "the arrival ducked");
        Assert.Equal((DuckingState.Ducked, 1), (Audio.musDuckState, Audio.musDuckCount));
        Assert.Equal((DuckingState.Ducked, 1), (Audio.sfxDuckState, Audio.sfxDuckCount));
        Assert.True(run.Host.RunUntil(() => Audio.musDuckState == DuckingState.Disabled, 300), "the arrival let go");
        // The effects are read as soon as the music is released, without further frames, so both
        // holds must end together.
        Assert.Equal(0, Audio.sfxDuckCount);
    }

    [Fact]
    public void TheQuarantinedMapHasItsOwnMusic()
    {
        // The story value is the only difference from the save that AtTitle uses, so it is what
        // selects the other playlist.
        using var run = BootedGame.Returning("{\"levels\":{\"00\":{\"s\":1,\"t\":31.5}},\"story\":{\"c\":4}}");
        run.RunToTitle();
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).playButton!);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);
        Assert.Equal(SoundNames.GalaxyUIQuarantinePlaylist, Music.CurrentPlaylist!.Name);
    }

    [Fact]
    public void ReleasingAMutedMusicRequestBringsTheMusicBack()
    {
        using var run = AtTitle();
        // Makes the request directly, without an event or a state change, so the way back from
        // full silence is tested apart from the half-volume duck.
        Audio.SetMusDuck(DuckingState.Muted);
        run.Host.RunFrames(9);
        Assert.Equal(0f, Music.Volume);
        Audio.SetMusDuck(DuckingState.Disabled);
        run.Host.RunFrames(45);
        Assert.Equal(1f, Music.Volume);
    }

    [Fact]
    public void WithTheMusicOffThePlaylistsAreMutedButStillChangeAndComeBackWhenItIsOn()
    {
        using var run = AtTitle();
        // Music volume 0 mutes only the playlists and leaves the master open, so effects are still
        // heard. The effects volume set to 0 at the end is what turns on the master mute.
        run.Store.SetMusicVolume(0f);
        Assert.True(AudioMix.PlaylistsMuted);
        Assert.False(AudioMix.MasterMute);
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).playButton!);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);
        Assert.Equal(SoundNames.GalaxyUIPlaylist, Music.CurrentPlaylist!.Name);
        Assert.True(AudioMix.PlaylistsMuted);
        run.Store.SetMusicVolume(1f);
        Assert.False(AudioMix.PlaylistsMuted);
        run.Store.SetSfxVolume(0f);
        Assert.True(AudioMix.MasterMute);
    }

    [Fact]
    public void AChallengeWithoutAPlaylistOfItsOwnGetsOneBuiltFromItsSongList()
    {
        var row = Challenges.Instance.Rows[26];
        // The challenge rows are shared by the whole test process, so the list is copied here and
        // put back in the finally block; otherwise later tests would race with songs 2 and 0.
        var kept = new List<int>(row._Playlist);
        row._Playlist.Clear();
        // A descending pair shows that the built list keeps the row's order instead of the racing
        // list's.
        row._Playlist.AddRange([2, 0]);
        try
        {
            using var race = new RaceScreen(26);
            Assert.True(race.Host.RunUntil(() => race.Run.Events.Contains("NewLevel"), 30));
            var list = AudioMix.FindPlaylist("Level26")!;
            var tracks = AudioMix.FindPlaylist(SoundNames.InGameTracksPlaylist)!;
            Assert.Equal(new[] { tracks.Songs[2].Clip, tracks.Songs[0].Clip }, list.Songs.Select(s => s.Clip));
            Assert.All(list.Songs, s => Assert.False(s.Loop));
            Assert.Same(list, Music.CurrentPlaylist);
            Assert.Equal(Playlist.CrossfadeMode.UseMasterSetting, list.Crossfade);
            // The list comes in with the master's crossfade and only then switches to its own 6
            // seconds. The limit of 400 frames is about 6.7 seconds.
            Assert.True(race.Host.RunUntil(() => list.Crossfade == Playlist.CrossfadeMode.Override, 400), "its own crossfade takes over");
            Assert.Equal(6f, Music.CrossfadeTime);
        }
        finally
        {
            row._Playlist.Clear();
            row._Playlist.AddRange(kept);
        }
    }

    [Fact]
    public void AChallengeWithAPlaylistOfItsOwnPlaysItWithTheMasterCrossfade()
    {
        // The name is what links a list to its challenge: "Level" and the row number, here 26. The
        // 9 seconds differ from the time expected below, so the last check shows that the list's
        // own override is not used.
        var own = new Playlist("Level26") { Crossfade = Playlist.CrossfadeMode.Override, CrossfadeTime = 9f };
        using var race = new RaceScreen(26);
        AudioMix.RegisterPlaylist(own);
        own.Songs.Add(AudioMix.FindPlaylist(SoundNames.InGameTracksPlaylist)!.Songs[5].Copy());
        // The race began before this list was registered, so the choice of playlist has to be made
        // again by hand.
        Audio.PlayInGamePlaylist();
        Assert.Same(own, Music.CurrentPlaylist);
        Assert.Equal(AudioMix.System.MasterCrossfadeTime, Music.CrossfadeTime);
    }
}
