/*
 * Loads the authored recipes, buses, playlists and songs through SoundBank and checks what comes
 * out: names, lengths, peaks, loop flags and song positions. The content tests need no booted
 * game, and the two that render sounds or songs capture the log, because a load problem may show
 * up there as a warning. The last test boots two games in turn to check that the wait between
 * plays of a sound starts afresh.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Audio;

/// <summary>The authored sound: every group the game names has its recipe, every song compiles clean, every list is full.</summary>
public sealed class SoundContentTests
{
    [Fact]
    public void EverySoundGroupTheGameNamesHasARecipeThatRendersCleanly()
    {
        using var log = Log.Capture();
        // ToDictionary throws on a repeated key, so two groups with the same name fail here.
        var groups = SoundBank.LoadGroups("sounds", Mixer.DefaultSampleRate).ToDictionary(g => g.Name);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        // This looks one way only: each name in the code needs a group, while a group that no name
        // refers to passes.
        Assert.DoesNotContain(SoundNames.All, n => !groups.ContainsKey(n));
        var buses = SoundBank.ReadFile<SoundBank.MixerFile>("audio/mixer.json")!.buses;
        foreach (var g in groups.Values)
        {
            Assert.Contains(g.Bus, buses);
            foreach (var clip in g.Variations)
            {
                Assert.True(clip.Length is > 0.02f and < 4f, g.Name + " is a short sound: " + clip.Length);
                Assert.True(Loudness.Peak(clip.Samples) <= 0.9f, g.Name + " never clips");
                Assert.True(Loudness.Peak(clip.Samples) > 0.05f, g.Name + " is heard");
            }
        }
        // Sounds that the game holds on to as loops are loops; the rest are one-shots.
        string[] loops = [SoundNames.RacerEngine, SoundNames.RacerWallThrust, SoundNames.RacerPushZone, SoundNames.UnlockLineMoving];
        // Both sides are sorted and compared whole, so a missing loop fails and so does a one-shot
        // marked as a loop.
        Assert.Equal(loops.Order(), groups.Values.Where(g => g.Loop).Select(g => g.Name).Order());
    }

    [Fact]
    public void ThePlaylistsHoldTheirSongsAndEverySongCompilesWithoutAProblem()
    {
        using var log = Log.Capture();
        var lists = SoundBank.ReadFile<Dictionary<string, SoundBank.PlaylistFile>>("music/playlists.json")!;
        Assert.Equal(new[] { "FrontEnd", "GalaxyUI", "GalaxyUIQuarantine", "InGameTracks" }, lists.Keys.Order());
        Assert.True(lists["InGameTracks"].songs.Count >= 38);
        // Repeats are dropped first, because a song that stands in two lists would otherwise fail
        // the title check against itself.
        var songs = lists.Values.SelectMany(l => l.songs).Select(e => e.song).Distinct().ToArray();
        var titles = new HashSet<string>();
        var melodies = new HashSet<string>();
        foreach (var name in songs)
        {
            var song = SoundBank.LoadSong("music", name, Mixer.DefaultSampleRate);
            Assert.NotNull(song);
            Assert.Empty(song.Problems);
            Assert.True(song.LengthSeconds is > 60f and < 300f, name + " lasts " + song.LengthSeconds + " s");
            Assert.True(song.NoteCount > 300, name + " has " + song.NoteCount + " notes");
            // Add returns false when the set already holds the value, so a title or lead melody
            // used by two songs fails at the second.
            Assert.True(titles.Add(song.File.title), name + " has a title of its own");
            Assert.True(melodies.Add(song.File.patterns["leadA"]), name + " has a melody of its own");
            Assert.True(song.File.gain is > 0.05f and < 4f);
        }
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void EverySongPositionAChallengeAsksForIsASongOfTheRacingList()
    {
        // Positions count from 0, so a list of 38 songs allows 0 to 37. A row with an empty
        // playlist passes, as there is nothing to check.
        var count = SoundBank.ReadFile<Dictionary<string, SoundBank.PlaylistFile>>("music/playlists.json")!["InGameTracks"].songs.Count;
        foreach (var row in Challenges.Instance.Rows)
            Assert.All(row._Playlist, k => Assert.InRange(k, 0, count - 1));
    }

    [Fact]
    public void ASoundThatWaitsBetweenPlaysIsNotHeldBackByAnEarlierGame()
    {
        using (var first = BootedGame.Returning())
        {
            first.RunToTitle();
            // The extra seconds put this play late on the first game's clock. Carried over, that
            // time would lie in the second game's future and hold its sound back.
            first.Host.RunSeconds(5f);
            Assert.True(SoundGroups.Play(SoundNames.RacerCollision).IsValid);
        }
        using var second = BootedGame.Returning();
        second.RunToTitle();
        // Each game has groups of its own: the first game's last play, on its own clock, means nothing here.
        Assert.True(SoundGroups.Play(SoundNames.RacerCollision).IsValid);
    }
}
