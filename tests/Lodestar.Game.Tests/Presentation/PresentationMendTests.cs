/*
 * Checks that backgrounds, race readouts and the chase camera hold up in awkward conditions: a
 * tilted view, each loaded theme, a very tall window and a target destroyed in play. The camera
 * tests build a RigHost, change the rig, run frames so that the change takes effect, and then read
 * the scene. The readout test does the same with a RaceScreen and the theme manager.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.RaceUI;

namespace Lodestar.Game.Tests.Presentation;

public sealed class PresentationMendTests
{
    [Theory]
    [InlineData(1280, 720, 5f)]
    [InlineData(1280, 720, -5f)]
    [InlineData(720, 1280, 5f)]
    [InlineData(2560, 720, -5f)]
    [InlineData(1024, 768, 5f)]
    public void AFullScreenBackgroundCoversEveryCornerOfTheScreenAtTheChaseCamerasTilt(int width, int height, float tilt)
    {
        using var rig = new RigHost(width, height);
        var view = new SceneObject("View");
        view.AddComponent<RectTransform>();
        rig.Rig.AddViewCanvas(view.Transform);
        var back = new SceneObject("Background");
        back.Transform.SetParent(view.Transform, false);
        var rect = back.AddComponent<RectTransform>();
        back.AddComponent<Image>();
        back.AddComponent<ScreenCover>();
        rig.Chase.SetStylishRotation(tilt);
        rig.Host.RunFrames(90);
        // The tilt asked for is 5 degrees either way; without this check the corners could be
        // covered simply because the view had not turned yet.
        Assert.True(GameMath.Angle(view.Transform.LocalRotation, Quaternion.Identity) > 4f, "the view is tilted");

        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(width, 0), new Vector2(0, height), new Vector2(width, height) })
        {
            Assert.True(rect.ScreenPointToLocalPoint(corner, out var local), "the corner lies on the background's plane");
            Assert.True(rect.rect.Contains(local), $"corner {corner} at {local} is inside {rect.rect}");
        }
    }

    [Fact]
    public void TheCoverNeedsForATurnedRectangleAreWhatCoversTheScreen()
    {
        // The result is the extra size needed on each axis: a 1600 by 900 screen turned by 0.1
        // radian spans 1600 x 0.995 + 900 x 0.0998 = 1681.9 across, so X is about 81.9. No turn
        // needs nothing extra.
        var need = ScreenCover.Cover(new Vector2(1600, 900), MathF.Cos(0.1f), MathF.Sin(0.1f));
        Assert.Equal(1600 * MathF.Cos(0.1f) + 900 * MathF.Sin(0.1f) - 1600, need.X, 3);
        Assert.Equal(Vector2.Zero, ScreenCover.Cover(new Vector2(1600, 900), 1f, 0f));
    }

    [Fact]
    public void EveryReadoutOfTheRaceStandsOutFromItsHaloOnEveryTheme()
    {
        using var screen = new RaceScreen(7);
        screen.Begin();
        Assert.All(screen.UI.GetComponentsInChildren<Label>(true), l => Assert.NotNull(l.GetComponent<ReadableOnTheme>()));
        // What is shown follows each theme as it is applied; what is hidden takes the theme when it shows.
        var readouts = screen.UI.GetComponentsInChildren<Label>();
        // Guards the loop below against passing because it found few or no labels.
        Assert.True(readouts.Length > 5);
        var themes = ThemeManager.instance!;
        foreach (var theme in themes.themes.Values)
        {
            themes.SetTheme(theme);
            foreach (var label in readouts)
            {
                // A label faded out shows nothing; one fading with all four channels is its colour at that alpha.
                var c = label.color;
                if (c.a <= 0f) continue;
                // Dividing by alpha undoes the fade: (0.4, 0.4, 0.4, 0.5) gives an ink of 0.8
                // grey. The skip above also keeps this from dividing by zero.
                var ink = new Color(c.r / c.a, c.g / c.a, c.b / c.a, 1f);
                var halo = label.outlineColor;
                Assert.True(halo.a >= 0.85f && label.outlineWidth >= 1.5f, label.Name + ": a halo on " + theme.themeName);
                Assert.True(ReadableOnTheme.Contrast(ink, halo) >= 4.5f,
                    $"{label.Name} ({ink.ToHexRGBA()}) on its halo {halo.ToHexRGBA()} in {theme.themeName}: {ReadableOnTheme.Contrast(ink, halo):0.0} to 1");
            }
        }
        var hint = screen.UI.tutorial_LeftHint!;
        hint.SetActive(true);
        // The expected halo comes from the last theme the loop applied, with its alpha replaced by
        // 0.9.
        Assert.Equal(ReadableOnTheme.Halo(themes.current) with { a = 0.9f }, hint.GetComponent<Label>()!.outlineColor);
    }

    [Fact]
    public void AVeryTallWindowStillLeavesTheChaseViewBelowHalfACircle()
    {
        using var rig = new RigHost(200, 2000);
        rig.Rig.SetRenderConfig(RenderSettings.GetDefaultRenderConfig(), false);
        rig.Host.RunFrames(3);
        Assert.True(rig.Chase.FOVMultiplier > 4f);
        // A multiplier above 4 would push the lens past its limit, so the field of view must sit
        // exactly at the cap.
        Assert.Equal(CameraChase.MaxFieldOfView, rig.Lens.fieldOfView);
    }

    [Fact]
    public void ATargetDestroyedUnderTheChaseCameraIsDroppedAndTheCameraStaysWhereItWas()
    {
        using var rig = new RigHost();
        var craft = rig.Craft(new Vector2(12f, 4f));
        rig.Chase.SetTarget(craft, Quaternion.Identity, true);
        rig.Host.RunFrames(5);
        var at = rig.Chase.Transform.Position;
        SceneObject.Destroy(craft);
        rig.Host.RunFrames(5);
        Assert.Null(rig.Chase.target);
        Assert.Equal(CameraChase.TargetType.NONE, rig.Chase.targetType);
        // Half a unit allows for small movement while ruling out a jump to the origin, since the
        // craft stood more than 12 units from it.
        Assert.True(Vector3.Distance(at, rig.Chase.Transform.Position) < 0.5f);
    }
}
