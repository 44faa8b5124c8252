/*
 * Checks the render rig over its life: what it announces and in what order while a level arrives,
 * restarts and leaves, where the navigator's views hang in its canvas, what a second rig does, and
 * how a configuration reaches the camera, the drag threshold and a later start of the game.
 * RigNews subscribes to static events of the rig and the shell and writes them to one list, so
 * that order across the two can be compared. Tests of the whole game run a BootedGame, the others
 * a bare RigHost.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Presentation;

public sealed class RigLifetimeTests
{
    /// <summary>The rig's six events and the shell's level and state news, in the order they are raised.</summary>
    private sealed class RigNews : IDisposable
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// The handlers are kept in fields because removing one needs the same delegate that was
        /// added; a fresh lambda in Dispose would match nothing.
        /// </summary>
        private readonly RenderRigManager.Broadcast newLevel, unloading, refresh, cut, state, config;
        private readonly GameManager.Broadcast shellNewLevel, shellExpired, shellState;

        public RigNews()
        {
            newLevel = () => Events.Add("NewLevel");
            unloading = () => Events.Add("UnloadingLevel");
            refresh = () => Events.Add("RefreshUI");
            cut = () => Events.Add("Cut");
            state = () => Events.Add("GameStateChanged");
            config = () => Events.Add("RenderConfigChanged");
            shellNewLevel = () => Events.Add("shell:NewLevel");
            shellExpired = () => Events.Add("shell:LevelExpired");
            // Records the state as it stands when the event is raised; with no shell instance the
            // entry is the bare prefix.
            shellState = () => Events.Add("shell:" + GameManager.instance?.gameState);
            RenderRigManager.Event_RenderRigManager_NewLevel += newLevel;
            RenderRigManager.Event_RenderRigManager_UnloadingLevel += unloading;
            RenderRigManager.Event_RenderRigManager_RefreshUI += refresh;
            RenderRigManager.Event_RenderRigManager_Cut += cut;
            RenderRigManager.Event_RenderRigManager_GameStateChanged += state;
            RenderRigManager.Event_RenderRigManager_RenderConfigChanged += config;
            GameManager.Event_GameManager_NewLevel += shellNewLevel;
            GameManager.Event_GameManager_LevelExpired += shellExpired;
            GameManager.Event_GameManager_GameStateChanged += shellState;
        }

        /// <summary>
        /// The events are static and outlast a test, so handlers left behind would go on recording
        /// during later ones.
        /// </summary>
        public void Dispose()
        {
            RenderRigManager.Event_RenderRigManager_NewLevel -= newLevel;
            RenderRigManager.Event_RenderRigManager_UnloadingLevel -= unloading;
            RenderRigManager.Event_RenderRigManager_RefreshUI -= refresh;
            RenderRigManager.Event_RenderRigManager_Cut -= cut;
            RenderRigManager.Event_RenderRigManager_GameStateChanged -= state;
            RenderRigManager.Event_RenderRigManager_RenderConfigChanged -= config;
            GameManager.Event_GameManager_NewLevel -= shellNewLevel;
            GameManager.Event_GameManager_LevelExpired -= shellExpired;
            GameManager.Event_GameManager_GameStateChanged -= shellState;
        }

        /// <summary>
        /// Hands over a copy and empties the list, so that each stage of a test sees only its own
        /// news.
        /// </summary>
        public List<string> Take()
        {
            var taken = new List<string>(Events);
            Events.Clear();
            return taken;
        }
    }

    [Fact]
    public void ALevelIsAnnouncedRestartedWithACutAndLetGoInOrder()
    {
        using var news = new RigNews();
        using var run = BootedGame.StartChallenge(GameManager.BenchmarkChallengeId);
        Assert.True(run.Host.RunUntil(() => news.Events.Contains("NewLevel"), 120), "the level was announced: " + string.Join(", ", news.Events));
        var arrival = news.Take();
        // Events before the shell's NewLevel are skipped; the rig's own NewLevel must be the very
        // next entry.
        Assert.Equal(new[] { "shell:NewLevel", "NewLevel" }, arrival.Skip(arrival.IndexOf("shell:NewLevel")).Take(2));
        run.Host.RunFrames(2);

        var rig = RenderRigManager.instance!;
        var chase = rig.chaseCamera!;
        var craft = run.Game.player!;
        Assert.Same(craft, chase.target);
        Assert.Equal(CameraChase.TargetType.Racer, chase.targetType);

        // The craft is restarted from far off: the restart tells the race screens first, then cuts, and the camera
        // already stands over the craft's start when the restart returns.
        var body = craft.GetComponent<Rigidbody2D>()!;
        var start = body.position;
        body.SetPose(start + new Vector2(30f, 12f), 0f);
        // Gives the camera time to follow the craft away, so that its place after the restart can
        // only come from the cut.
        run.Host.RunFrames(30);
        news.Take();
        ChallengeManager.instance!.RacingUI_RestartCallback();
        Assert.Equal(new[] { "RefreshUI", "Cut" }, news.Take().Take(2));
        // Read before another frame runs, which is what tells a cut from a glide back. Only the
        // position on the race plane is compared.
        var camera = chase.Transform.Position;
        Assert.True(Vector2.Distance(start, new Vector2(camera.X, camera.Y)) < 0.01f, "the camera cut to the craft's start: " + camera);

        run.Game.SetGameState(GameManager.GameState.Title, -1);
        run.RunUntilState(GameManager.GameState.Title);
        var leaving = news.Take();
        var expired = leaving.IndexOf("shell:LevelExpired");
        Assert.True(expired >= 0, string.Join(", ", leaving));
        // The rig's notice must follow the shell's directly, with no other recorded event between
        // them.
        Assert.Equal("UnloadingLevel", leaving[expired + 1]);
        Assert.Equal(new[] { "shell:Title", "GameStateChanged" }, leaving.Skip(leaving.IndexOf("shell:Title")).Take(2));
        Assert.Null(chase.target);
        Assert.Equal(CameraChase.TargetType.NONE, chase.targetType);
    }

    [Fact]
    public void TheNavigatorsViewsLiveInTheRigsCanvasUnderTheCover()
    {
        using var run = BootedGame.Start();
        run.Game.skipStartupLanguageSelect = true;
        run.Game.skipStartupBenchmarking = true;
        run.RunUntilState(GameManager.GameState.Title);
        run.Host.RunFrames(2);

        var rig = RenderRigManager.instance!;
        var canvas = rig.canvas!.Transform;
        var navigator = run.Navigator.Transform;
        Assert.Same(canvas, navigator.Parent);
        // The first child is drawn lowest and the last on top, so these two positions keep the
        // views under the cover.
        Assert.Equal(0, navigator.GetSiblingIndex());
        Assert.Same(rig.screenFader!.Transform, canvas.GetChild(canvas.ChildCount - 1));

        var title = run.Navigator.CachedUIViews[GameManager.TitleViewName];
        Assert.Contains(title.Transform, rig.UIViewCanvases);
        Assert.Equal(run.Navigator.CachedUIViews.Count, rig.UIViewCanvases.Length);
        Assert.Same(rig.canvas, title.GetComponent<RectTransform>()!.Canvas!.RootCanvas);
        // The title must carry the inverse of the camera's rotation, to within 0.2 degrees.
        Assert.True(GameMath.Angle(Quaternion.Inverse(rig.chaseCamera!.Transform.Rotation), title.Transform.LocalRotation) <= 0.2f,
            "the title turns with the chase camera");
    }

    [Fact]
    public void ASecondRigSaysSoAndTakesOver()
    {
        using var rig = new RigHost();
        // Capture starts after the first rig exists, so the one message counted comes from the
        // second.
        using var log = Log.Capture();
        var second = PresentationTemplates.RenderRigTemplate.Instantiate()!.GetComponent<RenderRigManager>()!;
        Assert.Equal(1, log.Count("there's more than one instance of this singleton!!"));
        Assert.Same(second, RenderRigManager.instance);
        Assert.Same(Scenes.Persistent, second.Object.Scene);
    }

    /// <summary>
    /// The 4:3 screen gets 1.2, which is 1.6 / (4 / 3); 1280 by 800 has a ratio of exactly 1.6 and
    /// keeps 1, as does the wider 1280 by 720. A temporary configuration leaves the multiplier
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, false, 1.2f)]
    [InlineData(1280, 720, false, 1f)]
    [InlineData(1280, 800, false, 1f)]
    [InlineData(1024, 768, true, 1f)]
    public void ANarrowScreenWidensTheChaseViewOnceALastingConfigurationIsApplied(int width, int height, bool temporary, float multiplier)
    {
        using var rig = new RigHost(width, height);
        rig.Rig.SetRenderConfig(RenderSettings.GetDefaultRenderConfig(), temporary);
        Assert.Equal(1f, rig.Chase.FOVMultiplier);
        rig.Host.RunFrames(2);
        Assert.Equal(multiplier, rig.Chase.FOVMultiplier, 4);
        rig.Host.RunFrame();
        Assert.Equal(multiplier * PresentationTemplates.ChaseFieldOfView, rig.Lens.fieldOfView, 2);
    }

    /// <summary>
    /// The expected values are density x scale / 10, rounded with halves going to the even number:
    /// 330 x 0.5 / 10 = 16.5 gives 16, 350 gives 17.5 and so 18, and 96 at full scale gives 9.6 and
    /// so 10.
    /// </summary>
    [Theory]
    [InlineData(320f, 0.5f, 16)]
    [InlineData(330f, 0.5f, 16)]
    [InlineData(350f, 0.5f, 18)]
    [InlineData(96f, 1f, 10)]
    public void TheDragThresholdFollowsTheScreensDensityAndTheResolution(float dpi, float scale, int threshold)
    {
        using var rig = new RigHost(dpi: 96f);
        Assert.Equal(EventSystem.DefaultDragThreshold, rig.Rig.dragThresholdOrig);
        // The density changes only after the rig has started, so the threshold must be worked out
        // when a configuration is applied.
        rig.Host.Platform.Dpi = dpi;
        var config = RenderSettings.GetDefaultRenderConfig();
        config.resolution = new RenderSettings.ResolutionInfo(scale);
        rig.Rig.SetRenderConfig(config, false);
        rig.Host.RunFrame();
        Assert.Equal(threshold, EventSystem.current.pixelDragThreshold);
        Assert.Equal(scale, Lodestar.Engine.RenderSettings.renderScale);
    }

    [Fact]
    public void TheStoredConfigurationIsAppliedWhenTheRigStartsWithTheEffectsSettingObeyed()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "lodestar-rig-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            // The inner block disposes the first game before the second opens the same directory.
            using (var first = BootedGame.Start(dataDir))
            {
                first.Game.skipStartupLanguageSelect = true;
                first.Game.skipStartupBenchmarking = true;
                first.RunUntilState(GameManager.GameState.Title);
                var config = RenderSettings.GetDefaultRenderConfig();
                config.resolution = new RenderSettings.ResolutionInfo(0.625f);
                // With a language and a configuration stored, the next start reaches the title
                // within 10 frames without the skip switches.
                first.Store.SetLanguage("English");
                first.Store.SetRenderConfig(config);
                first.Store.SetDisableRenderFX(true);
            }

            using var log = Log.Capture();
            using var news = new RigNews();
            using var next = BootedGame.Start(dataDir);
            next.RunUntilState(GameManager.GameState.Title, 10);
            next.Host.RunFrames(2);
            // Four dashes mean no effects: the setting that disables them wins over whatever
            // qualities the stored configuration holds.
            Assert.Equal(1, log.Count("Setting RenderConfig - res: 0.625 quality: - - - - "));
            Assert.Equal(0.625f, Lodestar.Engine.RenderSettings.renderScale);
            Assert.Equal(0.625f, RenderRigManager.instance!.current.resolution.scale);
            Assert.False(RenderRigManager.instance.current.quality.bloom);
            Assert.Single(news.Events, "RenderConfigChanged");
        }
        finally
        {
            // Cleanup is best effort: an IOException here must not hide the outcome of the test.
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }
}
