using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;
using static Lodestar.Game.HudBuild;

namespace Lodestar.Game;

/// <summary>
/// The look the front-end screens share: deep space behind a seeded starfield (reaching past the window's
/// edges, so the canvas's tilt never shows a corner), a heading with its rule, panels and buttons with an
/// accent edge, and the back button that the back key presses.
/// </summary>
internal static class FrontEndBuild
{
    public static readonly Color Space = new(0.012f, 0.018f, 0.055f, 1f);
    public static readonly Color ButtonFace = new(0.075f, 0.115f, 0.26f, 0.94f);
    public static readonly Color ButtonFaceBright = new(0.1f, 0.16f, 0.34f, 0.96f);
    public static readonly Color Ink = new(0.9f, 0.95f, 1f, 1f);
    public static readonly Color Muted = new(0.58f, 0.68f, 0.86f, 1f);
    public static readonly Color Amber = new(1f, 0.8f, 0.32f, 1f);
    public static readonly Color Off = new(0.32f, 0.37f, 0.5f, 1f);

    public const string BoldFont = "DejaVuSans-Bold";
    public const float HeadingSize = 54f;

    /// <summary>The root of a front-end view: it fills the window, hides itself under the rig's cover and holds its controller.</summary>
    public static T View<T>(SceneObject root) where T : UIViewController, new()
    {
        UIViewTemplates.FadingView(root);
        Backdrop(root);
        return root.AddComponent<T>();
    }

    /// <summary>Space and its stars, the same sky on every screen.</summary>
    public static void Backdrop(SceneObject root)
    {
        var sky = Fill(root, "Sky", -260f);
        Image(sky.Object, Space, true);
        var rng = new RandomGenerator(4217);
        var stars = Fill(sky.Object, "Stars");
        for (var i = 0; i < 170; i++)
        {
            var size = rng.Range(1.5f, 3.6f);
            var at = new Vector2(rng.Value, rng.Value);
            var star = Rect(stars.Object, "Star", at, at, new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
            var warm = rng.Value < 0.18f;
            var colour = warm ? new Color(1f, 0.88f, 0.7f, 1f) : new Color(0.75f, 0.86f, 1f, 1f);
            var alpha = rng.Range(0.35f, 1f) * (size / 3.6f + 0.4f);
            Image(star.Object, colour with { a = Math.Min(1f, alpha) });
            if (i % 6 != 0) continue;
            star.Object.AddComponent<ImageColourCycler>(c =>
            {
                c.grad = new Gradient(
                    [new GradientColorKey(colour, 0f), new GradientColorKey(colour, 1f)],
                    [new GradientAlphaKey(alpha * 0.25f, 0f), new GradientAlphaKey(Math.Min(1f, alpha * 1.3f), 0.5f), new GradientAlphaKey(alpha * 0.25f, 1f)]);
                c.playbackSpeed = rng.Range(0.12f, 0.35f);
                c.offset = rng.Value;
            });
        }
    }

    /// <summary>A screen's heading at the top left, with the accent rule under it.</summary>
    public static Label Heading(SceneObject root, string key)
    {
        var heading = Rect(root, "Heading", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(96, -58), new Vector2(900, 70));
        var label = Localised(heading.Object, key, HeadingSize, TextAlignment.Left, Ink);
        label.font = BoldFont;
        heading.Object.AddComponent<ArabicTextWizard>();
        var rule = Rect(root, "Rule", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(98, -134), new Vector2(120, 4));
        Image(rule.Object, Accent);
        return label;
    }

    /// <summary>A button panel with an accent edge on its leading side and a caption: a key's localised text, or (no key) one the screen writes itself.</summary>
    public static Button PanelButton(SceneObject parent, string name, Vector2 center, Vector2 size, string? key, float fontSize, Color edge, Action onClick, out Label caption)
    {
        var rect = Box(parent, name, center, size);
        var button = Button(rect.Object, ButtonFace, onClick);
        var colours = button.colors;
        colours.highlightedColor = new Color(1.35f, 1.35f, 1.35f, 1f);
        colours.pressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        button.colors = colours;
        var bar = Rect(rect.Object, "Edge", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(6, 0));
        Image(bar.Object, edge);
        var text = Rect(rect.Object, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(10, 0), new Vector2(-60, 0));
        caption = key != null ? Localised(text.Object, key, fontSize, TextAlignment.Left, Ink) : Label(text.Object, "", fontSize, TextAlignment.Left, Ink);
        if (key == null)
        {
            caption.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
            caption.fontSizeMin = fontSize * 0.6f;
        }
        text.Object.AddComponent<ArabicTextWizard>();
        return button;
    }

    public static Button PanelButton(SceneObject parent, string name, Vector2 center, Vector2 size, string key, Action onClick) =>
        PanelButton(parent, name, center, size, key, 28f, Accent, onClick, out _);

    /// <summary>A box centred on a point of its parent's centre.</summary>
    public static RectTransform Box(SceneObject parent, string name, Vector2 center, Vector2 size) => UIBuild.Box(parent, name, center, size);

    /// <summary>The back button, bottom left; the back key presses it.</summary>
    public static Button BackButton(SceneObject root, string name, string key, Action onClick)
    {
        var rect = Rect(root, name, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(96, 64), new Vector2(230, 62));
        var button = Button(rect.Object, ButtonFace, onClick);
        var chevron = Rect(rect.Object, "Chevron", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(18, 2), new Vector2(30, 0));
        Label(chevron.Object, "‹", 40f, TextAlignment.Center, Accent);
        var text = Rect(rect.Object, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(22, 0), new Vector2(-64, 0));
        Localised(text.Object, key, 28f, TextAlignment.Center, Ink);
        rect.Object.AddComponent<AndroidBackButtonListener>();
        return button;
    }

    /// <summary>A small caption over a group of controls.</summary>
    public static Label Caption(SceneObject parent, string name, Vector2 center, float width, string key)
    {
        var rect = Box(parent, name, center, new Vector2(width, 30));
        var label = Localised(rect.Object, key, 19f, TextAlignment.Left, Muted);
        rect.Object.AddComponent<ArabicTextWizard>();
        return label;
    }
}
