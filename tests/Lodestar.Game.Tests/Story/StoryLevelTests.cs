/*
 * Plays the story levels from start to finish in a booted StoryGame, at simulated frame rate and
 * without a display. FlyToTheEnd loads a challenge, hands the craft to RacingAutopilot and steps
 * frames until the game has left the level; StoryGame meanwhile taps through dialogue and answers
 * the hack. The tests set the story chapter before loading, then compare the cutscenes read from
 * the director's log, the time scale and the saved records. The tutorial tests steer with held
 * keys instead, through Hold, because the lessons wait for the player's controls.
 */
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
    /// <summary>
    /// Frames in a simulated second. RunUntil and RunFrames count frames, so durations are
    /// multiplied by this.
    /// </summary>
    private const int Second = 60;

    /// <summary>Loads a challenge from the title and flies it until the game has left the level.</summary>
    private static void FlyToTheEnd(StoryGame game, int challenge, int seconds, GameManager.GameState after = GameManager.GameState.GalaxyUI, Action? everyFrame = null)
    {
        game.Run.Game.RequestLoadChallenge(challenge);
        // Loading takes many frames, and the pattern is simply false while there is no
        // ChallengeManager yet. The craft is fetched only after this, when the level is active.
        Assert.True(game.RunUntil(() => ChallengeManager.instance is { challengeState: ChallengeManager.ChallengeState.Active }, 20 * Second),
            "challenge " + challenge + " got under way; played " + string.Join(", ", game.Played));
        game.Run.Game.player!.AddComponent<RacingAutopilot>();
        // The state alone is not enough, since the game may still be working on the change of
        // scene. The failure message is built even when the wait succeeds, and by then the craft,
        // lock and key may be gone, hence its null-conditional reads.
        Assert.True(game.RunUntil(() =>
            {
                // Called from inside the condition, so it samples before each step and once more
                // in the check that ends the wait.
                everyFrame?.Invoke();
                return game.Run.Game.gameState == after && !game.Run.Game.working;
            }, seconds * Second),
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
        // The whole list is compared, so an extra, missing or reordered cutscene fails the test.
        Assert.Equal(["C16_Challenge_Intro", "Security_Objective", "Security_FakeExit", "Security_UnmanagedSpace", "Security_Wormhole",
            "Security_StopEscaping", "Security_RogueIntro"], game.Played);
        Assert.Equal(1f, Time.TimeScale);
        game.AssertCleanLog();
    }

    /// <summary>A restart while the wormhole holds the craft (the pause card's restart, or a crash) gives the craft back with time running.</summary>
    [Fact]
    [Trait("Category", "Levels")]
    public void ARestartInsideTheWormholeLeavesTheCraftSteerableAndTimeRunning()
    {
        using var game = new StoryGame();
        game.SetChapter(StoryManager.Chapter.Intro);
        game.Run.Game.RequestLoadChallenge(16);
        // FlyToTheEnd would run on until the level is over, so the loading steps are repeated here
        // to stop halfway.
        Assert.True(game.RunUntil(() => ChallengeManager.instance is { challengeState: ChallengeManager.ChallengeState.Active }, 20 * Second));
        var craft = game.Run.Game.player!;
        craft.AddComponent<RacingAutopilot>();
        var wormhole = SceneObject.FindObjectOfType<WormHole>()!;
        Assert.True(game.RunUntil(() => wormhole.fired, 60 * Second), "the craft reached the wormhole");
        game.RunFrames(Second);
        var input = craft.GetComponent<InputHandler>()!;
        // Checks the starting point: without a held craft and slowed time, the checks after the
        // restart would prove nothing.
        Assert.True(input.ignoreInput && Time.TimeScale < 1f, "the wormhole holds the craft in slowed time");

        // The autopilot is switched off so that the steering seen below can only come from the
        // pressed key.
        craft.GetComponent<RacingAutopilot>()!.Enabled = false;
        ChallengeManager.instance!.RacingUI_RestartCallback();
        game.RunFrames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(input.ignoreInput);
        game.Host.Press(KeyCode.Left);
        game.RunFrames(2);
        Assert.True(craft.GetComponent<Racer>()!.controls.Left, "the left control steers again");
        game.Host.Release(KeyCode.Left);
        // Time stays as the restart left it; the jump's own ramp does not come back.
        game.RunFrames(5 * Second);
        Assert.Equal(1f, Time.TimeScale);
        game.AssertCleanLog();
    }

    [Fact]
    [Trait("Category", "Levels")]
    public void ThePrismBreaksAndTheChallengeEndsByItself()
    {
        using var game = new StoryGame();
        game.SetChapter(StoryManager.Chapter.Expansion);

        // Each cutscene inside the broken prism plays with time all but stopped; between them time runs at the
        // slowed pace the break set. The alarm sounds quieter each time down to a floor.
        var scales = new List<string>();
        // A set, because the same pace is sampled on a great many frames.
        var between = new HashSet<float>();
        var alarm = new List<float>();
        // Relies on the director logging the cutscene's name before the event is raised, so the
        // last entry of Played is the one starting. The invariant culture keeps the decimal point,
        // as the expected strings need.
        CutsceneUIController.Broadcast started = () => scales.Add(game.Played[^1] + " " + Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        CutsceneUIController.Event_CutsceneUI_CutsceneStarted += started;
        try
        {
            FlyToTheEnd(game, 86, 120, everyFrame: () =>
            {
                // The or-patterns form one test of the last name played. Prism_Inside4 is left
                // out, so only the gaps that follow the first three cutscenes are sampled.
                var inside = game.Played.Count > 0 && game.Played[^1] is "Prism_Inside1" or "Prism_Inside2" or "Prism_Inside3";
                if (inside && game.Player is { active: false } && SceneObject.FindObjectOfType<PrismLogic>() != null) between.Add(Time.TimeScale);
                // A volume is added only when it differs from the last one after rounding, so a
                // level held for many frames is listed once. Zero is skipped.
                if (SceneObject.FindObjectOfType<PrismLogic>() is { alarmVolume: > 0f } prism && (alarm.Count == 0 || alarm[^1] != MathF.Round(prism.alarmVolume, 2)))
                    alarm.Add(MathF.Round(prism.alarmVolume, 2));
            });
        }
        finally
        {
            // The event is static and would keep the handler, and with it this disposed game,
            // alive for later tests, so it is removed even when the flight fails.
            CutsceneUIController.Event_CutsceneUI_CutsceneStarted -= started;
        }
        Assert.Equal(["C86_Challenge_Intro", "Prism_Objective", "Prism_Entrance", "Prism_Inside1", "Prism_Inside2", "Prism_Inside3", "Prism_Inside4"],
            game.Played.Where(n => n.StartsWith("Prism", StringComparison.Ordinal) || n.StartsWith("C86", StringComparison.Ordinal)));
        Assert.Equal(["Prism_Inside1 0.05", "Prism_Inside2 0.05", "Prism_Inside3 0.05", "Prism_Inside4 0.05"], scales.Where(s => s.StartsWith("Prism_Inside", StringComparison.Ordinal)));
        // Rounding first folds float noise together, so Distinct leaves a single value if the pace
        // never changed between cutscenes.
        Assert.Equal([0.3f], between.Select(t => MathF.Round(t, 3)).Distinct());
        Assert.True(alarm.Count >= 2, "the alarm sounded more than once: " + string.Join(", ", alarm));
        // The volume falls by 0.15 a time: 1, 0.85, 0.7 and so on to 0.25. How many alarms sound
        // depends on the flight, so only as many steps as were heard are compared; a seventh value
        // would fail, as Take has six to give.
        Assert.Equal(new[] { 1f, 0.85f, 0.7f, 0.55f, 0.4f, 0.25f }.Take(alarm.Count), alarm);
        game.AssertCleanLog();
    }

    [Fact]
    [Trait("Category", "Levels")]
    public void TheEscapeTakesTheKeyOpensTheLockHacksTheGateAndCrossesTheLine()
    {
        using var game = new StoryGame();
        game.SetChapter(StoryManager.Chapter.Quarantine);
        FlyToTheEnd(game, 87, 120);
        // Only this level's own names are compared; other cutscenes may play in between without
        // failing the test.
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
        var audio = AudioManager.instance!;
        var sfxMuted = false;
        // The mute lasts only part of the flight, so the flag is latched with |= on each frame.
        // This level leads to the credits rather than the map, hence the different end state.
        FlyToTheEnd(game, 88, 120, GameManager.GameState.Credits, everyFrame: () => sfxMuted |= audio.sfxDuckState == AudioManager.DuckingState.Muted);
        // The backdrop faded the craft's sounds out on the way and gives them back with the level.
        Assert.True(sfxMuted, "the sound effects faded on the way out");
        Assert.NotEqual(AudioManager.DuckingState.Muted, audio.sfxDuckState);
        game.RunFrames(8 * Second);
        // The music went quiet at the end of the level; the credits' own music is heard (under the front end's duck).
        var music = AudioMix.PlaylistControllers[0];
        Assert.Equal(SoundNames.FrontEndPlaylist, music.CurrentPlaylist?.Name);
        // Compared to two decimals, since the volume arrives by a fade.
        Assert.Equal(audio.duckingVol, music.Volume, 2);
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
        // 66 frames are 1.1 seconds, a little over the 60 that complete a turning lesson in the
        // test further down.
        Hold(game, 66, KeyCode.Left);
        Hold(game, 66, KeyCode.Right);
        game.RunFrames(3 * Second);
        // Both controls together are the braking lesson, held longer than the turns.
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
            // The third point mirrors the craft through the exit, so the line runs on beyond it
            // and the autopilot does not aim to stop there: from (0, 0) with the exit at (100, 50)
            // it is (200, 100). The points are rebuilt each frame because the craft moves; if the
            // exit is gone, they fall together on the craft's position.
            line.points = [new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), new Vector2(2 * to.X - from.X, 2 * to.Y - from.Y)];
            return game.Run.Game.gameState == GameManager.GameState.GalaxyUI && !game.Run.Game.working;
        }, 60 * Second), "the craft found the exit; played " + string.Join(", ", game.Played));

        // Take(2) checks how the tutorial's cutscenes begin and allows further ones after them.
        Assert.Equal(["Tutorial_FindExit", "Tutorial_Complete"], game.Played.Where(n => n.StartsWith("Tutorial_", StringComparison.Ordinal)).Take(2));
        Assert.True(game.Store.GetChallengeDataRecord(0).isComplete);
        game.AssertCleanLog();
    }

    /// <summary>
    /// The turning lesson's left pane is done by the left control whichever way the controls are set (with them
    /// reversed the pane says so); holding both controls, which brakes, advances neither side.
    /// </summary>
    [Theory]
    [Trait("Category", "Levels")]
    [InlineData(false)]
    [InlineData(true)]
    public void EachTurningLessonTakesItsOwnSideAndHoldingBothAdvancesNeither(bool reversed)
    {
        using var game = new StoryGame();
        // Set before the game starts, so the lesson's panes are built with the setting already in
        // place.
        game.Store.SetReverseControls(reversed);
        game.Run.Game.StartGame();
        Assert.True(game.RunUntil(() => RacingUIController.Find() is { tutorial_LeftHint.ActiveInHierarchy: true }, 20 * Second), "the turning lesson began");
        var ui = RacingUIController.Find()!;
        Assert.Equal(GameManager.GetString(reversed ? "Tutorial_R" : "Tutorial_L", true), ui.tutorial_LeftHint!.GetComponentInChildren<Label>(true)!.text);
        // Local functions rather than values, so each call reads the bar's current width.
        float Left() => ui.tutorial_ProgressL!.Transform.LocalScale.X;
        float Right() => ui.tutorial_ProgressR!.Transform.LocalScale.X;
        var (left0, right0) = (Left(), Right());

        // Half a second with both keys, the same time that alone fills about half a bar below,
        // must move neither.
        Hold(game, 30, KeyCode.Left, KeyCode.Right);
        Assert.Equal((left0, right0), (Left(), Right()));

        Hold(game, 30, KeyCode.Left);
        Assert.InRange(Left(), 0.3f, 0.7f);
        Assert.Equal(right0, Right());
        Assert.True(ui.tutorial_LeftHint.ActiveInHierarchy, "half a lesson leaves its hint up");

        // Progress is kept between holds: this second half adds to the first and completes the
        // lesson at 60 frames.
        Hold(game, 30, KeyCode.Left);
        Assert.False(ui.tutorial_LeftHint.ActiveInHierarchy, "the left lesson is done");
        Assert.True(ui.tutorial_RightHint!.ActiveInHierarchy, "the right one is still to do");
    }

    /// <summary>
    /// Presses the keys together, so that holding both is not first seen as a single turn. The six
    /// frames after the release let the game notice it before the next hold, so a call takes frames
    /// + 6 in all. They run through StoryGame.RunFrames, so dialogue is still tapped away
    /// meanwhile.
    /// </summary>
    private static void Hold(StoryGame game, int frames, params KeyCode[] keys)
    {
        foreach (var k in keys) game.Host.Press(k);
        game.RunFrames(frames);
        foreach (var k in keys) game.Host.Release(k);
        game.RunFrames(6);
    }
}
