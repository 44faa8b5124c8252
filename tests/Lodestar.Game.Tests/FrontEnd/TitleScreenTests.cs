/*
 * Checks the title screen: which line the speech bubble says and where, how it grows and is sent
 * away, when the intro reveals the buttons, and how quitting writes a waiting save. The rules for
 * line and place are tested on their own, without booting a game. The other tests boot a run,
 * where the stored session count decides whether the bubble speaks. Starting the game adds one to
 * that count, so a stored 1 makes the second launch.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.FrontEnd;

public sealed class TitleScreenTests
{
    /// <summary>
    /// Builds a bare controller with just the two lists that the choice of a line works from. The
    /// lines get the keys L0, L1 and so on.
    /// </summary>
    private static TextBoxController Bubble(int lines, int[] remap) => new()
    {
        dialogue = Enumerable.Range(0, lines).Select(i => new TextBoxController.Dialogue("L" + i, TextBoxController.Expressions.Smile)).ToList(),
        dialogueRemap = remap.ToList(),
    };

    [Theory]
    [InlineData(3, new[] { 2, 0, 1 }, 1, -1)]
    [InlineData(3, new[] { 2, 0, 1 }, 2, 2)]
    [InlineData(3, new[] { 2, 0, 1 }, 3, 0)]
    [InlineData(3, new[] { 2, 0, 1 }, 5, 2)]
    [InlineData(3, new[] { 2, 0 }, 4, 2)]
    [InlineData(3, new[] { 2, 0, 1, 1, 0 }, 5, 2)]
    [InlineData(2, new[] { 7, 1 }, 2, 0)]
    [InlineData(0, new int[0], 4, -1)]
    public void EachLaunchFromTheSecondSaysTheNextLineOfTheRemapAndMismatchedListsCannotBreakIt(int lines, int[] remap, int sessions, int line) =>
        Assert.Equal(line, Bubble(lines, remap).LineForSession(sessions));

    /// <summary>
    /// Two places at the second launch, three from the third and four at the sixth, capped by the
    /// anchors there are: two anchors at launch 9 still give 2.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 2)]
    [InlineData(4, 3, 3)]
    [InlineData(4, 5, 3)]
    [InlineData(4, 6, 4)]
    [InlineData(2, 9, 2)]
    public void TheBubbleMayAppearAtMorePlacesAsTheLaunchesAddUp(int anchors, int sessions, int choices) =>
        Assert.Equal(choices, TextBoxController.AnchorChoices(anchors, sessions));

    private static TitleUIController Title(BootedGame run) => run.Controller<TitleUIController>(GameManager.TitleViewName);

    [Fact]
    public void TheFirstLaunchShowsTheButtonsWithoutTheBubble()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        var bubble = Title(run).textBoxController!;
        // Waits half a second longer than the bubble would need to appear, so a scale of 0 means
        // it stayed away and was not just late.
        run.Host.RunSeconds(bubble.delay + bubble.scaleUpTime + 0.5f);
        Assert.Equal(1, run.Store.playerStats.sessions);
        // The bubble is asked to show on the first launch as well; it is the missing line that
        // keeps it unseen.
        Assert.True(bubble.showCalled);
        Assert.Equal((-1, (string?)null), (bubble.dialogueId, bubble.textKey));
        Assert.Equal(0f, bubble.Transform.LocalScale.X);
    }

    /// <summary>
    /// A negative index means that no animation is playing, which gives an empty name.
    /// </summary>
    private static string Playing(ActorAnimator actor) => actor.animCurrent >= 0 ? actor.animationLibrary[actor.animCurrent].name : "";

    [Fact]
    public void TheSecondLaunchSaysTheFirstLineOfTheRemapAtOneOfTheFirstTwoPlacesAndFivePressesSendItAway()
    {
        // Captured before the boot, so warnings raised while the game starts count too.
        using var log = Log.Capture();
        using var run = BootedGame.Returning("{\"stats\":{\"sessions\":1}}");
        run.RunToTitle();
        var bubble = Title(run).textBoxController!;
        Assert.True(run.Host.RunUntil(() => bubble.Transform.LocalScale.X == 1f, 120), "the bubble grew");
        // With its sound: a sound group the game has.
        Assert.Empty(log.Warnings);
        Assert.Equal(bubble.dialogueRemap[0], bubble.dialogueId);
        Assert.Equal(bubble.dialogue[bubble.dialogueRemap[0]].key, bubble.textKey);
        Assert.Equal(GameManager.GetString(bubble.textKey!, false), bubble.textBox!.text);
        // The second launch has two places to choose from, and either one is accepted.
        Assert.Contains(bubble.Transform.Parent, bubble.anchors.Take(2).Select(a => a.Transform));
        // Mother says it with the line's face: the portrait's animation of that name, and the pose it strikes.
        var face = bubble.actor!.GetComponentInChildren<ActorFace>()!;
        Assert.Equal(bubble.dialogue[bubble.dialogueId].expression.ToString(), Playing(bubble.actor));
        Assert.True(face.mouth > 0.5f, "she smiles: " + face.mouth);

        var flash = bubble.pulse2!.image!;
        for (var press = 1; press <= 5; press++)
        {
            run.Click(bubble.GetComponentInChildren<Button>()!);
            Assert.Equal(press, bubble.presses);
            run.Host.RunSeconds(0.4f);
        }
        Assert.Equal(TextBoxController.DismissKey, bubble.textKey);
        Assert.Equal("FrownSquared", Playing(bubble.actor));
        run.Host.RunFrame();
        Assert.True(face.mouth < -0.5f && face.brow > 0.5f, "she frowns: mouth " + face.mouth + ", brow " + face.brow);
        var settled = flash.color;
        // Called directly, past the button. A press after the fifth must neither be counted nor
        // start the flash again.
        bubble.OnPress();
        Assert.Equal(5, bubble.presses);
        Assert.Equal(settled, flash.color);
        // The limit is one second plus the scale time at 60 frames a second, with 10 frames to
        // spare. A scale time of 0.5 would give 100 frames.
        Assert.True(run.Host.RunUntil(() => !bubble.Object.ActiveSelf, (int)((1f + bubble.scaleUpTime) * 60) + 10), "the bubble went away");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ExitAndTheBackKeyOnTheTitleQuitWithTheWaitingSaveWritten(bool backKey)
    {
        using var temp = new Window.TempFolder();
        using (var run = BootedGame.Returning(dataDir: temp.Path))
        {
            run.RunToTitle();
            run.Store.SetChallengeCompletion(7, 1, 9.5f, true);
            // Proves that the save is still waiting when the game is told to quit; otherwise the
            // test would say nothing about quitting.
            Assert.True(run.Store.delayedSaveInProgress);
            if (backKey)
            {
                run.Host.Press(KeyCode.Escape);
                run.Host.RunFrame();
            }
            else
            {
                run.Click(Title(run).exitButton!);
            }
            Assert.True(run.Host.World.QuitRequested);
        }
        // A new run on the same folder sees what was written, not what the first run held in
        // memory.
        using var next = BootedGame.Returning(dataDir: temp.Path);
        next.RunUntilState(GameManager.GameState.Title, 10);
        Assert.Equal(1, next.Store.GetChallengeDataRecord(7).starsAwarded);
        Assert.Equal(9.5f, next.Store.GetChallengeDataRecord(7).bestTime);
    }

    [Fact]
    public void TheIntroShowsTheButtonsOnlyWhenItReachesItsMoment()
    {
        using var run = BootedGame.Returning();
        run.RunUntilState(GameManager.GameState.Title, 10);
        var title = Title(run);
        // Waits until the intro is really playing, so that the hidden buttons are checked during
        // it and not before it.
        Assert.True(run.Host.RunUntil(() => title.anim!.IsInState(TitleUIController.IntroState), 60), "the intro plays");
        Assert.False(title.buttons!.ActiveSelf);
        Assert.True(run.Host.RunUntil(() => title.buttons.ActiveSelf, BootedGame.TitleIntroFrames));
        Assert.True(title.textBoxController!.showCalled);
    }
}
