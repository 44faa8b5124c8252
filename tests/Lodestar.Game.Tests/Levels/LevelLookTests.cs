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

    /// <summary>Seconds into the run of the second picture: six, or less in a level whose pass time is short.</summary>
    private static float MidRun(int challenge)
    {
        var pass = Challenges.Instance.Rows[challenge]._PassTime;
        return pass > 0f ? MathF.Min(6f, pass * 0.45f) : 6f;
    }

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
                // Both seen through the fog of the theme shown at the moment (a level may change it on the way),
                // from the chase camera's height.
                Color Seen(Color c) => Lodestar.Engine.RenderSettings.ApplyFog(c, PresentationTemplates.ChaseDepth);
                void Check(string file)
                {
                    var now = themes.current;
                    AssertShows(file, Seen(now.trackSegmentStandard), Seen(now.racerBody), Seen(Color.Lerp(now.racerBody, Color.White, 0.75f)));
                }
                run.Autopilot();

                var start = Path.Combine(folder, scene + "_start.png");
                run.RunUntil(() => false, 20);
                Application.CaptureScreenshot(start);
                run.RunUntil(() => false, 1);
                Check(start);

                var mid = Path.Combine(folder, scene + "_mid.png");
                var midRun = MidRun(challenge);
                run.RunUntil(() => run.Controller.GetCurrentLapTime() >= midRun, (int)(midRun * 60) * 2);
                Application.CaptureScreenshot(mid);
                run.RunUntil(() => false, 1);
                Check(mid);
            }
        }
        finally
        {
            renderer.Dispose();
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// The level on the screen (a wall's rim, or in an open stretch enough of its other pieces), and the craft near
    /// the middle, in its colour or in the flash towards white it shows while it turns.
    /// </summary>
    private static void AssertShows(string file, Color rim, Color craft, Color flash)
    {
        var image = PngImage.Load(file);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var rims = 0;
        var level = 0;
        var craftNearMiddle = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                if (image.Shows(x, y, rim, 8)) rims++;
                else if (!image.Shows(x, y, PresentationTemplates.SpaceColor, 12) && !image.Shows(x, y, craft, 24)) level++;
                // The chase camera tilts by a random angle, so "near the middle" is a distance from the centre.
                var dx = x - Width / 2;
                var dy = y - Height / 2;
                var middle = dx * dx + dy * dy < Height / 3 * (Height / 3);
                if (middle && (image.Shows(x, y, craft, 8) || image.Shows(x, y, flash, 8))) craftNearMiddle++;
            }
        }
        Assert.True(rims > 200 || level > 2000, $"{Path.GetFileName(file)}: hardly anything of the level on the screen ({rims} rim, {level} other)");
        Assert.True(craftNearMiddle > 4, $"{Path.GetFileName(file)}: no craft near the middle ({craftNearMiddle})");
    }
}
