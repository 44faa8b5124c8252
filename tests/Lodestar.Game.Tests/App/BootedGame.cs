using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Tesk.UI;

namespace Lodestar.Game.Tests.App;

/// <summary>
/// The real game booted headless through its own composition on a data folder, with the game states, the start-up
/// news and the level news it announces written down in order.
/// </summary>
internal sealed class BootedGame : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Events = new();

    private readonly GameManager.Broadcast stateChanged, initComplete, newLevel, levelExpired;
    private bool disposed;

    /// <summary>The game-services network the run talks to: the desktop's own, answering at once.</summary>
    public readonly LocalGameNetwork Network;

    private BootedGame(string? dataDir, Action? beforeBoot, Func<bool> boot)
    {
        Host = new HeadlessHost(dataDir);
        Host.Platform.ScreenWidth = 1280;
        Host.Platform.ScreenHeight = 720;
        Network = LocalServices.Install(Host.World, Host.DataDir, 0);
        stateChanged = () => Events.Add("State:" + Game.gameState);
        initComplete = () => Events.Add("InitComplete");
        newLevel = () => Events.Add("NewLevel");
        levelExpired = () => Events.Add("LevelExpired");
        GameManager.Event_GameManager_GameStateChanged += stateChanged;
        GameManager.Event_GameManager_InitComplete += initComplete;
        GameManager.Event_GameManager_NewLevel += newLevel;
        GameManager.Event_GameManager_LevelExpired += levelExpired;
        beforeBoot?.Invoke();
        Assert.True(boot(), "the game booted");
    }

    /// <summary>Boots into the start-up flow; <paramref name="beforeBoot"/> runs on the new world first (stored documents, for instance).</summary>
    public static BootedGame Start(string? dataDir = null, Action? beforeBoot = null) => new(dataDir, beforeBoot, GameBoot.Boot);

    public static BootedGame StartChallenge(int id, Action? beforeBoot = null) => new(null, beforeBoot, () => GameBoot.BootChallenge(id));

    /// <summary>Opens one scene on its own, as the desktop program's --scene does.</summary>
    public static BootedGame StartScene(string sceneName) => new(null, null, () => GameBoot.BootScene(sceneName));

    /// <summary>
    /// A player who has been here before: settings of this version with a language and a render configuration, so
    /// the start goes straight to the title; optionally a stored progress document as well.
    /// </summary>
    public static BootedGame Returning(string? progress = null, string language = "English", Action? beforeBoot = null, string? dataDir = null) => Start(dataDir, () =>
    {
        beforeBoot?.Invoke();
        Preferences.SetString(PlayerData.SettingsKey, ReturningSettings(language, Application.Version));
        if (progress != null) Preferences.SetString(PlayerData.PlayerDataKey, progress);
    });

    /// <summary>The settings document of a returning player, stamped with the given version.</summary>
    public static string ReturningSettings(string language, string version) =>
        "{\"version\":\"" + version + "\",\"language\":\"" + language + "\",\"rScale\":1,\"rQuality\":15}";

    /// <summary>In the current world, makes a code-built level scene with its start marker and finish line stand in for a level's file.</summary>
    public static void StandInLevel(string sceneName) => Scenes.RegisterBuilder(sceneName, static s =>
    {
        s.CreateObject(LevelManager.StartMarkerName).AddComponent<RacerStartMarker>();
        var finish = s.CreateObject("FinishLine");
        finish.Layer = Layers.NameToLayer(RacingTemplates.TrackLinesLayer);
        finish.Transform.Position = new Vector3(0, 400, 0);
        finish.AddComponent<EdgeCollider2D>(e => e.points = [new Vector2(-20, 0), new Vector2(20, 0)]);
        finish.AddComponent<TrackLine>(l => l.trackLineType = TrackLine.TrackLineType.FinishLine);
    });

    public GameManager Game => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    public PlayerData Store => PlayerData.instance ?? throw new InvalidOperationException("no save data");

    public UINavigationController Navigator => UINavigationController.Instance ?? throw new InvalidOperationException("no navigator");

    public string? TopView => Navigator.StackTopView?.ViewName;

    public T Controller<T>(string viewName) where T : UIViewController =>
        Navigator.CachedUIViews[viewName].GetViewController<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on " + viewName);

    /// <summary>Runs frames until the state is reached and no switch is running; fails after the frame budget.</summary>
    public void RunUntilState(GameManager.GameState state, int maxFrames = 600)
    {
        Assert.True(Host.RunUntil(() => GameManager.instance is { } g && g.gameState == state && !g.working, maxFrames),
            "reached " + state + " (events: " + string.Join(", ", Events) + ")");
    }

    /// <summary>
    /// Frames a switch takes at most from a screen that is shown: the old screen goes under the cover and waits
    /// its delay (0.4 s + 0.2 s) before the next is pushed, with a little to spare.
    /// </summary>
    public const int SwitchFrames = 45;

    /// <summary>Frames a pushed screen takes at most to be fully in: its delay and the uncovering (0.2 s + 0.4 s), with a little to spare.</summary>
    public const int ShowFrames = 45;

    /// <summary>
    /// No switch is running and the top view is fully in: shown, and for a view that comes from under the rig's
    /// cover, the cover is lifted.
    /// </summary>
    public bool Settled =>
        GameManager.instance is { working: false }
        && Navigator.StackTopView is { IsActive: true } top && top.Object.ActiveInHierarchy
        && (top is not ScreenFadeUIView || Uncovered);

    private static bool Uncovered =>
        RenderRigManager.instance?.screenFader is { } cover && cover.IsAlive() && !cover.visible && !cover.working && cover.alpha == 0f;

    /// <summary>Runs frames until <see cref="Settled"/>; fails after the frame budget.</summary>
    public void RunUntilSettled(int maxFrames = SwitchFrames + ShowFrames)
    {
        Assert.True(Host.RunUntil(() => Settled, maxFrames),
            "settled on " + TopView + " in " + GameManager.instance?.gameState + " (events: " + string.Join(", ", Events) + ")");
    }

    /// <summary>
    /// A returning player's start: straight to the title, nothing asked, nothing measured, and the title fully in.
    /// The news is then cleared.
    /// </summary>
    public void RunToTitle()
    {
        RunUntilState(GameManager.GameState.Title, 10);
        RunUntilSettled(ShowFrames);
        RunUntilTitleButtons();
        Assert.Equal(new[] { "InitComplete", "State:Title" }, Events);
        Events.Clear();
    }

    /// <summary>Frames the title's intro takes at most to bring its buttons in, with a little to spare.</summary>
    public const int TitleIntroFrames = 160;

    /// <summary>Runs frames until the title's intro has brought its buttons in and they have slid to their places.</summary>
    public void RunUntilTitleButtons()
    {
        var title = Controller<TitleUIController>(GameManager.TitleViewName);
        Assert.True(Host.RunUntil(() => title.buttons!.ActiveInHierarchy && title.exitButton!.GetComponent<CanvasGroup>()!.alpha == 1f, TitleIntroFrames),
            "the title's buttons came in");
    }

    /// <summary>Clicks the middle of a button where the window shows it.</summary>
    public void Click(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(rect.width > 0 && rect.height > 0, button.Object.Name + " is on screen");
        Host.Click(new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Host.Dispose();
        GameManager.Event_GameManager_GameStateChanged -= stateChanged;
        GameManager.Event_GameManager_InitComplete -= initComplete;
        GameManager.Event_GameManager_NewLevel -= newLevel;
        GameManager.Event_GameManager_LevelExpired -= levelExpired;
    }
}
