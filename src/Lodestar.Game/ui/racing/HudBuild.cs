using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The few ways the race screen's templates make their pieces: rectangles, plain images, labels and buttons.</summary>
internal static class HudBuild
{
    public static readonly Color Panel = new(0.035f, 0.055f, 0.14f, 0.88f);
    public static readonly Color PanelLight = new(0.09f, 0.15f, 0.34f, 0.95f);
    public static readonly Color Accent = new(0.53f, 0.9f, 1f, 1f);
    public static readonly Color Gold = Color.Yellow;

    /// <summary>A rectangle under a parent, anchored at one point (or stretched between two), placed by its pivot.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        UIBuild.Rect(parent, name, anchorMin, anchorMax, pivot, position, size);

    /// <summary>A rectangle at one anchor point of its parent, the pivot at that same point.</summary>
    public static RectTransform At(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, anchor, anchor, position, size);

    /// <summary>A rectangle covering its parent, inset by the given margins.</summary>
    public static RectTransform Fill(SceneObject parent, string name, float inset = 0f) => UIBuild.Fill(parent, name, inset);

    public static Image Image(SceneObject o, Color colour, bool catchesPointers = false) => UIBuild.Image(o, colour, catchesPointers);

    public static Label Label(SceneObject o, string text, float size, TextAlignment alignment, Color colour) =>
        o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = size;
            l.alignment = alignment;
            l.color = colour;
            l.wordWrap = false;
            l.raycastTarget = false;
            l.shadowColor = new Color(0f, 0f, 0f, 0.6f);
            l.shadowOffset = new Vector2(1.5f, -1.5f);
        });

    /// <summary>A label whose text is a localisation key, shown in the player's language.</summary>
    public static Label Localised(SceneObject o, string key, float size, TextAlignment alignment, Color colour)
    {
        var label = Label(o, key, size, alignment, colour);
        label.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
        label.fontSizeMin = Math.Max(8f, size * 0.5f);
        o.AddComponent<LocalizeDefaultText>();
        return label;
    }

    public static Button Button(SceneObject o, Color colour, Action onClick)
    {
        var image = Image(o, colour, true);
        var button = o.AddComponent<Button>(b => b.targetGraphic = image);
        button.onClick.AddListener(onClick);
        return button;
    }
}
