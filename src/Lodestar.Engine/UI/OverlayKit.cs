using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// The engine's own screens drawn over the game (a service's screens, the debug panel): a canvas of their own
/// above every other, and the few pieces they are made of. Their texts come from the localisation table,
/// laid out right to left in Arabic.
/// </summary>
internal static class OverlayKit
{
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.62f);
    public static readonly Color Card = new(0.105f, 0.115f, 0.14f, 0.98f);
    public static readonly Color CardEdge = new(0.26f, 0.29f, 0.34f, 1f);
    public static readonly Color Row = new(1f, 1f, 1f, 0.045f);
    public static readonly Color Text = new(0.93f, 0.94f, 0.96f, 1f);
    public static readonly Color Muted = new(0.62f, 0.66f, 0.72f, 1f);
    public static readonly Color Brand = new(0.27f, 0.85f, 0.62f, 1f);
    public static readonly Color BrandDark = new(0.1f, 0.42f, 0.31f, 1f);
    public static readonly Color Plain = new(0.2f, 0.22f, 0.26f, 1f);

    public const string ArabicLanguage = "Arabic";

    public static bool RightToLeft => Localization.CurrentLanguage == ArabicLanguage;

    /// <summary>A root canvas drawn over every other, kept across scene loads.</summary>
    public static Canvas Root(string name, int sortingOrder)
    {
        var o = new SceneObject(name);
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<Canvas>(c =>
        {
            c.sortingOrder = sortingOrder;
            c.referenceResolution = new Vector2(1280, 720);
            c.matchWidthOrHeight = 1f;
        });
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        UIBuild.Rect(parent, name, anchorMin, anchorMax, pivot, position, size);

    public static RectTransform Box(SceneObject parent, string name, Vector2 center, Vector2 size) => UIBuild.Box(parent, name, center, size);

    /// <summary>A rectangle at a point of its parent's top edge, hanging down from it.</summary>
    public static RectTransform Top(SceneObject parent, string name, float x, float y, Vector2 size) =>
        Rect(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, y), size);

    public static RectTransform Fill(SceneObject parent, string name) => UIBuild.Fill(parent, name);

    public static Image Image(SceneObject o, Color colour, bool catchesPointers = false) => UIBuild.Image(o, colour, catchesPointers);

    /// <summary>A label showing a text as given (a name, a number).</summary>
    public static Label Label(SceneObject o, string text, float size, TextAlignment alignment, Color colour) =>
        o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = size;
            l.alignment = alignment;
            l.color = colour;
            l.raycastTarget = false;
            l.richText = false;
            l.overflowMode = Engine.Label.OverflowMode.ShrinkToFit;
            l.fontSizeMin = Math.Max(8f, size * 0.6f);
        });

    /// <summary>The localised text of a key, ready for a label that lays itself out as <see cref="RightToLeft"/> says.</summary>
    public static string Local(string key) => Shape(Localization.Get(key));

    public static string Shape(string text) => RightToLeft ? ArabicShaper.Shape(text, false) : text;

    /// <summary>A label showing a key's text in the current language, mirrored for Arabic.</summary>
    public static Label Localised(SceneObject o, string key, float size, TextAlignment alignment, Color colour)
    {
        var label = Label(o, Local(key), size, alignment, colour);
        Mirror(label);
        return label;
    }

    /// <summary>Lays a label out right to left in Arabic, with its left and right alignments swapped.</summary>
    public static void Mirror(Label label)
    {
        label.rightToLeft = RightToLeft;
        if (!RightToLeft) return;
        label.alignment = label.alignment switch
        {
            TextAlignment.TopLeft => TextAlignment.TopRight,
            TextAlignment.Left => TextAlignment.Right,
            TextAlignment.BottomLeft => TextAlignment.BottomRight,
            TextAlignment.TopRight => TextAlignment.TopLeft,
            TextAlignment.Right => TextAlignment.Left,
            TextAlignment.BottomRight => TextAlignment.BottomLeft,
            var same => same,
        };
    }

    /// <summary>A button with a localised caption.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 center, Vector2 size, string key, bool primary, Action onClick)
    {
        var r = Box(parent, name, center, size);
        var image = Image(r.Object, primary ? Brand : Plain, true);
        var button = r.Object.AddComponent<Button>(b => b.targetGraphic = image);
        button.onClick.AddListener(onClick);
        var caption = Fill(r.Object, "Text");
        Localised(caption.Object, key, 22f, TextAlignment.Center, primary ? new Color(0.03f, 0.12f, 0.08f, 1f) : Text);
        return button;
    }

    /// <summary>Removes every child of an object (at the end of the frame).</summary>
    public static void Clear(SceneObject o)
    {
        var t = o.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(t.GetChild(i).Object);
    }
}
