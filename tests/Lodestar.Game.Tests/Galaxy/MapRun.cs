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
    /// challenge's node, waits for its pop-up to grow in and for the camera to settle, and presses play, as a
    /// player would.
    /// </summary>
    public static void PlayFromMap(BootedGame game, int id)
    {
        var map = game.Controller<GalaxyUIController>(GameManager.GalaxyViewName);
        DEBUG_StoryAutoplay.Join();
        Assert.True(game.Host.RunUntil(() => map.IsActive && map.screenReady && game.Settled, 1200), "the map took control");
        var node = map.GetChallengeControlByID(id) ?? throw new InvalidOperationException("no node " + id);
        map.ChallengeControlCallback(node);
        Assert.True(game.Host.RunUntil(() => node.popup.IsAlive() && map.screenReady && !map.cam!.inputCatch!.Object.ActiveSelf, 1200), "the pop-up of " + id + " opened");
        var popup = node.popup!.GetComponent<PopUpController>()!;
        Assert.True(game.Host.RunUntil(() => popup.interactable, 60), "the pop-up grew in");
        game.Click(popup.actionButton!);
    }

    /// <summary>Runs a routine of the map to its end, frame by frame; fails after the budget.</summary>
    public void RunToEnd(IEnumerator routine, int maxFrames = 1200)
    {
        var r = Map.StartRoutine(routine);
        Assert.True(Host.RunUntil(() => r.IsDone, maxFrames), "the routine ended");
    }

    public void Dispose() => Game.Dispose();
}
