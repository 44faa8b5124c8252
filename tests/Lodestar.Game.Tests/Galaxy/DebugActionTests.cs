/*
 * Presses actions on the debug panel while a real map is open and checks their effect on the game
 * behind it. Each test opens the map on chosen progress, records the state before the press,
 * presses through the shared helper and then compares. Both end at a challenge's pop-up, where the
 * play button shows whether the action truly took hold.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Tesk.UI;

namespace Lodestar.Game.Tests.Galaxy;

/// <summary>The debug panel's actions reach the screens they are meant for: the map's nodes and the hack's quiz.</summary>
public sealed class DebugActionTests
{
    private static DebugPanel Panel => DebugPanel.Current ?? throw new InvalidOperationException("no debug panel");

    /// <summary>
    /// The panel must be shown before the press and is expected to close itself on it. One frame
    /// then runs so that the map can take up the change before the caller looks.
    /// </summary>
    private static void PressOnThePanel(MapRun map, string action)
    {
        Panel.Show();
        Panel.Press(action);
        Assert.False(Panel.IsVisible);
        map.Host.RunFrame();
    }

    [Fact]
    public void UnlockAllLevelsOpensEveryNodeOfTheMapAndWidensItToTheLast()
    {
        // Early in the story: most of the map is hidden or locked.
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(0, 1, 2), "\"uline\":{\"offset\":600},\"story\":{\"c\":1}"));
        // The list is fixed here on purpose: a lazy query would run again after the unlock, find
        // nothing closed and let the check over it pass on no nodes. The comparison relies on
        // hidden and locked being ordered at or below locked.
        var closed = map.Map.ChallengeControls.Where(c => c.buttonState <= ChallengeControl.ButtonStateEnum.locked).ToList();
        Assert.Contains(closed, c => c.buttonState == ChallengeControl.ButtonStateEnum.hidden);
        Assert.Contains(closed, c => c.buttonState == ChallengeControl.ButtonStateEnum.locked);
        var width = map.Map.ContentRect!.sizeDelta.X;

        PressOnThePanel(map, "UnlockAllLevels");

        Assert.All(closed, c => Assert.Equal(ChallengeControl.ButtonStateEnum.unlocked, c.buttonState));
        Assert.All(map.Map.miscControls, m => Assert.NotEqual(MiscControl.State.hidden, m.state));
        var last = map.Map.ChallengeControls.Max(c => c.Transform.LocalPosition.X);
        Assert.True(map.Map.ContentRect.sizeDelta.X >= last + 400f && map.Map.ContentRect.sizeDelta.X > width, "the map reaches past its last node");
        // A node it opened plays as any other: its pop-up offers play.
        var far = closed.Where(c => Challenges.Instance.Rows[c.challengeID]._RogueMode <= 0).MaxBy(c => c.Transform.LocalPosition.X)!;
        Assert.True(map.Host.RunUntil(() => map.Map.screenReady, 600), "the map takes input");
        map.Map.ChallengeControlCallback(far);
        Assert.True(map.Host.RunUntil(() => far.popup.IsAlive() && map.Map.screenReady, 600), "the pop-up of " + far.challengeID + " opened");
        Assert.True(far.popup!.GetComponent<PopUpController>()!.actionButton!.interactable);
    }

    [Fact]
    public void SkipBinaryQuizWinsTheHackOfAMapPopup()
    {
        int[] toThePrism = [0, 1, 2, 3, 4, 5, 6, 16, 20, 25, 27];
        using var map = MapRun.Open(MapRun.Progress(MapRun.Won(toThePrism), "\"uline\":{\"offset\":3200},\"story\":{\"c\":3}"));
        // Nobody answers the puzzle here: only the panel's skip. The puzzle's own talk is skipped too.
        SceneObject.Destroy(SceneObject.FindObjectOfType<DEBUG_StoryAutoplay>()!.Object);
        map.Game.Game.disableAllDialogue = true;
        map.Map.ChallengeControlCallback(map.Node(29));
        Assert.True(map.Host.RunUntil(() => map.Node(29).popup.IsAlive() && map.Map.screenReady, 120), "the pop-up opened");
        var popup = map.Node(29).popup!.GetComponent<PopUpController>()!;
        // The pop-up existing is not enough: it must accept input and the camera's input catcher
        // must be off before the hack is pressed.
        Assert.True(map.Host.RunUntil(() => popup.interactable && !map.Map.cam!.inputCatch!.Object.ActiveSelf, 60), "the pop-up grew in");
        Assert.False(popup.actionButton!.interactable);
        popup.HackButtonCallback();
        var quiz = UINavigationController.Instance!.CachedUIViews[CutsceneManager.QuizViewName].GetViewController<BinaryUIController>()!;
        Assert.True(map.Host.RunUntil(() => quiz.ready, 600), "the hack's puzzle waits for an answer");
        // Two more seconds pass unanswered, so the flag checked next shows that the puzzle does
        // not complete by itself and that the win comes from the skip.
        map.Host.RunFrames(120);
        Assert.False(StoryManager.instance!.GetStoryInfo().quizCompletion[(int)BinaryUIController.Mode.Rogue2]);

        PressOnThePanel(map, "SkipBinaryQuiz");

        // MapRun's recorder adds a cutscene's name to Story when its routine starts, so this entry
        // shows that the map went on to the hack's outro.
        Assert.True(map.Host.RunUntil(() => map.Story.Contains("RogueHackOutro") && popup.interactable && map.Map.screenReady, 600), "the hack ended as won");
        Assert.True(StoryManager.instance.GetStoryInfo().quizCompletion[(int)BinaryUIController.Mode.Rogue2]);
        Assert.True(popup.actionButton.interactable);
        Assert.False(popup.hackButton!.interactable);
    }
}
