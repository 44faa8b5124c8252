using System.Numerics;
using Lodestar.Engine;
using Lodestar.Engine.Raylib;
using Lodestar.Game;
using Lodestar.Game.Tests.Window;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Game.Tests.Levels;

/// <summary>
/// Every level drawn in a real window through the game's chase camera, at the start and in the middle of an
/// autopilot run: the walls and the craft must be on the screen. The frames are kept in the folder named by
/// LODESTAR_LEVEL_SHOTS, to be looked at.
/// </summary>
public sealed class LevelLookTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Seconds into the run of the second picture.</summary>
    private const float MidRun = 6f;

    /// <summary>Runs the chase after every other update of the frame, as the render rig does.</summary>
    private sealed class ChaseEveryFrame : Component
    {
        protected override void LateUpdate() => GetComponent<CameraChase>()?.CustomLateUpdate();
    }

    /// <summary>The chase camera of the render rig on its own: the chase object at its depth, the lens below it.</summary>
    private static void ChaseCamera(SceneObject craft)
    {
        var chase = new SceneObject("ChaseCamera");
        chase.Transform.Position = new Vector3(0f, 0f, -PresentationTemplates.ChaseDepth);
        var lens = new SceneObject("ChaseLens") { Tag = Camera.MainCameraTag };
        lens.Transform.SetParent(chase.Transform, false);
        var camera = lens.AddComponent<Camera>(c =>
        {
            c.fieldOfView = PresentationTemplates.ChaseFieldOfView;
            c.clearColor = PresentationTemplates.SpaceColor;
        });
        chase.AddComponent<CameraChase>(c => c.cam = camera).SetTarget(craft, Quaternion.Identity, true);
        chase.AddComponent<ChaseEveryFrame>();
    }

    [WindowFact]
    [Trait("Category", "Levels")]
    public void EachLevelShowsItsWallsAndTheCraftAtTheStartAndMidRun()
    {
        using var temp = new TempFolder();
        var folder = Environment.GetEnvironmentVariable("LODESTAR_LEVEL_SHOTS") is { Length: > 0 } kept ? kept : temp.Path;
        Directory.CreateDirectory(folder);

        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "levels");
        var renderer = new RaylibRenderer();
        try
        {
            foreach (var level in LevelTests.Levels)
            {
                var challenge = (int)level[0];
                var scene = (string)level[1];
                using var run = new LevelRun(challenge);
                run.Race.Host.World.Renderer = renderer;
                run.Race.Host.World.Platform = new RaylibPlatform();
                ChaseCamera(run.Player.Object);
                // The level in its own theme: its walls' rims and the craft's body take the theme's colours.
                var themes = new SceneObject("Themes").AddComponent<ThemeManager>();
                if (themes.GetTheme(Challenges.Instance.Rows[challenge]._Theme is { Length: > 0 } t ? t : ThemeManager.defaultTheme) is { } theme)
                    themes.SetTheme(theme);
                // Both seen through the theme's fog from the chase camera's height.
                var rim = Lodestar.Engine.RenderSettings.ApplyFog(themes.current.trackSegmentStandard, PresentationTemplates.ChaseDepth);
                var craft = Lodestar.Engine.RenderSettings.ApplyFog(themes.current.racerBody, PresentationTemplates.ChaseDepth);
                var flash = Lodestar.Engine.RenderSettings.ApplyFog(Color.Lerp(themes.current.racerBody, Color.White, 0.75f), PresentationTemplates.ChaseDepth);
                run.Autopilot();

                var start = Path.Combine(folder, scene + "_start.png");
                run.RunUntil(() => false, 20);
                Application.CaptureScreenshot(start);
                run.RunUntil(() => false, 1);
                AssertShows(start, rim, craft, flash);

                var mid = Path.Combine(folder, scene + "_mid.png");
                run.RunUntil(() => run.Controller.GetCurrentLapTime() >= MidRun, (int)(MidRun * 60) * 2);
                Application.CaptureScreenshot(mid);
                run.RunUntil(() => false, 1);
                AssertShows(mid, rim, craft, flash);
            }
        }
        finally
        {
            renderer.Dispose();
            RL.CloseWindow();
        }
    }

    /// <summary>The rim of a standard wall somewhere on the screen, and the craft near the middle.</summary>
    private static void AssertShows(string file, Color rim, Color craft, Color flash)
    {
        var image = PngImage.Load(file);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var rims = 0;
        var craftNearMiddle = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                if (image.Shows(x, y, rim, 8)) rims++;
                var middle = Math.Abs(x - Width / 2) < Width / 4 && Math.Abs(y - Height / 2) < Height / 4;
                // The body flashes towards white every other frame while the craft turns.
                if (middle && (image.Shows(x, y, craft, 8) || image.Shows(x, y, flash, 8))) craftNearMiddle++;
            }
        }
        Assert.True(rims > 200, $"{Path.GetFileName(file)}: hardly any wall rim on the screen ({rims})");
        Assert.True(craftNearMiddle > 4, $"{Path.GetFileName(file)}: no craft near the middle ({craftNearMiddle})");
    }
}
