using System.Collections;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Galaxy;

/// <summary>
/// The real game booted headless for a returning player with the given progress, taken from the title to the
/// galaxy map as a player would, with every story cue and forced cutscene the map raises written down.
/// </summary>
internal sealed class MapRun : IDisposable
{
    public readonly BootedGame Game;
    public readonly List<string> Story = new();

    /// <summary>Frames a cue or cutscene takes when set; 0 ends each in the frame it starts.</summary>
    public int storyFrames;

    private MapRun(BootedGame game) => Game = game;

    /// <summary>Frames a new save may spend in the tutorial level before the map.</summary>
    public const int TutorialFrames = 60 * 60;

    /// <summary>Opens on the progress the data folder holds.</summary>
    public const string Stored = "";

    /// <summary>The "levels" members of these challenges, each won with one star.</summary>
    public static string Won(params int[] ids) => string.Join(",", ids.Select(i => "\"" + i.ToString("00") + "\":{\"s\":1,\"t\":20}"));

    /// <summary>A progress document with these challenges won (id to stars), and more members when given.</summary>
    public static string Progress(string levels, string more = "") =>
        "{\"levels\":{" + levels + "}" + (more.Length > 0 ? "," + more : "") + "}";

    /// <summary>
    /// Boots with the progress (challenge 0 won, unless it says otherwise), opens the map from the title and
    /// runs until the map hands control to the player.
    /// </summary>
    /// <param name="recordStory">Write the map's cues down in place of playing them; false leaves them to the story.</param>
    /// <param name="atTitle">Runs on the title, before play is pressed.</param>
    public static MapRun Open(string? progress = null, Action? beforeBoot = null, string language = "English", bool waitForControl = true, string? dataDir = null,
        bool recordStory = true, Action<BootedGame>? atTitle = null)
    {
        var document = progress == Stored ? null : progress ?? Progress("\"00\":{\"s\":1,\"t\":30}");
        var run = new MapRun(BootedGame.Returning(document, language, beforeBoot, dataDir));
        try
        {
            run.Game.RunToTitle();
            if (recordStory) run.Listen();
            atTitle?.Invoke(run.Game);
            // The player taps through the story's lines, answers its hacks and, on a new save, flies the tutorial.
            DEBUG_StoryAutoplay.Join();
            run.Game.Click(run.Game.Controller<TitleUIController>(GameManager.TitleViewName).playButton!);
            run.Game.RunUntilState(GameManager.GameState.GalaxyUI, 4 * BootedGame.SwitchFrames + (document == null ? TutorialFrames : 0));
            if (waitForControl) run.RunUntilReady();
            return run;
        }
        catch
        {
            // A run that never reached the map must not leave its world behind for the next test.
            run.Dispose();
            throw;
        }
    }

    public GalaxyUIController Map => Game.Controller<GalaxyUIController>(GameManager.GalaxyViewName);
    public CoinUIController Coins => Game.Controller<CoinUIController>(GameManager.CoinViewName);
    public HeadlessHost Host => Game.Host;
    public PlayerData Store => Game.Store;
    public UnlockLine Line => Map.unlockLine!;

    public ChallengeControl Node(int id) => Map.GetChallengeControlByID(id) ?? throw new InvalidOperationException("no node " + id);

    public MiscControl Misc(MiscControl.ControlType type, int id) =>
        Map.miscControls.Find(m => m.controlType == type && m.id == id) ?? throw new InvalidOperationException("no " + type + " " + id);

    /// <summary>Hooks the recorder to the map's story calls (the map exists, hidden, from the start).</summary>
    public void Listen()
    {
        Map.cueRunner = (cue, id) => Record(cue + "(" + id + ")");
        Map.cutsceneRunner = name => Record(name);
    }

    private IEnumerator Record(string what)
    {
        Story.Add(what);
        for (var i = 0; i < storyFrames; i++) yield return null;
    }

    /// <summary>Runs until the map is shown, the arrival is over and the map takes input; fails after the budget.</summary>
    public void RunUntilReady(int maxFrames = 1200) =>
        Assert.True(Host.RunUntil(() => Map.IsActive && Map.screenReady && Game.Settled, maxFrames),
            "the map took control (story: " + string.Join(", ", Story) + ")");

