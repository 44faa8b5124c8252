/*
 * Builds small cutscenes in code and plays them on a fresh StoryGame in each test, then checks
 * frame counts, flags, events and the log. Actors and Lines assemble the cutscene. FramesToPlay
 * runs one to its end and measures it, while tests that must act midway start the routine on the
 * director, step frames with RunUntil or RunFrames and press keys through Tap. Those tests switch
 * AutoTap off first, so that a line stays open until the test itself dismisses it.
 */
using System.Collections;
using Lodestar.Engine;
using Lodestar.Game;
using P = Lodestar.Game.Cutscene.ActorPos;

namespace Lodestar.Game.Tests.Story;

/// <summary>The cutscene player and its dialogue box on the booted game, timed in frames of 1/60 s.</summary>
public sealed class PlayerTests
{
    /// <summary>
    /// The order of the arguments matters: an event names its speaker by position in this list, so
    /// the first actor is 0. The offstage place is passed twice, so an actor has the same one in
    /// both of the setup's offstage slots.
    /// </summary>
    private static Cutscene Actors(params (Cutscene.ActorId id, P pos, P offstage)[] actors)
    {
        var c = new Cutscene();
        foreach (var (id, pos, off) in actors) c.setup.actors.Add(new Cutscene.ActorInfo(id, pos, Cutscene.ActorExpression.Idle, off, off));
        return c;
    }

    private static Cutscene.ActionDialogue Lines(int actor, params string[] keys) => new(keys.ToList(), actor);

    /// <summary>Frames from the start of a cutscene to its end.</summary>
    private static int FramesToPlay(StoryGame game, Cutscene c, int maxFrames = 600)
    {
        var start = game.Host.Frame;
        // Play has to return with the cutscene over, since the difference in the host's frame
        // counter is the result; maxFrames is handed on as its limit.
        game.Play(game.Player.StartCutscene(c), maxFrames);
        return game.Host.Frame - start;
    }

    [Fact]
    public void ActorsLeaveOneAfterAnotherAndTheEndPausesAfterThem()
    {
        using var game = new StoryGame();
        var started = 0;
        var finished = 0;
        CutsceneUIController.Broadcast onStart = () => started++, onEnd = () => finished++;
        // The events are static and outlive this game, so the handlers are kept in variables and
        // taken off again in the finally block, even when an assertion fails.
        CutsceneUIController.Event_CutsceneUI_CutsceneStarted += onStart;
        CutsceneUIController.Event_CutsceneUI_CutsceneFinished += onEnd;
        try
        {
            // No events: the portraits only come and go (0.3 s each, one after the other, then 0.2 s).
            var two = FramesToPlay(game, Actors((Cutscene.ActorId.Mother, P.Left, P.OffLeft), (Cutscene.ActorId.Rogue, P.Right, P.OffRight)));
            var one = FramesToPlay(game, Actors((Cutscene.ActorId.Mother, P.Left, P.OffLeft)));
            // At 60 frames a second an exit is 18 frames and the pause 12: two actors need 2 x 18
            // + 12 = 48, one needs 18 + 12 = 30. Leaving together, two would also take about 30.
            Assert.InRange(two, 48, 51);
            Assert.InRange(one, 30, 33);
            Assert.Equal(2, started);
            Assert.Equal(2, finished);
            Assert.False(game.Player.active);
            Assert.Empty(game.Player.actors);
            Assert.DoesNotContain(CutsceneManager.CutsceneViewName, game.Run.Navigator.PersistentUIViews.Keys);
        }
        finally
        {
            CutsceneUIController.Event_CutsceneUI_CutsceneStarted -= onStart;
            CutsceneUIController.Event_CutsceneUI_CutsceneFinished -= onEnd;
        }
    }

