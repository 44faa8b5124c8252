using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Story;

/// <summary>
/// The five story levels played through the game's own flow: the test autopilot flies, and the story's
/// cutscenes are tapped through and its hack answered as a player would. Each ends on its own and is saved.
/// </summary>
public sealed class StoryLevelTests
{
    private const int Second = 60;

    /// <summary>Loads a challenge from the title and flies it until the game has left the level.</summary>
    private static void FlyToTheEnd(StoryGame game, int challenge, int seconds, GameManager.GameState after = GameManager.GameState.GalaxyUI)
    {
        game.Run.Game.RequestLoadChallenge(challenge);
        Assert.True(game.RunUntil(() => ChallengeManager.instance is { challengeState: ChallengeManager.ChallengeState.Active }, 20 * Second),
            "challenge " + challenge + " got under way; played " + string.Join(", ", game.Played));
        game.Run.Game.player!.AddComponent<RacingAutopilot>();
        Assert.True(game.RunUntil(() => game.Run.Game.gameState == after && !game.Run.Game.working, seconds * Second),
            "challenge " + challenge + " ended within " + seconds + " s; played " + string.Join(", ", game.Played)
            + "; the craft is at " + game.Run.Game.player?.Transform.Position + " with " + game.Run.Game.player?.GetComponent<Racer>()?.keyList.Count + " keys, lock " + SceneObject.FindObjectOfType<Lock>()?.state + ", key " + SceneObject.FindObjectOfType<Key>()?.state + ", time " + Time.TimeScale + ", quiz " + game.Quiz.mode + " ready " + game.Quiz.ready);
        Assert.True(game.Store.GetChallengeDataRecord(challenge).isComplete, "challenge " + challenge + " is recorded as won");
    }

    [Fact]
    [Trait("Category", "Levels")]
    public void TheSecurityCheckLeadsThroughThePaintedExitAndTheWormholeToRogue()
    {
        using var game = new StoryGame();
        game.SetChapter(StoryManager.Chapter.Intro);
        FlyToTheEnd(game, 16, 90);
        Assert.Equal(["C16_Challenge_Intro", "Security_Objective", "Security_FakeExit", "Security_UnmanagedSpace", "Security_Wormhole",
            "Security_StopEscaping", "Security_RogueIntro"], game.Played);
        Assert.Equal(1f, Time.TimeScale);
        game.AssertCleanLog();
    }

    [Fact]
    [Trait("Category", "Levels")]
    public void ThePrismBreaksAndTheChallengeEndsByItself()
    {
        using var game = new StoryGame();
        game.SetChapter(StoryManager.Chapter.Expansion);
        FlyToTheEnd(game, 86, 120);
        Assert.Equal(["C86_Challenge_Intro", "Prism_Objective", "Prism_Entrance", "Prism_Inside1", "Prism_Inside2", "Prism_Inside3", "Prism_Inside4"],
            game.Played.Where(n => n.StartsWith("Prism", StringComparison.Ordinal) || n.StartsWith("C86", StringComparison.Ordinal)));
        game.AssertCleanLog();
    }

    [Fact]
    [Trait("Category", "Levels")]
    public void TheEscapeTakesTheKeyOpensTheLockHacksTheGateAndCrossesTheLine()
    {
        using var game = new StoryGame();
        game.SetChapter(StoryManager.Chapter.Quarantine);
        FlyToTheEnd(game, 87, 120);
        Assert.Equal(["C87_Challenge_Intro", "Escape_Objective", "Escape_Key", "Escape_HackIntro", "Escape_HackOutro", "Escape_Naughty", "C87_Challenge_Outro"],
            game.Played.Where(n => n.StartsWith("Escape", StringComparison.Ordinal) || n.StartsWith("C87", StringComparison.Ordinal)));
        Assert.True(game.Story.GetStoryInfo().quizCompletion[(int)BinaryUIController.Mode.RogueFinal]);
        Assert.Equal(1f, Time.TimeScale);
        game.AssertCleanLog();
    }

    [Fact]
    [Trait("Category", "Levels")]
    public void TheMessageIsCarriedOutAndTheStoryEndsInTheCredits()
    {
        using var game = new StoryGame();
        game.SetChapter(StoryManager.Chapter.SystemFailure);
        FlyToTheEnd(game, 88, 120, GameManager.GameState.Credits);
        Assert.Equal(["C88_Challenge_Intro", "Goodbye_Rogue", "Goodbye_Mother"], game.Played);
        Assert.Equal(StoryManager.Chapter.Epilogue, game.Story.GetStoryInfo().chapter);
        game.AssertCleanLog();
    }

    [Fact]
    [Trait("Category", "Levels")]
    public void ANewGameStartsInTheTutorialWhoseLessonsAndExitLeadToTheMap()
    {
        using var game = new StoryGame();
        game.Run.Game.StartGame();
        Assert.True(game.RunUntil(() => ChallengeManager.instance is { challengeState: ChallengeManager.ChallengeState.Active }, 20 * Second));
        Assert.Equal(0, ChallengeManager.instance!.challengeIndex);
        var logic = SceneObject.FindObjectOfType<TutorialLogic>()!;
        var exit = logic.exit!;
        Assert.False(exit.ActiveSelf);

        // The craft materialises, then waits for each control in turn.
        game.RunFrames(7 * Second);
        Hold(game, 66, KeyCode.Left);
        Hold(game, 66, KeyCode.Right);
        game.RunFrames(3 * Second);
        Hold(game, 100, KeyCode.Left, KeyCode.Right);
        Assert.True(game.RunUntil(() => exit.ActiveSelf, 3 * Second), "the exit appeared after the lessons");
        Assert.InRange(Vector3.Distance(exit.Transform.Position, game.Run.Game.player!.Transform.Position), 140f, 160f);

        // The test autopilot heads for the exit as a player follows its rings.
        var pilot = game.Run.Game.player!.AddComponent<RacingAutopilot>();
        var lineObject = new SceneObject("TowardsTheExit");
        var line = lineObject.AddComponent<RacingLine>(l => l.loop = false);
        pilot.line = line;
        Assert.True(game.RunUntil(() =>
        {
            var from = game.Run.Game.player is { } p && p.IsAlive() ? p.Transform.Position : Vector3.Zero;
            var to = exit.IsAlive() ? exit.Transform.Position : from;
            line.points = [new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), new Vector2(2 * to.X - from.X, 2 * to.Y - from.Y)];
            return game.Run.Game.gameState == GameManager.GameState.GalaxyUI && !game.Run.Game.working;
        }, 60 * Second), "the craft found the exit; played " + string.Join(", ", game.Played));

        Assert.Equal(["Tutorial_FindExit", "Tutorial_Complete"], game.Played.Where(n => n.StartsWith("Tutorial_", StringComparison.Ordinal)).Take(2));
        Assert.True(game.Store.GetChallengeDataRecord(0).isComplete);
        game.AssertCleanLog();
    }

    private static void Hold(StoryGame game, int frames, params KeyCode[] keys)
    {
        foreach (var k in keys) game.Host.Press(k);
        game.RunFrames(frames);
        foreach (var k in keys) game.Host.Release(k);
        game.RunFrames(6);
    }
}