    /// <summary>
    /// On the map of a booted game: waits until it takes input (the story's lines tapped through), taps the
    /// challenge's node and waits for its pop-up to grow in and for the camera to settle, as a player would.
    /// </summary>
    public static PopUpController OpenPopup(BootedGame game, int id)
    {
        DEBUG_StoryAutoplay.Join();
        var map = RunUntilMapReady(game);
        var node = map.GetChallengeControlByID(id) ?? throw new InvalidOperationException("no node " + id);
        map.ChallengeControlCallback(node);
        Assert.True(game.Host.RunUntil(() => node.popup.IsAlive() && map.screenReady && !map.cam!.inputCatch!.Object.ActiveSelf, 1200), "the pop-up of " + id + " opened");
        var popup = node.popup!.GetComponent<PopUpController>()!;
        Assert.True(game.Host.RunUntil(() => popup.interactable, 60), "the pop-up grew in");
        return popup;
    }

    /// <summary>Runs a booted game until its map is shown, fully in and taking input; fails after the budget.</summary>
    public static GalaxyUIController RunUntilMapReady(BootedGame game)
    {
        var map = game.Controller<GalaxyUIController>(GameManager.GalaxyViewName);
        Assert.True(game.Host.RunUntil(() => map.IsActive && map.screenReady && game.Settled, 1200), "the map took control");
        return map;
    }

    /// <summary>Opens the challenge's pop-up and presses play, as a player would.</summary>
    public static void PlayFromMap(BootedGame game, int id) => game.Click(OpenPopup(game, id).actionButton!);

    /// <summary>
    /// The race of a chosen challenge, as a player answers it: the intro card begun with its button, the craft
    /// handed to the autopilot once the race is on, the results card left with its finish button as soon as it
    /// asks; a story level ends itself. The first card that offers to play on is taken up once: the story then
    /// shows how to leave, and the player leaves by the pause card. Runs until the game is back on the map (or
    /// at the credits); true when the player played on.
    /// </summary>
    public static bool Race(BootedGame game, int id, bool playOn = false)
    {
        game.RunUntilState(GameManager.GameState.InGame, BootedGame.SwitchFrames);
        var ui = game.Controller<RacingUIController>(RacingUIController.ViewName);
        var card = ui.objectiveUI!;
        var clicked = false;
        var playedOn = false;
        var paused = false;
        Assert.True(game.Host.RunUntil(() =>
        {
            var g = GameManager.instance!;
            if (g.gameState is GameManager.GameState.GalaxyUI or GameManager.GameState.Credits) return !g.working;
            if (ChallengeManager.instance is not { } cm) return false;
            if (cm.challengeState == ChallengeManager.ChallengeState.Active && g.player.IsAlive() && g.player!.GetComponent<RacingAutopilot>() == null)
                g.player.AddComponent<RacingAutopilot>();
            if (!card.isReady) clicked = false;
            if (playedOn && !paused && cm.challengeState == ChallengeManager.ChallengeState.Active && !card.isReady
                && CutsceneManager.instance!.GetCutsceneByName("QuitLevelTutorial")!._played && CutsceneManager.instance.cutsceneUIController is { active: false })
            {
                paused = true;
                game.Host.Click(RaceUI.RaceScreen.Centre(ui.pausePostCompletion!.Object));
                return false;
            }
            if (clicked || !card.isReady || !card.buttonGroupCG!.interactable || cm.ObjectiveUI_Result.HasValue) return false;
            var button = card.context switch
            {
                ObjectiveUIController.DisplayContext.ChallengeIntro => card.beginBtn,
                ObjectiveUIController.DisplayContext.ChallengeSuccessWithContinue when playOn && !playedOn => card.continueBtn,
                ObjectiveUIController.DisplayContext.ChallengeSuccess or ObjectiveUIController.DisplayContext.ChallengeSuccessWithContinue => card.finishBtn,
                ObjectiveUIController.DisplayContext.Pause when paused => card.finishBtn,
                _ => null,
            };
            if (button == null || !button.ActiveInHierarchy) return false;
            clicked = true;
            playedOn |= button == card.continueBtn;
            game.Host.Click(RaceUI.RaceScreen.Centre(button));
            return false;
        }, 150 * 60), "challenge " + id + " was won and left; the craft is at " + GameManager.instance?.player?.Transform.Position + ", state "
            + ChallengeManager.instance?.challengeState + ", card " + card.context + " " + card.state + ", time " + Time.TimeScale);
        return playedOn;
    }

    /// <summary>Runs a routine of the map to its end, frame by frame; fails after the budget.</summary>
    public void RunToEnd(IEnumerator routine, int maxFrames = 1200)
    {
        var r = Map.StartRoutine(routine);
        Assert.True(Host.RunUntil(() => r.IsDone, maxFrames), "the routine ended");
    }

    public void Dispose() => Game.Dispose();
}