    [Fact]
    public void ASecondCutsceneIsTurnedAwayAndTheFirstPlaysOn()
    {
        using var game = new StoryGame();
        // With no automatic tap the line holds the first cutscene open, so it is still in progress
        // when the second is requested.
        game.AutoTap = false;
        var c = Actors((Cutscene.ActorId.Mother, P.Left, P.OffLeft));
        c.events.Add(Lines(0, "Tutorial1Intro_00"));
        var first = game.Director.StartRoutine(game.Player.StartCutscene(c));
        game.RunFrames(5);
        var second = game.Director.StartRoutine(game.Player.StartCutscene(Actors((Cutscene.ActorId.Rogue, P.Right, P.OffRight))));
        // No frame is run between the request and this check: the refusal ends the routine at
        // once.
        Assert.True(second.IsDone);
        Assert.True(game.Player.lastRequestRefused);
        Assert.Contains("There is already a cutscene in progress.", game.Log.Warnings);
        Assert.False(first.IsDone);
        game.AutoTap = true;
        Assert.True(game.RunUntil(() => first.IsDone, 600));
    }

    [Fact]
    public void WithDialogueSwitchedOffOnlyActorsAndCallbacksRunAndCoinsAreStillPaid()
    {
        using var game = new StoryGame();
        // With nobody tapping, a line that still waited would push the frame count past the range
        // below.
        game.AutoTap = false;
        game.Run.Game.disableAllDialogue = true;
        var frames = FramesToPlay(game, CutsceneManager.C02_GalaxyUI_OnCompleted()!);
        Assert.Equal(50, game.Story.GetStoryInfo().coins);
        // Setup, the callback's frame and the exit: no line waited for a tap and no delay was spent.
        Assert.InRange(frames, 28, 40);
    }

    [Fact]
    public void AQuestionTakesItsBranchFromTheAnswerKeysAndIgnoresThePanel()
    {
        using var game = new StoryGame();
        game.AutoTap = false;
        var taken = new List<int>();
        var c = Actors((Cutscene.ActorId.Mother, P.Left, P.OffLeft));
        var question = new Cutscene.ActionQuestion(["Talk01_00"], 0);
        // Answer 1 leads to yes and answer 2 to no. Both end the cutscene, as yes would otherwise
        // run on into no, the next event in the list, and record 1 and 2.
        var yes = new Cutscene.Callback(() => taken.Add(1)) { endAfterThisEvent = true };
        var no = new Cutscene.Callback(() => taken.Add(2)) { endAfterThisEvent = true };
        question.SetNexts(yes, no);
        c.events.AddRange([question, yes, no]);
        var r = game.Director.StartRoutine(game.Player.StartCutscene(c));

        Assert.True(game.RunUntil(() => game.Box.ignoreFullscreenButton, 600));
        Assert.True(game.Box.button1!.Object.ActiveSelf && game.Box.button2!.Object.ActiveSelf);
        Assert.Equal(Localization.Get("CutsceneUI_Button1Default"), game.Box.button1.Object.Transform.FindDeep("Text")!.Object.GetComponent<Label>()!.text);
        Tap(game, KeyCode.Space);
        // Ten frames give the Space tap time to take effect, so the routine still running shows
        // that it was ignored.
        game.RunFrames(10);
        Assert.False(r.IsDone);
        Tap(game, KeyCode.Alpha2);
        Assert.True(game.RunUntil(() => r.IsDone, 120));
        Assert.Equal([2], taken);
        Assert.Equal(2, question.result);
    }

    [Fact]
    public void ATapWhileALineTypesOrJustAfterIsDiscardedAndTheNextOneEndsIt()
    {
        using var game = new StoryGame();
        game.AutoTap = false;
        var c = Actors((Cutscene.ActorId.Mother, P.Left, P.OffLeft));
        c.events.Add(Lines(0, "Tutorial1Intro_00"));
        var r = game.Director.StartRoutine(game.Player.StartCutscene(c));
        Assert.True(game.RunUntil(() => game.Box.typer!.active, 120));
        Tap(game, KeyCode.Return);
        Assert.True(game.Box.typer!.active);
        Assert.True(game.RunUntil(() => !game.Box.typer.active, 600));
        // Within the quarter second after typing, a tap still counts for nothing.
        Tap(game, KeyCode.Space);
        // A quarter second is 15 frames, so 20 carry the test past it and the next tap counts. An
        // input of -1 means that no tap has been taken.
        game.RunFrames(20);
        Assert.Equal(-1, game.Box.playerInput);
        Assert.False(r.IsDone);
        Tap(game, KeyCode.Space);
        Assert.True(game.RunUntil(() => r.IsDone, 120));
    }

