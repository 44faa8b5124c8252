using Lodestar.Engine;
using Lodestar.Engine.Raylib;
using Lodestar.Game.Tests.App;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Game.Tests.Window;

/// <summary>
/// The real game racing a level in a window under each kind of render configuration the player can end up with:
/// every effect, the effects turned off in the settings, and half the resolution. The frames are kept in the folder
/// named by LODESTAR_LEVEL_SHOTS, to be looked at.
/// </summary>
public sealed class RaceLookWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowTheory]
    [Trait("Category", "Window")]
    [InlineData("every", 1f, 15, false)]
    [InlineData("off", 1f, 15, true)]
    [InlineData("half", 0.5f, 15, false)]
    public void ARaceIsDrawnWithItsBackdropCraftAndEffectsAsTheConfigurationSays(string name, float scale, int quality, bool effectsOff)
    {
        using var temp = new TempFolder();
        var folder = Environment.GetEnvironmentVariable("LODESTAR_LEVEL_SHOTS") is { Length: > 0 } kept ? kept : temp.Path;
        Directory.CreateDirectory(folder);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "race look");
        var renderer = new RaylibRenderer();
        // The painter measures text for every label while it is installed; the other tests go back to their own.
        var metrics = Label.Metrics;
        var painter = RaylibUiPainter.Install(renderer);
        try
        {
            using var run = BootedGame.StartChallenge(12, () => Preferences.SetString(PlayerData.SettingsKey,
                "{\"version\":\"" + Application.Version + "\",\"language\":\"English\",\"rScale\":" + scale.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ",\"rQuality\":" + quality + ",\"disableRenderFX\":" + (effectsOff ? "true" : "false") + "}"));
            run.Host.World.Renderer = renderer;
            run.Host.World.Platform = new RaylibPlatform();
            Assert.True(run.Host.RunUntil(() => GameManager.instance?.player != null && ChallengeManager.instance is { challengeState: ChallengeManager.ChallengeState.Active }, 300));
            run.Game.player!.AddComponent<RacingAutopilot>();
            run.Host.RunFrames(90);
            var shot = Path.Combine(folder, "TimeLimit1_" + name + ".png");
            Application.CaptureScreenshot(shot);
            run.Host.RunFrame();

            var frame = renderer.LastFrame;
            Assert.Equal(((int)(Width * scale), (int)(Height * scale)), (frame.WorldWidth, frame.WorldHeight));
            Assert.Equal(effectsOff, frame.EffectPasses == 0);
            Assert.Equal(effectsOff ? 1 : 4, frame.Samples);
            var image = PngImage.Load(shot);
            // The gradient, grids, walls, craft, trails and readouts make a picture of many colours.
            Assert.True(image.DistinctColors() > 800, name + ": " + image.DistinctColors() + " colours");
        }
        finally
        {
            renderer.Dispose();
            painter.Dispose();
            Label.Metrics = metrics;
            RL.CloseWindow();
        }
    }
}
