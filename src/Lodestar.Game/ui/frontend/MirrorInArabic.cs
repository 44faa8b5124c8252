using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Lays an element out mirrored while Arabic is the language: its anchors, pivot and place swap sides, so a
/// screen reads from the right; a label on it that no Arabic fix looks after swaps its left and right
/// alignments too. Every language change applies it again.
/// </summary>
public sealed class MirrorInArabic : Component
{
    private RectTransform? rect;
    private Label? label;
    private Vector2 anchorMin, anchorMax, pivot, position;
    private TextAlignment alignment;
    private bool mirrored;
    private GameManager.Broadcast? onLanguageChanged;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        if (GetComponent<ArabicTextWizard>() == null) label = GetComponent<Label>();
        if (rect != null)
        {
            anchorMin = rect.anchorMin;
            anchorMax = rect.anchorMax;
            pivot = rect.pivot;
            position = rect.anchoredPosition;
        }
        if (label != null) alignment = label.alignment;
        onLanguageChanged = Apply;
        GameManager.Event_GameManager_LanguageChanged += onLanguageChanged;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (onLanguageChanged != null) GameManager.Event_GameManager_LanguageChanged -= onLanguageChanged;
        onLanguageChanged = null;
    }

    protected override void OnApplicationQuit() => OnDestroy();

    public void Apply()
    {
        var want = GameManager.isArabic;
        if (want == mirrored || rect == null) return;
        mirrored = want;
        rect.anchorMin = want ? new Vector2(1 - anchorMax.X, anchorMin.Y) : anchorMin;
        rect.anchorMax = want ? new Vector2(1 - anchorMin.X, anchorMax.Y) : anchorMax;
        rect.pivot = want ? new Vector2(1 - pivot.X, pivot.Y) : pivot;
        rect.anchoredPosition = want ? new Vector2(-position.X, position.Y) : position;
        if (label != null) label.alignment = want ? Swap(alignment) : alignment;
    }

    /// <summary>Left and right alignments of the same row swap; centred ones stay.</summary>
    public static TextAlignment Swap(TextAlignment a)
    {
        var column = (int)a & 0xff;
        var row = (int)a & 0xff00;
        return column switch
        {
            1 => (TextAlignment)(row | 4),
            4 => (TextAlignment)(row | 1),
            _ => a,
        };
    }

    /// <summary>
    /// Mirrors every element under a screen (or a piece of one), except the sky behind it and what a layout or
    /// its own controller places.
    /// </summary>
    public static void Screen(SceneObject root)
    {
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Object);
    }

    private static void Walk(SceneObject o)
    {
        if (o.Name == "Sky") return;
        var placedByLayout = o.Transform.Parent?.Object is { } parent
            && (parent.GetComponent<LayoutGroup>() != null || parent.GetComponent<ColumnsLayout>() != null);
        // The speech bubble is moved to its places by its own controller.
        var placedByCode = o.GetComponent<TextBoxController>() != null;
        if (!placedByLayout && !placedByCode && o.GetComponent<RectTransform>() != null && o.GetComponent<MirrorInArabic>() == null) o.AddComponent<MirrorInArabic>();
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Object);
    }
}