    [Fact]
    public void ASkippableLineCompletesOnTheFirstTapAndMovesOnWithTheSecond()
    {
        using var game = new StoryGame();
        game.AutoTap = false;
        var c = Actors((Cutscene.ActorId.Rogue, P.Right, P.OffRight));
        c.events.Add(Lines(0, "RogueIntro_00"));
        var r = game.Director.StartRoutine(game.Player.StartCutscene(c));
        game.Box.dialogueIsSkippable = true;
        Assert.True(game.RunUntil(() => game.Box.typer!.active, 120));
        // A few frames into the typing, the line is still incomplete when the tap arrives.
        game.RunFrames(3);
        Tap(game, KeyCode.Space);
        Assert.False(game.Box.typer!.active);
        Assert.True(game.Box.playerDismissedTyper);
        // The first tap is spent on completing the text and is not taken as the answer that moves
        // the line on.
        Assert.Equal(-1, game.Box.playerInput);
        // Two frames are far fewer than the quarter second after a line typed to its end, yet the
        // second tap counts here.
        game.RunFrames(2);
        Tap(game, KeyCode.Space);
        Assert.True(game.RunUntil(() => r.IsDone, 120));
    }

    [Fact]
    public void ClickingAnywhereOnTheScreenIsTheTap()
    {
        using var game = new StoryGame();
        game.AutoTap = false;
        var c = Actors((Cutscene.ActorId.Mother, P.Left, P.OffLeft));
        c.events.Add(Lines(0, "BoostTutorial_00"));
        var r = game.Director.StartRoutine(game.Player.StartCutscene(c));
        Assert.True(game.RunUntil(() => game.WaitingForTap, 600));
        game.Host.Click(new System.Numerics.Vector2(640, 200));
        Assert.True(game.RunUntil(() => r.IsDone, 120));
    }

    [Fact]
    public void ACutsceneWithoutEventsOrWithAnActorBeyondItsSetupEndsCleanly()
    {
        using var game = new StoryGame();
        FramesToPlay(game, new Cutscene());
        var c = Actors((Cutscene.ActorId.Mother, P.Left, P.OffLeft));
        // The setup holds one actor, at 0, so 3 and 7 both point past it: once for a spoken line,
        // once for a move with a gesture.
        c.events.Add(Lines(3, "Talk00_00"));
        var walk = new Cutscene.Action { actor = 7 };
        walk.actions.Add(new Cutscene.ActionElement { posBefore = P.Right, gestureBefore = Cutscene.ActorGesture.Laugh });
        c.events.Add(walk);
        FramesToPlay(game, c);
        game.AssertCleanLog();
        Assert.False(game.Player.active);
    }

    [Fact]
    public void EndAfterThisEventStopsTheCutsceneAndNextEventJumpsBack()
    {
        using var game = new StoryGame();
        var runs = 0;
        var c = Actors((Cutscene.ActorId.Mother, P.Left, P.OffLeft));
        var count = new Cutscene.Callback(() => runs++);
        var loop = new Cutscene.Callback();
        // Assigned after construction because the lambda refers to loop itself. Runs go 1, 2, 3;
        // on the third pass the flag is set while the event runs and wins over nextEvent. Reaching
        // never would make the total 103.
        loop.callbackAction = () => { if (runs >= 3) loop.endAfterThisEvent = true; };
        loop.nextEvent = count;
        var never = new Cutscene.Callback(() => runs += 100);
        c.events.AddRange([count, loop, never]);
        FramesToPlay(game, c);
        Assert.Equal(3, runs);
    }

    private static void Tap(StoryGame game, KeyCode key)
    {
        game.Host.Press(key);
        // The frame between press and release lets the game see the key down; every Tap therefore
        // advances the game by one frame.
        game.Host.RunFrame();
        game.Host.Release(key);
    }
}
