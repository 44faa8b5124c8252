/*
 * Checks how a level is loaded, announced, given up and unloaded. Most tests pass a scene to
 * RaceHost.Load, which creates a LevelManager and subscribes the shell's handlers before the load
 * starts, then run a few frames and inspect what exists. LoadProbe objects inside the scene
 * subscribe to the same announcement and write to the host's Order list, which makes the order of
 * listeners visible. The remaining tests cover failed loads, two loaders at once and the state
 * left after unloading.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Racing;

public sealed class LevelLoadingTests
{
    /// <summary>
    /// Builds a scene under the given name and returns that name for Load. The start marker is off
    /// the origin and turned 30 degrees, so a craft left at a default pose would be noticed.
    /// Without the marker the level cannot be played.
    /// </summary>
    private static string ProbedLevel(string name, bool withMarker = true) => Track.Scene(name, s =>
    {
        if (withMarker) Track.StartMarker(s, new Vector2(3, 4), 30);
        s.CreateObject("ProbeA").AddComponent<LoadProbe>(p => p.label = "A");
        s.CreateObject("ProbeB").AddComponent<LoadProbe>(p => p.label = "B");
        Track.Line(s, TrackLine.TrackLineType.FinishLine, new Vector2(-5, 20), new Vector2(5, 20));
    });

    [Fact]
    public void TheLevelIsAnnouncedOnceToEveryListenerInTheOrderTheySubscribed()
    {
        using var race = new RaceHost();
        // Probes reach the host through this static field and record their label only while it is
        // set, so it is set before the load and cleared at the end.
        LoadProbe.race = race;
        var loader = race.Load(7, ProbedLevel("_Probed"));
        var announcements = 0;
        loader.Event_LevelManager_LoadComplete += () => announcements++;
        Assert.Equal(LevelManager.LevelState.Loading, loader.levelState);

        race.Host.RunFrames(1);
        Assert.Equal(LevelManager.LevelState.Ready, loader.levelState);
        // Plenty of further frames, so that a repeated announcement would have time to show in the
        // counts.
        race.Host.RunFrames(120);

        Assert.Equal(1, announcements);
        Assert.Equal(1, race.ShellLoadCompleteCalls);
        // The shell comes first because Load subscribes it before loading begins; the probes
        // follow in the order they were created. Every listener unsubscribes inside its own call,
        // and that must not make the next one be skipped.
        Assert.Equal(new[] { "shell", "A", "B" }, race.Order);
        var probes = SceneObject.FindObjectsOfType<LoadProbe>();
        Assert.All(probes, p => Assert.Equal(1, p.calls));
        // The shell's handler sets the game's player, so a probe sees it only if that handler ran
        // earlier.
        Assert.All(probes, p => Assert.True(p.sawPlayer));

        // The controller, the craft and the line answered too: the craft is registered, the ghost is not.
        var cm = race.Controller;
        Assert.Same(loader.challengeManager, cm);
        Assert.Single(cm.racers);
        Assert.Same(race.Player, cm.racers[0].racer);
        Assert.Same(cm.racers[0], cm.player);
        Assert.Single(cm.trackLineScripts);
        Assert.Equal(new Vector2(3, 4), race.Player.originalPosition);
        Assert.Equal(30f, GameMath.ToEuler(race.Player.originalRotation).Z, 3);

        // Everything of the level lives in the level's scene, the loader included.
        var level = Scenes.GetByName("_Probed")!;
        Assert.Same(level, Scenes.Active);
        Assert.Same(level, loader.Object.Scene);
        Assert.Same(level, cm.Object.Scene);
        Assert.Same(level, race.Player.Object.Scene);
        LoadProbe.race = null;
    }

    [Fact]
    public void EveryReplayOfTheRowGetsAGhostAtTheStart()
    {
        using var race = new RaceHost();
        race.Load(5, ProbedLevel("_Ghosts5"));
        race.Host.RunFrames(2);
        var ghosts = SceneObject.FindObjectsOfType<Ghost>();
        // The comparison covers order as well as names: one ghost for each replay, in sequence.
        Assert.Equal(new[] { "Tutorial5_001", "Tutorial5_002", "Tutorial5_003", "Tutorial5_004", "Tutorial5_005" }, ghosts.Select(g => g.replayName));
        Assert.All(ghosts, g => Assert.Equal(new Vector2(3, 4), g.GetComponent<Racer>()!.originalPosition));
    }

    [Fact]
    public void ARowWithoutReplaysGetsOneUnnamedGhost()
    {
        using var race = new RaceHost();
        race.Load(7, ProbedLevel("_Ghosts7"));
        race.Host.RunFrames(2);
        var ghost = Assert.Single(SceneObject.FindObjectsOfType<Ghost>());
        Assert.Equal("", ghost.replayName);
        // The load itself adds the empty name to the row. That table is shared by the whole
        // process, which is why RaceHost.Dispose puts the rows back.
        Assert.Equal(new[] { "" }, race.Game.challenges!.GetRow(Challenges.rowIds.Level7)!._GhostData);
    }

    /// <summary>
    /// Three ways to fail: a scene without a start marker, a scene file that does not exist, and a
    /// row that names no scene. The null scene makes RaceHost use Load instead of LoadDebug, so the
    /// name has to come from the row.
    /// </summary>
    [Theory]
    [InlineData(7, "_NoMarker", "has no \"RacerStartMarker\"")]
    [InlineData(7, "_NoSuchLevelFile", "scenes/_NoSuchLevelFile.json: not found")]
    [InlineData(17, null, "has no scene name")]
    public void ALevelThatCannotBePlayedIsGivenUpCleanly(int challenge, string? scene, string reason)
    {
        using var race = new RaceHost();
        // Called only to build the scene; the returned name is the one already in hand.
        if (scene == "_NoMarker") ProbedLevel(scene, withMarker: false);
        using var log = Log.Capture();
        var loader = race.Load(challenge, scene);
        race.Host.RunFrames(3);

        Assert.Contains(log.Errors, e => e.Contains(reason));
        // A failed load still raises the finished event, once, but never the load announcement.
        Assert.Equal(1, race.FinishedCalls);
        Assert.Equal(0, race.ShellLoadCompleteCalls);
        Assert.Null(ChallengeManager.instance);
        Assert.Null(SceneObject.FindObjectOfType<Racer>());
        Assert.Null(SceneObject.FindObjectOfType<LoadProbe>());
        Assert.Null(Scenes.GetByName("_NoMarker"));
        Assert.False(loader.IsAlive());
        Assert.Null(LevelManager.instance);
    }

    [Fact]
    public void AnOlderLoaderGoingLeavesTheNewerOneInPlace()
    {
        using var race = new RaceHost();
        using var log = Log.Capture();
        var first = new SceneObject("First").AddComponent<LevelManager>();
        var second = new SceneObject("Second").AddComponent<LevelManager>();
        Assert.Contains("Multiple simultaneous Level Managers exist!", log.Errors);
        // The newer loader takes over the static instance even though the clash is logged as an
        // error.
        Assert.Same(second, LevelManager.instance);

        SceneObject.Destroy(first.Object);
        race.Host.RunFrames(1);
        // A loader that goes away clears the instance only if it is still the current one;
        // destroying the second then leaves null.
        Assert.Same(second, LevelManager.instance);
        SceneObject.Destroy(second.Object);
        race.Host.RunFrames(1);
        Assert.Null(LevelManager.instance);
    }

    [Fact]
    public void UnloadingTakesTheWholeLevelAndRestoresTheClockAndGravity()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(8, Track.OpenField("_Unload"));
        // Shows that the level did change gravity, so the zero checked after unloading is a real
        // reset.
        Assert.Equal(new Vector2(0, -30), Physics2D.gravity);
        // Unloading from a paused race means the time scale must be back at 1 without the race
        // being resumed first.
        race.Controller.RacingUI_PauseCallback();
        race.Host.RunFrames(10);

        race.Loader!.Unload();
        race.Host.RunFrames(1);
        Assert.Null(ChallengeManager.instance);
        Assert.Null(LevelManager.instance);
        Assert.Empty(SceneObject.FindObjectsOfType<Racer>());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Vector2.Zero, Physics2D.gravity);
    }
}
