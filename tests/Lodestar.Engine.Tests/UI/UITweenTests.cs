/*
 * Runs four tweens on one image, checks them midway and after their end, then checks that a
 * destroyed target is turned down.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

public sealed class UITweenTests
{
    [Fact]
    public void InterfaceValuesTweenOverTimeAndADestroyedTargetIsRefused()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var canvas = Ui.Canvas();
        var image = Ui.Image(canvas, "I", Vector2.Zero, new Vector2(10, 10));
        var group = image.Object.AddComponent<CanvasGroup>();
        Tween.MoveAnchored(image.RectTransform, new Vector2(100, 50), 0.5f);
        Tween.Size(image.RectTransform, new Vector2(30, 30), 0.5f);
        Tween.Fade(group, 0f, 0.5f);
        Tween.Tint(image, Color.Red, 0.5f);
        // Half of the 0.5 s duration: a linear tween would stand at X 50 and alpha 0.5, and the
        // wide ranges leave room for easing and frame steps.
        host.RunSeconds(0.25f);
        Assert.InRange(image.RectTransform.anchoredPosition.X, 30f, 70f);
        Assert.InRange(group.alpha, 0.3f, 0.7f);
        // Brings the total to 0.55 s, past the end, so the targets must be met exactly.
        host.RunSeconds(0.3f);
        Assert.Equal(new Vector2(100, 50), image.RectTransform.anchoredPosition);
        Assert.Equal(new Vector2(30, 30), image.RectTransform.sizeDelta);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(Color.Red, image.color);

        SceneObject.Destroy(image.Object);
        // Refusal shows as an Id of -1 and a logged error, not as an exception.
        Assert.Equal(-1, Tween.Fade(image, 1f, 1f).Id);
        Assert.Contains(log.Errors, e => e.Contains("Tween.Fade"));
    }
}
