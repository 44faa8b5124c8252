using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Racing;

namespace Lodestar.Game.Tests.RaceUI;

/// <summary>
/// The real game booted headless for a returning player, who picks one challenge: its level is a straight
/// corridor built in code under the challenge's scene name, the race screen is the view the state switch pushes.
/// The objective card's four events are written down in order.
/// </summary>
internal sealed class RaceScreen : IDisposable
{
    public readonly BootedGame Run;
    public readonly List<string> CardEvents = new();

    private readonly ObjectiveUIController.Broadcast paused, unpaused, shown, hidden;

    /// <param name="challenge">The challenge to play.</param>
    /// <param name="starsBefore">Stars the player won on it in an earlier visit.</param>
    /// <param name="level">Builds more into the corridor (lines, for instance).</param>
    /// <param name="afterBoot">Runs once the game is at its title, before the challenge is chosen.</param>
    public RaceScreen(int challenge, int starsBefore = 0, Action<Scene>? level = null, Action? beforeBoot = null, Action<BootedGame>? afterBoot = null)
    {
        var scene = Challenges.Instance.Rows[challenge]._SceneName;
        Run = BootedGame.Returning(beforeBoot: () =>
        {
            Track.Corridor(scene, halfWidth: 8f, finishAt: 300f, more: level);
            beforeBoot?.Invoke();
        });
        paused = () => CardEvents.Add("Paused");
        unpaused = () => CardEvents.Add("UnPaused");
        shown = () => CardEvents.Add("ResultsShown");
        hidden = () => CardEvents.Add("ResultsHidden");
        ObjectiveUIController.Event_ObjectiveUI_Paused += paused;
        ObjectiveUIController.Event_ObjectiveUI_UnPaused += unpaused;
        ObjectiveUIController.Event_ObjectiveUI_ResultsShown += shown;
        ObjectiveUIController.Event_ObjectiveUI_ResulstHidden += hidden;

        Run.RunToTitle();
        // The story's first-time talks (the boost zone, the finish button) are skipped; their view still comes and goes.
        Run.Game.disableAllDialogue = true;
        afterBoot?.Invoke(Run);
        if (starsBefore > 0) Run.Store.SetChallengeCompletion(challenge, starsBefore, 30f, true);
        Run.Game.RequestLoadChallenge(challenge);
        Assert.True(Run.Host.RunUntil(() => ChallengeManager.instance is { challengeState: >= ChallengeManager.ChallengeState.Intro }, 60),
            "challenge " + challenge + " reached its intro");
    }

    public HeadlessHost Host => Run.Host;
    public RacingUIController UI => Run.Controller<RacingUIController>(RacingUIController.ViewName);
    public ObjectiveUIController Card => UI.objectiveUI!;
    public ChallengeManager Controller => ChallengeManager.instance ?? throw new InvalidOperationException("no challenge controller");
    public InputHandler PlayerInput => Run.Game.player?.GetComponent<InputHandler>() ?? throw new InvalidOperationException("no player craft");
    public ObjectiveSlot Row(int star) => Card.objSlots[star - 1];

    public bool CardOpenFor(ObjectiveUIController.DisplayContext c) => Card.context == c && Card.state == ObjectiveUIController.State.Expanded;

    public void RunUntilCardOpen(ObjectiveUIController.DisplayContext c, int maxFrames = 120) =>
        Assert.True(Host.RunUntil(() => CardOpenFor(c), maxFrames), "the card opened for " + c + " (it is " + Card.context + ", " + Card.state + ")");

    public void RunUntilActive(int maxFrames = 120) =>
        Assert.True(Host.RunUntil(() => Controller.challengeState == ChallengeManager.ChallengeState.Active
            && CutsceneManager.instance?.cutsceneUIController is not { active: true }, maxFrames), "the challenge became active with no talk over it");

    /// <summary>Answers the intro card with its button, as the player would, and waits for the run.</summary>
    public void Begin()
    {
        RunUntilCardOpen(ObjectiveUIController.DisplayContext.ChallengeIntro);
        Host.RunUntil(() => Card.buttonGroupCG!.interactable, 60);
        Click(Card.beginBtn!);
        RunUntilActive();
    }

    /// <summary>The middle of an element where the window shows it.</summary>
    public static Vector2 Centre(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(rect.width > 0 && rect.height > 0, element.Name + " is on screen");
        return new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2);
    }

    public void Click(SceneObject element) => Host.Click(Centre(element));

    public void Dispose()
    {
        ObjectiveUIController.Event_ObjectiveUI_Paused -= paused;
        ObjectiveUIController.Event_ObjectiveUI_UnPaused -= unpaused;
        ObjectiveUIController.Event_ObjectiveUI_ResultsShown -= shown;
        ObjectiveUIController.Event_ObjectiveUI_ResulstHidden -= hidden;
        Run.Dispose();
    }
}
